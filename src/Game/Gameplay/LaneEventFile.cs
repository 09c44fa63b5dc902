/*
 * Converts lane events between text and LaneEvent values. Read opens a file and hands it to Parse,
 * which passes each non-blank line to ParseLine, where Require fetches the numeric fields. Format
 * goes the other way, writing a line that ParseLine accepts as long as the time is finite and the
 * lane in range. Events keep the order of their lines; nothing sorts them or checks that times
 * rise.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Arrowbeat.Gameplay;

/// <summary>
/// Lane events as JSON lines, one event a line: <c>{"t": 5.0083, "lane": 0, "down": true}</c>. Blank lines are
/// skipped; anything else that is not such an object is an error naming its line, and nothing is read.
/// </summary>
public static class LaneEventFile
{
    public static List<LaneEvent> Read(string path)
    {
        using var reader = new StreamReader(path, Encoding.UTF8);
        return Parse(reader, Path.GetFileName(path));
    }

    public static List<LaneEvent> Parse(TextReader reader, string source)
    {
        var events = new List<LaneEvent>();
        int number = 0;
        for (string? line = reader.ReadLine(); line is not null; line = reader.ReadLine())
        {
            number++;
            if (string.IsNullOrWhiteSpace(line)) continue;
            events.Add(ParseLine(line, source, number));
        }
        return events;
    }

    private static LaneEvent ParseLine(string line, string source, int number)
    {
        string where = $"{source} line {number}";
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(line);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{where}: expected a JSON object like {{\"t\": 1.5, \"lane\": 0, \"down\": true}}, but the text is not valid JSON ({e.Message}).", e);
        }
        // The elements read below belong to the document, so plain values are copied into the
        // event before it is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: expected a JSON object, found {root.ValueKind}.");
            double t = Require(root, "t", JsonValueKind.Number, where).GetDouble();
            // A valid JSON number such as 1e999 can overflow to infinity; negative times pass.
            if (!double.IsFinite(t)) throw new FormatException($"{where}: expected a finite 't', found {t}.");
            var laneValue = Require(root, "lane", JsonValueKind.Number, where);
            // TryGetInt32 refuses fractions and overflow without throwing, so 1.5 gets this
            // message with its raw text.
            if (!laneValue.TryGetInt32(out int lane) || lane < 0 || lane >= GameManger.LaneCount)
                throw new FormatException($"{where}: expected 'lane' 0 (left), 1 (down), 2 (up) or 3 (right), found {laneValue.GetRawText()}.");
            // True and false are separate value kinds, so Require, which compares against a single
            // kind, does not fit here.
            if (!root.TryGetProperty("down", out var down) || down.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new FormatException($"{where}: expected 'down' true (press) or false (lift), found {(root.TryGetProperty("down", out var d) ? d.GetRawText() : "nothing")}.");
            return new LaneEvent(t, lane, down.GetBoolean());
        }
    }

    private static JsonElement Require(JsonElement root, string name, JsonValueKind kind, string where)
    {
        // A repeated name yields its last value, and fields nobody asks for are ignored.
        if (!root.TryGetProperty(name, out var value)) throw new FormatException($"{where}: expected a '{name}' field, found none.");
        if (value.ValueKind != kind) throw new FormatException($"{where}: expected '{name}' to be a {kind.ToString().ToLowerInvariant()}, found {value.GetRawText()}.");
        return value;
    }

    /// <summary>One event as its line (round-trip precision for the time, so a replay lands on the same frame).</summary>
    public static string Format(LaneEvent e) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"t\": {e.t:R}, \"lane\": {e.lane}, \"down\": {(e.down ? "true" : "false")}}}");
}
