/*
 * Plays tweens and sequences on a headless host, one fixed frame at a time, and checks positions,
 * callbacks and activity at chosen moments. A test builds its timeline, steps the host by a number
 * of frames and compares the result with the value worked out for that time. Most of the motion is
 * on one shared transform that starts at the origin, with linear easing wherever a midpoint is
 * checked.
 */
using System.Numerics;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Tweening;

namespace Arrowbeat.Platform.Tests.Tweening;

public sealed class SequenceTests
{
    /// <summary>
    /// Four frames make one second. A quarter is exact in binary, so adding frames up gathers no
    /// rounding error and a boundary falls exactly on a frame.
    /// </summary>
    private const double Frame = 0.25;

    private readonly HeadlessHost _host = new();
    private readonly Transform _t;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// scene object is made.
    /// </summary>
    public SequenceTests() => _t = new SceneObject("mover").Transform;

    [Fact]
    public void Append_join_insert_and_interval_lay_out_the_timeline()
    {
        var events = new List<string>();
        var scaler = new SceneObject("scaler").Transform;
        var seq = Tweens.Sequence()
            .Append(_t.MoveX(2, 1f).SetEase(Ease.Linear))          // 0–1
            .Join(scaler.ScaleTo(3f, 0.5f).SetEase(Ease.Linear))   // 0–0.5
            .AppendInterval(0.5f)                                  // 1–1.5
            .AppendCallback(() => events.Add($"call {_t.Position.X}"))
            .Append(_t.MoveY(1, 0.5f).SetEase(Ease.Linear))        // 1.5–2
            .Insert(0.25f, Tweens.Delay(0f, () => events.Add("inserted")))
            .OnComplete(() => events.Add("done"));

        // Only the appended parts count: 1 + 0.5 + 0.5. The joined scale and the inserted delay
        // lie within that span and do not lengthen it.
        Assert.Equal(2f, seq.Duration);
        _host.Step(2, Frame);
        Assert.Equal(new Vector3(3f), scaler.LocalScale);
        Assert.Equal(1f, _t.Position.X, 4);
        // Seven frames are 1.75 s, half way through the Y move that began at 1.5.
        _host.Step(5, Frame);
        Assert.Equal(new Vector3(2, 0.5f, 0), _t.Position);
        _host.Step(1, Frame);

        // "call 2" also proves that the callback ran after the X move had reached its end.
        Assert.Equal(["inserted", "call 2", "done"], events);
        Assert.Equal(new Vector3(2, 1, 0), _t.Position);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_sequence_killed_in_the_frame_it_was_made_gives_each_of_its_tweens_back_once()
    {
        // Made and killed before the frame's tweens ran (a popup replaced by another in the same frame).
        Tweens.Sequence().Append(_t.MoveX(4, 1f)).Append(_t.MoveY(4, 1f)).Kill();
        _host.Step(1, Frame);

        // Had a recycled tween gone back to the pool twice, two of these would share it and one would never end.
        var ended = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // A for loop has one variable shared by its closures; without this copy each callback
            // would add 4.
            int id = i;
            Tweens.Delay(0.5f, () => ended.Add(id));
        }
        // Three frames are 0.75 s, past the 0.5 s delay. The ids are sorted afterwards, because
        // only one ending for each matters, not their order.
        _host.Step(3, Frame);
        Assert.Equal([0, 1, 2, 3], ended.Order());
    }

    [Fact]
    public void Each_child_reads_its_start_when_its_turn_comes()
    {
        Tweens.Sequence()
            .Append(_t.MoveX(4, 1f).SetEase(Ease.Linear))
            .Append(_t.MoveX(0, 1f).SetEase(Ease.Linear));
        // Six frames are 1.5 s. Had the second move read its start when it was built, it would run
        // from 0 to 0 and leave X at 0.
        _host.Step(6, Frame);
        Assert.Equal(2f, _t.Position.X, 4); // half way back from 4, not from the original 0
    }

