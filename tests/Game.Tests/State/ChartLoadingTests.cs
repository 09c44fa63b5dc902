/*
 * Checks how ObjectPooling loads a song's chart from the content folder into one of three root
 * objects, one per chart variant. Each test writes JSON through GameStateFixture, launches the
 * global state, then calls LoadDataSong or TryLoadDataSong and compares the roots with references
 * taken beforehand. A successful load sets isReady and replaces the root of its own variant, while
 * a failed one clears isReady and leaves the earlier root alone. The chart files must be written
 * before the load that reads them.
 */
using Arrowbeat.Charts;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.State;

public sealed class ChartLoadingTests
{
    private const string BattleChart = """{"song":{"song":"b","notes":[{"mustHitSection":true,"sectionNotes":[[100,1,0]]}],"bpm":120},"bpm":120}""";
    private const string Version4Chart = """{"song":{"song":"v4","stage":"s","notes":[{"mustHitSection":false,"sectionNotes":[[200,2,50]],"altAnim":true}]}}""";
    /// <summary>
    /// The row's second element is a quoted number, its third is plain text and the section's bpm
    /// is null, yet this chart must load and yield one note.
    /// </summary>
    private const string Version8Chart = """{"song":{"song":"v8","player3":"c","notes":[{"mustHitSection":true,"sectionNotes":[[300,"3","x"]],"bpm":null}]}}""";

    /// <summary>
    /// The last two rows expect the same file: DIFFICULT.None falls back to the easy chart of
    /// track_66.
    /// </summary>
    [Theory]
    [InlineData(ID_MUSIC.track_64, DIFFICULT.hard, "Data/track_64-hard.json", ChartVariant.Version4)]
    [InlineData(ID_MUSIC.track_65, DIFFICULT.normal, "Data/track_65-normal.json", ChartVariant.Version8)]
    [InlineData(ID_MUSIC.track_66, DIFFICULT.easy, "Data/track_66-easy.json", ChartVariant.Battle)]
    [InlineData(ID_MUSIC.track_66, DIFFICULT.None, "Data/track_66-easy.json", ChartVariant.Battle)]
    public void A_load_reads_the_songs_file_into_the_root_of_its_variant(ID_MUSIC song, DIFFICULT difficulty, string file, ChartVariant variant)
    {
        using var fx = new GameStateFixture();
        fx.WriteContent(file, variant switch { ChartVariant.Version4 => Version4Chart, ChartVariant.Version8 => Version8Chart, _ => BattleChart });
        var pooling = fx.Launch();
        var battleBefore = pooling.dataRootBattleSelect;
        var v4Before = pooling.dataRootBattleSelectVer4;

        pooling.LoadDataSong(song, difficulty);

        Assert.True(pooling.isReady);
        // The battle and version 4 roots are compared with the references taken before the load,
        // so a value present since launch does not count as loaded. The version 8 root must still
        // be null unless its own variant was loaded.
        Assert.Equal(variant == ChartVariant.Battle, pooling.dataRootBattleSelect != battleBefore);
        Assert.Equal(variant == ChartVariant.Version4, pooling.dataRootBattleSelectVer4 != v4Before);
        Assert.Equal(variant == ChartVariant.Version8, pooling.dataRootBattleSelectVer8 is not null);
        var notes = ChartNotes.Build(song, pooling.dataRootBattleSelect, pooling.dataRootBattleSelectVer4, pooling.dataRootBattleSelectVer8);
        Assert.Single(notes);
    }

    [Fact]
    public void A_later_load_of_another_variant_leaves_the_earlier_root_in_place()
    {
        using var fx = new GameStateFixture();
        fx.WriteContent("Data/track_23-easy.json", Version4Chart);
        fx.WriteContent("Data/track_01-easy.json", BattleChart);
        var pooling = fx.Launch();
        pooling.LoadDataSong(ID_MUSIC.track_23, DIFFICULT.easy);
        var v4 = pooling.dataRootBattleSelectVer4;
        pooling.LoadDataSong(ID_MUSIC.track_01, DIFFICULT.easy);
        Assert.Same(v4, pooling.dataRootBattleSelectVer4);
        Assert.Equal("b", pooling.dataRootBattleSelect.song!.song);
    }

    /// <summary>
    /// A null text means no file is written, which gives the "does not exist" reason. The third
    /// text stops with two objects still open, the fourth quotes the first number of a note row,
    /// and the last is valid JSON that holds no object.
    /// </summary>
    [Theory]
    [InlineData(null, "does not exist")]
    [InlineData("", "JSON token")]
    [InlineData("{\"song\": {\"notes\": [ {\"sectionNotes\": [[1, 2, 3]] } ]", "depth")]
    [InlineData("""{"song":{"notes":[{"sectionNotes":[["1",2,3]]}]}}""", "expected a number")]
    [InlineData("""{"bpm":120}""", "song")]
    [InlineData("null", "null")]
    public void A_rejected_or_missing_chart_leaves_isReady_false_and_the_old_root_in_place(string? text, string reasonPart)
    {
        using var fx = new GameStateFixture();
        fx.WriteContent("Data/track_02-hard.json", BattleChart);
        var pooling = fx.Launch();
        pooling.LoadDataSong(ID_MUSIC.track_02, DIFFICULT.hard);
        var loaded = pooling.dataRootBattleSelect;
        if (text is not null) fx.WriteContent("Data/track_03-hard.json", text);

        Assert.False(pooling.TryLoadDataSong(ID_MUSIC.track_03, DIFFICULT.hard, out var error));
        // The load of track_02 had succeeded, so false here shows that the failure reset the flag.
        Assert.False(pooling.isReady);
        Assert.Same(loaded, pooling.dataRootBattleSelect);
        Assert.Equal("Data/track_03-hard.json", error.File);
        Assert.Contains(reasonPart, error.Reason);
        ChartLoadException? told = null;
        // The handler is attached after TryLoadDataSong has returned, so it hears LoadDataSong,
        // which must raise the event and throw with the same exception instance.
        pooling.ChartLoadFailed += e => told = e;
        var thrown = Assert.Throws<ChartLoadException>(() => pooling.LoadDataSong(ID_MUSIC.track_03, DIFFICULT.hard));
        Assert.Same(thrown, told);
    }

    [Fact]
    public void With_test_overrides_the_song_argument_is_ignored()
    {
        using var fx = new GameStateFixture();
        fx.WriteContent("Data/track_05-normal.json", BattleChart);
        var pooling = fx.Launch();
        pooling.isTest = true;
        pooling.iD_MUSIC_Test = ID_MUSIC.track_05;
        // No file exists for track_40, so this load can succeed by using iD_MUSIC_Test instead of
        // the argument.
        pooling.LoadDataSong(ID_MUSIC.track_40, DIFFICULT.normal);
        Assert.True(pooling.isReady);
        Assert.Equal(ID_MUSIC.track_05, pooling.iD_MUSIC);
    }
}
