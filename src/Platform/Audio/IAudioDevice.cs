namespace Arrowbeat.Platform.Audio;

/// <summary>
/// Where the mixer's stream goes, and the clock of what has been heard of it. A device pulls the mixer's
/// frames at its own pace; <see cref="HeardFrame"/> says how far along the mixer's timeline the listener
/// is right now, the quantity every song position is derived from.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Words for the log: which device, and how it is fed.</summary>
    string Name { get; }

    /// <summary>True when the listener really hears the output; false for the silent and the virtual device.</summary>
    bool IsAudible { get; }

    /// <summary>Starts pulling frames from <paramref name="mixer"/>.</summary>
    void Start(AudioMixer mixer);

    /// <summary>Once per engine frame on the main thread: a device driven by the frame clock mixes here.</summary>
    void Update();

    /// <summary>The mixer frame the listener hears now, with its fraction: smooth, never behind a value read before.</summary>
    double HeardFrame { get; }

    /// <summary>The device's own last report, unsmoothed: the coarse steps the smooth clock is made from.</summary>
    double RawHeardFrame { get; }

    /// <summary>True once the device has gone away (unplugged, its server gone): it will pull no more frames.</summary>
    bool IsLost => false;

    /// <summary>Words for the log: why the device was lost.</summary>
    string? LostReason => null;
}
