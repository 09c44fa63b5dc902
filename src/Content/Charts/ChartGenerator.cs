using Arrowbeat.Content.Music;
using Arrowbeat.Content.Tuning;

namespace Arrowbeat.Content.Charts;

/// <summary>
/// Cuts a chart from a score: each lead note the difficulty keeps becomes an entry at its onset, held
/// when the note is long, in a lane that follows the melody's contour (<see cref="LaneAssigner"/>). On
/// hard the lead's second voice is charted too: a doubled accent becomes a jump, a pedal a hold under
/// the taps of the line above it. Fair by construction; a melody note that finds no free lane is left
/// out of the chart (it still sounds).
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
        var occupancy = checker.Occupancy(difficulty, trackNumber);

        var kept = Select(score, rule);
        var requests = kept.Select(n => new LaneRequest(
            Math.Round(n.start * 1000, 2),
            n.duration >= HoldMinimumSeconds ? Math.Round(n.duration * 1000, 0) : 0,
            n.midi,
            n.part == BandPart.playerLead,
            n.secondVoice)).ToArray();
        var assigned = LaneAssigner.Assign(requests, occupancy, strictlyIncreasing: trackNumber == FairnessChecker.WindowRuleTrack);

        var bars = score.Sections.Sum(s => s.bars);
        var perBar = new List<ChartNote>[bars];
        for (var i = 0; i < bars; i++) perBar[i] = [];
        for (var k = 0; k < assigned.notes.Count; k++) perBar[kept[assigned.placedIndices[k]].step / SongClock.StepsPerBar].Add(assigned.notes[k]);
        var sections = new ChartSection[bars];
        for (var bar = 0; bar < bars; bar++)
            sections[bar] = new ChartSection(score.SectionOfBar(bar).kind == SectionKind.player, perBar[bar]);
        return new Chart(song.id, trackNumber, difficulty, ChartVariants.For(trackNumber), song.bpm, score.Duration, sections, assigned.leftOut);
    }

    /// <summary>The lead notes a difficulty keeps, in time order, a line's note before the second voice at its onset.</summary>
    private static List<ScoreNote> Select(Score score, DifficultyRule rule)
    {
        var kept = new List<ScoreNote>();
        var barSteps = SongClock.StepsPerBar;
        var budget = double.IsPositiveInfinity(rule.notesPerSecond) ? int.MaxValue : Math.Max(1, (int)Math.Round(rule.notesPerSecond * score.BarSeconds));
        foreach (var bar in score.Notes.Where(n => n.part.IsLead() && (!n.secondVoice || rule.secondVoices)).GroupBy(n => n.step / barSteps))
        {
            var line = bar.Where(n => !n.secondVoice && n.step % rule.gridSteps == 0).ToList();
            var chosen = new List<ScoreNote>();
            // Strongest beats first, then the longer note, then the earlier one.
            foreach (var n in line.OrderByDescending(n => DifficultyRule.MetricWeight(n.step % barSteps)).ThenByDescending(n => n.duration).ThenBy(n => n.step))
            {
                if (chosen.Count >= budget) break;
                if (chosen.Any(c => Math.Abs(c.start - n.start) < rule.shortestGapSeconds - 1e-9)) continue;
                if (kept.Count > 0 && n.start - kept[^1].start < rule.shortestGapSeconds - 1e-9) continue;
                chosen.Add(n);
            }
            kept.AddRange(chosen.OrderBy(n => n.step));
            if (rule.secondVoices) kept.AddRange(bar.Where(n => n.secondVoice));
        }
        kept.Sort((a, b) => a.start != b.start ? a.start.CompareTo(b.start) : a.secondVoice.CompareTo(b.secondVoice));
        return kept;
    }
}
