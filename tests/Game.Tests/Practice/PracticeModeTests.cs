using Arrowbeat.Game.Tests.Gameplay;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Practice;
using Arrowbeat.State;
using Microsoft.Data.Sqlite;

namespace Arrowbeat.Game.Tests.Practice;

/// <summary>
/// The gameplay scene as the game builds it, playing a practice: a stretch of a song cut from its chart and
/// scaled to the speed, judged in real milliseconds, looping, and ending without any of a song end's grants.
/// The chart: notes at 1 s (before the stretch), 4 s, 5 s held 1 s, and 9 s (after it); the stretch is 3 s to 8 s.
/// </summary>
public sealed class PracticeModeTests
{
    private static readonly (float, int, bool, float)[] Chart = [(1000, 0, true, 0), (4000, 1, true, 0), (5000, 2, true, 1000), (9000, 3, true, 0)];

    private static PracticeRun Run(double speed, bool loop = false, double from = 3, double to = 8) =>
        new(ID_MUSIC.track_01, DIFFICULT.normal, speed, 1, 2, from, to, 0.5, loop, "Player 1 – Player 2");

    private static GameManger Start(GameplayFixture fx, PracticeRun? run)
    {
        fx.Pooling.practice = run;
        var game = fx.Start(Chart);
        fx.RunCountIn();
        return game;
    }

    [Theory]
    // speed, the notes' times on the practice clock (lead-in + (t − 3 s) / speed), the hold's length in ms
    [InlineData(0.5, 6.0, 8.0, 2000f)]
    [InlineData(1.0, 5.0, 6.0, 1000f)]
    [InlineData(1.5, 4.0 + 1 / 1.5, 4.0 + 2 / 1.5, 1000f / 1.5f)]
    public void The_stretch_is_cut_from_the_chart_and_scaled_to_the_speed(double speed, double first, double second, float hold)
    {
        using var fx = new GameplayFixture();
        var game = Start(fx, Run(speed));

        // The lead-in: whole beats at the practice tempo, at least a bar, long enough for the first notes to rise from
        // their buttons after the clip starts, and no beat longer than that needs.
        double beat = 0.5 / speed, beats = game.PracticeLeadInSeconds / beat;
        Assert.Equal(Math.Round(beats), beats, 6);
        Assert.True(beats >= 4);
        Assert.True(game.PracticeLeadInSeconds >= game.TimeBornArrow);
        Assert.True(beats == 4 || game.PracticeLeadInSeconds - beat < game.TimeBornArrow + GameManger.PracticeLeadInMarginSeconds);
        double lead = game.PracticeLeadInSeconds - 4.0;
        Assert.Equal([(first + lead) * 1000, (second + lead) * 1000], game.unspawnNotes.Select(n => (double)n.strumTime), new ToleranceComparer(0.05));
        Assert.Equal([0f, hold], game.unspawnNotes.Select(n => n.sustainLength), new ToleranceComparer(0.05));
        Assert.Equal(2, game.countNote);
        Assert.True(game.timeMax > game.PracticeStretchEnd + game.speedMoveArrow, "the clip runs on until the last notes have travelled off");
        Assert.True(game.txtPractice!.Enabled);
        Assert.Contains("PRACTICE", game.txtPractice.Text);
    }

    [Theory]
    // At any speed a press 30 ms late is as far off as 30 ms late at the song's own tempo: the windows are real time.
    [InlineData(0.5)]
    [InlineData(1.0)]
    [InlineData(1.5)]
    public void A_scaled_note_arrives_at_its_scaled_time_and_is_judged_in_real_milliseconds(double speed)
    {
        using var fx = new GameplayFixture();
        var hits = new List<Type_EffectText>();
        var game = Start(fx, Run(speed));
        game.NoteHit += hits.Add;
        double due = game.unspawnNotes[0].strumTime / 1000.0 + game.timeUserTouch;
        var receptor = game.targetArrow_Down;
        Assert.True(fx.Host.StepUntil(() => receptor.listNote.Count > 0, 100_000, GameplayFixture.Frame));
        var note = receptor.listNote[0];
        fx.StepToSongTime(due);
        // Centred on its receptor at its scaled time.
        Assert.Equal(receptor.Transform.Position.Y, note.PositionAt(due).Y, 3);

        game.Press(GameManger.LaneDown, due + 0.030);

        Assert.Equal(0.030 * note.speedMove, note.distancePress, 3);
        Assert.Equal(Judgement.FromDistance((float)(0.030 * note.speedMove)), Assert.Single(hits));
    }

