/*
 * Runs whole songs and short charts without a player and checks that recorded lane events replay
 * to the same result, that a chart given as text replaces the song's own, and that a run length
 * ends a song early. Play is the shared path: it starts a song with the given options, steps until
 * QuickPlayTally has a summary, and returns that summary with the recorded events. Tests that need
 * exact notes or times build a fixture themselves and read the recorder through the Lanes
 * extension at the end. Options are set before the song starts.
 */
using Arrowbeat.Charts;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Storage;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Gameplay;

/// <summary>Recordings played back, charts on trial and songs cut short.</summary>
public sealed class ReplayAndTrialTests
{
    private static readonly string ContentFolder = AppFolders.FindDefaultContentFolder();

    /// <summary>Plays <paramref name="song"/> to its decision with <paramref name="options"/>; returns the summary and the recording.</summary>
    private static (QuickPlaySummary summary, IReadOnlyList<LaneEvent> recording) Play(ID_MUSIC song, DIFFICULT difficulty, GameplayRunOptions options, Action<GameplayFixture>? drive = null)
    {
        using var f = new GameplayFixture { Options = options };
        var game = f.StartSong(song, difficulty);
        var tally = new QuickPlayTally(game);
        while (tally.Summary is null)
        {
            // Runs before the step, so the keys it presses are there for that same frame.
            drive?.Invoke(f);
            f.Step();
            // Turns a song that never reaches its decision into a failure after 600 seconds of
            // engine time, where the loop would otherwise run forever.
            Assert.True(f.Engine.Time.UnscaledTime < 600, "the song never ended");
        }
        // Copied to a list because the fixture is disposed on return. A run without a recorder
        // gives an empty list.
        return (tally.Summary, f.Lanes.Recorder?.Events.ToList() ?? []);
    }

    [Fact]
    public void The_bots_run_recorded_and_replayed_gives_the_bots_summary()
    {
        var (botSummary, recording) = Play(ID_MUSIC.track_01, DIFFICULT.easy, new GameplayRunOptions { Autoplay = true, RecordPath = "unused" });
        Assert.NotEmpty(recording);
        Assert.All(recording, e => Assert.InRange(e.lane, 0, 3));

        // The events go through their text form and back, so a loss of precision in the file
        // format would show up as a different summary.
        var text = string.Join('\n', recording.Select(LaneEventFile.Format));
        var replay = LaneEventFile.Parse(new StringReader(text), "bot.jsonl");
        var (replayed, _) = Play(ID_MUSIC.track_01, DIFFICULT.easy, new GameplayRunOptions { Replay = replay });

        // The hits are taken from the replay to leave them out of this comparison; the next line
        // compares them on their own.
        Assert.Equal(botSummary with { hits = replayed.hits }, replayed);
        Assert.Equal(botSummary.hits, replayed.hits);
    }

    [Fact]
    public void A_keyboard_run_with_misses_replays_field_for_field()
    {
        // Someone mashing keys: D on every 19th frame, the right arrow held for a while now and then.
        int frame = 0;
        // The counter lives outside, so the pattern runs on from frame to frame. The right arrow
        // goes down on frame 97 and up on frame 137, since 137 % 97 = 40. The release on frame 40
        // comes before any press.
        void Mash(GameplayFixture f)
        {
            frame++;
            if (frame % 19 == 0) f.Input.TapKey(Key.D);
            if (frame % 97 == 0) f.Input.PressKey(Key.Right);
            if (frame % 97 == 40) f.Input.ReleaseKey(Key.Right);
        }
        var (played, recording) = Play(ID_MUSIC.track_02, DIFFICULT.easy, new GameplayRunOptions { RecordPath = "unused" }, Mash);
        // Without a miss the run would not test what the name promises, so the mashing has to be
        // bad enough.
        Assert.True(played.misses > 0);
        var (replayed, again) = Play(ID_MUSIC.track_02, DIFFICULT.easy, new GameplayRunOptions { Replay = recording, RecordPath = "unused" });
        Assert.Equal(played.ToJson(), replayed.ToJson());
        // The replay was recorded too, and must yield the same events at the same times, not just
        // the same score.
        Assert.Equal(recording, again);
    }

    [Fact]
    public void Replayed_presses_of_a_lane_already_down_and_lifts_of_one_already_up_are_ignored()
    {
        // The lift of lane 1 at -100 finds the lane up, and the second press and second lift of
        // lane 0 repeat the state it is in. Two of the five events are left to act.
        LaneEvent[] events = [new(-100, 1, false), new(0.5, 0, true), new(0.5, 0, true), new(0.6, 0, false), new(0.6, 0, false)];
        using var f = new GameplayFixture { Options = new GameplayRunOptions { Replay = events, RecordPath = "unused" } };
        var game = f.Start((3000f, 2, true, 0f));
        f.RunCountIn();
        f.StepToSongTime(1.0);
        // The expected times are read from the recorder itself, so this checks the number of
        // events, their lanes and their direction, but not when they happened.
        Assert.Equal([new LaneEvent(game.Lanes().Recorder!.Events[0].t, 0, true), new LaneEvent(game.Lanes().Recorder!.Events[1].t, 0, false)], game.Lanes().Recorder!.Events);
        Assert.Equal(1, game.countMiss); // the one press of an empty lane
    }

