/*
 * Checks that losing an audio device mid-song moves playback to a silent device without a jump in
 * the heard position, and that the user is told once. Two virtual clocks drive it: one for the
 * device that gets unplugged, one for its silent replacement, so the time each contributes can be
 * told apart.
 */
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Time;

namespace Arrowbeat.Platform.Tests.Audio;

public sealed class AudioDeviceFailoverTests
{
    /// <summary>A device on a clock of the test's that can be unplugged: from then on its clock stands still.</summary>
    private sealed class UnpluggableDevice(IClock clock) : IAudioDevice
    {
        private readonly VirtualAudioDevice _inner = new(clock);
        private double _frozen;

        public bool Disposed { get; private set; }
        public bool IsLost { get; private set; }
        public string? LostReason => IsLost ? "the headphones were unplugged" : null;
        public string Name => "unpluggable";
        public bool IsAudible => true;
        public double HeardFrame => IsLost ? _frozen : _inner.HeardFrame;
        public double RawHeardFrame => HeardFrame;

        /// <summary>
        /// Takes the position before raising IsLost, because HeardFrame answers from _frozen from
        /// then on and would otherwise fall back to 0.
        /// </summary>
        public void Unplug()
        {
            _frozen = _inner.HeardFrame;
            IsLost = true;
        }

        public void Start(AudioMixer mixer) => _inner.Start(mixer);
        public void Update()
        {
            if (!IsLost) _inner.Update();
        }
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void A_device_lost_mid_song_hands_the_mixer_to_a_silent_clock_from_where_the_listener_was_and_says_so_once()
    {
        var clock = new VirtualClock();
        var silentClock = new VirtualClock();
        var device = new UnpluggableDevice(clock);
        var errors = new StringWriter();
        var notices = new NoticeBoard(errors);
        var mixer = new AudioMixer();
        using var failover = new AudioDeviceFailover(device, notices, silentClock);
        failover.Start(mixer);

        clock.Advance(1.0);
        failover.Update();
        Assert.Equal(mixer.SampleRate, failover.HeardFrame, 3);

        device.Unplug();
        clock.Advance(5.0); // the lost device's clock means nothing any more
        failover.Update();
        Assert.True(failover.FellBack);
        Assert.True(device.Disposed);
        Assert.False(failover.IsAudible);
        // Still one second's worth of frames: the five seconds that passed on the lost device's
        // clock are not counted.
        Assert.Equal(mixer.SampleRate, failover.HeardFrame, 3);

        silentClock.Advance(0.5);
        failover.Update();
        // One second heard on the lost device plus half a second on the silent clock.
        double expected = mixer.SampleRate * 1.5;
        Assert.Equal(expected, failover.HeardFrame, 3);
        // The silent device's thread goes on mixing in real time: songs advance and effects end.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (mixer.MixedFrames < expected && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(5);
        Assert.True(mixer.MixedFrames >= expected, $"mixed {mixer.MixedFrames} of {expected}");

        // A further update after the fallback must not post the notice again; the error output
        // likewise holds a single line with the error prefix.
        failover.Update();
        var notice = Assert.Single(notices.Posted);
        Assert.Equal(AudioDeviceFailover.NoticeKey, notice.Key);
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith(NoticeBoard.ErrorPrefix, StringComparison.Ordinal));
    }
}
