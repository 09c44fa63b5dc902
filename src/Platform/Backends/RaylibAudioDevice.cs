using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Time;
using Raylib_cs;

namespace Arrowbeat.Platform.Backends;

/// <summary>How the mixer's frames reach Raylib's audio stream.</summary>
public enum RaylibFeed
{
    /// <summary>Raylib's audio thread asks for each period's frames through a callback: one report per period, no polling.</summary>
    Callback,
    /// <summary>A thread of ours polls the stream and refills whichever half of its buffer has been played.</summary>
    FeederThread,
}

/// <summary>
/// The sound device through Raylib: one audio stream (stereo, 32-bit float, at the mixer's rate) that the
/// mixer fills. Every refill is a report of frames consumed, which <see cref="SmoothedDeviceClock"/> turns
/// into a smooth clock of what the listener hears.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames per stream buffer half in feeder mode: 20 ms, small enough for a tight song clock and
    /// large enough that a thread waking a few milliseconds late never starves the stream.</summary>
    public const int FeederBufferFrames = 882;

    /// <summary>The feeder's nap between polls of the stream.</summary>
    private const int FeederNapMilliseconds = 1;

    /// <summary>Requests closer together than this are pieces of one period's request.</summary>
    private const double BurstSeconds = 0.001;

    /// <summary>The largest block the callback is ever asked for; a larger request is mixed in pieces.</summary>
    private const int MaxCallbackFrames = 8192;

    private static RaylibAudioDevice? s_active;

    private readonly RaylibFeed _feed;
    private readonly SmoothedDeviceClock _clock;
    private readonly float[] _block;
    private AudioStream _stream;
    private AudioMixer? _mixer;
    private Thread? _feeder;
    private volatile bool _running;
    // Frames the device holds queued beyond the last report: the listener is this far behind it.
    private long _queuedFrames;
    // audio thread only: the pieces of the current request burst
    private double _burstStart = double.NegativeInfinity;
    private long _burstFrames;
    private long _lastBurstFrames;
    private readonly int _sampleRate;

    private RaylibAudioDevice(RaylibFeed feed, IClock clock, int sampleRate)
    {
        _feed = feed;
        _sampleRate = sampleRate;
        _clock = new SmoothedDeviceClock(clock, sampleRate);
        _block = new float[(feed == RaylibFeed.Callback ? MaxCallbackFrames : FeederBufferFrames) * AudioMixer.OutputChannels];
    }

    public string Name => $"Raylib audio stream ({(_feed == RaylibFeed.Callback ? "callback" : "feeder thread")})";
    public bool IsAudible => true;
    public RaylibFeed Feed => _feed;

    /// <summary>How far the listener is taken to be behind the frames handed to the device, in seconds.</summary>
    public double OutputLatencySeconds => (double)Volatile.Read(ref _queuedFrames) / _sampleRate;

    public double HeardFrame => Math.Max(0, _clock.Read() - HeldBeyondReport);
    public double RawHeardFrame => Math.Max(0, _clock.RawFrames - HeldBeyondReport);

    /// <summary>Frames the device holds beyond its last report that the listener has not heard: a request comes
    /// while the device still plays what it was given before, about one request's worth (the feeder reports
    /// after filling a half, and holds both).</summary>
    private long HeldBeyondReport => Volatile.Read(ref _queuedFrames);

    /// <summary>
    /// Opens the sound device. False, with the reason, when there is none (no sound server, no card): the
    /// caller then falls back to the silent device. Only one Raylib device can be open at a time.
    /// </summary>
    public static bool TryOpen(RaylibFeed feed, IClock clock, int sampleRate, out RaylibAudioDevice? device, out string reason)
    {
        device = null;
        if (s_active is not null) { reason = "the Raylib audio device is already open"; return false; }
        try
        {
            if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) { reason = "Raylib could not open a sound device"; return false; }
        }
        catch (DllNotFoundException ex)
        {
            reason = $"the Raylib library could not be loaded ({ex.Message})";
            return false;
        }
        device = new RaylibAudioDevice(feed, clock, sampleRate);
        reason = "";
        return true;
    }

    public void Start(AudioMixer mixer)
    {
        _mixer = mixer;
        if (_feed == RaylibFeed.FeederThread) Raylib.SetAudioStreamBufferSizeDefault(FeederBufferFrames);
        _stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, AudioMixer.OutputChannels);
        s_active = this;
        if (_feed == RaylibFeed.Callback)
        {
            Raylib.SetAudioStreamCallback(_stream, &OnStreamRequest);
            Raylib.PlayAudioStream(_stream);
            return;
        }
        _running = true;
        _feeder = new Thread(RunFeeder) { IsBackground = true, Name = "Raylib audio feeder", Priority = ThreadPriority.Highest };
        _feeder.Start();
    }

    public void Update() { }

    public void Dispose()
    {
        _running = false;
        _feeder?.Join();
        _feeder = null;
        if (_mixer is not null)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _mixer = null;
        }
        if (ReferenceEquals(s_active, this))
        {
            s_active = null;
            Raylib.CloseAudioDevice();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnStreamRequest(void* buffer, uint frames)
    {
        var device = s_active;
        var output = new Span<float>(buffer, (int)frames * AudioMixer.OutputChannels);
        if (device?._mixer is not { } mixer)
        {
            output.Clear();
            return;
        }
        try
        {
            // The period just asked for is queued ahead of what is playing: the listener is about one period
            // behind. The stream's resampler asks for a period in several pieces at one moment, so the pieces
            // of one burst add up to the period; the last whole burst stands for it.
            double now = device._clock.Clock.Seconds;
            bool newBurst = now - device._burstStart >= BurstSeconds;
            device._burstFrames = newBurst ? frames : device._burstFrames + frames;
            if (newBurst)
            {
                device._burstStart = now;
                if (device._lastBurstFrames > 0) Volatile.Write(ref device._queuedFrames, device._lastBurstFrames);
                // What the stream had been given before it asked again is what it is playing now: one report per
                // request, at its first piece, so the later pieces of a burst (whose number varies) do not spread
                // the reports the clock is fitted to.
                device._clock.Report(mixer.MixedFrames);
            }
            device._lastBurstFrames = device._burstFrames;
            for (int done = 0; done < (int)frames;)
            {
                int n = Math.Min(MaxCallbackFrames, (int)frames - done);
                mixer.Render(output.Slice(done * AudioMixer.OutputChannels, n * AudioMixer.OutputChannels));
                done += n;
            }
        }
        catch (Exception)
        {
            // Nothing may leave an unmanaged callback; a failed block is silence.
            output.Clear();
        }
    }

    private void RunFeeder()
    {
        Log.QuietThread();
        var mixer = _mixer!;
        fixed (float* block = _block)
        {
            // Prime both halves, then refill each as it is played.
            for (int i = 0; i < 2; i++) Refill(mixer, block);
            Volatile.Write(ref _queuedFrames, 2L * FeederBufferFrames);
            Raylib.PlayAudioStream(_stream);
            while (_running)
            {
                if (Raylib.IsAudioStreamProcessed(_stream)) Refill(mixer, block);
                else Thread.Sleep(FeederNapMilliseconds);
            }
        }
    }

    private void Refill(AudioMixer mixer, float* block)
    {
        mixer.Render(_block);
        Raylib.UpdateAudioStream(_stream, block, FeederBufferFrames);
        _clock.Report(mixer.MixedFrames);
    }
}
