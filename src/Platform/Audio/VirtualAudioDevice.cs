using Arrowbeat.Platform.Time;

namespace Arrowbeat.Platform.Audio;

/// <summary>
/// The device of a headless run: no sound, and time is the frame clock's. Each engine frame it mixes up to
/// the clock's moment on the main thread, so a playing source advances by exactly the frame step, run
/// after run.
/// </summary>
public sealed class VirtualAudioDevice(IClock clock) : IAudioDevice
{
    /// <summary>Frames are mixed in blocks of at most this size, so the marks of a long frame stay fine-grained.</summary>
    private const int MaxBlockFrames = 1024;

    /// <summary>A clock reading within this many frames of a whole frame is that frame: sums of binary
    /// fractions like 1/60 land a hair below the integer they stand for.</summary>
    private const double WholeFrameTolerance = 1e-6;

    private readonly float[] _block = new float[MaxBlockFrames * AudioMixer.OutputChannels];
    private AudioMixer? _mixer;
    private double _origin;

    public string Name => "virtual (headless clock)";
    public bool IsAudible => false;

    public double HeardFrame => _mixer is null ? 0 : (clock.Seconds - _origin) * _mixer.SampleRate;
    public double RawHeardFrame => HeardFrame;

    public void Start(AudioMixer mixer)
    {
        _mixer = mixer;
        _origin = clock.Seconds;
    }

    public void Update()
    {
        if (_mixer is null) return;
        long target = (long)Math.Floor(HeardFrame + WholeFrameTolerance);
        while (_mixer.MixedFrames < target)
        {
            int frames = (int)Math.Min(MaxBlockFrames, target - _mixer.MixedFrames);
            _mixer.Render(_block.AsSpan(0, frames * AudioMixer.OutputChannels));
        }
    }

    public void Dispose() => _mixer = null;
}
