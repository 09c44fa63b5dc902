/*
 * Compares the notes the game builds from the charts in the repository with those the content
 * build produces from the same folder. The test points the fixture's AppFolders at that content
 * before launching, then loads each song and difficulty through TryLoadDataSong, turns the result
 * into notes with ChartNotes.Build and looks up the expected chart by file name.
 */
using Arrowbeat.Charts;
using Arrowbeat.Content.Charts;
using Arrowbeat.Game.Tests.State;
using Arrowbeat.Platform.Storage;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Soundtrack;

/// <summary>The committed charts go through the game's own loader and note-list builder, exactly as a song start does.</summary>
public sealed class CommittedChartLoadTests
{
    /// <summary>
    /// Climbs from the test binaries' folder to the first parent holding Arrowbeat.sln, so the test
    /// reads the repository's content wherever the build output lies below it.
    /// </summary>
    private static string RepositoryContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Arrowbeat.sln"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException($"expected Arrowbeat.sln above {AppContext.BaseDirectory}, found none.");
    }

    [Fact]
    public void Every_chart_loads_in_its_variant_and_builds_the_note_list_the_content_build_wrote()
    {
        var content = RepositoryContent();
        using var fx = new GameStateFixture();
        fx.Host.Engine.Services.Set(new AppFolders(content, Path.Combine(fx.Root, "data"), Path.Combine(fx.Root, "settings.json")));
        var pooling = fx.Launch();
        var expected = new ChartBuild(content).BuildAll().ToDictionary(c => c.chart.FileName, c => c.chart);

        foreach (var song in Enum.GetValues<ID_MUSIC>().Where(s => s != ID_MUSIC.None))
            foreach (var difficulty in new[] { DIFFICULT.easy, DIFFICULT.normal, DIFFICULT.hard })
            {
                var file = Path.GetFileName(ChartFiles.RelativePath(song, difficulty));
                // The loaded chart is left in the fields of pooling that Build reads next, so both
                // calls belong to the same round of the loop.
                Assert.True(pooling.TryLoadDataSong(song, difficulty, out var error), error?.Message);
                var notes = ChartNotes.Build(song, pooling.dataRootBattleSelect, pooling.dataRootBattleSelectVer4, pooling.dataRootBattleSelectVer8);

                var chart = expected[file];
                Assert.Equal(chart.variant.ToString(), Arrowbeat.Charts.ChartVariants.Of(song).ToString(), ignoreCase: true);
                // Both sides are sorted as whole tuples, by time, then lane, hold and side, so the
                // order of notes that fall together does not matter. The written times are cast to
                // float to match the game's precision exactly.
                var built = notes.Select(n => (n.strumTime, n.noteData, n.sustainLength, n.mustPress)).OrderBy(n => n).ToArray();
                var written = chart.Notes.Select(n => ((float)n.timeMs, n.lane, (float)n.holdMs, n.mustPress)).OrderBy(n => n).ToArray();
                Assert.Equal(written, built);
                Assert.All(notes, n => Assert.InRange(n.noteData, 0, 3));
            }
    }
}