    [Fact]
    public void Restart_loops_return_every_child_to_its_start_and_replay_callbacks()
    {
        int calls = 0, completions = 0;
        Tweens.Sequence()
            .Append(_t.MoveX(4, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .Append(_t.MoveY(2, 0.5f).SetEase(Ease.Linear))
            .SetLoops(3)
            .OnComplete(() => completions++);

        _host.Step(4, Frame); // one loop plus a quarter into the next
        Assert.Equal(1, calls);
        // The fifth frame is 0.25 s into the second loop, half of the X move, and the callback of
        // that loop is still to come.
        _host.Step(1, Frame);
        Assert.Equal(new Vector3(2, 0, 0), _t.Position); // restarted: x from 0 again, y back at 0

        // Twelve frames in all are 3 s, three loops of one second. The callback runs once in each,
        // the completion once for the whole.
        _host.Step(7, Frame);
        Assert.Equal(3, calls);
        Assert.Equal(1, completions);
        Assert.Equal(new Vector3(4, 2, 0), _t.Position);
    }

    [Fact]
    public void PingPong_loops_play_back_to_the_start()
    {
        var tween = _t.MoveX(4, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.PingPong);
        // At 1.5 s the tween is half way through its second pass, going from 4 back to 0.
        _host.Step(6, Frame);
        Assert.Equal(2f, _t.Position.X, 4);
        _host.Step(2, Frame);
        Assert.Equal(0f, _t.Position.X);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Infinite_loops_go_on_until_killed_and_completing_lands_on_the_end()
    {
        int laps = 0;
        var seq = Tweens.Sequence()
            .Append(_t.MoveX(1, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => laps++)
            .SetLoops(-1);
        _host.Step(41, Frame); // 20 loops and a half
        Assert.Equal(20, laps);
        Assert.True(seq.IsActive);

        // With no last loop to jump to, completing finishes the current one: its callback runs
        // once more, making 21, and X lands on 1.
        seq.Kill(complete: true);
        Assert.Equal(21, laps);
        Assert.Equal(1f, _t.Position.X);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_child_tween_is_controlled_through_its_sequence()
    {
        var child = _t.MoveX(4, 1f).SetEase(Ease.Linear);
        var seq = Tweens.Sequence().Append(child);
        // Once appended, the child ignores its own Kill and Pause. After 0.5 s of its 1 s move it
        // has still reached 2.
        child.Kill();
        child.Pause();
        _host.Step(2, Frame);
        Assert.Equal(2f, _t.Position.X, 4);

        // Killing the owner ends the child as well.
        seq.Kill();
        Assert.False(child.IsActive);
    }

    [Fact]
    public void Nested_sequences_play_inside_their_parent()
    {
        var inner = Tweens.Sequence()
            .Append(_t.MoveX(1, 0.5f).SetEase(Ease.Linear))
            .Append(_t.MoveX(2, 0.5f).SetEase(Ease.Linear));
        var outer = Tweens.Sequence().AppendInterval(0.5f).Append(inner).SetLoops(2);
        // Duration covers a single loop, the 0.5 interval plus the inner 1, although the sequence
        // plays twice.
        Assert.Equal(1.5f, outer.Duration);

        // At 1.25 s the inner sequence is 0.75 s in, half way through its second move from 1 to 2.
        _host.Step(5, Frame);
        Assert.Equal(1.5f, _t.Position.X, 4);
        _host.Step(1, Frame); // 1.5: the end of the first loop, and the start of the second is an interval
        Assert.Equal(0f, _t.Position.X, 4);
        _host.Step(6, Frame);
        Assert.Equal(2f, _t.Position.X);
        Assert.False(outer.IsActive);
    }

    /// <summary>What a sequence is made of: parts on objects that will be destroyed, on one that stays, a callback, a nested sequence.</summary>
    public enum Parts { OnDoomedOnly, OnDoomedAndOneThatStays, OnDoomedAndACallback, ANestedSequenceOnDoomed }

    [Theory]
    [InlineData(Parts.OnDoomedOnly, false)]
    [InlineData(Parts.OnDoomedAndOneThatStays, true)]
    [InlineData(Parts.OnDoomedAndACallback, true)]
    [InlineData(Parts.ANestedSequenceOnDoomed, false)]
    public void A_sequence_dies_with_the_objects_of_all_its_parts_and_plays_on_while_one_part_has_something_left(Parts parts, bool playsOn)
    {
        var doomed = new SceneObject("doomed");
        var other = new SceneObject("other").Transform;
        bool completed = false;
        // The first part is on the doomed object in each case, so the sequence always loses
        // something while it runs.
        var seq = Tweens.Sequence().Append(doomed.Transform.MoveX(4, 0.5f));
        switch (parts)
        {
            case Parts.OnDoomedOnly: seq.Append(doomed.Transform.ScaleTo(2f, 0.5f)); break;
            case Parts.OnDoomedAndOneThatStays: seq.Append(other.MoveX(4, 0.5f)); break;
            // A callback belongs to no object, so it counts as something left and keeps the
            // sequence going.
            case Parts.OnDoomedAndACallback: seq.AppendCallback(() => { }); break;
            case Parts.ANestedSequenceOnDoomed: seq.Append(Tweens.Sequence().Append(doomed.Transform.ScaleTo(2f, 0.5f))); break;
        }
        seq.OnComplete(() => completed = true);
        // One frame starts the first part, so the object is destroyed in the middle of its tween.
        _host.Step(1, Frame);

        SceneObject.Destroy(doomed);
        _host.Step(6, Frame);

        // The sequence lasts at most 1 s and 1.75 s have been stepped, so one that plays on has
        // completed. One that dies with its objects must end without calling its completion.
        Assert.Equal(playsOn, completed);
        Assert.False(seq.IsActive);
        if (parts == Parts.OnDoomedAndOneThatStays) Assert.Equal(4f, other.Position.X);
    }
}
