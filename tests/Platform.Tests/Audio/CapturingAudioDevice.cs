/*
 * Stands in for sound hardware: each Update works out from the clock how far a listener would have
 * heard, renders the mixer up to there and appends the result to Output as interleaved stereo.
 */
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Time;

namespace Arrowbeat.Platform.Tests.Audio;

/// <summary>A frame-driven device like the virtual one that keeps everything it mixed, for tests to listen to.</summary>
internal sealed class CapturingAudioDevice(IClock clock) : IAudioDevice
{
    private AudioMixer? _mixer;
    private double _origin;

    public List<float> Output { get; } = [];
    public string Name => "capture";
    public bool IsAudible => false;
    public double HeardFrame => _mixer is null ? 0 : (clock.Seconds - _origin) * _mixer.SampleRate;
    public double RawHeardFrame => HeardFrame;

    public int FramesCaptured => Output.Count / AudioMixer.OutputChannels;

    public float Left(int frame) => Output[frame * 2];
    public float Right(int frame) => Output[frame * 2 + 1];

    public void Start(AudioMixer mixer)
    {
        _mixer = mixer;
        _origin = clock.Seconds;
    }

    public void Update()
    {
        if (_mixer is null) return;
        // The small addition keeps rounding from losing a frame: a position of 734.9999999 counts
        // as 735.
        long target = (long)Math.Floor(HeardFrame + 1e-6);
        var block = new float[512 * 2];
        while (_mixer.MixedFrames < target)
        {
            // The last block is cut to what is left, so 735 frames render as 512 and then 223, and
            // the mixer never runs past the target.
            int frames = (int)Math.Min(512, target - _mixer.MixedFrames);
            _mixer.Render(block.AsSpan(0, frames * 2));
            Output.AddRange(block.AsSpan(0, frames * 2));
        }
    }

    public void Dispose() { }
}
