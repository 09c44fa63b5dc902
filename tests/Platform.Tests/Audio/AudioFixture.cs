/*
 * Joins a headless host, a capturing device and an audio engine so that stepping the host yields
 * samples a test can inspect. Device and host share one clock, so the captured length follows the
 * frames stepped.
 */
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Tests.Audio;

/// <summary>A headless engine whose sound is captured, with helpers to make clips and sources.</summary>
internal sealed class AudioFixture
{
    public const int Rate = AudioMixer.DefaultSampleRate;

    public AudioFixture(int mixerRate = Rate)
    {
        Host = new HeadlessHost();
        Device = new CapturingAudioDevice(Host.Clock);
        Audio = AudioEngine.Install(Host.Engine, Device, mixerRate);
    }

    public HeadlessHost Host { get; }
    public CapturingAudioDevice Device { get; }
    public AudioEngine Audio { get; }

    public AudioSource Source(string name = "source")
    {
        // The SceneObject constructor is given no engine, so this fixture's has to be current
        // first, which matters when a test makes several fixtures.
        Host.Engine.MakeCurrent();
        return new SceneObject(name).AddComponent<AudioSource>();
    }

    public static AudioClip Constant(float value, double seconds, int channels = 1, int rate = Rate)
    {
        // Truncates to whole frames before multiplying by the channels, so the buffer always
        // divides evenly.
        var samples = new float[(int)(seconds * rate) * channels];
        Array.Fill(samples, value);
        return AudioClip.FromPcm($"constant {value}", samples, channels, rate);
    }

    public static AudioClip Sine(double hertz, double seconds, float amplitude = 0.5f, int rate = Rate)
    {
        var samples = new float[(int)(seconds * rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = amplitude * (float)Math.Sin(2 * Math.PI * hertz * i / rate);
        return AudioClip.FromPcm($"sine {hertz} Hz", samples, 1, rate);
    }
}
