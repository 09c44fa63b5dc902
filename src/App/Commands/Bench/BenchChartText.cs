/*
 * Writes a benchmark chart as JSON through one StringBuilder, an outer loop for sections and an
 * inner one for their notes, with each value computed from the loop counters, so equal note counts
 * give identical text.
 */
using System.Globalization;
using System.Text;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>
/// A large battle-variant chart for the decoding benchmark, the same text every run: sections of one bar
/// alternating between the player and the opponent, notes on sixteenth steps, every fifth one a hold.
/// </summary>
internal static class BenchChartText
{
    private const int NotesPerSection = 8;
    private const double Bpm = 150;
    /// <summary>
    /// 60,000 / 150 / 4 makes a step 100 ms. The JSON literals below spell out 150 themselves, so a
    /// changed Bpm needs the same number there.
    /// </summary>
    private const double StepMilliseconds = 60_000 / Bpm / 4;
    private const int HoldEvery = 5;

    public static string Build(int noteCount)
    {
        var text = new StringBuilder(noteCount * 24);
        text.Append("{\"song\":{\"song\":\"Benchmark\",\"bpm\":150,\"needsVoices\":false,\"player1\":\"player\",\"player2\":\"rival\",\"speed\":2.2,\"validScore\":true,\"notes\":[");
        // Rounds up so that a partly filled last section is still written: 10 notes make 2
        // sections, 0 notes make none.
        int sections = (noteCount + NotesPerSection - 1) / NotesPerSection;
        int written = 0;
        for (int s = 0; s < sections; s++)
        {
            if (s > 0) text.Append(',');
            text.Append("{\"lengthInSteps\":16,\"bpm\":150,\"changeBPM\":false,\"mustHitSection\":")
                .Append(s % 2 == 0 ? "true" : "false").Append(",\"typeOfSection\":0,\"sectionNotes\":[");
            for (int n = 0; n < NotesPerSection && written < noteCount; n++, written++)
            {
                if (n > 0) text.Append(',');
                // Counting from 0, note 10 is n = 2 of section 1: (16 + 4) * 100 + 0.125 gives
                // 2000.125 ms, in lane (70 + 1) % 4 = 3.
                double time = (s * 16 + n * 2) * StepMilliseconds + (written % 3) * 0.125;
                int lane = (written * 7 + s) % 4;
                double hold = written % HoldEvery == 0 ? StepMilliseconds * 2 : 0;
                text.Append('[').Append(time.ToString("0.###", CultureInfo.InvariantCulture)).Append(',')
                    .Append(lane).Append(',').Append(hold.ToString("0.###", CultureInfo.InvariantCulture)).Append(']');
            }
            text.Append("]}");
        }
        text.Append("],\"sections\":").Append(sections).Append("},\"bpm\":150,\"sections\":").Append(sections).Append('}');
        return text.ToString();
    }
}
