/*
 * Tests the rule that notes of one lane may not be inside its receptor together, using the
 * committed tuning. TapSpan measures how long a tap stays there, and most chart cases are spaced
 * from that measure instead of fixed numbers, so they follow when the tuning changes. Two tests
 * check the measure itself against the tuned sizes, and the last two cover rules tied to track
 * numbers.
 */
using Arrowbeat.Content.Charts;
using Arrowbeat.Content.Tuning;

namespace Arrowbeat.Content.Tests.Charts;

public sealed class FairnessCheckerTests
{
    private static readonly GameplayTuning Tuning = GameplayTuning.Load(RepositoryFolders.Content);
    private static readonly FairnessChecker Checker = new(Tuning, SpeedFactors.Neutral);

    /// <summary>Seconds a tap occupies its receptor at the committed values: the gap two taps of a lane need.</summary>
    private static double TapSpan
    {
        // The note time of 10,000 ms is only a sample, since it cancels out in the subtraction.
        // Span takes milliseconds and returns seconds.
        get
        {
            var (enter, leave) = Checker.Occupancy(Difficulty.normal).Span(10_000, 0);
            return leave - enter;
        }
    }

    /// <summary>
    /// The length of 60 puts the song's end close behind the tap at 59,000 ms in Cases, while the
    /// other cases sit near 5 s and stay clear of it.
    /// </summary>
    private static Chart ChartOf(int track, params ChartNote[] notes) =>
        new($"track_{track:D2}", track, Difficulty.normal, ChartVariant.battle, 120, 60, [new ChartSection(false, notes)]);

    private static ChartNote Tap(double ms, int lane, bool player = true) => new(ms, lane, 0, player);

    [Fact]
    public void A_tap_is_inside_its_receptor_for_its_area_plus_the_receptors_over_the_note_speed()
    {
        var occupancy = Checker.Occupancy(Difficulty.normal);
        var expected = (Tuning.tapArea.height * Checker.NoteScale + Tuning.receptorArea.height) / occupancy.Speed;
        Assert.Equal(expected, TapSpan, 6);
        var (enter, leave) = occupancy.Span(10_000, 0);
        Assert.Equal(10.0, (enter + leave) / 2, 6);
    }

    [Fact]
    public void A_long_hold_stays_inside_until_its_tail_has_passed()
    {
        var occupancy = Checker.Occupancy(Difficulty.normal);
        var (_, tapLeave) = occupancy.Span(10_000, 0);
        var (_, holdLeave) = occupancy.Span(10_000, 1000);
        var tail = Tuning.hold.TailLocalLength(1f) * Checker.NoteScale;
        Assert.Equal(10 + (tail + Tuning.receptorArea.height / 2) / occupancy.Speed, holdLeave, 6);
        // A tap leaves half its own height plus half the receptor after its time, so this also
        // demands a tail longer than one second of travel plus half a tap.
        Assert.True(holdLeave > tapLeave + 1);
    }

    public static TheoryData<string, ChartNote[], string?> Cases()
    {
        // Milliseconds that two taps of a lane need between them, safety margin included: one more
        // passes, 20 fewer fails. The last item of a row is text that a reason must contain, or
        // null where no problem may be found.
        var gap = (TapSpan + FairnessChecker.SafetySeconds) * 1000;
        return new()
        {
            { "taps of one lane far enough apart", [Tap(5000, 0), Tap(5000 + gap + 1, 0)], null },
            { "taps of one lane inside together", [Tap(5000, 0), Tap(5000 + gap - 20, 0)], "lane 0" },
            { "an opponent note and a player note inside one receptor", [Tap(5000, 2, player: false), Tap(5000 + gap / 2, 2)], "opponent tap" },
            { "close taps in different lanes", [Tap(5000, 0), Tap(5100, 1), Tap(5200, 2), Tap(5300, 3)], null },
            { "a tap under a long hold's tail", [new ChartNote(5000, 1, 1500, true), Tap(5000 + gap + 1, 1)], "hold of 1500 ms" },
            { "a hold far enough after a tap", [Tap(5000, 3), new ChartNote(5000 + gap + 1, 3, 1500, true)], null },
            { "a lane outside 0–3", [Tap(5000, 5)], "outside 0–3" },
            { "a note left in the receptor at the song-end check", [Tap(59_000, 0)], "song-end check" },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Finds_every_pair_that_could_share_a_receptor(string situation, ChartNote[] notes, string? problem)
    {
        var found = Checker.Check(ChartOf(5, notes));
        if (problem is null) Assert.True(found.Count == 0, $"{situation}: {string.Join("; ", found)}");
        else Assert.Contains(found, p => p.reason.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_slower_difficulty_needs_wider_gaps()
    {
        var slowHard = new FairnessChecker(Tuning, new SpeedFactors(new Dictionary<Difficulty, float> { [Difficulty.easy] = 1, [Difficulty.normal] = 1.5f, [Difficulty.hard] = 1 }));
        // Ten milliseconds beyond the neutral limit pass at factor 1. Factor 1.5 on normal, the
        // difficulty ChartOf uses, keeps each tap inside for longer, so the same chart fails.
        var gap = (TapSpan + FairnessChecker.SafetySeconds) * 1000 + 10;
        var chart = ChartOf(5, Tap(5000, 0), Tap(5000 + gap, 0));
        Assert.Empty(Checker.Check(chart));
        Assert.NotEmpty(slowHard.Check(chart));
    }

    [Theory]
    [InlineData(22, true)]
    [InlineData(21, false)]
    public void Only_the_window_rule_track_refuses_equal_times_after_its_first_second(int track, bool refused)
    {
        // Different lanes keep the receptor rule out of it, so the equal times alone decide; 5 s
        // lies past the first second.
        var chart = ChartOf(track, Tap(5000, 0), Tap(5000, 1, player: false));
        Assert.Equal(refused, Checker.Check(chart).Any(p => p.reason.Contains("strictly increase", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(22, ChartVariant.battle)]
    [InlineData(23, ChartVariant.version4)]
    [InlineData(32, ChartVariant.version4)]
    [InlineData(63, ChartVariant.version8)]
    [InlineData(64, ChartVariant.version4)]
    [InlineData(65, ChartVariant.version8)]
    [InlineData(66, ChartVariant.battle)]
    [InlineData(72, ChartVariant.version8)]
    [InlineData(78, ChartVariant.version8)]
    [InlineData(79, ChartVariant.battle)]
    public void The_variant_is_fixed_by_the_track_number(int track, ChartVariant variant) =>
        Assert.Equal(variant, ChartVariants.For(track));
}
