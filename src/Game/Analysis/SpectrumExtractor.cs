using Arrowbeat.Platform.Audio;

namespace Arrowbeat.Analysis;

/// <summary>
/// Folds a player's spectrum (1024 magnitudes, Blackman-Harris window) into 12 bands, one per octave from
/// 32 Hz up, each 0 to 1. A bin's magnitude is weighted by its index, so the quiet high bins count as much as
/// the loud low ones. Every array is made by the first <see cref="Init"/>; sampling allocates nothing.
/// </summary>
public sealed class SpectrumExtractor
{
    public const int NUM_SAMPLES = SpectrumAnalyzer.BinCount;
    public const int NUM_BANDS = 12;
    public const string fftWindow = "BlackmanHarris";

    /// <summary>Hertz per step of the band edges: 44100 / 512.</summary>
    private const double EdgeStep = 44100.0 / 512.0;

    public AudioSource? audio;
    public float[] samples = [];
    public float[] bands = [];
    /// <summary>Band i covers bins binMax[i] to binMax[i+1], both included; neighbours share the edge bin.</summary>
    public int[] binMax = [];
    public bool init;

    public void Init(AudioSource audio)
    {
        this.audio = audio;
        if (init) return;
        samples = new float[NUM_SAMPLES];
        bands = new float[NUM_BANDS];
        binMax = ComputeBandEdges();
        init = true;
    }

    /// <summary>Edges at 32, 64, … 65536 Hz; the last band takes everything up to the top bin.</summary>
    public static int[] ComputeBandEdges()
    {
        var edges = new int[NUM_BANDS + 1];
        for (int i = 0; i < NUM_BANDS; i++)
        {
            double f = Math.Pow(2, i + 5);
            edges[i + 1] = Math.Clamp((int)Math.Ceiling(f / EdgeStep), edges[i], NUM_SAMPLES - 1);
        }
        edges[NUM_BANDS] = NUM_SAMPLES - 1;
        return edges;
    }

    public float[] SampleCurrentBands()
    {
        if (!ReadSpectrum()) return bands;
        FoldBands(samples, binMax, bands);
        return bands;
    }

    public float[] SampleCurrentRaw()
    {
        ReadSpectrum();
        return samples;
    }

    /// <summary>The weighted fold of <paramref name="spectrum"/> into <paramref name="output"/>.</summary>
    public static void FoldBands(ReadOnlySpan<float> spectrum, int[] edges, Span<float> output)
    {
        for (int i = 0; i < output.Length; i++)
        {
            int first = edges[i], last = edges[i + 1];
            int count = last - first + 1;
            if (count <= 0) { output[i] = 0; continue; }
            double sum = 0;
            for (int b = first; b <= last; b++) sum += spectrum[b] * (b + 1);
            output[i] = Math.Clamp((float)(sum / count), 0f, 1f);
        }
    }

    private bool ReadSpectrum()
    {
        if (!init || audio is null)
        {
            SO_Utilities.Warning("You need to assign the AudioSource first");
            return false;
        }
        audio.GetSpectrum(samples);
        return true;
    }
}
