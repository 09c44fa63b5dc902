/*
 * Feeds scripted polls to a KeyStamper and checks the key events that an InputState receives from
 * it. For each poll the order is BeginPoll with its end time, Pressed for the queued keys, then
 * Level for the state at the end. Deliver then hands over what has gathered, within a frame that
 * BeginFrame has opened. One test runs a table of cases; the other checks that a second delivery
 * repeats nothing.
 */
using Arrowbeat.Platform.Input;

namespace Arrowbeat.Platform.Tests.Input;

/// <summary>What each poll of the window reports (its queued presses, which keys are down at its end) becomes key
/// events stamped between that poll and the one before; nothing a poll saw is lost.</summary>
public sealed class KeyStamperTests
{
    /// <summary>One poll: the moment it ended, the presses it queued in order, the keys down when it ended.</summary>
    public sealed record Poll(double At, Key[] Queued, Key[] DownAtEnd);

    /// <summary>
    /// Expected times are the middle of the stretch between two polls: a press seen by the poll at
    /// 0.002 after one at 0.000 is stamped 0.001, and a lift between 0.003 and 0.005 is stamped
    /// 0.004. A first poll has nothing before it, so its press keeps the poll's own time, as with K
    /// at 0.000.
    /// </summary>
    public static TheoryData<string, Poll[], KeyEvent[]> Cases => new()
    {
        {
            "pressed and let go within one poll: a press and a lift at the same moment",
            [new(0.000, [], []), new(0.002, [Key.D], [])],
            [new(Key.D, true, 0.001), new(Key.D, false, 0.001)]
        },
        {
            "held over several polls: the press and the lift each at the middle of its own stretch",
            [new(0.000, [], []), new(0.002, [Key.D], [Key.D]), new(0.003, [], [Key.D]), new(0.005, [], [])],
            [new(Key.D, true, 0.001), new(Key.D, false, 0.004)]
        },
        {
            "let go and pressed again within one poll: a lift, then the press",
            [new(0.000, [Key.K], [Key.K]), new(0.002, [Key.K], [Key.K])],
            [new(Key.K, true, 0.000), new(Key.K, false, 0.001), new(Key.K, true, 0.001)]
        },
        {
            "down without a queued press (the queue was full): still a press",
            [new(0.000, [], []), new(0.004, [], [Key.F])],
            [new(Key.F, true, 0.002)]
        },
        {
            "two keys in one poll keep the queue's order; the one already up is lifted after",
            [new(0.000, [], []), new(0.002, [Key.J, Key.D], [Key.D])],
            [new(Key.J, true, 0.001), new(Key.D, true, 0.001), new(Key.J, false, 0.001)]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Polls_become_stamped_key_events(string why, Poll[] polls, KeyEvent[] expected)
    {
        var stamper = new KeyStamper();
        foreach (var poll in polls)
        {
            stamper.BeginPoll(poll.At);
            foreach (var key in poll.Queued) stamper.Pressed(key);
            // Levels come after the queued presses and include keys that are up. That is how a tap
            // gets its lift: D was queued, but Level reports it up, so a release follows the
            // press.
            foreach (var key in new[] { Key.D, Key.F, Key.J, Key.K }) stamper.Level(key, poll.DownAtEnd.Contains(key));
        }
        var state = new InputState();
        // The polls are all delivered into this one frame, so a key can count as both pressed and
        // released in it.
        state.BeginFrame(1.0);
        stamper.Deliver(state);

        var got = state.KeyEvents.ToArray();
        // Lengths are compared first because Zip stops at the shorter list and would hide missing
        // or extra events. The tolerance absorbs rounding in the midpoints.
        bool same = got.Length == expected.Length
            && got.Zip(expected).All(p => p.First.Key == p.Second.Key && p.First.Down == p.Second.Down && Math.Abs(p.First.Seconds - p.Second.Seconds) < 1e-9);
        Assert.True(same, $"{why}: got {string.Join(", ", got)}");
        foreach (var e in expected)
        {
            Assert.True(e.Down ? state.WasKeyPressed(e.Key) : state.WasKeyReleased(e.Key), why);
            // Whatever happened in between, the key must end as the last poll saw it.
            Assert.Equal(polls[^1].DownAtEnd.Contains(e.Key), state.IsKeyDown(e.Key));
        }
    }

    [Fact]
    public void Delivered_events_are_not_delivered_again_and_a_held_key_stays_down()
    {
        var stamper = new KeyStamper();
        stamper.BeginPoll(0);
        stamper.Pressed(Key.D);
        stamper.Level(Key.D, true);
        var state = new InputState();
        state.BeginFrame(0.01);
        stamper.Deliver(state);
        // The new frame starts without the old events, so a D event found after the second Deliver
        // could only have come from the stamper.
        state.BeginFrame(0.02);
        stamper.BeginPoll(0.015);
        // D was already down at the previous poll, so this level is no change and must give no
        // event.
        stamper.Level(Key.D, true);
        stamper.Deliver(state);
        Assert.Equal(0, state.KeyEvents.Length);
        Assert.True(state.IsKeyDown(Key.D));
        Assert.False(state.WasKeyPressed(Key.D));
    }
}
