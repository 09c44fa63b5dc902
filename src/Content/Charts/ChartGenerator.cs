using Arrowbeat.Content.Music;
using Arrowbeat.Content.Tuning;

namespace Arrowbeat.Content.Charts;

/// <summary>
/// Cuts a chart from a score: each lead note the difficulty keeps becomes an entry at its onset, in a lane
/// that follows the melody's contour (low notes left, high notes right, within each phrase), held when
/// the note is long. A lane is only used when the receptor is free of every earlier note, so the chart is
/// fair by construction; a note that finds no free lane is left out of the chart (it still sounds).
/// </summary>
public sealed class ChartGenerator(FairnessChecker checker)
{
    /// <summary>Melody notes at least this long become holds: clearly beyond the 0.44 s a hold needs to grow a tail.</summary>
    public const double HoldMinimumSeconds = 0.5;

    public Chart Generate(Score score, Difficulty difficulty)
    {
        var song = score.Description;
        var trackNumber = int.Parse(song.id.AsSpan(song.id.LastIndexOf('_') + 1), System.Globalization.CultureInfo.InvariantCulture);
        var rule = DifficultyRule.For(difficulty);
        var occupancy = checker.Occupancy(difficulty);

        var kept = Select(score, rule);
        var placed = AssignLanes(kept, occupancy);

        var bars = score.Sections.Sum(s => s.bars);
        var perBar = new List<ChartNote>[bars];
        for (var i = 0; i < bars; i++) perBar[i] = [];
        foreach (var (note, chartNote) in placed) perBar[note.step / SongClock.StepsPerBar].Add(chartNote);
        var sections = new ChartSection[bars];
        for (var bar = 0; bar < bars; bar++)
            sections[bar] = new ChartSection(score.SectionOfBar(bar).kind == SectionKind.player, perBar[bar]);
        return new Chart(song.id, trackNumber, difficulty, ChartVariants.For(trackNumber), song.bpm, score.Duration, sections, kept.Count - placed.Count);
    }

    private static List<ScoreNote> Select(Score score, DifficultyRule rule)
    {
        var kept = new List<ScoreNote>();
        foreach (var n in score.Notes)
        {
            if (!n.part.IsLead() || n.step % rule.gridSteps != 0) continue;
            if (kept.Count > 0 && n.start - kept[^1].start < rule.shortestGapSeconds - 1e-9) continue;
            kept.Add(n);
        }
        return kept;
    }

    private static List<(ScoreNote note, ChartNote chart)> AssignLanes(List<ScoreNote> notes, ReceptorOccupancy occupancy)
    {
        var result = new List<(ScoreNote, ChartNote)>(notes.Count);
        var freeAt = new double[GameplayTuning.LaneCount];
        Array.Fill(freeAt, double.NegativeInfinity);
        var phraseStart = 0;
        var previousLane = -1;
        var previousPitch = 0;
        int low = 0, high = 0;
        for (var i = 0; i < notes.Count; i++)
        {
            if (i == phraseStart)
            {
                // A phrase runs until the melody changes hands.
                var end = i;
                while (end < notes.Count && notes[end].part == notes[i].part) end++;
                phraseStart = end;
                var phrase = notes.GetRange(i, end - i);
                (low, high) = (phrase.Min(n => n.midi), phrase.Max(n => n.midi));
                previousLane = -1;
            }

            var n = notes[i];
            var timeMs = Math.Round(n.start * 1000, 2);
            var holdMs = n.duration >= HoldMinimumSeconds ? Math.Round(n.duration * 1000, 0) : 0;
            var desired = DesiredLane(n.midi, low, high);
            var rising = previousLane < 0 || n.midi >= previousPitch;

            var lane = FreeLane(desired, rising, occupancy.Span(timeMs, holdMs).enter, freeAt);
            if (lane < 0 && holdMs > 0)
            {
                holdMs = 0;
                lane = FreeLane(desired, rising, occupancy.Span(timeMs, 0).enter, freeAt);
            }
            if (lane < 0) continue;

            freeAt[lane] = Math.Max(freeAt[lane], occupancy.Span(timeMs, holdMs).leave);
            result.Add((n, new ChartNote(timeMs, lane, holdMs, n.part == BandPart.playerLead)));
            previousLane = lane;
            previousPitch = n.midi;
        }
        return result;
    }

    /// <summary>The lane a pitch maps to within its phrase's range: lowest left, highest right.</summary>
    private static int DesiredLane(int midi, int low, int high) =>
        high == low ? 1 : (int)Math.Round((midi - low) * (GameplayTuning.LaneCount - 1) / (double)(high - low));

    /// <summary>The free lane nearest the desired one; on a tie, the one on the side the melody moves to. −1 when every lane is busy.</summary>
    private static int FreeLane(int desired, bool rising, double enter, double[] freeAt)
    {
        for (var distance = 0; distance < GameplayTuning.LaneCount; distance++)
        {
            int first = rising ? desired + distance : desired - distance, second = rising ? desired - distance : desired + distance;
            if (IsFree(first)) return first;
            if (distance > 0 && IsFree(second)) return second;
        }
        return -1;

        bool IsFree(int lane) => lane is >= 0 and < GameplayTuning.LaneCount && freeAt[lane] + FairnessChecker.SafetySeconds <= enter;
    }
}
