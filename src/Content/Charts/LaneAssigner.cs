using Arrowbeat.Content.Tuning;

namespace Arrowbeat.Content.Charts;

/// <summary>
/// Gives notes their lanes. Within a phrase (a run of one side's notes without a pause longer than
/// <see cref="PhrasePauseSeconds"/>) the lowest note goes left and the highest right, so runs become
/// stairs and rolls and a trill becomes two lanes rocking, the way the melody moves. A lane is only used
/// once the receptor is free of every earlier note, so the result is fair by construction: a note whose
/// lane is busy moves to the nearest free lane on the side the melody moves to. A required note that
/// finds no lane is left out; an optional one is placed only if the required notes that follow it within
/// its reach still find theirs. A hold that finds no lane is tried again as a tap.
/// </summary>
public static class LaneAssigner
{
    /// <summary>A pause this long splits a phrase: the lanes' pitch range starts anew.</summary>
    public const double PhrasePauseSeconds = 1.5;

    /// <summary>How far past an optional note's stay in its receptor the look-ahead checks the required notes, in seconds.</summary>
    private const double LookAheadSeconds = 0.6;

    /// <summary>The notes placed, in time order, and how many required notes found no lane.</summary>
    public sealed record Result(IReadOnlyList<ChartNote> notes, IReadOnlyList<int> placedIndices, int leftOut);

    /// <param name="requests">The notes, in time order (a required note before optional ones at the same time).</param>
    /// <param name="strictlyIncreasing">Refuse a note due at the same time as the one placed before it (a song whose notes spawn one at a time by a window).</param>
    public static Result Assign(IReadOnlyList<LaneRequest> requests, ReceptorOccupancy occupancy, bool strictlyIncreasing = false)
    {
        var state = new State(occupancy);
        var notes = new List<ChartNote>(requests.Count);
        var placed = new List<int>(requests.Count);
        var leftOut = 0;
        var ranges = PhraseRanges(requests);
        for (var i = 0; i < requests.Count; i++)
        {
            var r = requests[i];
            if (strictlyIncreasing && notes.Count > 0 && !(r.timeMs > notes[^1].timeMs))
            {
                if (!r.optional) leftOut++;
                continue;
            }
            var trial = state.Copy();
            var note = trial.TryPlace(r, ranges[i]);
            if (note is null)
            {
                if (!r.optional) leftOut++;
                continue;
            }
            if (r.optional && !RequiredStillFit(requests, ranges, i, trial, note.Value))
            {
                // Without its hold it may still be a jump.
                if (note.Value.holdMs <= 0) continue;
                trial = state.Copy();
                note = trial.TryPlace(r with { holdMs = 0 }, ranges[i]);
                if (note is null || !RequiredStillFit(requests, ranges, i, trial, note.Value)) continue;
            }
            state = trial;
            notes.Add(note.Value);
            placed.Add(i);
        }
        return new Result(notes, placed, leftOut);
    }

    private static bool RequiredStillFit(IReadOnlyList<LaneRequest> requests, (int low, int high)[] ranges, int index, State state, ChartNote placed)
    {
        var probe = state.Copy();
        var until = probe.Occupancy.Span(placed.timeMs, placed.holdMs).leave + LookAheadSeconds;
        for (var k = index + 1; k < requests.Count && requests[k].timeMs / 1000 <= until; k++)
        {
            if (requests[k].optional) continue;
            if (probe.TryPlace(requests[k], ranges[k]) is null) return false;
        }
        return true;
    }

    /// <summary>The lowest and highest height of each note's phrase.</summary>
    private static (int low, int high)[] PhraseRanges(IReadOnlyList<LaneRequest> requests)
    {
        var ranges = new (int, int)[requests.Count];
        var start = 0;
        for (var i = 1; i <= requests.Count; i++)
        {
            var split = i == requests.Count
                || requests[i].mustPress != requests[i - 1].mustPress
                || requests[i].timeMs - requests[i - 1].timeMs > PhrasePauseSeconds * 1000;
            if (!split) continue;
            int low = int.MaxValue, high = int.MinValue;
            for (var k = start; k < i; k++) (low, high) = (Math.Min(low, requests[k].height), Math.Max(high, requests[k].height));
            for (var k = start; k < i; k++) ranges[k] = (low, high);
            start = i;
        }
        return ranges;
    }

    private sealed class State(ReceptorOccupancy occupancy)
    {
        public ReceptorOccupancy Occupancy { get; } = occupancy;
        private double[] _freeAt = [double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity, double.NegativeInfinity];
        private int _previousLane = -1, _previousHeight;
        private double _previousTime = double.NegativeInfinity;

        public State Copy() => new(Occupancy) { _freeAt = (double[])_freeAt.Clone(), _previousLane = _previousLane, _previousHeight = _previousHeight, _previousTime = _previousTime };

        public ChartNote? TryPlace(LaneRequest r, (int low, int high) range)
        {
            var fresh = _previousLane < 0 || r.timeMs - _previousTime > PhrasePauseSeconds * 1000;
            var desired = DesiredLane(r.height, range.low, range.high);
            var rising = fresh || r.height >= _previousHeight;
            // A new pitch on the lane just used would ask the same finger twice: step aside the way the melody goes.
            if (!fresh && desired == _previousLane && r.height != _previousHeight)
                desired = Math.Clamp(desired + (rising ? 1 : -1), 0, GameplayTuning.LaneCount - 1);

            var hold = r.holdMs;
            var lane = FreeLane(desired, rising, Occupancy.Span(r.timeMs, hold).enter);
            if (lane < 0 && hold > 0)
            {
                hold = 0;
                lane = FreeLane(desired, rising, Occupancy.Span(r.timeMs, 0).enter);
            }
            if (lane < 0) return null;
            _freeAt[lane] = Math.Max(_freeAt[lane], Occupancy.Span(r.timeMs, hold).leave);
            _previousLane = lane;
            _previousHeight = r.height;
            _previousTime = r.timeMs;
            return new ChartNote(r.timeMs, lane, hold, r.mustPress);
        }

        /// <summary>The free lane nearest the desired one; on a tie, the one on the side the melody moves to. −1 when every lane is busy.</summary>
        private int FreeLane(int desired, bool rising, double enter)
        {
            for (var distance = 0; distance < GameplayTuning.LaneCount; distance++)
            {
                int first = rising ? desired + distance : desired - distance, second = rising ? desired - distance : desired + distance;
                if (IsFree(first)) return first;
                if (distance > 0 && IsFree(second)) return second;
            }
            return -1;

            bool IsFree(int lane) => lane is >= 0 and < GameplayTuning.LaneCount && _freeAt[lane] + FairnessChecker.SafetySeconds <= enter;
        }
    }

    /// <summary>The lane a height maps to within its phrase's range: lowest left, highest right.</summary>
    private static int DesiredLane(int height, int low, int high) =>
        high == low ? 1 : (int)Math.Round((height - low) * (GameplayTuning.LaneCount - 1) / (double)(high - low));
}
