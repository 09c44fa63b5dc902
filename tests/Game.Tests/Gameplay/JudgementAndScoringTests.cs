/*
 * Plays short hand-made charts in the headless gameplay scene and checks judgements, misses,
 * combo, score and the bar. Start builds the scene, records judgements in _hits and runs the
 * count-in, after which a test steps to the wanted moment and presses or lifts lanes. A hit is
 * judged at the press, but its score is settled when the note leaves the receptor, so tests wait
 * for an empty list before reading the score. Player notes wait in a receptor's listNote, opponent
 * notes in listNoteNotPress.
 */
using System.Numerics;
using Arrowbeat.Gameplay;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>Presses, lifts, judgements, misses and the bar, in the running scene.</summary>
public sealed class JudgementAndScoringTests : IDisposable
{
    private readonly GameplayFixture _f = new();
    /// <summary>
    /// Judgements in the order they were made. xUnit creates a new instance for each test case, so
    /// the list starts empty.
    /// </summary>
    private readonly List<Type_EffectText> _hits = [];

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Subscribes before the count-in runs, so no judgement can be missed. A note is time in ms,
    /// lane, player's or not, and hold in ms; lane 0 is left and lane 1 is down.
    /// </summary>
    private GameManger Start(params (float time, int lane, bool player, float hold)[] notes)
    {
        var game = _f.Start(notes);
        game.NoteHit += _hits.Add;
        _f.RunCountIn();
        return game;
    }

    /// <summary>Steps until the oldest unhit note in the receptor is as close to its centre as it will be.</summary>
    private void StepUntilCentred(TargetArrow receptor) =>
        Assert.True(_f.Host.StepUntil(() => receptor.listNote.Any(n => !n.isPressed)
            && AutoplayBot.IsClosestNow(receptor, receptor.listNote.First(n => !n.isPressed), (float)GameplayFixture.Frame), 100_000, GameplayFixture.Frame));

    /// <summary>
    /// Waits until the player notes in the receptor are settled as hits or misses. Opponent notes
    /// are in the other list and are not waited for.
    /// </summary>
    private void StepUntilEmpty(TargetArrow receptor) =>
        Assert.True(_f.Host.StepUntil(() => receptor.listNote.Count == 0, 100_000, GameplayFixture.Frame));

    [Theory]
    [InlineData(-0.05f, Type_EffectText.Sick)]
    [InlineData(0.05f, Type_EffectText.Sick)]
    [InlineData(-0.15f, Type_EffectText.Good)]
    [InlineData(0.25f, Type_EffectText.Bad)]
    [InlineData(-0.4f, Type_EffectText.Shit)]
    // The exact thresholds are the judgement's own cases; here a press in each band, early (−) or late (+),
    // picks its popup by where the note was at the moment of the press.
    public void A_press_is_judged_by_the_notes_distance_from_the_receptor_at_the_song_time_of_the_press(float offset, Type_EffectText expected)
    {
        var game = Start((3000f, 0, true, 0f));
        var receptor = game.targetArrow_Left;
        // The note must already be in the receptor's list to be found by the press, even though
        // the judgement uses the time passed in and not the current frame.
        StepUntilCentred(receptor);
        var note = receptor.listNote[0];
        // The song time at which the note counts as centred: its 3000 ms plus the touch allowance
        // timeUserTouch.
        double beat = 3.0 + game.timeUserTouch;

        // The offset is a distance, so dividing by the note's speed turns it into seconds. At a
        // speed of 2, for example, 0.25 would be a press 0.125 s late, and distancePress must come
        // back as 0.25.
        game.Press(GameManger.LaneLeft, beat + offset / note.speedMove);

        Assert.Equal([expected], _hits);
        Assert.True(note.isPressed);
        Assert.False(note.m_Sprite.Enabled);
        Assert.Equal(Math.Abs(offset), note.distancePress, 3);
        var popup = expected switch { Type_EffectText.Sick => game.objSick, Type_EffectText.Good => game.objGood, Type_EffectText.Bad => game.objBad, _ => game.objShit };
        Assert.Equal(1, popup.InUse);
    }

