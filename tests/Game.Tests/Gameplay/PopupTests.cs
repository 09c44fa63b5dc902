using Arrowbeat.Gameplay;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>Judgement and combo popups in a quick run of hits: one word and one count at a time, under the notes.</summary>
public sealed class PopupTests : IDisposable
{
    private readonly GameplayFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static int Showing(GameManger game) => game.objSick.InUse + game.objGood.InUse + game.objBad.InUse + game.objShit.InUse;

    [Fact]
    public void A_new_popup_replaces_the_one_still_showing_and_keeps_its_whole_time()
    {
        _f.Options = new GameplayRunOptions { Autoplay = true };
        // Three hits 100 ms apart in three lanes: each judgement would still be showing when the next comes.
        var game = _f.Start((3000f, 0, true, 0f), (3100f, 1, true, 0f), (3200f, 2, true, 0f));
        _f.RunCountIn();
        var hits = new List<float>();
        game.NoteHit += _ => hits.Add(game.SongTime);
        int most = 0;
        Assert.True(_f.Host.StepUntil(() => { most = Math.Max(most, Showing(game)); return hits.Count == 3; }, 100_000, GameplayFixture.Frame));
        Assert.Equal(1, most);
        Assert.Equal(1, Showing(game));

        // The last word stays whole until its own fade: what the words before it had left running is gone with them.
        _f.StepToSongTime(hits[^1] + 0.4);
        Assert.Equal(1, Showing(game));
        var word = game.objSick.InUse == 1 ? FindShowing<EffectText>() : null;
        Assert.NotNull(word);
        Assert.Equal(1f, word.sprText.Color.Alpha, 3);
        Assert.True(word.sprText.SortingOrder < ArrowMove.OpponentTailOrder, "notes draw over the judgement word");

        // Each scored note brings the next count; only the newest shows, and it too sits under the notes.
        _f.StepToSongTime(hits[^1] + 0.6);
        Assert.Equal(3, game.countCombo);
        Assert.Equal(1, game.comboTextPrefab.InUse);
        var combo = FindShowing<ComboText>()!;
        Assert.Equal(["combo_3", "combo_0", "combo_0"], combo.listCombo.Select(d => d.Sprite?.Name));
        Assert.All(combo.listCombo, d => Assert.True(d.SortingOrder < ArrowMove.OpponentTailOrder, $"a digit at order {d.SortingOrder} draws over the notes"));

        // And it goes in its own time.
        _f.StepToSongTime(hits[^1] + 3.0);
        Assert.Equal(0, Showing(game));
        Assert.Equal(0, game.comboTextPrefab.InUse);
        Assert.All(new[] { game.targetArrow_Left, game.targetArrow_Down, game.targetArrow_Up }, r => Assert.Equal(0, r.EffectTrue.InUse));
    }

    [Fact]
    public void After_a_dense_passage_at_30_frames_a_second_every_burst_and_popup_has_gone()
    {
        // At 30 frames a second hits in two lanes often land in one frame: a popup is then made and replaced at once.
        const double frame = 1.0 / 30.0;
        _f.Options = new GameplayRunOptions { Autoplay = true };
        var game = _f.StartSong(ID_MUSIC.track_75, DIFFICULT.hard);
        _f.RunCountIn();
        // The player's first phrase, then the opponent's: from 17 s the player has nothing to hit for a while.
        Assert.True(_f.Host.StepUntil(() => game.SongTime >= 20.0, 100_000, frame));
        Assert.True(game.countCombo > 20, $"the bot hit only {game.countCombo} notes");
        var receptors = new[] { game.targetArrow_Left, game.targetArrow_Down, game.targetArrow_Up, game.targetArrow_Right };
        Assert.All(receptors, r => Assert.Equal(0, r.EffectTrue.InUse));
        Assert.Equal(0, Showing(game));
        Assert.Equal(0, game.comboTextPrefab.InUse);
    }

    private static T? FindShowing<T>() where T : PooledEffect
    {
        var all = new List<T>();
        Platform.Core.SceneObject.FindObjectsOfType(all);
        return all.SingleOrDefault(e => e.SceneObject.ActiveInHierarchy);
    }
}
