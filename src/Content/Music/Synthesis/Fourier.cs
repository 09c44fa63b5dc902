/*
 * Computes the unnormalised spectrum of a block in place: a bit-reversal reorder first, then
 * butterfly passes over spans that double up to the whole block.
 */
using System.Numerics;

namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>The discrete Fourier transform of a power-of-two block, for the sound's pictures and meters.</summary>
internal static class Fourier
{
    /// <summary>In-place radix-2 transform.</summary>
    public static void Transform(Complex[] a)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            // Adds one to j from its top bit down: for n = 8, j runs 4, 2, 6, 1, and the i < j
            // test swaps a[1] with a[4] once, not back again.
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (var length = 2; length <= n; length <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -Math.Tau / length);
            for (var i = 0; i < n; i += length)
            {
                var wk = Complex.One;
                for (var k = 0; k < length / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + length / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + length / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }
}
