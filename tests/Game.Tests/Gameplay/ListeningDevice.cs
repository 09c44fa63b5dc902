using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Time;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>
/// The virtual device, keeping the left channel of everything the mixer played, so a test can listen to the
/// game: frame-driven like the headless device, its sample n is heard at <see cref="Origin"/> + n / rate.
/// </summary>
internal sealed class ListeningDevice(IClock clock) : IAudioDevice
{
    private readonly float[] _block = new float[512 * AudioMixer.OutputChannels];
    private AudioMixer? _mixer;

    public List<float> Left { get; } = [];
    public double Origin { get; private set; }
    public int SampleRate => _mixer?.SampleRate ?? AudioMixer.DefaultSampleRate;

    public string Name => "listening (headless clock)";
    public bool IsAudible => false;
    public double HeardFrame => _mixer is null ? 0 : (clock.Seconds - Origin) * _mixer.SampleRate;
    public double RawHeardFrame => HeardFrame;

    public void Start(AudioMixer mixer)
    {
        _mixer = mixer;
        Origin = clock.Seconds;
    }

    public void Update()
    {
        if (_mixer is null) return;
        long target = (long)Math.Floor(HeardFrame + 1e-6);
        while (_mixer.MixedFrames < target)
        {
            int frames = (int)Math.Min(512, target - _mixer.MixedFrames);
            _mixer.Render(_block.AsSpan(0, frames * AudioMixer.OutputChannels));
            for (int i = 0; i < frames; i++) Left.Add(_block[i * AudioMixer.OutputChannels]);
        }
    }

    /// <summary>Root-mean-square level of what was heard from clock time <paramref name="from"/> for <paramref name="seconds"/>.</summary>
    public double Level(double from, double seconds)
    {
        int start = Math.Max(0, (int)((from - Origin) * SampleRate));
        int end = Math.Min(Left.Count, (int)((from + seconds - Origin) * SampleRate));
        if (end <= start) return 0;
        double sum = 0;
        for (int i = start; i < end; i++) sum += Left[i] * (double)Left[i];
        return Math.Sqrt(sum / (end - start));
    }

    /// <summary>The level of the start of <paramref name="clip"/> played at full volume, for comparison.</summary>
    public static double LevelOf(AudioClip clip, double seconds)
    {
        var samples = clip.Samples;
        int frames = (int)Math.Min(clip.Frames, seconds * clip.SampleRate);
        double sum = 0;
        for (int i = 0; i < frames; i++)
        {
            float s = samples[i * clip.Channels];
            sum += s * (double)s;
        }
        return Math.Sqrt(sum / Math.Max(1, frames));
    }

    public void Dispose() => _mixer = null;
}
