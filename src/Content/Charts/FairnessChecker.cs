using Arrowbeat.Content.Tuning;

namespace Arrowbeat.Content.Charts;

/// <summary>
/// Proves a chart playable without a miss by a perfect player. A note leaving a receptor settles the
/// oldest note of each of that receptor's lists, and a held lane cannot be pressed again, so no two notes
/// of one lane — player's or opponent's, tap or hold — may ever be inside the receptor together. Every
/// note must also have left before the song's last second, when the song-end check decides.
/// </summary>
public sealed class FairnessChecker
{
    /// <summary>
    /// Seconds kept free between one note leaving a receptor and the next of its lane entering: three
    /// frames at 60 Hz, covering a note that waits a frame or two to spawn behind others and an overlap
    /// noticed one physics step late.
    /// </summary>
    public const double SafetySeconds = 0.05;

    /// <summary>The song-end check runs through the last second of the music.</summary>
    public const double SongEndCheckSeconds = 1.0;

    /// <summary>The track whose notes spawn by the window rule; from this time on its note times must strictly increase.</summary>
    public const int WindowRuleTrack = 22;

    public const double WindowRuleStartMs = 1000;

    private readonly GameplayTuning _tuning;
    private readonly SpeedFactors _speeds;
    private readonly IReadOnlySet<int>? _largeNoteTracks;

    /// <param name="largeNoteTracks">
    /// The tracks some story or stage sets against the opponent whose notes are drawn larger
    /// (<see cref="LargeNoteTracks"/>); null checks every track at the larger scale.
    /// </param>
    public FairnessChecker(GameplayTuning tuning, SpeedFactors speeds, IReadOnlySet<int>? largeNoteTracks = null)
    {
        _tuning = tuning;
        _speeds = speeds;
        _largeNoteTracks = largeNoteTracks;
    }

    /// <summary>The larger of the two note scales: a larger note stays longer inside its receptor.</summary>
    public double NoteScale => Math.Max(_tuning.noteScale, _tuning.noteScaleRival13);

    /// <summary>
    /// The scale a track's notes are checked at: the larger one for a track that can be sung by the
    /// opponent drawn larger, the ordinary one for every other.
    /// </summary>
    public double NoteScaleOf(int trackNumber) =>
        _largeNoteTracks is null || _largeNoteTracks.Contains(trackNumber) ? NoteScale : _tuning.noteScale;

    /// <summary>The receptor timing of a difficulty at the larger note scale.</summary>
    public ReceptorOccupancy Occupancy(Difficulty difficulty) => new(_tuning, _speeds[difficulty], NoteScale);

    /// <summary>The receptor timing of a difficulty for one track.</summary>
    public ReceptorOccupancy Occupancy(Difficulty difficulty, int trackNumber) => new(_tuning, _speeds[difficulty], NoteScaleOf(trackNumber));

    public IReadOnlyList<FairnessProblem> Check(Chart chart)
    {
        var problems = new List<FairnessProblem>();
        var name = chart.FileName;
        var occupancy = Occupancy(chart.difficulty, chart.trackNumber);
        var notes = chart.Notes;

        foreach (var n in notes)
        {
            if (n.lane is < 0 or >= GameplayTuning.LaneCount) problems.Add(new(name, $"note at {n.timeMs} ms lies in lane {n.lane}, outside 0–3"));
            if (n.timeMs < 0 || n.holdMs < 0) problems.Add(new(name, $"note at {n.timeMs} ms has a negative time or hold ({n.holdMs} ms)"));
        }

        for (var lane = 0; lane < GameplayTuning.LaneCount; lane++)
        {
            ChartNote? holder = null;
            var freeAt = double.NegativeInfinity;
            foreach (var n in notes.Where(x => x.lane == lane))
            {
                var (enter, leave) = occupancy.Span(n.timeMs, n.holdMs);
                if (holder is { } h && enter < freeAt + SafetySeconds)
                    problems.Add(new(name, $"lane {lane}: {Describe(n)} enters the receptor at {enter:0.000} s while {Describe(h)} is inside until {freeAt:0.000} s (a gap of {SafetySeconds} s is needed)"));
                if (leave > freeAt)
                {
                    freeAt = leave;
                    holder = n;
                }
            }
        }

        if (notes.Count > 0)
        {
            var lastLeave = notes.Max(n => occupancy.Span(n.timeMs, n.holdMs).leave);
            var deadline = chart.songSeconds - SongEndCheckSeconds - SafetySeconds;
            if (lastLeave > deadline)
                problems.Add(new(name, $"the last note leaves its receptor at {lastLeave:0.000} s, after {deadline:0.000} s, when the song-end check is already deciding"));
        }

        if (chart.trackNumber == WindowRuleTrack)
        {
            var times = notes.Select(n => (float)n.timeMs).Where(t => t >= WindowRuleStartMs).ToArray();
            for (var i = 1; i < times.Length; i++)
                if (!(times[i] > times[i - 1]))
                    problems.Add(new(name, $"note times must strictly increase after {WindowRuleStartMs} ms, but {times[i - 1]} ms is followed by {times[i]} ms"));
        }
        return problems;
    }

    private static string Describe(ChartNote n) =>
        $"the {(n.mustPress ? "player" : "opponent")} {(n.holdMs > 0 ? $"hold of {n.holdMs:0} ms" : "tap")} at {n.timeMs:0.##} ms";
}
