using Arrowbeat.Content.Charts;
using Arrowbeat.Content.Tuning;

namespace Arrowbeat.Content.Tests.Charts;

public sealed class ChartDensityTests(CommittedCharts committed) : IClassFixture<CommittedCharts>
{
    /// <summary>Where the median chart of each difficulty must lie, in notes per second inside the player's phrases.</summary>
    private static readonly Dictionary<Difficulty, (double low, double high)> Bands = new()
    {
        [Difficulty.easy] = (1.5, 3),
        [Difficulty.normal] = (3, 5),
        [Difficulty.hard] = (5, 8),
    };

    /// <summary>What the busiest four seconds of the densest hard charts reach.</summary>
    private const double DensestHardBusiest = 10;

    private static ChartNote Tap(double seconds, int lane = 0, bool player = true) => new(seconds * 1000, lane, 0, player);

    public static TheoryData<string, ChartNote[], double, double> Fixtures() => new()
    {
        // Five taps 0.25 s apart: four gaps over one second.
        { "one steady phrase", Enumerable.Range(0, 5).Select(i => Tap(10 + i * 0.25, i % 4)).ToArray(), 4, 5 / 4.0 },
        // A two-second wait splits the phrase: the wait is not counted; the busiest window holds five.
        { "a pause longer than 1.5 s", [Tap(10), Tap(10.5), Tap(11), Tap(13), Tap(13.5), Tap(14)], 2, 5 / 4.0 },
        // A jump is two notes due together.
        { "a jump counts as two notes", [Tap(10, 0), Tap(10, 3), Tap(10.5, 1), Tap(11, 2)], 3, 1 },
        // The opponent's notes between the player's do not make the player busier.
        { "opponent notes are left out", [Tap(10), Tap(10.1, 1, player: false), Tap(10.2, 2, player: false), Tap(11)], 1, 0.5 },
        { "a lone note has no phrase density", [Tap(10)], 0, 0.25 },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Density_counts_only_inside_the_players_phrases(string name, ChartNote[] notes, double phrase, double busiest)
    {
        var (p, b) = ChartDensity.Of(notes);
        Assert.True(Math.Abs(p - phrase) < 1e-9, $"{name}: phrase density {p}, expected {phrase}");
        Assert.True(Math.Abs(b - busiest) < 1e-9, $"{name}: busiest {b}, expected {busiest}");
    }

    [Fact]
    public void Each_difficultys_median_density_lies_in_its_band_and_each_song_climbs()
    {
        var charts = committed.Charts.Select(c => c.chart).ToArray();
        var report = string.Join("\n", ChartReport.DensityLines(charts));
        foreach (var (difficulty, (low, high)) in Bands)
        {
            var densities = charts.Where(c => c.difficulty == difficulty).Select(c => ChartDensity.Of(c.Notes).phrase).Order().ToArray();
            Assert.InRange(ChartReport.Median(densities), low, high);
        }
        foreach (var song in charts.GroupBy(c => c.trackId))
        {
            var d = song.ToDictionary(c => c.difficulty, c => ChartDensity.Of(c.Notes).phrase);
            Assert.True(d[Difficulty.easy] < d[Difficulty.normal] && d[Difficulty.normal] < d[Difficulty.hard], $"{song.Key}: {d[Difficulty.easy]:0.00} < {d[Difficulty.normal]:0.00} < {d[Difficulty.hard]:0.00} does not hold\n{report}");
        }
    }

    [Fact]
    public void The_densest_hard_charts_reach_ten_notes_a_second_in_their_busiest_four_seconds()
    {
        var largeNotes = LargeNoteTracks.Load(RepositoryFolders.Content);
        var busiest = committed.Charts.Select(c => c.chart)
            .Where(c => c.difficulty == Difficulty.hard && !largeNotes.Contains(c.trackNumber))
            .Max(c => ChartDensity.Of(c.Notes).busiest);
        Assert.True(busiest >= DensestHardBusiest, $"the busiest hard chart reaches {busiest:0.00} notes/s");
    }
}
