using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Tweening;
using Arrowbeat.Scenes;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>
/// The gameplay scene holds ready, before the count-in, all that the densest chart uses at its busiest: through the
/// whole song no pool builds another object and no list of the lanes grows, so the frame allocates nothing for them.
/// </summary>
public sealed class WarmPoolTests
{
    private sealed record Sizes(int Tweens, int Routines, int Notes, int Effects, int AreaCapacity);

    private static Sizes Measure(GameplayFixture f)
    {
        var game = f.Game;
        NotePool[] notes = [game.arrowMove_Left, game.arrowMove_Down, game.arrowMove_Up, game.arrowMove_Right];
        TargetArrow[] receptors = [game.targetArrow_Left, game.targetArrow_Down, game.targetArrow_Up, game.targetArrow_Right];
        return new Sizes(
            TweenRunner.For(f.Engine).Created,
            f.Engine.Routines.Created,
            notes.Sum(p => p.Created),
            new[] { game.objSick, game.objGood, game.objBad, game.objShit, game.comboTextPrefab }.Concat(receptors.Select(r => r.EffectTrue)).Sum(p => p.Created),
            receptors.Sum(r => r.listNote.Capacity + r.listNoteNotPress.Capacity));
    }

    [Fact]
    public void The_densest_chart_plays_to_its_end_on_what_was_built_before_the_count_in()
    {
        using var f = new GameplayFixture { Options = new GameplayRunOptions { Autoplay = true } };
        f.StartSong(ID_MUSIC.track_65, DIFFICULT.hard);
        var before = Measure(f);
        Assert.Equal(GamePlayScene.TweensReserved, before.Tweens);
        Assert.Equal(GamePlayScene.RoutinesReserved, before.Routines);

        var tally = new QuickPlayTally(f.Game);
        f.RunCountIn();
        Assert.True(f.Host.StepUntil(() => tally.Summary is not null, 400_000, GameplayFixture.Frame), "the song never ended");

        Assert.Equal("win", tally.Summary!.outcome);
        Assert.Equal(before, Measure(f));
    }
}
