/*
 * Calls the chart notes verb directly, with string writers in place of the console, on charts
 * written to a temporary file. The tests cover the sorted output, the refusal of malformed charts
 * and the song names its option accepts.
 */
using Arrowbeat.App.Commands.Charts;
using Arrowbeat.Charts;

namespace Arrowbeat.App.Tests.Charts;

public sealed class ChartNotesVerbTests
{
    private static (int Exit, string Output, string Errors) Run(string chart, ChartVariant variant)
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, chart);
            var output = new StringWriter();
            var errors = new StringWriter();
            int exit = ChartNotesVerb.Run(new FileInfo(file), variant, output, errors);
            return (exit, output.ToString(), errors.ToString());
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Prints_the_sorted_notes_one_object_per_line_then_the_count()
    {
        // The input is deliberately out of order and loosely typed: time and lane come as strings
        // in the first entry, and the second has "x" as its sustain, which is read as 0. Sorting
        // puts 900 before 1500.5.
        var (exit, output, _) = Run("""{"song":{"notes":[{"mustHitSection":true,"sectionNotes":[["1500.5","1",0],[900,3,"x"]]}]}}""", ChartVariant.Version8);
        Assert.Equal(0, exit);
        Assert.Equal(
            [
                """{"strumTime":900,"noteData":3,"mustPress":true,"sustainLength":0}""",
                """{"strumTime":1500.5,"noteData":1,"mustPress":true,"sustainLength":0}""",
                """{"countNote":2}""",
            ],
            output.TrimEnd().Split(Environment.NewLine));
    }

    /// <summary>
    /// The first row has an entry with two values instead of three. The second has its lane as a
    /// string, which Version8 accepts above and Battle refuses. The last is an empty file.
    /// </summary>
    [Theory]
    [InlineData("""{"song":{"notes":[{"sectionNotes":[[100, 1]]}]}}""", "note entry 0")]
    [InlineData("""{"song":{"notes":[{"sectionNotes":[[100, "1", 0]]}]}}""", "not a Battle chart")]
    [InlineData("", "not a Battle chart")]
    public void A_bad_chart_prints_the_reason_to_standard_error_and_fails(string chart, string reason)
    {
        var (exit, output, errors) = Run(chart, ChartVariant.Battle);
        Assert.Equal(ChartNotesVerb.ExitBadChart, exit);
        Assert.Empty(output);
        Assert.Contains(reason, errors);
    }

    /// <summary>
    /// The rows straddle the upper bound, 81 accepted and 82 refused, and show that a bare number
    /// or None does not pass as a song.
    /// </summary>
    [Theory]
    [InlineData("track_05", true)]
    [InlineData("track_81", true)]
    [InlineData("track_82", false)]
    [InlineData("None", false)]
    [InlineData("5", false)]
    public void The_song_option_takes_song_names_only(string text, bool accepted) =>
        Assert.Equal(accepted, ChartNotesVerb.TryParseSong(text, out _));
}
