using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Input;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>How a song ends, in the running scene: the bar's side decides, and the lanes fall silent.</summary>
public sealed class SongEndTests : IDisposable
{
    private readonly GameplayFixture _f = new() { SongSeconds = 6 };

    public void Dispose() => _f.Dispose();

    private void StepUntilDecided(GameManger game) =>
        Assert.True(_f.Host.StepUntil(() => game.state_Game is State_Game.GameWin or State_Game.GameFail, 100_000, GameplayFixture.Frame), "the song was decided");

    [Fact]
    public void Keys_tapped_after_the_song_is_won_count_nothing()
    {
        _f.Options = new GameplayRunOptions { Autoplay = true };
        var game = _f.Start((3000f, 0, true, 0f), (3500f, 1, true, 0f));
        _f.RunCountIn();
        StepUntilDecided(game);
        Assert.Equal(State_Game.GameWin, game.state_Game);
        float bar = game.sliderScore.Value;
        float misses = game.countMiss;

        for (int i = 0; i < 5; i++)
        {
            _f.Input.TapKey(Key.D);
            _f.Step();
            _f.Input.TapKey(Key.Left);
            _f.Step();
        }

        Assert.Equal(misses, game.countMiss);
        Assert.Equal(bar, game.sliderScore.Value);
        Assert.Equal(State_Game.GameWin, game.state_Game);
        Assert.Equal(1f, game.posLeft.Transform.LocalScale.X);
    }

    public enum Play { LeaveTheOpponentAlone, PressAnEmptyLaneOnce, HitThePlayersNote }

    /// <summary>Two opponent notes and, where the case asks, one player note: a bar of 2 or 3 starting at 1.
    /// Left alone the bar ends exactly at half of 2; one miss puts it one step past half; a hit moves it down.</summary>
    [Theory]
    [InlineData(Play.LeaveTheOpponentAlone, ID_MUSIC.track_01, "win")]
    [InlineData(Play.PressAnEmptyLaneOnce, ID_MUSIC.track_01, "fail")]
    [InlineData(Play.HitThePlayersNote, ID_MUSIC.track_01, "win")]
    [InlineData(Play.HitThePlayersNote, ID_MUSIC.track_03, "win")]
    public void The_bars_side_decides_and_a_win_adds_the_score_to_the_story_and_moves_to_the_next_track(Play play, ID_MUSIC song, string outcome)
    {
        var story = new List<ID_MUSIC> { ID_MUSIC.track_01, ID_MUSIC.track_02, ID_MUSIC.track_03 };
        _f.Pooling.listMusics = story;
        _f.Pooling.m_Score = 1000;
        _f.Options = new GameplayRunOptions
        {
            Replay = play switch
            {
                Play.PressAnEmptyLaneOnce => [new(3.2, 3, true), new(3.25, 3, false)],
                Play.HitThePlayersNote => [new(4.0, 2, true), new(4.05, 2, false)],
                _ => [],
            },
        };
        var notes = new List<(float, int, bool, float)> { (3000f, 0, false, 0f), (3500f, 1, false, 0f) };
        if (play == Play.HitThePlayersNote) notes.Add((4000f, 2, true, 0f));
        _f.Pooling.iD_MUSIC = song;
        var game = _f.Start([.. notes]);
        _f.RunCountIn();
        StepUntilDecided(game);

        float half = game.sliderScore.MaxValue / 2f;
        switch (play)
        {
            case Play.LeaveTheOpponentAlone: Assert.Equal(half, game.sliderScore.Value); break;
            case Play.PressAnEmptyLaneOnce: Assert.Equal(half + game.numIncreaseFail, game.sliderScore.Value, 5); break;
            default: Assert.True(game.sliderScore.Value < half); break;
        }
        Assert.Equal(outcome == "win" ? State_Game.GameWin : State_Game.GameFail, game.state_Game);
        Assert.Equal(play == Play.HitThePlayersNote ? game.numScore : 0f, game.m_Score);
        Assert.Equal(1000 + game.m_Score, _f.Pooling.m_Score);

        // A win moves the selection to the story's next track; a loss, or the story's last track, leaves it.
        int index = story.IndexOf(song);
        var expected = outcome == "win" && index + 1 < story.Count ? story[index + 1] : song;
        Assert.Equal(expected, _f.Pooling.iD_MUSIC);
        Assert.Equal(song, game.idCur);

        // The outcome's popup opens; Next (after a win) and Skip (after a loss) are offered while a track follows.
        bool follows = index + 1 < story.Count;
        var shown = outcome == "win" ? (Arrowbeat.Shell.PanelBase)game.popup_WinGame! : game.popup_FailGame!;
        var other = outcome == "win" ? (Arrowbeat.Shell.PanelBase)game.popup_FailGame! : game.popup_WinGame!;
        Assert.True(shown.isOpen());
        Assert.False(other.isOpen());
        var onward = outcome == "win" ? game.popup_WinGame!.btnNext : game.popup_FailGame!.btnSkip;
        Assert.Equal(follows, onward.SceneObject.ActiveSelf);
    }
}
