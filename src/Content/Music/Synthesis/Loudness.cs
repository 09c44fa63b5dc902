namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>
/// Integrated loudness in LUFS of interleaved stereo: K-weighted (a high shelf for the head, a high pass
/// for the low end), 400 ms blocks every 100 ms, gated absolutely at −70 LUFS and relatively 10 LU below
/// the mean, as broadcast loudness meters measure it.
/// </summary>
public static class Loudness
{
    private const double AbsoluteGate = -70, RelativeGate = -10;
    private const double BlockSeconds = 0.4, HopSeconds = 0.1;

    public static double Integrated(float[] interleaved, int sampleRate)
    {
        var frames = interleaved.Length / 2;
        var hop = (int)(HopSeconds * sampleRate);
        var hops = frames / hop;
        if (hops < 4) return double.NegativeInfinity;

        // Each channel is weighted on a core of its own; their energies are added left first, as one pass would.
        var energy = new double[hops];
        var right = new double[hops];
        Parallel.Invoke(() => Weigh(interleaved, 0, hop, sampleRate, energy), () => Weigh(interleaved, 1, hop, sampleRate, right));
        for (var h = 0; h < hops; h++) energy[h] += right[h];

        var perBlock = (int)Math.Round(BlockSeconds / HopSeconds);
        var blockSamples = (double)perBlock * hop;
        var blocks = new List<double>(hops);
        for (var b = 0; b + perBlock <= hops; b++)
        {
            double sum = 0;
            for (var k = 0; k < perBlock; k++) sum += energy[b + k];
            blocks.Add(sum / blockSamples);
        }

        static double Lufs(double meanSquare) => -0.691 + 10 * Math.Log10(meanSquare);
        var aboveAbsolute = blocks.Where(z => Lufs(z) > AbsoluteGate).ToArray();
        if (aboveAbsolute.Length == 0) return double.NegativeInfinity;
        var threshold = Lufs(aboveAbsolute.Average()) + RelativeGate;
        var gated = aboveAbsolute.Where(z => Lufs(z) > threshold).ToArray();
        return Lufs(gated.Average());
    }

    /// <summary>The K-weighted energy of one channel in each hop.</summary>
    private static void Weigh(float[] interleaved, int channel, int hop, int sampleRate, double[] energy)
    {
        var shelf = Biquad.HighShelf(sampleRate);
        var highPass = Biquad.HighPass(sampleRate);
        for (var h = 0; h < energy.Length; h++)
        {
            double sum = 0;
            for (int n = h * hop, end = n + hop; n < end; n++)
            {
                var y = highPass.Process(shelf.Process(interleaved[2 * n + channel]));
                sum += y * y;
            }
            energy[h] = sum;
        }
    }

    private struct Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public double Process(double x)
        {
            var y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            (_x2, _x1, _y2, _y1) = (_x1, x, _y1, y);
            return y;
        }

        /// <summary>The head's high-frequency boost: +4 dB above about 1.7 kHz.</summary>
        public static Biquad HighShelf(int fs)
        {
            const double gainDb = 3.999843853973347, f0 = 1681.974450955533, q = 0.7071752369554196;
            var k = Math.Tan(Math.PI * f0 / fs);
            var vh = Math.Pow(10, gainDb / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + k / q + k * k;
            return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        /// <summary>The low-frequency roll-off below about 38 Hz.</summary>
        public static Biquad HighPass(int fs)
        {
            const double f0 = 38.13547087602444, q = 0.5003270373238773;
            var k = Math.Tan(Math.PI * f0 / fs);
            var a0 = 1 + k / q + k * k;
            return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
    }
}
