/*
 * Checks DifficultyRating.Rate in two ways: against made-up streams of taps whose rating can be
 * predicted, and against the charts built from the committed content. Stream makes the plain
 * pattern that the synthetic tests bend into harder ones. The last two tests read the JSON
 * catalogues from disk and compare them with the fixture's songs and charts, so they fail when the
 * content changes and the catalogues are not built again.
 */
using Arrowbeat.Content.Catalogues;
using Arrowbeat.Content.Charts;
using Arrowbeat.Content.Tuning;

namespace Arrowbeat.Content.Tests.Charts;

public sealed class DifficultyRatingTests(CommittedCharts committed) : IClassFixture<CommittedCharts>
{
    /// <summary>A stream of player taps: <paramref name="count"/> notes <paramref name="gap"/> seconds apart, rolling over the lanes.</summary>
    private static List<ChartNote> Stream(double gap, int count = 80, Func<int, int>? lane = null) =>
        Enumerable.Range(0, count).Select(i => new ChartNote(10_000 + i * gap * 1000, lane?.Invoke(i) ?? i % 4, 0, true)).ToList();

    /// <summary>
    /// A gap of 0.125 s is 8 notes per second, so the rating must fall between 6.8 and 9.2; a gap
    /// of 0.5 s allows 1.7 to 2.3.
    /// </summary>
    [Theory]
    [InlineData(0.5)]
    [InlineData(0.25)]
    [InlineData(0.125)]
    public void A_steady_spread_stream_rates_about_its_notes_per_second(double gap)
    {
        var rating = DifficultyRating.Rate(Stream(gap));
        Assert.InRange(rating, 0.85 / gap, 1.15 / gap);
    }

    /// <summary>
    /// Rows start from the plain stream of one tap every 0.25 s. Jumps mirror the lane with 3 -
    /// lane, and as the even taps lie on lanes 0 and 2, the added note lands on 3 or 1, never on
    /// its own lane. Holds last 800 ms and start 1000 ms apart, so two of them never overlap on
    /// lane 0.
    /// </summary>
    public static TheoryData<string, List<ChartNote>> Harder() => new()
    {
        // The same taps struck on one lane over and over: a jack tires one finger.
        { "one lane instead of four", Stream(0.25, lane: _ => 2) },
        // Every other note doubled into a jump on the far lane.
        { "jumps", Stream(0.25).SelectMany((n, i) => i % 2 == 0 ? [n, n with { lane = 3 - n.lane }] : new[] { n }).ToList() },
        // A hold on lane 0 under every four taps, the taps on the other lanes.
        { "holds under taps", Stream(0.25, lane: i => 1 + i % 3).Select((n, i) => i % 4 == 0 ? n with { lane = 0, holdMs = 800 } : n).ToList() },
        { "twice as fast", Stream(0.125) },
    };

    [Theory]
    [MemberData(nameof(Harder))]
    public void Each_thing_that_asks_more_of_the_hands_rates_higher_than_a_plain_stream(string name, List<ChartNote> harder)
    {
        var plain = DifficultyRating.Rate(Stream(0.25));
        Assert.True(DifficultyRating.Rate(harder) > plain + 0.3, $"{name}: {DifficultyRating.Rate(harder)} against {plain}");
    }

    [Fact]
    public void Rests_do_not_dilute_a_chart_and_opponent_notes_do_not_count()
    {
        var busy = Stream(0.125, 120);
        // The busy part runs from 10 s to just under 25 s, the sparse taps from 40 s to 99 s. An
        // average over the whole length would fall far below the busy rating; here at most 0.5 may
        // be lost.
        var withRests = busy.Concat(Stream(1, 60).Select(n => n with { timeMs = n.timeMs + 30_000 })).ToList();
        Assert.InRange(DifficultyRating.Rate(withRests), DifficultyRating.Rate(busy) - 0.5, DifficultyRating.Rate(busy));
        Assert.Equal(DifficultyRating.Rate(busy), DifficultyRating.Rate(busy.Concat(Stream(0.1).Select(n => n with { mustPress = false }))));
        Assert.Equal(0, DifficultyRating.Rate([]));
    }

    [Fact]
    public void Every_song_rates_hard_above_normal_above_easy_and_the_catalogue_says_so()
    {
        var charts = committed.Charts.Select(c => c.chart).ToArray();
        Assert.Empty(ChartBuild.RatingProblems(charts));

        var files = new SongCatalogueFiles(RepositoryFolders.Content);
        var built = files.Build(committed.Songs, charts);
        Assert.True(files.Stale(built).Count == 0, $"run 'arrowbeat content build': {string.Join(", ", files.Stale(built))} differ");

        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryFolders.Content, SongCatalogueFiles.SongsPath)));
        foreach (var entry in doc.RootElement.GetProperty("listSong").EnumerateArray())
        {
            var id = entry.GetProperty("idSong").GetString()!;
            var rows = entry.GetProperty(SongCatalogueFiles.RatingsKey).EnumerateArray()
                .ToDictionary(r => Enum.Parse<Difficulty>(r.GetProperty("typeDifficult").GetString()!), r => r.GetProperty("valueRating").GetDouble());
            // The comparison is exact, so the number in the JSON must read back as the very double
            // that Rate returns. A missing difficulty row fails in the dictionary lookup.
            foreach (var chart in charts.Where(c => c.trackId == id)) Assert.Equal(DifficultyRating.Rate(chart.Notes), rows[chart.difficulty]);
        }
    }

    [Fact]
    public void Every_song_has_one_name_in_its_description_and_both_catalogues_and_no_name_repeats()
    {
        // Titles that differ only in case or outer spaces count as the same name.
        Assert.Equal(committed.Songs.Count, committed.Songs.Select(s => s.title.Trim().ToUpperInvariant()).Distinct().Count());
        var titles = committed.Songs.ToDictionary(s => s.id, s => s.title);
        using var songs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryFolders.Content, SongCatalogueFiles.SongsPath)));
        foreach (var entry in songs.RootElement.GetProperty("listSong").EnumerateArray())
            Assert.Equal(titles[entry.GetProperty("idSong").GetString()!], entry.GetProperty("nameSong").GetString());
        using var firstLaunch = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryFolders.Content, SongCatalogueFiles.FirstLaunchPath)));
        foreach (var record in firstLaunch.RootElement.GetProperty("listDataSong").EnumerateArray())
            Assert.Equal(titles[record.GetProperty("iD_MUSIC").GetString()!], record.GetProperty("nameSong").GetString());
    }
}
