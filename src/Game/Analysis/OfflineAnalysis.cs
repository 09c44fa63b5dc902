using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Analysis;

/// <summary>
/// The tool scenes' stages on a decoded song without playing it: a headless engine whose mixer renders into
/// memory as fast as it can, and the same band recorder sampling the spectrum once per 1/60 s frame, as the
/// window does at its frame rate.
/// </summary>
public static class OfflineAnalysis
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>A few frames past the end, for the recorder to see the song stopped.</summary>
    private const int TailFrames = 4;

    /// <summary>Records the bands of <paramref name="clip"/> into a new band record named <paramref name="name"/>.</summary>
    /// <param name="filePath">Where the finished record is saved; null keeps it in memory.</param>
    public static SO_Bands RecordBands(AudioClip clip, string name, bool smooth, string? filePath = null)
    {
        // The offline engine is this thread's only while it runs: the caller's engine is current again after.
        var caller = Engine.CurrentOrNull;
        try
        {
            return Record(clip, name, smooth, filePath);
        }
        finally
        {
            caller?.MakeCurrent();
        }
    }

    private static SO_Bands Record(AudioClip clip, string name, bool smooth, string? filePath)
    {
        var host = new HeadlessHost();
        using var audio = AudioEngine.Install(host.Engine, new VirtualAudioDevice(host.Clock));
        host.Engine.MakeCurrent();
        var song = new SceneObject("Offline Song");
        var source = song.AddComponent<AudioSource>();
        source.Clip = clip;
        var generator = song.AddComponent<MasterBandsGenerator>();
        generator.audioSource = source;
        generator.smooth = smooth;
        generator.outputFile = new SO_Bands { name = name, filePath = filePath };
        source.Play();
        int frames = (int)Math.Ceiling(clip.LengthSeconds / FrameSeconds) + TailFrames;
        host.StepUntil(() => generator.finished, frames, FrameSeconds);
        var record = generator.outputFile;
        // A song shorter than one frame leaves the recorder nothing to finish on: save what there is.
        if (!generator.finished) record.OnChangeSmoothSettings();
        return record;
    }

    /// <summary>The peak record of <paramref name="bands"/> at the default thresholds.</summary>
    public static SO_Peaks DetectPeaks(SO_Bands bands, string name, float? threshold = null)
    {
        var peaks = new SO_Peaks { name = name };
        peaks.Init(bands);
        if (threshold is { } t) Array.Fill(peaks.minPeakValues, t);
        peaks.Invalidate();
        return peaks;
    }

    /// <summary>The note record of <paramref name="peaks"/> at <paramref name="bpm"/>.</summary>
    public static SO_Notes BuildNotes(SO_Peaks peaks, string name, int bpm, int baseBand = 2, bool fillTheGap = false)
    {
        var notes = new SO_Notes { name = name, bpm = Math.Clamp(bpm, SO_Notes.MIN_BPM, SO_Notes.MAX_BPM), baseBand = baseBand, fillTheGap = fillTheGap };
        notes.Init(peaks);
        notes.OnChangeBpm();
        return notes;
    }
}