    [Fact]
    public void Two_notes_in_one_receptor_are_hit_oldest_first_and_a_third_press_misses()
    {
        // The notes are 50 ms apart, close enough to be in the receptor together.
        var game = Start((3000f, 0, true, 0f), (3050f, 0, true, 0f));
        var receptor = game.targetArrow_Left;
        Assert.True(_f.Host.StepUntil(() => receptor.listNote.Count == 2, 100_000, GameplayFixture.Frame));
        var (older, newer) = (receptor.listNote[0], receptor.listNote[1]);

        game.Button_Left();
        Assert.True(older.isPressed && !newer.isPressed);
        game.Button_Left_Up();
        game.Button_Left();
        Assert.True(newer.isPressed);
        game.Button_Left_Up();
        Assert.Equal(0, game.countMiss);
        // Both notes are still in the list but already pressed, so this press finds nothing left
        // to hit and counts as a miss.
        game.Button_Left();
        Assert.Equal(1, game.countMiss);

        StepUntilEmpty(receptor);
        // Two hits are paid in full: the extra press adds a miss but takes nothing off the score.
        Assert.Equal(2 * game.numScore, game.m_Score);
    }

    [Fact]
    public void Pressing_an_empty_lane_is_a_miss_that_breaks_the_combo_and_moves_the_bar()
    {
        var game = Start((3000f, 0, true, 0f), (6000f, 1, true, 0f));
        StepUntilCentred(game.targetArrow_Left);
        game.Button_Left();
        game.Button_Left_Up();
        StepUntilEmpty(game.targetArrow_Left);
        Assert.Equal(1, game.countCombo);
        // Read after the hit has settled, so the difference below comes from the miss alone.
        float bar = game.sliderScore.Value;

        game.Button_Up();

        Assert.Equal(1, game.countMiss);
        Assert.Equal(0, game.countCombo);
        // A miss raises the slider's value; a hit lowers it, as the next test shows.
        Assert.Equal(bar + game.numIncreaseFail, game.sliderScore.Value, 3);
        Assert.Equal("Miss: 1", game.txtMiss.Text);
    }

    [Fact]
    public void A_note_let_pass_is_a_miss_and_a_hit_note_scores_when_it_leaves()
    {
        var game = Start((3000f, 0, true, 0f), (3000f, 1, true, 0f));
        float bar = game.sliderScore.Value;
        StepUntilCentred(game.targetArrow_Down);
        game.Button_Down();
        game.Button_Down_Up();
        StepUntilEmpty(game.targetArrow_Left);
        StepUntilEmpty(game.targetArrow_Down);

        Assert.Equal(1, game.countMiss);
        Assert.Equal(game.numScore, game.m_Score);
        // One hit and one miss act on the same bar, so the net change is minus numIncreaseScore
        // plus numIncreaseFail.
        Assert.Equal(bar - game.numIncreaseScore + game.numIncreaseFail, game.sliderScore.Value, 3);
        Assert.StartsWith("Score: ", game.txtScore.Text);
    }

    /// <summary>
    /// The 440 and 450 ms cases bracket the length from which an early lift costs a miss. The score
    /// is the same in all four: letting go affects the miss count, not the points for the hit.
    /// </summary>
    [Theory]
    [InlineData(1000f, true, 0, "holding a 1 s hold through costs nothing")]
    [InlineData(1000f, false, 1, "letting a 1 s hold go while its tail is inside is one miss")]
    [InlineData(450f, false, 1, "a 0.45 s hold must be held through")]
    [InlineData(440f, false, 0, "a 0.44 s hold may be let go at once")]
    public void Letting_go_of_a_hold_early_costs_one_miss_and_the_note_still_scores(float hold, bool holdThrough, int misses, string because)
    {
        var game = Start((3000f, 0, true, hold));
        var receptor = game.targetArrow_Left;
        StepUntilCentred(receptor);
        game.Button_Left();
        // Held through, the lift comes after the note has left the list. Otherwise it comes one
        // frame after the press, with the tail still ahead.
        if (holdThrough) StepUntilEmpty(receptor);
        else _f.Step();
        game.Button_Left_Up();
        StepUntilEmpty(receptor);

        Assert.True(misses == game.countMiss, because);
        Assert.Equal(game.numScore, game.m_Score);
    }

    [Fact]
    public void Lifting_after_a_tap_is_never_penalised_whatever_enters_after_it()
    {
        // A long opponent hold and a long player hold enter the same receptor right behind the tap.
        var game = Start((3000f, 0, true, 0f), (3100f, 0, false, 1500f), (3150f, 0, true, 1500f));
        var receptor = game.targetArrow_Left;
        StepUntilCentred(receptor);
        game.Button_Left();
        // The two are the tap, already hit, and the player's hold, not yet hit; the opponent's
        // hold is kept in the other list. The lift must not be charged to that waiting hold.
        Assert.True(_f.Host.StepUntil(() => receptor.listNote.Count == 2, 100_000, GameplayFixture.Frame));
        game.Button_Left_Up();
        Assert.Equal(0, game.countMiss);
    }

