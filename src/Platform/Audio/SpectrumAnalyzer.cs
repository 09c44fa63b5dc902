using System.Numerics;

namespace Arrowbeat.Platform.Audio;

/// <summary>
/// The spectrum of what a voice played last: the 2048 samples of its channel 0 that end at the listener's
/// moment, under a Blackman-Harris window, as 1024 magnitudes from 0 Hz up to half the mixing rate.
/// Magnitudes are amplitudes: a sine of amplitude A centred on a bin reads A there. Every buffer is made
/// once, so a query allocates nothing.
/// </summary>
public sealed class SpectrumAnalyzer
{
    public const int BinCount = 1024;
    public const int WindowSize = BinCount * 2;

    // The four-term Blackman-Harris window: side lobes 92 dB down, so one loud band does not leak into the rest.
    private const double A0 = 0.35875, A1 = 0.48829, A2 = 0.14128, A3 = 0.01168;

    private readonly double[] _window = new double[WindowSize];
    private readonly Complex[] _buffer = new Complex[WindowSize];
    private readonly double _amplitudeScale;

    public SpectrumAnalyzer(int sampleRate)
    {
        SampleRate = sampleRate;
        double sum = 0;
        for (int i = 0; i < WindowSize; i++)
        {
            double x = 2 * Math.PI * i / (WindowSize - 1);
            _window[i] = A0 - A1 * Math.Cos(x) + A2 * Math.Cos(2 * x) - A3 * Math.Cos(3 * x);
            sum += _window[i];
        }
        // One-sided spectrum of a windowed sine: its peak is A × sum(w) / 2.
        _amplitudeScale = 2 / sum;
    }

    public int SampleRate { get; }

    /// <summary>Hertz per bin: the mixing rate over the window size.</summary>
    public double BinWidth => (double)SampleRate / WindowSize;

    internal void Analyze(VoiceSlot slot, double heardFrame, Span<float> magnitudes)
    {
        if (magnitudes.Length != BinCount)
            throw new ArgumentException($"A spectrum has {BinCount} magnitudes; the buffer given holds {magnitudes.Length}.", nameof(magnitudes));

        long end = Math.Min((long)Math.Floor(heardFrame), Volatile.Read(ref slot.OutputEnd));
        long oldestKept = end - VoiceSlot.OutputCapacity;
        var ring = slot.Output;
        for (int i = 0; i < WindowSize; i++)
        {
            long frame = end - WindowSize + i;
            double sample = ring is null || frame < 0 || frame <= oldestKept ? 0 : ring[(int)(frame % VoiceSlot.OutputCapacity)];
            _buffer[i] = new Complex(sample * _window[i], 0);
        }
        FftSharp.FFT.Forward(_buffer.AsSpan());
        for (int k = 0; k < BinCount; k++) magnitudes[k] = (float)(_buffer[k].Magnitude * _amplitudeScale);
    }
}
