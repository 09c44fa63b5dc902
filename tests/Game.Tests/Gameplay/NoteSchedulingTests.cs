/*
 * Plays small charts in the headless scene and checks spawning, travel and looks of the notes. A
 * chart entry gives the time in milliseconds, the lane, whether the note is the player's, and the
 * hold length in milliseconds. Each test sets any Pooling choice before Start, runs the count-in,
 * then steps frames until lastId or SongTime reaches the point of interest. It then reads the note
 * pools, the receptors' lists or the notes themselves.
 */
using Arrowbeat.Gameplay;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>When notes spawn, where they travel and what they look like, in the running scene.</summary>
public sealed class NoteSchedulingTests : IDisposable
{
    /// <summary>One frame of travel at the default speed is 7.4 / 1.8 / 60 ≈ 0.069 units.</summary>
    private const float OneFrameOfTravel = 0.07f;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no scene state carries over
    /// from one to the next.
    /// </summary>
    private readonly GameplayFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Notes travel upwards, so the result is positive before the receptor, zero on it and negative
    /// beyond it.
    /// </summary>
    private static float Below(TargetArrow receptor, ArrowMove note) => receptor.Transform.Position.Y - note.Transform.Position.Y;

    [Fact]
    public void A_note_spawns_one_lead_before_its_time_and_is_centred_after_the_touch_delay()
    {
        var game = _f.Start((5000f, 0, true, 0f));
        game.timeUserTouch = 0.1f;
        _f.RunCountIn();
        Assert.True(_f.Host.StepUntil(() => game.lastId == 1, 100_000, GameplayFixture.Frame));
        double spawnedAt = game.SongTime;
        // 5.0 s plus the 0.1 s touch delay, less 1.8 s of travel, gives 3.3 s; the upper bound
        // allows for the frame that notices it.
        Assert.InRange(spawnedAt, 3.3 - 1e-4, 3.3 + GameplayFixture.Frame);

        _f.StepToSongTime(5.1 - GameplayFixture.Frame / 2);
        var note = Assert.Single(game.targetArrow_Left.listNote);
        Assert.True(MathF.Abs(Below(game.targetArrow_Left, note)) <= OneFrameOfTravel, $"off centre by {Below(game.targetArrow_Left, note)}");
    }

    [Fact]
    public void A_chord_spawns_one_note_per_frame_in_list_order_and_a_lane_outside_the_four_shows_nothing()
    {
        var game = _f.Start((3000f, 0, true, 0f), (3000f, 1, true, 0f), (3000f, 5, true, 0f), (3000f, 2, true, 0f));
        _f.RunCountIn();
        Assert.True(_f.Host.StepUntil(() => game.lastId == 1, 100_000, GameplayFixture.Frame));
        // lastId is sampled after each single frame, so two notes spawned in one frame would show
        // as a jump in the sequence.
        var seen = new List<int> { game.lastId };
        for (int i = 0; i < 3; i++)
        {
            _f.Step();
            seen.Add(game.lastId);
        }
        Assert.Equal([1, 2, 3, 4], seen);
        Assert.Equal(4, game.idArrow);
        // The note in lane 5 advances lastId and idArrow like the others but takes nothing from a
        // pool, hence three in use out of four.
        int shown = game.arrowMove_Left.InUse + game.arrowMove_Down.InUse + game.arrowMove_Up.InUse + game.arrowMove_Right.InUse;
        Assert.Equal(3, shown);
    }

    /// <summary>
    /// The expected tail is height - 1, which in both tailed rows equals hold / 100 - 2.2: 2.21
    /// units at 441 ms and 7.8 at 1000 ms. The offset, 0.5 less half the tail, keeps the hit area's
    /// top 1 unit above the note's centre while it grows downwards: -3.4 + 8.8 / 2 = 1.
    /// </summary>
    [Theory]
    [InlineData(440f, false, 1.8f, 3f, 0f)]
    [InlineData(441f, true, 1f, 3.21f, 0.5f - 2.21f * 0.5f)]
    [InlineData(1000f, true, 1f, 8.8f, -3.4f)]
    public void Holds_get_a_tail_and_a_long_hit_area_above_440_ms(float hold, bool tail, float width, float height, float offset)
    {
        // One player note and one opponent note share the time and hold, since size and offset
        // must not depend on the side; only the tail sprite does.
        var game = _f.Start((3000f, 0, true, hold), (3000f, 1, false, hold));
        _f.RunCountIn();
        Assert.True(_f.Host.StepUntil(() => game.lastId == 2, 100_000, GameplayFixture.Frame));
        foreach (var note in new[] { Spawned(game.arrowMove_Left), Spawned(game.arrowMove_Down) })
        {
            Assert.Equal(tail, note.sprTrail.Enabled);
            Assert.Equal(width, note.box2D.Size.X, 3);
            Assert.Equal(height, note.box2D.Size.Y, 3);
            Assert.Equal(offset, note.box2D.Offset.Y, 3);
            if (tail) Assert.Equal(height - 1f, note.sprTrail.Size.Y, 3);
        }
        if (tail)
        {
            Assert.Same(Spawned(game.arrowMove_Left).sprTailHold, Spawned(game.arrowMove_Left).sprTrail.Sprite);
            Assert.Same(Spawned(game.arrowMove_Down).sprTailNotClick, Spawned(game.arrowMove_Down).sprTrail.Sprite);
        }
    }