    [Fact]
    public void Replayed_events_come_in_time_order_whatever_the_order_of_the_lines_and_equal_times_keep_file_order()
    {
        // The lift of the first note's press listed first, though it comes later (delivered as listed, the lane
        // would stay down and the second note's press be lost); then a press and its lift at one time, in that
        // order: a press of an empty lane (one miss) that does not leave the lane held.
        LaneEvent[] lines = [new(3.06, 0, false), new(3.0, 0, true), new(3.5, 0, true), new(3.56, 0, false), new(3.8, 1, true), new(3.8, 1, false)];
        using var f = new GameplayFixture { Options = new GameplayRunOptions { Replay = lines, RecordPath = "unused" } };
        var game = f.Start((3000f, 0, true, 0f), (3500f, 0, true, 0f));
        var hits = new List<Type_EffectText>();
        game.NoteHit += hits.Add;
        f.RunCountIn();
        f.StepToSongTime(4.0);

        // Two hits need the lift at 3.06 to fall between the presses at 3.0 and 3.5, which happens
        // only if the events are sorted by time.
        Assert.Equal([Type_EffectText.Sick, Type_EffectText.Sick], hits);
        Assert.Equal(1, game.countMiss);
        // OrderBy is a stable sort, so the press and the lift at 3.8 stay in the order they are
        // listed.
        Assert.Equal([.. lines.OrderBy(e => e.t)], game.Lanes().Recorder!.Events);
        Assert.False(game.Lanes().Lanes.IsDown(1));
    }

    /// <summary>A run length shorter than the music ends the song early; a longer one ends it with the music.</summary>
    [Theory]
    [InlineData(5f, 2)]
    [InlineData(100_000f, 3)]
    public void A_song_with_a_run_length_is_decided_one_second_before_the_sooner_end(float length, int sicks)
    {
        using var f = new GameplayFixture { Options = new GameplayRunOptions { Autoplay = true, LengthSeconds = length } };
        var game = f.Start((3000f, 0, true, 0f), (3500f, 1, true, 0f), (8000f, 2, true, 0f));
        // With a length of 5 the end is 5 and the decision falls at 4 s, after the notes at 3.0 s
        // and 3.5 s but before the one at 8 s: two Sicks. With 100,000 the music's own length is
        // the sooner end, and all three notes are hit.
        float end = MathF.Min(length, (float)f.Pooling.acMusicCache!.Length);
        var tally = new QuickPlayTally(game);
        f.RunCountIn();
        Assert.True(f.Host.StepUntil(() => tally.Summary is not null, 100_000, GameplayFixture.Frame));
        // The end is noticed on a frame, so the song time may be up to one frame past it.
        Assert.InRange(game.SongTime, end - 1f, end - 1f + GameplayFixture.Frame);
        Assert.Equal("00:00", game.txtTime.Text);
        Assert.Equal("win", tally.Summary!.outcome);
        Assert.Equal(sicks, tally.Summary.hits.Sick);
    }

    [Theory]
    [InlineData(ID_MUSIC.track_01)] // battle charts
    [InlineData(ID_MUSIC.track_64)] // version 4
    [InlineData(ID_MUSIC.track_65)] // version 8
    public void A_chart_on_trial_replaces_the_songs_own_in_the_songs_variant(ID_MUSIC song)
    {
        var trial = File.ReadAllText(Path.Combine(ContentFolder, ChartFiles.RelativePath(song, DIFFICULT.easy)));
        // The easy chart is put on trial in a run at hard, so a note count equal to the easy
        // chart's shows that the text was used and not the song's own hard chart.
        var (summary, _) = Play(song, DIFFICULT.hard, new GameplayRunOptions { Autoplay = true, ChartText = trial, ChartSource = "trial.json" });

        using var reference = new GameplayFixture();
        // This fixture starts no song; it loads the easy chart the usual way to get the number of
        // notes to compare with.
        reference.Pooling.LoadDataSong(song, DIFFICULT.easy);
        var easy = ChartNotes.Build(song, reference.Pooling.dataRootBattleSelect, reference.Pooling.dataRootBattleSelectVer4, reference.Pooling.dataRootBattleSelectVer8);
        Assert.Equal(easy.Count, summary.countNote);
        Assert.Equal("win", summary.outcome);
    }

    [Fact]
    public void A_chart_on_trial_that_is_not_a_chart_stops_the_start_with_its_name()
    {
        using var f = new GameplayFixture { Options = new GameplayRunOptions { ChartText = "{ \"song\": 12 }", ChartSource = "broken.json" } };
        var game = f.StartSong(ID_MUSIC.track_01, DIFFICULT.easy);
        // A bad chart is reported in StartError and does not throw out of the step. The name given
        // as ChartSource must be in the message, and the song must still not have started after
        // 300 steps.
        f.Step(300);
        Assert.Contains("broken.json", game.StartError);
        Assert.False(game.isStart);
    }
}

internal static class GameMangerTestExtensions
{
    /// <summary>
    /// Shortens the way from a game to its lane driver, where the tests read the recorded events
    /// and which lanes are down.
    /// </summary>
    public static LaneInputDriver Lanes(this GameManger game) => LaneInputDriver.Of(game);
}
