/*
 * Exercises calls that a behaviour schedules by method name, on a headless engine stepped by hand.
 * Each test gets a fresh host and a Caller whose methods write to its Calls list; the test
 * schedules, steps whole frames and compares the list. Pending state and the engine's failure
 * count show what the list cannot.
 */
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Tests.Routines;

public sealed class DelayedCallTests
{
    /// <summary>
    /// A quarter is exact in binary, so two frames add up to exactly 0.5 and the logged time can be
    /// compared as text.
    /// </summary>
    private const double Frame = 0.25;

    private readonly HeadlessHost _host = new();
    private readonly Caller _caller;

    public DelayedCallTests() => _caller = new SceneObject("caller").AddComponent<Caller>();

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "Delayed calls find these by name, private ones too.")]
    private class Caller : Behaviour
    {
        public readonly List<string> Calls = [];
        private void LoadInterstitial() => Calls.Add($"load at {Engine.Time.Time}");
        public void Tick() => Calls.Add("tick");
        protected void Fail() => throw new InvalidOperationException("call failed");
        public void WithArgument(int x) => Calls.Add(x.ToString());
    }

    private sealed class DerivedCaller : Caller;

    [Fact]
    public void A_scheduled_call_fires_once_after_its_delay_in_scaled_time()
    {
        _caller.ScheduleCall("LoadInterstitial", 0.5f);
        Assert.True(_caller.IsCallPending("LoadInterstitial"));
        _host.Step(1, Frame);
        _host.Engine.Time.TimeScale = 0f;
        _host.Step(4, Frame); // frozen while paused
        Assert.Empty(_caller.Calls);
        _host.Engine.Time.TimeScale = 1f;
        // The clock stopped at 0.25, so the first of these frames reaches 0.5 and fires the call.
        // The other two would reveal a second firing.
        _host.Step(3, Frame);
        Assert.Equal(["load at 0.5"], _caller.Calls);
        Assert.False(_caller.IsCallPending("LoadInterstitial"));
    }

    [Fact]
    public void Cancelling_stops_one_name_or_every_call_of_the_behaviour()
    {
        _caller.ScheduleCall("LoadInterstitial", 0.25f);
        _caller.ScheduleRepeatingCall("Tick", 0f, 0.25f);
        _caller.CancelCall("LoadInterstitial");
        Assert.False(_caller.IsCallPending("LoadInterstitial"));
        Assert.True(_caller.IsAnyCallPending);

        // With no first delay and an interval of one frame, three frames give three ticks, one
        // each.
        _host.Step(3, Frame);
        Assert.Equal(["tick", "tick", "tick"], _caller.Calls);

        _caller.CancelAllCalls();
        _host.Step(3, Frame);
        Assert.Equal(3, _caller.Calls.Count);
        Assert.False(_caller.IsAnyCallPending);
    }

    [Fact]
    public void Calls_die_with_their_behaviour_but_survive_deactivation()
    {
        var other = new SceneObject("other").AddComponent<Caller>();
        _caller.ScheduleCall("Tick", 0.25f);
        other.ScheduleCall("Tick", 0.25f);
        _caller.SceneObject.SetActive(false);
        SceneObject.Destroy(other.SceneObject);
        _host.Step(2, Frame);
        Assert.Equal(["tick"], _caller.Calls);
        Assert.Empty(other.Calls);
        // One call has fired and the other went with its destroyed behaviour, so neither may stay
        // queued.
        Assert.Equal(0, _host.Engine.DelayedCalls.PendingCount);
    }

    [Fact]
    public void Methods_are_found_by_name_through_base_classes_and_a_wrong_name_says_so()
    {
        var derived = new SceneObject("d").AddComponent<DerivedCaller>();
        // The method is private in Caller, and reflection on a derived type does not list private
        // methods of its base, so the lookup has to climb the hierarchy.
        derived.ScheduleCall("LoadInterstitial", 0f);
        _host.Step(1, Frame);
        Assert.Single(derived.Calls);

        // A bad name throws while scheduling, not a second later when the call would be due.
        var missing = Assert.Throws<ArgumentException>(() => _caller.ScheduleCall("LoadRewardedAd", 1f));
        Assert.Contains("LoadRewardedAd", missing.Message);
        // This name exists, but the method takes a parameter that a delayed call has no value for.
        Assert.Throws<ArgumentException>(() => _caller.ScheduleCall("WithArgument", 1f));
    }

    [Fact]
    public void A_failing_call_is_reported_and_the_next_ones_still_fire()
    {
        _caller.ScheduleCall("Fail", 0f);
        // Due in the same frame as the failing call, so it fires only if the exception is caught
        // per call.
        _caller.ScheduleCall("Tick", 0f);
        _host.Step(1, Frame);
        Assert.Equal(1, _host.Engine.FailureCount);
        Assert.Equal(["tick"], _caller.Calls);
    }
}
