/*
 * Checks when DailyRewardsTimer reads the calendar and that one engine keeps only one timer. Each
 * test launches a headless host whose wall clock is set by hand, adds timers to scene objects, and
 * then steps frames or sends focus and suspend notices. New objects join the engine of the host
 * made last, so the order of launches and objects matters.
 */
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Time;

namespace Arrowbeat.Platform.Tests.Calendar;

public sealed class DailyRewardsTimerTests
{
    private sealed class Rewards : DailyRewardsTimer
    {
        public bool Stayed;

        protected internal override void OnCreate()
        {
            base.OnCreate();
            // IsTheInstance is read after the base hook, because that hook decides whether this
            // timer stays or gives way to an earlier one.
            Stayed = IsTheInstance;
        }
    }

    private static readonly DateTimeOffset Start = new(2027, 1, 5, 10, 0, 0, TimeSpan.Zero);

    private static (HeadlessHost Host, SettableWallClock Clock) Launch()
    {
        var host = new HeadlessHost();
        var clock = new SettableWallClock(Start, TimeZoneInfo.Utc);
        // The clock has to be in place before a timer is added, since a timer takes its first
        // reading on creation.
        host.Engine.WallClock = clock;
        return (host, clock);
    }

    [Fact]
    public void Now_is_read_at_creation_and_again_only_when_the_window_comes_back()
    {
        var (host, clock) = Launch();
        var timer = new SceneObject("Rewards").AddComponent<Rewards>();
        Assert.Equal(Start, timer.now);

        clock.Advance(TimeSpan.FromHours(3));
        host.Step(5);
        // Neither five frames nor the suspension itself may refresh the time, although the clock
        // is already three hours ahead; only the return does.
        host.Engine.NotifySuspend(true);
        Assert.Equal(Start, timer.now);

        host.Engine.NotifySuspend(false);
        Assert.Equal(Start.AddHours(3), timer.now);

        clock.Advance(TimeSpan.FromHours(1));
        host.Engine.NotifyFocus(false);
        Assert.Equal(Start.AddHours(3), timer.now);
        host.Engine.NotifyFocus(true);
        Assert.Equal(Start.AddHours(4), timer.now);
    }

    [Fact]
    public void A_second_timer_removes_itself_and_a_later_one_takes_the_place_of_a_destroyed_one()
    {
        var (host, _) = Launch();
        var first = new SceneObject("First").AddComponent<Rewards>();
        var second = new SceneObject("Second").AddComponent<Rewards>();
        // Destruction is carried out during a frame, so the second object counts as destroyed only
        // after this step.
        host.Step();

        Assert.True(first.Stayed);
        Assert.False(second.Stayed);
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, DailyRewardsTimer.Of(host.Engine));

        SceneObject.Destroy(first.SceneObject);
        // Once this frame has removed the first timer, Of gives null and the place is free for a
        // third.
        host.Step();
        Assert.Null(DailyRewardsTimer.Of(host.Engine));
        var third = new SceneObject("Third").AddComponent<Rewards>();
        Assert.True(third.Stayed);
        Assert.Same(third, DailyRewardsTimer.Of(host.Engine));
    }

    [Fact]
    public void Each_engine_has_its_own_timer()
    {
        var (a, _) = Launch();
        var inA = new SceneObject("A").AddComponent<Rewards>();
        var (b, _) = Launch();
        var inB = new SceneObject("B").AddComponent<Rewards>();
        Assert.True(inA.Stayed && inB.Stayed);
        Assert.Same(inA, DailyRewardsTimer.Of(a.Engine));
        Assert.Same(inB, DailyRewardsTimer.Of(b.Engine));
    }
}
