/*
 * Pins the text form of lane events, one JSON object per line: what Format writes must come back
 * equal from Parse, and a malformed line must raise a FormatException naming the source, the line
 * and the expectation.
 */
using Arrowbeat.Gameplay;

namespace Arrowbeat.Game.Tests.Gameplay;

public sealed class LaneEventFileTests
{
    [Fact]
    public void Events_round_trip_exactly()
    {
        // A third has no finite decimal form, so a format that rounded to a few digits would fail
        // the comparison.
        var events = new[] { new LaneEvent(-0.7166666388511658, 2, true), new LaneEvent(5.0083, 0, false), new LaneEvent(1.0 / 3.0, 3, true) };
        var text = string.Join('\n', events.Select(LaneEventFile.Format));
        // The extra newline adds an empty line, which must yield no event.
        var read = LaneEventFile.Parse(new StringReader(text + "\n\n"), "run.jsonl");
        Assert.Equal(events, read);
    }

    [Theory]
    [InlineData("{\"t\": 1, \"lane\": 0, \"down\": tru}", "line 2", "not valid JSON")]
    [InlineData("{\"t\": 1, \"lane\": 7, \"down\": true}", "line 2", "found 7")]
    [InlineData("{\"t\": 1, \"lane\": 1.5, \"down\": true}", "line 2", "found 1.5")]
    [InlineData("{\"lane\": 0, \"down\": true}", "line 2", "expected a 't' field")]
    [InlineData("{\"t\": 1, \"down\": true}", "line 2", "expected a 'lane' field")]
    [InlineData("{\"t\": 1, \"lane\": 0}", "line 2", "expected 'down'")]
    [InlineData("{\"t\": \"soon\", \"lane\": 0, \"down\": true}", "line 2", "to be a number")]
    [InlineData("[1, 0, true]", "line 2", "expected a JSON object")]
    public void A_malformed_line_is_named_with_what_was_expected(string badLine, string where, string what)
    {
        var text = "{\"t\": 0.5, \"lane\": 1, \"down\": true}\n" + badLine + "\n";
        var error = Assert.Throws<FormatException>(() => LaneEventFile.Parse(new StringReader(text), "run.jsonl"));
        Assert.Contains("run.jsonl " + where, error.Message);
        Assert.Contains(what, error.Message);
    }
}
