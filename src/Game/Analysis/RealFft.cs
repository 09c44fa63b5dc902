using System.Runtime.CompilerServices;

namespace Arrowbeat.Analysis;

/// <summary>
/// The spectrum magnitudes of real frames of one power-of-two size, computed as a complex transform of half
/// the size (even samples as real parts, odd as imaginary) and then split. Tables and buffers are made once,
/// so a transform allocates nothing.
/// </summary>
public sealed class RealFft
{
    private readonly int _n, _half;
    private readonly float[] _re, _im;
    private readonly float[] _cos, _sin;       // twiddles of the half-size transform
    private readonly float[] _splitCos, _splitSin; // twiddles of the split, e^(-2πik/n)
    private readonly int[] _reverse;

    public RealFft(int size)
    {
        if (size < 4 || (size & (size - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(size), size, "The size must be a power of two of at least 4.");
        _n = size;
        _half = size / 2;
        _re = new float[_half];
        _im = new float[_half];
        _cos = new float[_half / 2];
        _sin = new float[_half / 2];
        for (int k = 0; k < _half / 2; k++)
        {
            _cos[k] = (float)Math.Cos(2 * Math.PI * k / _half);
            _sin[k] = (float)-Math.Sin(2 * Math.PI * k / _half);
        }
        _splitCos = new float[_half];
        _splitSin = new float[_half];
        for (int k = 0; k < _half; k++)
        {
            _splitCos[k] = (float)Math.Cos(2 * Math.PI * k / _n);
            _splitSin[k] = (float)-Math.Sin(2 * Math.PI * k / _n);
        }
        _reverse = new int[_half];
        int bits = System.Numerics.BitOperations.Log2((uint)_half);
        for (int i = 0; i < _half; i++)
        {
            int r = 0;
            for (int b = 0; b < bits; b++) r |= ((i >> b) & 1) << (bits - 1 - b);
            _reverse[i] = r;
        }
    }

    public int Size => _n;

    /// <summary>|X[k]| for k = 0 … size/2 − 1 of the real <paramref name="frame"/> (size samples).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Magnitudes(ReadOnlySpan<float> frame, Span<float> magnitudes)
    {
        if (frame.Length != _n) throw new ArgumentException($"A frame holds {_n} samples.", nameof(frame));
        var re = _re;
        var im = _im;
        for (int i = 0; i < _half; i++)
        {
            int r = _reverse[i];
            re[r] = frame[2 * i];
            im[r] = frame[2 * i + 1];
        }
        for (int length = 2; length <= _half; length <<= 1)
        {
            int halfLength = length >> 1;
            int step = _half / length;
            for (int start = 0; start < _half; start += length)
            {
                for (int j = 0; j < halfLength; j++)
                {
                    float wr = _cos[j * step], wi = _sin[j * step];
                    int a = start + j, b = a + halfLength;
                    float tr = re[b] * wr - im[b] * wi;
                    float ti = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                }
            }
        }
        // Split Z into the transforms of the even and odd samples: X[k] = E[k] + e^(-2πik/n) O[k].
        int count = Math.Min(magnitudes.Length, _half);
        for (int k = 0; k < count; k++)
        {
            int m = k == 0 ? 0 : _half - k;
            float zr = re[k], zi = im[k], cr = re[m], ci = -im[m];
            float er = 0.5f * (zr + cr), ei = 0.5f * (zi + ci);
            float or = 0.5f * (zi - ci), oi = -0.5f * (zr - cr);
            float wr = _splitCos[k], wi = _splitSin[k];
            float xr = er + wr * or - wi * oi;
            float xi = ei + wr * oi + wi * or;
            magnitudes[k] = MathF.Sqrt(xr * xr + xi * xi);
        }
    }
}