    [Fact]
    public void A_player_hold_of_a_second_travels_the_lane_its_tail_and_the_offset()
    {
        var game = _f.Start((3000f, 0, true, 1000f));
        _f.RunCountIn();
        Assert.True(_f.Host.StepUntil(() => game.lastId == 1, 100_000, GameplayFixture.Frame));
        var note = Spawned(game.arrowMove_Left);
        float start = game.posLeft.Transform.Position.Y;
        // Travel ends 7.8 + 2 units past the receptor; follow it to the end of its tween.
        float highest = start;
        // The height is read while the note is still in use and before the next step, so its
        // position after returning to the pool is never sampled.
        while (game.arrowMove_Left.InUse > 0)
        {
            highest = MathF.Max(highest, note.Transform.Position.Y);
            _f.Step();
        }
        // The 7.8 is the tail length of a 1000 ms hold. One decimal is compared because the last
        // sampled frame can fall just short of the tween's end.
        Assert.Equal(game.distanceTwoArrow + 7.8f + 2f, highest - start, 1);
    }

    [Theory]
    [InlineData(ID_ENEMY.Girl, 0.5f)]
    [InlineData(ID_ENEMY.Rival13, 0.66f)]
    public void Notes_are_drawn_larger_against_Rival13(ID_ENEMY opponent, float scale)
    {
        _f.Pooling.idEnemy = opponent;
        if (opponent == ID_ENEMY.Rival13) _f.Pooling.enemyCache = Arrowbeat.Cast.CastTemplates.For(opponent).Instantiate<Arrowbeat.Cast.BaseEnemy>();
        var game = _f.Start((3000f, 0, true, 0f));
        _f.RunCountIn();
        Assert.True(_f.Host.StepUntil(() => game.lastId == 1, 100_000, GameplayFixture.Frame));
        Assert.Equal(scale, Spawned(game.arrowMove_Left).Transform.LocalScale.X, 3);
    }

    [Fact]
    public void The_window_rule_song_spawns_its_first_second_at_once_and_never_stalls()
    {
        // The song id selects the spawn rule, so it must be in place before Start.
        _f.Pooling.iD_MUSIC = ID_MUSIC.track_22;
        // Two notes at the same time and a gap shorter than a frame used to stop the rule for good.
        var game = _f.Start((0f, 0, true, 0f), (200f, 1, true, 0f), (900f, 2, true, 0f), (2500f, 0, true, 0f), (2500f, 1, true, 0f), (2505f, 2, true, 0f), (4000f, 3, true, 0f));
        _f.RunCountIn();
        var failures = new List<string>();
        // Exceptions inside engine hooks arrive through this event, so they are collected and
        // asserted empty after the run.
        _f.Engine.HookFailed += (e, w) => failures.Add(w + " " + e);
        _f.StepToSongTime(4.0);
        Assert.Empty(failures);
        Assert.Equal(7, game.lastId);
        // The first three came during the pre-roll, by the time rule; the window rule took the rest.
        Assert.Equal(4, game.countShowNotes);
    }

    [Fact]
    public void A_one_note_chart_of_the_window_rule_song_plays()
    {
        _f.Pooling.iD_MUSIC = ID_MUSIC.track_22;
        var game = _f.Start((3000f, 0, true, 0f));
        _f.RunCountIn();
        // With a lead of 1.8 s the 3.0 s note is due at 1.2 s, so by 1.5 s it must be out.
        _f.StepToSongTime(1.5);
        Assert.Equal(1, game.lastId);
        Assert.Equal(0, _f.Engine.FailureCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(300f)]
    [InlineData(1000f)]
    public void The_pre_roll_brings_early_notes_to_their_receptors_on_their_beat(float firstNote)
    {
        // A note at 0 ms needs its lead before the song begins, at -1.8 s, and even one at 1000 ms
        // is due at -0.8 s; hence the negative song time asserted after the count-in.
        var game = _f.Start((firstNote, 0, true, 0f), (firstNote + 250f, 1, true, 0f), (2400f, 2, true, 0f));
        _f.RunCountIn();
        Assert.True(game.isPreRolling);
        Assert.True(game.SongTime < 0);
        var targets = new[] { (firstNote / 1000f, game.targetArrow_Left), ((firstNote + 250f) / 1000f, game.targetArrow_Down), (2.4f, game.targetArrow_Up) };
        // The targets are in ascending time, as the song clock is only stepped forward. Stopping
        // half a frame before the beat leaves the note within one frame of travel of its receptor.
        foreach (var (beat, receptor) in targets)
        {
            _f.StepToSongTime(beat - GameplayFixture.Frame / 2);
            var note = Assert.Single(receptor.listNote);
            Assert.True(MathF.Abs(Below(receptor, note)) <= OneFrameOfTravel, $"the note of {beat} s is off centre by {Below(receptor, note)}");
        }
        Assert.Equal(State_Game.Playing, game.state_Game);
    }

    private static ArrowMove Spawned(NotePool pool)
    {
        // Notes resting in the pool are skipped by the activity check. With several notes of one
        // pool in play the last one found wins, so callers use this while the lane shows a single
        // note.
        ArrowMove? found = null;
        foreach (var note in FindAll<ArrowMove>())
            if (note.Pool == pool && note.SceneObject.ActiveInHierarchy) found = note;
        return found ?? throw new InvalidOperationException($"No note of {pool.Name} is in play.");
    }

    private static List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        Platform.Core.SceneObject.FindObjectsOfType(list);
        return list;
    }
}
