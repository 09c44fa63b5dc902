namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>Interleaved 32-bit float PCM: what the synthesiser hands to whoever plays or stores the sound.</summary>
public sealed class PcmBuffer
{
    public const int StandardSampleRate = 44_100;

    public PcmBuffer(float[] samples, int sampleRate = StandardSampleRate, int channels = 2)
    {
        if (channels <= 0 || samples.Length % channels != 0)
            throw new ArgumentException($"expected a whole number of {channels}-channel frames, found {samples.Length} samples.", nameof(samples));
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>Left, right, left, right, … in the range (−1, 1).</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public int Frames => Samples.Length / Channels;

    public double Seconds => Frames / (double)SampleRate;

    /// <summary>The largest absolute sample value.</summary>
    public float Peak
    {
        get
        {
            var peak = 0f;
            foreach (var s in Samples) peak = Math.Max(peak, Math.Abs(s));
            return peak;
        }
    }
}
