using System.Text.Json;
using System.Text.Json.Serialization;

namespace Arrowbeat.Charts;

/// <summary>
/// Reads a numeric note entry (<c>[time, lane, hold, …]</c>) straight into an array of its exact length.
/// Charts hold tens of thousands of entries, and the general array reader would first collect each one in
/// a growing list; this reads the few numbers onto the stack and allocates once.
/// <para>
/// The game reads the first three elements, which must be numbers. What follows them is ignored whatever
/// its type: charts of the battle and version-4 kinds sometimes carry a note kind there (<c>[1000, 1, 0,
/// "alt"]</c>). Numbers after the third are kept, so such a chart written back keeps them; anything else
/// after the third is skipped.
/// </para>
/// </summary>
internal sealed class NoteEntryConverter : JsonConverter<double[]>
{
    /// <summary>Entries longer than this (the game reads three elements) take a slower path.</summary>
    private const int StackElements = 8;

    /// <summary>Elements the game reads: time, lane and hold length.</summary>
    private const int ReadElements = 3;

    public override double[]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"expected a note entry (an array of numbers), found {reader.TokenType}");

        Span<double> first = stackalloc double[StackElements];
        List<double>? rest = null;
        int count = 0;
        int position = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            position++;
            if (reader.TokenType != JsonTokenType.Number)
            {
                if (position <= ReadElements)
                    throw new JsonException($"expected a number as element {position} of a note entry (time, lane, hold), found {reader.TokenType}");
                reader.Skip(); // a text, a flag, null or a nested value after the third: ignored
                continue;
            }
            double value = !reader.HasValueSequence && ChartNumber.TryParse(reader.ValueSpan, out var plain) ? plain : reader.GetDouble();
            if (count < StackElements) first[count] = value;
            else (rest ??= []).Add(value);
            count++;
        }
        if (rest is null) return first[..count].ToArray();
        var all = new double[count];
        first.CopyTo(all);
        rest.CopyTo(all, StackElements);
        return all;
    }

    public override void Write(Utf8JsonWriter writer, double[] value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        foreach (var number in value) writer.WriteNumberValue(number);
        writer.WriteEndArray();
    }
}
