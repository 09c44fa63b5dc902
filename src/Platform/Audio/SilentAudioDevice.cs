using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Time;

namespace Arrowbeat.Platform.Audio;

/// <summary>
/// The device when no sound device opens: nothing is heard, but a thread mixes in real time and throws the
/// output away, so songs advance, effects end and the game plays as it would with sound.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>Mixed per block: 10 ms, the period of a typical sound device.</summary>
    private const int BlockFrames = 441;

    /// <summary>How far the mixing runs ahead of real time, so a late wake-up never leaves the clock
    /// without marks to read.</summary>
    private const double LeadSeconds = 0.03;

    /// <summary>The thread's nap between checks; well under a block.</summary>
    private const int NapMilliseconds = 2;

    private readonly IClock _clock;
    private readonly float[] _block = new float[BlockFrames * AudioMixer.OutputChannels];
    private AudioMixer? _mixer;
    private Thread? _thread;
    private volatile bool _running;
    private double _origin;
    private double _lastHeard;

    public SilentAudioDevice(IClock? clock = null, string reason = "no sound device")
    {
        _clock = clock ?? new MonotonicClock();
        Reason = reason;
    }

    public string Reason { get; }
    public string Name => $"silent ({Reason})";
    public bool IsAudible => false;

    public double HeardFrame
    {
        get
        {
            if (_mixer is null) return 0;
            _lastHeard = Math.Max(_lastHeard, (_clock.Seconds - _origin) * _mixer.SampleRate);
            return _lastHeard;
        }
    }

    public double RawHeardFrame => HeardFrame;

    public void Start(AudioMixer mixer) => Start(mixer, fromFrame: 0);

    /// <summary>Starts with the listener at <paramref name="fromFrame"/>: takes over a mixer from a device that was lost.</summary>
    public void Start(AudioMixer mixer, double fromFrame)
    {
        _mixer = mixer;
        _origin = _clock.Seconds - fromFrame / mixer.SampleRate;
        _lastHeard = fromFrame;
        _running = true;
        _thread = new Thread(Run) { IsBackground = true, Name = "Silent audio", Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    public void Update() { }

    public void Dispose()
    {
        _running = false;
        _thread?.Join();
        _thread = null;
    }

    private void Run()
    {
        Log.QuietThread();
        var mixer = _mixer!;
        double lead = LeadSeconds * mixer.SampleRate;
        while (_running)
        {
            double due = (_clock.Seconds - _origin) * mixer.SampleRate + lead;
            while (mixer.MixedFrames < due) mixer.Render(_block);
            Thread.Sleep(NapMilliseconds);
        }
    }
}
