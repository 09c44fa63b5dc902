using System.Text.Json;
using System.Text.Json.Serialization;

namespace Arrowbeat.Charts;

/// <summary>
/// Reads a numeric note entry (<c>[time, lane, hold, …]</c>) straight into an array of its exact length.
/// Charts hold tens of thousands of entries, and the general array reader would first collect each one in
/// a growing list; this reads the few numbers onto the stack and allocates once.
/// </summary>
internal sealed class NoteEntryConverter : JsonConverter<double[]>
{
    /// <summary>Entries longer than this (the game reads three elements) take a slower path.</summary>
    private const int StackElements = 8;

    public override double[]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null) return null;
        if (reader.TokenType != JsonTokenType.StartArray)
            throw new JsonException($"expected a note entry (an array of numbers), found {reader.TokenType}");

        Span<double> first = stackalloc double[StackElements];
        List<double>? rest = null;
        int count = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number)
                throw new JsonException($"expected a number in a note entry, found {reader.TokenType}");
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
