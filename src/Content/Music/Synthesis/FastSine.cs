using System.Runtime.CompilerServices;

namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>
/// Sine of a phase in turns from a 4096-point table with linear interpolation: an error below 3 × 10⁻⁷,
/// far under audibility, at a fraction of the cost of <see cref="Math.Sin(double)"/>.
/// </summary>
internal static class FastSine
{
    private const int Size = 4096;
    private static readonly float[] Table = Build();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Of(double turns)
    {
        var x = (turns - Math.Floor(turns)) * Size;
        var i = (int)x;
        var frac = (float)(x - i);
        var a = Table[i];
        return a + (Table[i + 1] - a) * frac;
    }

    private static float[] Build()
    {
        var table = new float[Size + 1];
        for (var i = 0; i <= Size; i++) table[i] = (float)Math.Sin(i * Math.Tau / Size);
        return table;
    }
}
