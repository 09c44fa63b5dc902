using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Time;

namespace Arrowbeat.Platform.Audio;

/// <summary>
/// A sound device that may go away while the game plays. Once the device says it is lost, the mixer goes on
/// a silent device from the moment the listener had reached, so a song keeps its place and the game its clock;
/// the player is told once.
/// </summary>
public sealed class AudioDeviceFailover(IAudioDevice device, NoticeBoard? notices = null, IClock? silentClock = null) : IAudioDevice
{
    public const string NoticeKey = "sound-lost";

    private IAudioDevice _current = device;
    private AudioMixer? _mixer;
    private double _lastHeard;

    /// <summary>True once the game went on without the device.</summary>
    public bool FellBack { get; private set; }

    public string Name => _current.Name;
    public bool IsAudible => _current.IsAudible;

    public double HeardFrame
    {
        get
        {
            // The silent device starts where the lost one stopped; neither clock may pull the listener back.
            _lastHeard = Math.Max(_lastHeard, _current.HeardFrame);
            return _lastHeard;
        }
    }

    public double RawHeardFrame => _current.RawHeardFrame;

    public void Start(AudioMixer mixer)
    {
        _mixer = mixer;
        _current.Start(mixer);
    }

    public void Update()
    {
        if (!FellBack && _current.IsLost && _mixer is not null) FallBack();
        _current.Update();
    }

    private void FallBack()
    {
        FellBack = true;
        var lost = _current;
        double heard = HeardFrame;
        string reason = lost.LostReason ?? "the sound device went away";
        try
        {
            lost.Dispose();
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException)
        {
            Log.Warning($"Audio: the lost device did not close cleanly ({ex.Message}).");
        }
        var silent = new SilentAudioDevice(silentClock, reason);
        silent.Start(_mixer!, heard);
        _current = silent;
        Log.Warning($"Audio: {reason}; the game goes on on a silent real-time clock from frame {heard:0}.");
        notices?.Post(new Notice(NoticeKey, "Sound lost",
            "The sound device went away, so the game goes on without sound. Reconnect it and restart the game to hear it again."), reason);
    }

    public void Dispose() => _current.Dispose();
}
