using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;

namespace Arrowbeat.Platform.Audio;

/// <summary>
/// The engine's sound: one mixer, one device, the voices of every <see cref="AudioSource"/>, and the
/// moment the listener is at, read once at the start of each frame so that every position the frame reads
/// agrees. The host installs it (<see cref="Install"/>); a source made in an engine without one gets a
/// virtual device on the engine's own clock.
/// </summary>
public sealed class AudioEngine : IFrameStage, IDisposable
{
    private readonly Stack<int> _freeVoices = new();
    private double _heardFrame;
    private double _heardAt;
    private bool _frameLatched;
    private readonly Time.IClock _clock;

    /// <summary>How far apart the reading of the listener's position and of its moment may be.</summary>
    private const double MaxLatchSeconds = 0.0002;
    private int _generations;

    private AudioEngine(IAudioDevice device, AudioMixer mixer, Time.IClock clock)
    {
        _clock = clock;
        Device = device;
        Mixer = mixer;
        for (int i = mixer.VoiceCapacity - 1; i >= 0; i--) _freeVoices.Push(i);
        Spectrum = new SpectrumAnalyzer(mixer.SampleRate);
    }

    public IAudioDevice Device { get; }
    public AudioMixer Mixer { get; }
    internal SpectrumAnalyzer Spectrum { get; }

    public int SampleRate => Mixer.SampleRate;

    /// <summary>The mixer frame the listener is hearing in this frame.</summary>
    public double HeardFrame => _frameLatched ? _heardFrame : Device.HeardFrame;

    /// <summary>The moment on the engine's real clock at which this frame's <see cref="HeardFrame"/> was read: a
    /// position at another moment near it (an input event between frames) is read along the clock from there.</summary>
    public double HeardAtSeconds => _frameLatched ? _heardAt : _clock.Seconds;

    public float MasterVolume { get => Mixer.MasterVolume; set => Mixer.MasterVolume = value; }
    public float MusicVolume { get => Mixer.GetBusVolume(AudioBus.Music); set => Mixer.SetBusVolume(AudioBus.Music, value); }
    public float EffectsVolume { get => Mixer.GetBusVolume(AudioBus.Effects); set => Mixer.SetBusVolume(AudioBus.Effects, value); }

    /// <summary>Starts <paramref name="device"/> on a new mixer and makes it <paramref name="engine"/>'s sound.</summary>
    public static AudioEngine Install(Engine engine, IAudioDevice device, int sampleRate = AudioMixer.DefaultSampleRate)
    {
        if (engine.Services.Get<AudioEngine>() is not null)
            throw new InvalidOperationException("This engine already has an audio engine; dispose it before installing another.");
        var audio = new AudioEngine(device, new AudioMixer(sampleRate), engine.RealClock);
        device.Start(audio.Mixer);
        engine.Services.Set(audio);
        engine.AddStage(FramePhase.Input, audio);
        Log.Info($"Audio: {device.Name} at {sampleRate} Hz.");
        return audio;
    }

    /// <summary>The engine's sound; a virtual device on the engine's clock when the host installed none.</summary>
    public static AudioEngine Of(Engine engine) =>
        engine.Services.Get<AudioEngine>() ?? Install(engine, new VirtualAudioDevice(engine.RealClock));

    /// <summary>Frame stage: lets a frame-driven device mix, then fixes the listener's moment for the frame.</summary>
    public void Run(Engine engine) => BeginFrame();

    /// <summary>What the frame stage does; also for loops that run the audio without the engine's frame.</summary>
    public void BeginFrame()
    {
        Device.Update();
        // The moment and the position belong together: read again if the thread was held up between them.
        for (int attempt = 0; ; attempt++)
        {
            double before = _clock.Seconds;
            _heardFrame = Device.HeardFrame;
            _heardAt = _clock.Seconds;
            if (_heardAt - before < MaxLatchSeconds || attempt == 2) break;
        }
        _frameLatched = true;
    }

    public void Dispose() => Device.Dispose();

    internal VoiceSlot AcquireVoice()
    {
        if (_freeVoices.Count == 0)
            throw new InvalidOperationException($"All {Mixer.VoiceCapacity} voices of the mixer are taken; destroy unused audio sources first.");
        return Mixer.Slot(_freeVoices.Pop());
    }

    internal void ReleaseVoice(VoiceSlot slot) => _freeVoices.Push(slot.Index);

    /// <summary>Generations are unique across every voice, so a reused voice never mistakes a new
    /// source's start for its predecessor's playback.</summary>
    internal int NextGeneration() => ++_generations;
}
