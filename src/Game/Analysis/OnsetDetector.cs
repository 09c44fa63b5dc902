using System.Runtime.CompilerServices;

namespace Arrowbeat.Analysis;

/// <summary>
/// Finds the moments a new note starts, the ones a player would tap, in a decoded song.
///
/// The sound is mixed to mono (and halved in rate above 32 kHz: nothing above 6 kHz is looked at) and cut into
/// frames of about 46 ms (1024 samples at 22 kHz) every 10 ms. Each frame's magnitudes are
/// compressed (log 1 + 20·|X|) and compared with the frame 20 ms before, after spreading that frame over
/// three neighbouring bins, so a held note whose pitch wavers does not count as new (only energy that is new
/// at its frequency does). The positive differences are summed over 100 Hz to 6 kHz, where melodies and
/// their first overtones live: the bass's slow swells and the hats' hiss weigh little. A frame is an onset
/// when its flux is the highest within 30 ms either side, stands above the median of the surrounding
/// 0.4 s by a margin proportional to the song's typical flux, and comes at least 60 ms after the last onset.
/// </summary>
public static class OnsetDetector
{
    /// <summary>Frame length at 22.05 kHz; other rates use the power of two nearest the same duration.</summary>
    public const int FrameSize = 1024;
    public const double HopSeconds = 0.010;
    public const double LowHertz = 100, HighHertz = 6000;
    public const double Compression = 20;
    /// <summary>Frames back the flux compares with: 20 ms, so a note's attack is seen whole.</summary>
    public const int LagFrames = 2;
    public const double PeakHalfWidthSeconds = 0.03;
    public const double MedianHalfWidthSeconds = 0.2;
    /// <summary>How far above the local median a peak must stand, as a share of the song's median flux.</summary>
    public const double Margin = 1.2;
    /// <summary>Nothing quieter than this share of the song's loudest flux is an onset.</summary>
    public const double FloorShare = 0.04;
    public const double MinimumGapSeconds = 0.06;

    /// <summary>The onset times in seconds, ascending, of an interleaved float song.</summary>
    public static List<double> Detect(ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        var flux = Flux(interleaved, channels, sampleRate, out double hop);
        return PickPeaks(flux, hop);
    }

    /// <summary>The onset strength of every frame; <paramref name="hopSeconds"/> is the time between frames.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Flux(ReadOnlySpan<float> interleaved, int channels, int sampleRate, out double hopSeconds)
    {
        // Pairs of samples are averaged above 32 kHz: a gentle low-pass and half the work, 6 kHz stays well inside.
        int decimation = sampleRate >= 32000 ? 2 : 1;
        int frames = interleaved.Length / channels / decimation;
        sampleRate /= decimation;
        int frameSize = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(64, sampleRate * FrameSize / 22050 * 3 / 4 + 1));
        int hop = Math.Max(1, (int)Math.Round(sampleRate * HopSeconds));
        hopSeconds = (double)hop / sampleRate;
        int count = frames <= 0 ? 0 : frames / hop + 1;
        var flux = new float[count];
        if (count == 0) return flux;

        var mono = new float[frames];
        float gain = 1f / (channels * decimation);
        int stride = channels * decimation;
        for (int f = 0; f < frames; f++)
        {
            float sum = 0;
            int first = f * stride;
            for (int c = 0; c < stride; c++) sum += interleaved[first + c];
            mono[f] = sum * gain;
        }

