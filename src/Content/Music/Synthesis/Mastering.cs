namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>
/// The last stage of every song: brings it to one loudness and keeps its peaks off full scale with a
/// soft knee, so songs follow each other at an even level and nothing ever clips.
/// </summary>
public static class Mastering
{
    /// <summary>Integrated loudness every song is brought to: a full but unstrained level with room for peaks.</summary>
    public const double TargetLufs = -16;

    /// <summary>Samples below this level pass untouched; above it they bend smoothly towards <see cref="Ceiling"/>.</summary>
    public const float Knee = 0.6f;

    /// <summary>
    /// No sample reaches beyond this: −1.5 dBFS, so that the wave a converter rebuilds between the samples
    /// stays below −1 dBTP too, room for any player's resampling and decoding.
    /// </summary>
    public const float Ceiling = 0.841f;

    /// <summary>How near the target the correcting pass brings a song, in dB.</summary>
    private const double Tolerance = 0.1;

    private const int MostPasses = 3;

    /// <summary>Normalises <paramref name="interleaved"/> in place; returns its loudness afterwards.</summary>
    public static double Master(float[] interleaved, int sampleRate)
    {
        var loudness = Loudness.Integrated(interleaved, sampleRate);
        if (double.IsNegativeInfinity(loudness)) return loudness;
        for (var pass = 0; pass < MostPasses && Math.Abs(loudness - TargetLufs) > Tolerance; pass++)
        {
            var gain = (float)Math.Pow(10, (TargetLufs - loudness) / 20);
            // Sample by sample, so the song is cut into pieces for the cores.
            Parallel.For(0, (interleaved.Length + Piece - 1) / Piece, p =>
            {
                foreach (ref var s in interleaved.AsSpan(p * Piece, Math.Min(Piece, interleaved.Length - p * Piece))) s = Bend(s * gain);
            });
            loudness = Loudness.Integrated(interleaved, sampleRate);
        }
        return loudness;
    }

    private const int Piece = 1 << 18;

    /// <summary>The soft knee: identity below <see cref="Knee"/>, a tanh curve approaching <see cref="Ceiling"/> above it.</summary>
    public static float Bend(float x)
    {
        var magnitude = Math.Abs(x);
        if (magnitude <= Knee) return x;
        const float room = Ceiling - Knee;
        var bent = Knee + room * MathF.Tanh((magnitude - Knee) / room);
        return MathF.CopySign(bent, x);
    }
}
