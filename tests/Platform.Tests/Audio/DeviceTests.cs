/*
 * Checks the silent device and how a device is chosen from the window and the settings. The silent
 * device mixes on a thread of its own while the headless host's clock decides what has been heard.
 * A host step moves that clock by a sixtieth of a second, so a position is read only after waiting
 * for the mixer to catch up.
 */
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.Platform.Tests.Audio;

public sealed class DeviceTests
{
    [Fact]
    public void The_silent_device_mixes_on_its_own_thread_and_keeps_the_clock_s_time()
    {
        var host = new HeadlessHost();
        using var audio = AudioEngine.Install(host.Engine, new SilentAudioDevice(host.Clock, "test"));
        var source = new SceneObject("music").AddComponent<AudioSource>();
        var clip = AudioFixture.Constant(0.5f, 0.5);
        source.PlayOnce(clip);

        host.Step(12);
        WaitForMixer(audio);
        double first = source.Time;
        // The thread mixes a little ahead of the listener, so the clip is heard from the next block on.
        Assert.InRange(first, 12 / 60.0 - 0.05, 12 / 60.0);
        host.Step(6);
        WaitForMixer(audio);
        Assert.Equal(first + 6 / 60.0, source.Time, 9);
        Assert.True(source.IsPlaying);

        // By now 48 steps, 0.8 s, have passed on a clip of 0.5 s, so the source has stopped and
        // its time rests at the clip's length.
        host.Step(30);
        WaitForMixer(audio);
        Assert.False(source.IsPlaying);
        Assert.Equal(clip.LengthSeconds, source.Time, 9);
    }

    [Fact]
    public void Without_a_window_or_with_the_device_turned_off_no_sound_device_is_opened()
    {
        var host = new HeadlessHost();
        using var headless = AudioDevices.Open(new AudioSettings(), headless: true, host.Clock);
        using var off = AudioDevices.Open(new AudioSettings { Device = false }, headless: false, host.Clock);

        Assert.IsType<VirtualAudioDevice>(headless);
        var silent = Assert.IsType<SilentAudioDevice>(off);
        Assert.Contains("turned off in the settings", silent.Name);
    }

    /// <summary>Until the mixing thread has passed the listener's moment (its marks are then in place).</summary>
    private static void WaitForMixer(AudioEngine audio)
    {
        // Read once, so the wait has a fixed target while the mixer runs on.
        double heard = audio.Device.HeardFrame;
        Assert.True(SpinWait.SpinUntil(() => audio.Mixer.MixedFrames >= heard, TimeSpan.FromSeconds(10)), "the silent device stopped mixing");
    }
}
