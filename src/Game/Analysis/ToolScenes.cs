using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Analysis;

/// <summary>Records a playing song's bands into a band record and shows them as bars.</summary>
public sealed class MasterBandsGenerator : Behaviour
{
    public AudioSource? audioSource;
    public SpectrumVisualizer? visualizer;
    public bool smooth;
    public SO_Bands? outputFile;
    public SpectrumExtractor? extractor;

    /// <summary>True once the finished recording has been smoothed (as asked) and saved.</summary>
    public bool finished;

    protected override void OnStart()
    {
        extractor = new SpectrumExtractor();
        extractor.Init(audioSource!);
        outputFile?.Init(audioSource!, SpectrumExtractor.NUM_BANDS, smooth);
        Engine.Time.TargetFrameRate = 60;
    }

    protected override void OnUpdate()
    {
        if (extractor is null || audioSource is null) return;
        var bands = extractor.SampleCurrentBands();
        visualizer?.Show(bands);
        if (outputFile is null) return;
        outputFile.Add((float)audioSource.Time, bands);
        // Smoothing and writing the whole record is done once, when the song has played out: every frame
        // after that would rewrite the same file.
        if (!finished && !audioSource.IsPlaying && !audioSource.IsPaused && outputFile.encodingProgress > 0.99f)
        {
            outputFile.OnChangeSmoothSettings();
            finished = true;
        }
    }
}

/// <summary>Replays a band record as bars, at the song's time.</summary>
public sealed class MasterSOBandsVisualizer : Behaviour
{
    public AudioSource? audioSource;
    public SpectrumVisualizer? visualizer;
    public SO_Bands? inputFile;
    public float[] bands = new float[SpectrumExtractor.NUM_BANDS];

    protected override void OnUpdate()
    {
        if (audioSource is null || inputFile is null) return;
        float time = (float)audioSource.Time;
        for (int i = 0; i < bands.Length && i < inputFile.bands.Length; i++) bands[i] = inputFile.bands[i].Evaluate(time);
        visualizer?.Show(bands);
    }
}

/// <summary>Shows a song's peaks: detected live from the playing sound, or read from a peak record.</summary>
public sealed class MasterPeaksVisualizer : Behaviour
{
    public AudioSource? audioSource;
    public PeakVisualizer? visualizer;
    public bool realTime;
    public SO_Peaks? inputFile;
    public SpectrumExtractor? extractor;
    public PeakDetector? detector;
    public bool[] arePeaks = new bool[SpectrumExtractor.NUM_BANDS];
    public float[] peakValues = new float[SpectrumExtractor.NUM_BANDS];

    protected override void OnStart()
    {
        extractor = new SpectrumExtractor();
        extractor.Init(audioSource!);
        detector = new PeakDetector();
        Engine.Time.TargetFrameRate = 60;
    }

    protected override void OnUpdate()
    {
        if (audioSource is null || inputFile is null || extractor is null || detector is null) return;
        if (realTime)
        {
            Array.Copy(inputFile.minPeakValues, peakValues, Math.Min(peakValues.Length, inputFile.minPeakValues.Length));
            // A band never reads above 1, so a threshold of 1 keeps a switched-off band from peaking.
            for (int i = 0; i < peakValues.Length && i < inputFile.enables.Length; i++)
                if (!inputFile.enables[i]) peakValues[i] = 1f;
            Array.Copy(detector.ArePeaks(extractor.SampleCurrentBands(), peakValues), arePeaks, arePeaks.Length);
        }
        else
        {
            float time = (float)audioSource.Time;
            for (int i = 0; i < arePeaks.Length && i < inputFile.peaks.Length; i++) arePeaks[i] = inputFile.peaks[i].Evaluate(time) > 0;
        }
        visualizer?.Show(arePeaks, inputFile.minPeakValues);
    }
}
