/*
 * Checks two sources of song position: the playback time of an audio source stepped by a host, and
 * SmoothedDeviceClock, which turns coarse position reports into a steady reading. The source tests
 * compare Time from frame to frame. The smoothing tests move a VirtualClock by hand to the moment
 * of an event and only then call Report or Read, because the smoothed clock judges both by that
 * clock. Random delays come from fixed seeds, so a failure can be repeated.
 */
using Arrowbeat.Platform.Audio;

namespace Arrowbeat.Platform.Tests.Audio;

public sealed class SongClockTests
{
    public static TheoryData<double> FrameSteps => new() { 1.0 / 60, 1.0 / 50, 1.0 / 144 };

    [Theory]
    [MemberData(nameof(FrameSteps))]
    public void On_the_virtual_device_a_playing_source_advances_by_exactly_the_frame_step(double step)
    {
        var fx = new AudioFixture();
        var source = fx.Source();
        source.Clip = AudioFixture.Constant(0.1f, 10);
        fx.Host.Step(1, step);
        source.Play();
        // One frame passes after Play before the first reading, so the loop compares only frames
        // in which the source was already playing. The 300 frames that follow last at most 6 s, at
        // 1/50 s each, and stay inside the 10 s clip.
        fx.Host.Step(1, step);
        double previous = source.Time;
        for (int frame = 0; frame < 300; frame++)
        {
            fx.Host.Step(1, step);
            double now = source.Time;
            Assert.Equal(step, now - previous, 9);
            previous = now;
        }
    }

    [Fact]
    public void A_looped_source_wraps_and_otherwise_never_runs_backwards()
    {
        var fx = new AudioFixture();
        var source = fx.Source();
        source.Clip = AudioFixture.Constant(0.1f, 0.5);
        source.Loop = true;
        source.Play();
        int wraps = 0;
        double previous = 0;
        // 115 frames of 1/60 s make about 1.917 s. That passes the end of the 0.5 s clip at 0.5,
        // 1.0 and 1.5 s and stops about 0.417 s into the fourth pass.
        for (int frame = 0; frame < 115; frame++)
        {
            fx.Host.Step();
            double now = source.Time;
            if (now < previous) wraps++;
            previous = now;
        }
        Assert.Equal(3, wraps);
        Assert.True(source.IsPlaying);
        Assert.Equal(115 / 60.0 - 1.5, source.Time, 9);
    }

    [Fact]
    public void The_smoothed_clock_follows_jittery_coarse_reports_within_a_millisecond_and_never_goes_back()
    {
        const double rate = 44100, period = 0.02;
        var clock = new Time.VirtualClock();
        var smooth = new SmoothedDeviceClock(clock, rate);
        var random = new Random(7);
        double nextReport = 0, worst = 0, previous = 0;
        long frames = 0;
        for (int step = 0; step < 60 * 20; step++)
        {
            // A 60 Hz reader against 20 ms device periods whose callbacks wake up to 2 ms late.
            double target = step / 60.0;
            while (nextReport <= target)
            {
                double late = random.NextDouble() * 0.002;
                clock.Advance(Math.Max(0, nextReport + late - clock.Seconds));
                // The reported position belongs to the due time, not to the late wake-up, so
                // reports trail the clock by 0 to 2 ms.
                frames = (long)Math.Round((nextReport) * rate);
                smooth.Report(frames);
                nextReport += period;
            }
            // A report due at this very target may have woken late and left the clock past it; the
            // advance is then cut to zero instead of going negative.
            clock.Advance(Math.Max(0, target - clock.Seconds));
            double read = smooth.Read();
            Assert.True(read >= previous, $"the clock went back from {previous} to {read}");
            previous = read;
            // Delays spread evenly over 0 to 2 ms average 1 ms, so the expected position lies that
            // far behind the clock. The first second is not judged.
            if (step > 60) worst = Math.Max(worst, Math.Abs(read / rate - (clock.Seconds - 0.001)));
        }
        Assert.True(worst < 0.001, $"worst deviation {worst * 1000:0.###} ms");
    }

    [Fact]
    public void The_burst_of_requests_a_sound_server_makes_at_start_leaves_no_lasting_error()
    {
        const double rate = 44100, period = 0.02, buffer = 0.2;
        var clock = new Time.VirtualClock();
        var smooth = new SmoothedDeviceClock(clock, rate);
        // The server fills its buffer at once, then asks for one period each period.
        for (int i = 1; i <= buffer / period; i++) smooth.Report((long)(i * period * rate));
        double nextReport = period, previous = 0, worst = 0;
        for (int step = 1; step <= 60 * 4; step++)
        {
            double readAt = step / 60.0;
            for (; nextReport <= readAt; nextReport += period)
            {
                clock.Advance(nextReport - clock.Seconds);
                // The burst put the position one buffer ahead of the clock: the report at 0.02 s
                // is 0.22 * 44100 = 9702 frames.
                smooth.Report((long)Math.Round((buffer + nextReport) * rate));
            }
            clock.Advance(readAt - clock.Seconds);
            double read = smooth.Read();
            Assert.True(read >= previous, $"the clock went back at {readAt:0.000} s");
            previous = read;
            if (readAt > 2) worst = Math.Max(worst, Math.Abs(read / rate - (buffer + readAt)));
        }
        Assert.True(worst < 0.0005, $"still {worst * 1000:0.00} ms off the steady line two seconds in");
    }

    [Fact]
    public void A_sound_servers_slow_sawtooth_of_request_times_moves_the_clock_by_little_of_its_height()
    {
        // As measured on a PulseAudio sink: requests every 15–25 ms whose lead over the heard position falls by
        // 10 ms over 5 s and jumps back, again and again. The clock should keep to the middle of the tooth.
        const double rate = 48000, tooth = 5.0, height = 0.010;
        var clock = new Time.VirtualClock();
        var smooth = new SmoothedDeviceClock(clock, rate);
        var random = new Random(3);
        double t = 0, worst = 0;
        while (t < 40)
        {
            t += 0.015 + 0.005 * random.Next(3);
            clock.Advance(t - clock.Seconds);
            // The lead falls from 0 to -10 ms within each tooth and then returns to 0; halfway, at
            // t = 2.5 s, it is -5 ms.
            double lead = -height * (t % tooth / tooth);
            smooth.Report((long)Math.Round((t + lead) * rate));
            double read = smooth.Read() / rate;
            if (t > SmoothedDeviceClock.FitWindowSeconds + tooth) worst = Math.Max(worst, Math.Abs(read - (t - height / 2)));
        }
        Assert.True(worst < 0.0015, $"the clock wandered {worst * 1000:0.00} ms from the middle of a {height * 1000:0} ms tooth");
    }

    [Fact]
    public void The_smoothed_clock_jumps_to_a_report_far_from_it_and_holds_when_reports_stop()
    {
        // At 1000 frames per second one frame is one millisecond, so 0.05 s without a new report
        // reads as 50.
        const double rate = 1000;
        var clock = new Time.VirtualClock();
        var smooth = new SmoothedDeviceClock(clock, rate);
        smooth.Report(0);
        clock.Advance(0.05);
        Assert.Equal(50, smooth.Read(), 6);

        // The clock stands at 50 here, so this report is 4950 frames away and must be taken over
        // at once, with no time passing.
        smooth.Report(5000);
        Assert.Equal(5000, smooth.Read(), 6);

        clock.Advance(10);
        Assert.Equal(5000 + SmoothedDeviceClock.MaxExtrapolationSeconds * rate, smooth.Read(), 6);
    }
}
