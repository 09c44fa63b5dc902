using System.Numerics;

namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>
/// Measures of a mix: the true peak (between the samples, as a converter reconstructs the wave), the
/// balance of the presence band against the low-mid band, and the level of a stretch.
/// </summary>
public static class MixMeter
{
    /// <summary>The low mids, where a mix turns boomy, and the presence band, where leads and words cut through.</summary>
    public const double LowFromHz = 120, LowToHz = 250, PresenceFromHz = 2000, PresenceToHz = 6000;

    /// <summary>Points computed between two samples for the true peak: four times oversampling.</summary>
    private const int Oversampling = 4;

    /// <summary>Half the taps of the interpolating windowed sinc.</summary>
    private const int HalfTaps = 16;

    private const int FftSize = 4096;

    /// <summary>
    /// The highest level the wave reaches between its samples, in dBTP. Only the neighbourhoods of samples
    /// within 4 dB of the sample peak are interpolated: the wave cannot rise far above its samples elsewhere.
    /// </summary>
    public static double TruePeakDb(PcmBuffer pcm)
    {
        var peak = pcm.Peak;
        if (peak <= 0) return double.NegativeInfinity;
        var threshold = peak * Math.Pow(10, -4 / 20.0);
        var channels = pcm.Channels;
        var frames = pcm.Frames;
        var samples = pcm.Samples;
        double best = peak;
        for (var c = 0; c < channels; c++)
            for (var n = 0; n < frames; n++)
            {
                if (Math.Abs(samples[n * channels + c]) < threshold) continue;
                // Points between n−1 and n, and between n and n+1.
                for (var k = -Oversampling + 1; k < Oversampling; k++)
                {
                    if (k == 0) continue;
                    var t = n + k / (double)Oversampling;
                    double sum = 0;
                    var first = (int)Math.Floor(t) - HalfTaps + 1;
                    for (var m = first; m < first + 2 * HalfTaps; m++)
                    {
                        if (m < 0 || m >= frames) continue;
                        var x = t - m;
                        var window = 0.5 + 0.5 * Math.Cos(Math.PI * x / HalfTaps);
                        sum += samples[m * channels + c] * Sinc(x) * window;
                    }
                    best = Math.Max(best, Math.Abs(sum));
                }
            }
        return 20 * Math.Log10(best);
    }

    /// <summary>The presence band's energy over the low-mid band's, in dB, summed over the whole sound (both channels mixed).</summary>
    public static double PresenceOverLowDb(PcmBuffer pcm) => PresenceOverLowDb(pcm.Samples, pcm.SampleRate, pcm.Channels, 1);

    /// <param name="blockStride">Measure one block of every this many: a quick estimate for a long song.</param>
    public static double PresenceOverLowDb(ReadOnlySpan<float> samples, int sampleRate, int channels, int blockStride)
    {
        var buffer = new Complex[FftSize];
        double low = 0, presence = 0;
        var binHz = sampleRate / (double)FftSize;
        var frames = samples.Length / channels;
        for (var start = 0; start + FftSize <= frames; start += FftSize * blockStride)
        {
            for (var i = 0; i < FftSize; i++)
            {
                var f = start + i;
                var s = channels == 2 ? (samples[2 * f] + samples[2 * f + 1]) * 0.5 : samples[f];
                buffer[i] = new Complex(s * (0.5 - 0.5 * Math.Cos(Math.Tau * i / (FftSize - 1))), 0);
            }
            Fourier.Transform(buffer);
            for (var k = 1; k < FftSize / 2; k++)
            {
                var hz = k * binHz;
                var power = buffer[k].Real * buffer[k].Real + buffer[k].Imaginary * buffer[k].Imaginary;
                if (hz >= LowFromHz && hz < LowToHz) low += power;
                else if (hz >= PresenceFromHz && hz < PresenceToHz) presence += power;
            }
        }
        return 10 * Math.Log10((presence + 1e-30) / (low + 1e-30));
    }

    /// <summary>The root-mean-square level of both channels between two times, in dBFS.</summary>
    public static double RmsDb(PcmBuffer pcm, double fromSeconds, double toSeconds)
    {
        var first = Math.Clamp((int)(fromSeconds * pcm.SampleRate), 0, pcm.Frames);
        var last = Math.Clamp((int)(toSeconds * pcm.SampleRate), first, pcm.Frames);
        double sum = 0;
        for (var i = first * pcm.Channels; i < last * pcm.Channels; i++) sum += pcm.Samples[i] * (double)pcm.Samples[i];
        var count = (last - first) * pcm.Channels;
        return count == 0 ? double.NegativeInfinity : 10 * Math.Log10(sum / count + 1e-30);
    }

    private static double Sinc(double x) => Math.Abs(x) < 1e-12 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
}
