/*
 * Tests how LaneAssigner turns timed, pitched requests into notes on lanes. Except in the
 * strict-times test, the layouts go back through FairnessChecker, so they pass only if no lane is
 * overfilled by the checker's own measure. Requests are required unless marked optional, and
 * leftOut counts required ones that were dropped.
 */
using Arrowbeat.Content.Charts;
using Arrowbeat.Content.Tuning;

namespace Arrowbeat.Content.Tests.Charts;

public sealed class LaneAssignerTests
{
    private static readonly FairnessChecker Checker = new(GameplayTuning.Load(RepositoryFolders.Content), SpeedFactors.Load(RepositoryFolders.Content), new HashSet<int>());
    /// <summary>
    /// Assigner and checker must judge by the same difficulty, so ChartOf builds hard charts to
    /// match this occupancy.
    /// </summary>
    private static readonly ReceptorOccupancy Hard = Checker.Occupancy(Difficulty.hard, 1);

    private static LaneRequest Note(double ms, int height, double hold = 0, bool optional = false) => new(ms, hold, height, true, optional);

    private static Chart ChartOf(IReadOnlyList<ChartNote> notes) =>
        new("track_01", 1, Difficulty.hard, ChartVariant.battle, 150, 600, [new ChartSection(true, notes)]);

    [Fact]
    public void A_rising_run_of_sixteenths_climbs_the_lanes_and_stays_fair()
    {
        // Sixteenths at 150 BPM, climbing then climbing again: no lane could take two of them in a row.
        var run = Enumerable.Range(0, 16).Select(i => Note(10_000 + i * 100, 60 + i % 8)).ToArray();
        var result = LaneAssigner.Assign(run, Hard);
        Assert.Equal(0, result.leftOut);
        Assert.Equal(run.Length, result.notes.Count);
        Assert.Empty(Checker.Check(ChartOf(result.notes)));
        Assert.Equal([0, 1, 2, 3], result.notes.Take(4).Select(n => n.lane));
    }

    [Fact]
    public void An_optional_note_gives_way_to_the_required_notes_after_it()
    {
        // A held pedal under a run would take the lane the run needs to roll through four lanes.
        var run = Enumerable.Range(0, 12).Select(i => Note(10_000 + i * 100, 60 + i % 4)).ToList();
        // Index 1 keeps the requests in time order, beside the first tap at 10,000 ms. The hold
        // would block a lane until 10,800 ms, so it is dropped, and leftOut stays 0 because it was
        // optional.
        run.Insert(1, Note(10_000, 50, hold: 800, optional: true));
        var result = LaneAssigner.Assign(run, Hard);
        Assert.Equal(0, result.leftOut);
        Assert.Equal(12, result.notes.Count);
        Assert.All(result.notes, n => Assert.Equal(0, n.holdMs));
        Assert.Empty(Checker.Check(ChartOf(result.notes)));
    }

    [Fact]
    public void A_jump_and_a_pedal_are_kept_where_there_is_room()
    {
        var notes = new[]
        {
            Note(10_000, 70), Note(10_000, 66, optional: true),
            Note(11_000, 70), Note(11_000, 55, hold: 900, optional: true), Note(11_300, 72), Note(11_600, 74),
        };
        var result = LaneAssigner.Assign(notes, Hard);
        Assert.Equal(6, result.notes.Count);
        Assert.NotEqual(result.notes[0].lane, result.notes[1].lane);
        var pedal = result.notes.Single(n => n.holdMs > 0);
        // The pedal lasts from 11,000 to 11,900 ms, so the taps at 11,300 and 11,600 must use
        // other lanes. The tap that starts together with it is left to the fairness check.
        Assert.All(result.notes.Where(n => n.timeMs > 11_000), n => Assert.NotEqual(pedal.lane, n.lane));
        Assert.Empty(Checker.Check(ChartOf(result.notes)));
    }

    [Fact]
    public void With_strictly_increasing_times_a_note_due_with_the_last_one_is_refused()
    {
        // Another lane is free for the second note, yet its equal time rules it out; being
        // required, it is counted in leftOut.
        var result = LaneAssigner.Assign([Note(10_000, 60), Note(10_000, 62), Note(10_500, 64, optional: false)], Hard, strictlyIncreasing: true);
        Assert.Equal([10_000.0, 10_500.0], result.notes.Select(n => n.timeMs));
        Assert.Equal(1, result.leftOut);
    }
}