    [Fact]
    public void An_opponent_note_leaving_settles_the_unhit_player_note_inside_as_a_miss()
    {
        var game = Start((3000f, 0, false, 0f), (3100f, 0, true, 0f));
        var receptor = game.targetArrow_Left;
        // Stops while both notes are inside, each in its own list. The opponent's note is 100 ms
        // ahead and so leaves first.
        Assert.True(_f.Host.StepUntil(() => receptor.listNote.Count == 1 && receptor.listNoteNotPress.Count == 1, 100_000, GameplayFixture.Frame));
        var player = receptor.listNote[0];
        Assert.True(_f.Host.StepUntil(() => receptor.listNoteNotPress.Count == 0, 100_000, GameplayFixture.Frame));

        // The player's note is charged and removed at the moment the opponent's note leaves,
        // without waiting for its own exit.
        Assert.Equal(1, game.countMiss);
        Assert.DoesNotContain(player, receptor.listNote);
        Assert.False(player.isPressed);
    }

    [Fact]
    public void A_queued_hit_note_keeps_its_hit_when_its_object_would_be_drawn_again_for_a_later_note()
    {
        // A long hold, then a tap in the same lane while the hold's tail is still over the receptor: the tap's
        // leaving settles the hold, and the hold's leaving, later, settles the tap, after the tap's travel has
        // ended and the next note of the lane has been drawn from the pool. Both lifts come while the hit hold
        // is still inside, so each costs a miss by the lift rule; nothing else may.
        const float hold = 3000f, tap = 3300f, next = 5610f;
        // Event times are in song seconds, hence the division by 1000: presses at 3.0, 3.3 and
        // 5.61, each lifted 0.05 s later. The hold lasts until about 4.5, so the lifts at 3.05 and
        // 3.35 fall within it and the one at 5.66 does not.
        LaneEvent[] player =
        [
            new(hold / 1000.0, 0, true), new(hold / 1000.0 + 0.05, 0, false),
            new(tap / 1000.0, 0, true), new(tap / 1000.0 + 0.05, 0, false),
            new(next / 1000.0, 0, true), new(next / 1000.0 + 0.05, 0, false),
        ];
        // Must be set before Start, which is where the fixture hands the options to the scene.
        _f.Options = new GameplayRunOptions { Replay = player };
        var game = Start((hold, 0, true, 1500f), (tap, 0, true, 0f), (next, 0, true, 0f));
        _f.StepToSongTime(next / 1000.0 + 1.0);

        // Three hits and three scores show that no note was settled twice or lost. The two misses
        // are the two early lifts.
        Assert.Equal([Type_EffectText.Sick, Type_EffectText.Sick, Type_EffectText.Sick], _hits);
        Assert.Equal(2, game.countMiss);
        Assert.Equal(3 * game.numScore, game.m_Score);
        Assert.Empty(game.targetArrow_Left.listNote);
    }

    [Fact]
    public void Presses_before_the_end_of_the_count_in_do_nothing()
    {
        // Uses the fixture's Start directly, because the helper above would run the count-in to
        // its end.
        var game = _f.Start((3000f, 0, true, 0f));
        _f.Step(5);
        Assert.False(game.isStart);
        game.Button_Left();
        game.Button_Left_Up();
        Assert.Equal(0, game.countMiss);
        // The scale at 1 shows that the lane gave no visible reaction to the press either.
        Assert.Equal(1f, game.posLeft.Transform.LocalScale.X);
    }

    [Fact]
    public void The_thousandth_combo_shows_three_zeros()
    {
        var game = Start((3000f, 0, true, 0f));
        // Shows the popup directly, as reaching a combo of 1000 by playing would take a thousand
        // notes.
        var popup = game.comboTextPrefab.Show(Vector3.Zero);
        var combo = popup.GetComponent<ComboText>()!;
        combo.SetScoreText(1000);
        Assert.All(combo.listCombo, digit => Assert.Same(combo.spriteNumber[0], digit.Sprite));
        combo.SetScoreText(7);
        // listCombo runs from the units upwards: 7 gives 7, 0, 0, which reads 007 on screen. With
        // three digits to fill, 1000 loses its leading 1 and shows 000.
        Assert.Equal([combo.spriteNumber[7], combo.spriteNumber[0], combo.spriteNumber[0]], combo.listCombo.Select(d => d.Sprite));
    }
}
