using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Platform.Time;

namespace Arrowbeat.Platform.Audio;

/// <summary>Chooses the device a run plays through: virtual when headless, else the sound device, else silence.</summary>
public static class AudioDevices
{
    /// <summary>
    /// The device for a run. Headless runs get the virtual device on <paramref name="frameClock"/>; a window
    /// gets the Raylib device unless the settings turn it off or none opens, in which case the game runs on
    /// the silent device and the log says so once.
    /// </summary>
    public static IAudioDevice Open(AudioSettings settings, bool headless, IClock frameClock, RaylibFeed feed = RaylibFeed.Callback)
    {
        if (headless) return new VirtualAudioDevice(frameClock);
        if (!settings.Device) return Silent("the sound device is turned off in the settings");
        if (RaylibAudioDevice.TryOpen(feed, new MonotonicClock(), AudioMixer.DefaultSampleRate, out var device, out string reason)) return device!;
        return Silent(reason);
    }

    private static SilentAudioDevice Silent(string reason)
    {
        Log.Warning($"Audio: no sound will be heard ({reason}); the game runs on a silent real-time clock.");
        return new SilentAudioDevice(reason: reason);
    }
}
