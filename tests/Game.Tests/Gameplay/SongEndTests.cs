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
}
