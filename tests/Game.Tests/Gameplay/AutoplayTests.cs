using Arrowbeat.Gameplay;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>
/// The bot plays as a perfect player: on every chart it hits every player note with a sick judgement, misses
/// nothing and wins. A chart it cannot clear is a fault of the chart generator. The sample below runs always;
/// set ARROWBEAT_ALL_CHARTS=1 for every track at every difficulty.
/// </summary>
public sealed class AutoplayTests
{
    public static TheoryData<ID_MUSIC, DIFFICULT> Sample()
    {
        var data = new TheoryData<ID_MUSIC, DIFFICULT>();
        if (Environment.GetEnvironmentVariable("ARROWBEAT_ALL_CHARTS") == "1")
        {
            foreach (var song in Enum.GetValues<ID_MUSIC>().Where(s => s != ID_MUSIC.None))
                foreach (var d in new[] { DIFFICULT.easy, DIFFICULT.normal, DIFFICULT.hard })
                    data.Add(song, d);
            return data;
        }
        data.Add(ID_MUSIC.track_01, DIFFICULT.hard);
        data.Add(ID_MUSIC.track_22, DIFFICULT.hard);
        data.Add(ID_MUSIC.track_64, DIFFICULT.normal);
        data.Add(ID_MUSIC.track_65, DIFFICULT.easy);
        data.Add(ID_MUSIC.track_27, DIFFICULT.hard);
        return data;
    }

    private static bool SungByRival13(ObjectPooling pooling, ID_MUSIC song) =>
        pooling.dataBackground.listBg.Any(r => r.idMusic == song && r.idEnemy == ID_ENEMY.Rival13)
        || Enum.GetValues<ID_MODE>().Any(m => pooling.Mode(m).dataStory.listStory.Any(s => s.idEnemy == ID_ENEMY.Rival13 && s.listTracks.Contains(song)));

    [Theory]
    [MemberData(nameof(Sample))]
    public void The_bot_clears_every_chart_with_sick_hits_only(ID_MUSIC song, DIFFICULT difficulty)
    {
        using var f = new GameplayFixture { Options = new GameplayRunOptions { Autoplay = true } };
        // A song that Rival13 can sing is played with that opponent's larger notes, which stay longer in the receptors.
        if (SungByRival13(f.Pooling, song))
        {
            f.Pooling.idEnemy = ID_ENEMY.Rival13;
            f.Pooling.enemyCache = Arrowbeat.Cast.CastTemplates.For(ID_ENEMY.Rival13).Instantiate<Arrowbeat.Cast.BaseEnemy>();
        }
        var game = f.StartSong(song, difficulty);
        var tally = new QuickPlayTally(game);
        f.RunCountIn();
        Assert.True(f.Host.StepUntil(() => tally.Summary is not null, 400_000, GameplayFixture.Frame), "the song never ended");
        var s = tally.Summary!;
        Assert.Equal("win", s.outcome);
        Assert.Equal(0, s.misses);
        Assert.Equal(s.playerNotes, s.hits.Total);
        Assert.Equal(s.playerNotes, s.hits.Sick);
    }
}