        var window = new float[frameSize];
        for (int i = 0; i < frameSize; i++) window[i] = (float)(0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (frameSize - 1)));
        int low = Math.Max(1, (int)(LowHertz * frameSize / sampleRate));
        int high = Math.Min(frameSize / 2 - 2, (int)(HighHertz * frameSize / sampleRate));
        // Frames are independent but for the one LagFrames back, so the song is cut into stretches that
        // each start LagFrames early, and the stretches run in parallel.
        int stretches = Math.Clamp(count / MinimumStretchFrames, 1, Math.Min(Environment.ProcessorCount, MaximumStretches));
        int per = (count + stretches - 1) / stretches;
        var analysis = new Stretch(mono, window, frameSize, hop, low, high, flux);
        Parallel.For(0, stretches, i => analysis.Run(i * per, Math.Min(count, (i + 1) * per)));
        return flux;
    }

    private const int MinimumStretchFrames = 1500, MaximumStretches = 8;

    /// <summary>The flux of the frames of one stretch of the song, into the shared result.</summary>
    private sealed class Stretch(float[] mono, float[] window, int frameSize, int hop, int low, int high, float[] flux)
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Run(int from, int to)
        {
            int frames = mono.Length;
            int bins = high - low + 3;
            // A ring of the last LagFrames + 1 compressed spectra, spread over neighbouring bins.
            var spread = new float[LagFrames + 1][];
            for (int i = 0; i < spread.Length; i++) spread[i] = new float[bins];
            var current = new float[bins];
            var frame = new float[frameSize];
            var magnitudes = new float[high + 2];
            var fft = new RealFft(frameSize);
            float compression = (float)Compression;

            for (int n = Math.Max(0, from - LagFrames); n < to; n++)
            {
                // Frames are centred on their time, so an onset is reported where it is heard.
                int start = n * hop - frameSize / 2;
                for (int i = 0; i < frameSize; i++)
                {
                    int s = start + i;
                    frame[i] = s >= 0 && s < frames ? mono[s] * window[i] : 0f;
                }
                fft.Magnitudes(frame, magnitudes);
                for (int b = 0; b < bins; b++) current[b] = MathF.Log(1 + compression * magnitudes[low - 1 + b]);

                // A frame that runs past the end sees the sound cut off, which splashes over every bin: the
                // last half frame of a song starts no note.
                if (n >= from && start + frameSize > frames) flux[n] = 0;
                else if (n >= from)
                {
                    var before = spread[(n + 1) % spread.Length];
                    double sum = 0;
                    // Before the song there is silence: a song that starts on a note starts with an onset.
                    for (int b = 1; b < bins - 1; b++)
                    {
                        float d = current[b] - before[b];
                        if (d > 0) sum += d;
                    }
                    flux[n] = (float)sum;
                }

                var mine = spread[n % spread.Length];
                mine[0] = current[0];
                mine[bins - 1] = current[bins - 1];
                for (int b = 1; b < bins - 1; b++) mine[b] = Math.Max(current[b], Math.Max(current[b - 1], current[b + 1]));
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static List<double> PickPeaks(float[] flux, double hopSeconds)
    {
        var onsets = new List<double>();
        if (flux.Length == 0) return onsets;
        int peakHalf = Math.Max(1, (int)Math.Round(PeakHalfWidthSeconds / hopSeconds));
        int medianHalf = Math.Max(1, (int)Math.Round(MedianHalfWidthSeconds / hopSeconds));
        var sorted = (float[])flux.Clone();
        Array.Sort(sorted);
        float songMedian = sorted[sorted.Length / 2];
        float floor = (float)(FloorShare * sorted[^1]);
        double margin = Margin * Math.Max(songMedian, 1e-6f);
        var window = new float[2 * medianHalf + 1];
        double last = double.NegativeInfinity;
        for (int n = 0; n < flux.Length; n++)
        {
            float v = flux[n];
            if (v <= floor) continue;
            bool isMax = true;
            for (int k = Math.Max(0, n - peakHalf); k <= Math.Min(flux.Length - 1, n + peakHalf) && isMax; k++)
                if (flux[k] > v || (flux[k] == v && k < n)) isMax = false;
            if (!isMax) continue;
            int from = Math.Max(0, n - medianHalf), to = Math.Min(flux.Length - 1, n + medianHalf);
            int length = to - from + 1;
            Array.Copy(flux, from, window, 0, length);
            Array.Sort(window, 0, length);
            if (v < window[length / 2] + margin) continue;
            double t = n * hopSeconds;
            if (t - last < MinimumGapSeconds) continue;
            onsets.Add(t);
            last = t;
        }
        return onsets;
    }
}