    [Fact]
    public void On_loop_the_stretch_plays_again_from_its_lead_in_with_a_fresh_bar()
    {
        using var fx = new GameplayFixture();
        var game = Start(fx, Run(1.0, loop: true, from: 3.5, to: 4.5));
        Assert.Equal(1, game.PracticePass);
        // The one note goes by unplayed: a miss moves the bar.
        float middle = game.sliderScore.Value;
        Assert.True(fx.Host.StepUntil(() => game.PracticePass == 2, 100_000, GameplayFixture.Frame), "the second pass never began");

        Assert.Equal(0.0, game.LastPassAccuracy);
        Assert.True(game.SongTime < 0.1, $"the clock should start again from the lead-in, found {game.SongTime}");
        Assert.Equal(middle, game.sliderScore.Value);
        Assert.Equal((0, 0f), (game.lastId, game.countMiss));
        Assert.Equal(State_Game.Playing, game.state_Game);
        Assert.Contains("pass 2", game.txtPractice!.Text);

        // And the second pass plays its note like the first.
        Assert.True(fx.Host.StepUntil(() => game.lastId == 1, 100_000, GameplayFixture.Frame));
    }

    public static TheoryData<bool> Practised => new() { true, false };

    [Theory]
    [MemberData(nameof(Practised))]
    public void A_practice_song_end_grants_and_saves_nothing_in_the_real_store(bool practice)
    {
        var folder = Directory.CreateTempSubdirectory("arrowbeat-practice-store-").FullName;
        var path = Path.Combine(folder, "progress.db");
        try
        {
            using var store = SqlitePreferenceStore.Open(path);
            using var fx = new GameplayFixture(store);
            fx.WithShell();
            var pooling = fx.Pooling;
            // The last track of a story, played from the free-play list: a real win pays coins, counts a best,
            // raises the story's high score and sets the first finished song.
            pooling.iD_MODE = ID_MODE.Mode_3;
            pooling.idStory = pooling.Mode(ID_MODE.Mode_3).dataStorySave.listStorySave[0].idStory;
            pooling.listMusics = [ID_MUSIC.track_01];
            pooling.isFreePlay = true;
            pooling.m_dataUser.sumCoin = 50;
            pooling.SaveDataUser();
            fx.Engine.Services.Set(new GameplayRunOptions { Autoplay = true });
            fx.SongSeconds = 11;
            var before = Rows(path);
            var decided = new List<State_Game>();

            fx.Pooling.practice = practice ? Run(1.0, from: 3, to: 6) : null;
            var game = fx.Start(Chart);
            game.SongDecided += decided.Add;
            fx.RunCountIn();
            Assert.True(fx.Host.StepUntil(() => decided.Count > 0 || pooling.practiceResult is not null, 100_000, GameplayFixture.Frame));
            fx.Step(90);
            store.Save();

            if (practice)
            {
                Assert.Equal(before, Rows(path));
                Assert.Equal(50, pooling.m_dataUser.sumCoin);
                Assert.Equal(0, pooling.m_Score);
                Assert.Equal(ID_MUSIC.None, pooling.idMusicFirst);
                Assert.Empty(decided);
                Assert.False(game.popup_WinGame!.isOpen());
                Assert.Equal(ID_MUSIC.track_01, pooling.iD_MUSIC);
                Assert.StartsWith("Last pass at 1.0×: accuracy 100.0 %, 0 misses", pooling.practiceResult);
            }
            else
            {
                // The same run as a real song: the store and the purse change, so the case above can tell.
                Assert.Equal([State_Game.GameWin], decided);
                Assert.NotEqual(before, Rows(path));
                Assert.True(pooling.m_dataUser.sumCoin > 50);
            }
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Every row of the store's file, read through a connection of its own.</summary>
    private static List<string> Rows(string path)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, kind, value FROM preferences ORDER BY key;";
        using var reader = read.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add($"{reader.GetString(0)}|{reader.GetValue(1)}|{reader.GetValue(2)}");
        return rows;
    }

    private sealed class ToleranceComparer(double tolerance) : IEqualityComparer<double>, IEqualityComparer<float>
    {
        public bool Equals(double a, double b) => Math.Abs(a - b) <= tolerance;
        public bool Equals(float a, float b) => Math.Abs(a - b) <= tolerance;
        public int GetHashCode(double value) => 0;
        public int GetHashCode(float value) => 0;
    }
}
