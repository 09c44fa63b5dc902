using Arrowbeat.Rewards;

namespace Arrowbeat.Game.Tests.Rewards;

public sealed class WheelOddsTests
{
    private static readonly int[] Chances = [30, 20, 20, 15, 10, 5];

    private static PercentRoll[] Segments(int[] percents)
    {
        var segments = Enumerable.Range(0, percents.Length).Select(_ => new PercentRoll()).ToArray();
        WheelOdds.BuildRanges(segments, percents);
        return segments;
    }

    [Fact]
    public void Ranges_run_from_0_to_1000_with_the_middle_ones_one_apart()
    {
        var ranges = Segments(Chances).Select(s => (s.minMaxPercent.min, s.minMaxPercent.max));
        Assert.Equal([(0f, 300f), (301f, 500f), (501f, 700f), (701f, 850f), (851f, 950f), (951f, 1000f)], ranges);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(299, 0)]
    [InlineData(300, 0)]   // 10·p(0) is outside segment 0's range and falls through to prize 0
    [InlineData(301, 1)]
    [InlineData(499, 1)]
    [InlineData(500, 0)]   // a middle segment's max falls through as well
    [InlineData(501, 2)]
    [InlineData(850, 0)]
    [InlineData(950, 0)]
    [InlineData(951, 5)]
    [InlineData(999, 5)]   // the last value pays the last prize
    public void A_draw_pays_the_first_segment_whose_range_holds_it_else_prize_0(int value, int prize) =>
        Assert.Equal(prize, WheelOdds.Pick(Segments(Chances), value));

    [Fact]
    public void Over_every_draw_value_the_edges_shift_chances_towards_prize_0()
    {
        var segments = Segments(Chances);
        var wins = new int[6];
        for (int v = 0; v < WheelOdds.DrawValues; v++) wins[WheelOdds.Pick(segments, v)]++;
        Assert.Equal([305, 199, 199, 149, 99, 49], wins);
    }

    [Fact]
    public void Only_the_first_six_segments_are_drawn()
    {
        // A seventh segment gets a range but is never picked: its draws fall through to prize 0.
        var segments = Segments([10, 10, 10, 10, 10, 10, 40]);
        Assert.Equal(0, WheelOdds.Pick(segments, 700));
        Assert.Equal(5, WheelOdds.Pick(segments, 560));
    }
}
