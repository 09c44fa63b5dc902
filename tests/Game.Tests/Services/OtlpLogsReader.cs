/*
 * Turns the bytes of an export request into plain records that tests can compare. Walk splits one
 * message into its fields, Fields picks the nested messages with a wanted number, and Read goes
 * down through the levels with them until it reaches the log records. AnyValue decodes the typed
 * values in a record. Nothing is kept between calls, and malformed input ends in an exception
 * rather than a partial result.
 */
using System.Text;

namespace Arrowbeat.Game.Tests.Services;

/// <summary>One received log record: its body text and its attributes (string, double, long or bool values).</summary>
internal sealed record OtlpLogRecord(string? Body, IReadOnlyDictionary<string, object> Attributes, IReadOnlyList<string> AttributeOrder);

/// <summary>
/// Reads the log records out of an OTLP/HTTP protobuf export request with nothing but the wire format:
/// ExportLogsServiceRequest.resource_logs(1) → ResourceLogs.scope_logs(2) → ScopeLogs.log_records(2) →
/// LogRecord.body(5) and attributes(6), each attribute a KeyValue of key(1) and an AnyValue(2).
/// </summary>
internal static class OtlpLogsReader
{
    /// <summary>
    /// Records come back in the order they stand in the request, with those of all resources and
    /// scopes in one list.
    /// </summary>
    public static List<OtlpLogRecord> Read(byte[] request)
    {
        var records = new List<OtlpLogRecord>();
        foreach (var resourceLogs in Fields(request, 1))
        foreach (var scopeLogs in Fields(resourceLogs, 2))
        foreach (var logRecord in Fields(scopeLogs, 2))
        {
            string? body = null;
            var attributes = new Dictionary<string, object>();
            var order = new List<string>();
            foreach (var (field, value) in Walk(logRecord))
            {
                // The body stays null when its value is not a string.
                if (field == 5 && value is byte[] any) body = AnyValue(any) as string;
                if (field == 6 && value is byte[] keyValue)
                {
                    // Key and value are both collected before anything is stored, since the fields
                    // of a message may come in either order.
                    string key = "";
                    object? attribute = null;
                    foreach (var (f, v) in Walk(keyValue))
                    {
                        if (f == 1) key = Encoding.UTF8.GetString((byte[])v);
                        if (f == 2) attribute = AnyValue((byte[])v);
                    }
                    // An attribute without a readable value is left out. A repeated key keeps its
                    // last value in the dictionary but appears twice in the order list.
                    if (attribute is not null)
                    {
                        attributes[key] = attribute;
                        order.Add(key);
                    }
                }
            }
            records.Add(new OtlpLogRecord(body, attributes, order));
        }
        return records;
    }

    /// <summary>
    /// Returns the first field numbered 1 to 4 as string, bool, long or double, and null for an
    /// empty message or another kind of value.
    /// </summary>
    private static object? AnyValue(byte[] any)
    {
        foreach (var (field, value) in Walk(any))
        {
            switch (field)
            {
                case 1: return Encoding.UTF8.GetString((byte[])value);
                case 2: return (ulong)value != 0;
                // Negative integers travel as their 64-bit two's complement, so the cast brings
                // them back: a varint of all 64 bits set becomes -1.
                case 3: return (long)(ulong)value;
                case 4: return BitConverter.Int64BitsToDouble((long)(ulong)value);
            }
        }
        return null;
    }

    private static IEnumerable<byte[]> Fields(byte[] message, int wanted)
    {
        foreach (var (field, value) in Walk(message))
            if (field == wanted && value is byte[] bytes) yield return bytes;
    }

    /// <summary>Every field of a message: varints and fixed numbers as ulong, length-delimited ones as bytes.</summary>
    private static List<(int Field, object Value)> Walk(byte[] message)
    {
        var fields = new List<(int, object)>();
        int at = 0;
        while (at < message.Length)
        {
            // A tag holds the field number above its three lowest bits and the wire type in them:
            // 42 is field 5 with wire type 2.
            ulong tag = Varint(message, ref at);
            int field = (int)(tag >> 3);
            switch ((int)(tag & 7))
            {
                case 0:
                    fields.Add((field, Varint(message, ref at)));
                    break;
                case 1:
                    fields.Add((field, BitConverter.ToUInt64(message, at)));
                    at += 8;
                    break;
                case 2:
                    int length = (int)Varint(message, ref at);
                    fields.Add((field, message[at..(at + length)]));
                    at += length;
                    break;
                case 5:
                    // Widened to ulong before boxing, because unboxing a uint as ulong would throw
                    // in a caller.
                    fields.Add((field, (ulong)BitConverter.ToUInt32(message, at)));
                    at += 4;
                    break;
                default:
                    // The position is already past the tag here, so the message names the byte
                    // after it.
                    throw new FormatException($"wire type {tag & 7} at byte {at}");
            }
        }
        return fields;
    }

    /// <summary>
    /// Reads seven bits per byte, lowest group first, until a byte has its top bit clear, and
    /// leaves the position after it. The bytes E8 07 give 104 + (7 &lt;&lt; 7) = 1000.
    /// </summary>
    private static ulong Varint(byte[] message, ref int at)
    {
        ulong value = 0;
        for (int shift = 0; ; shift += 7)
        {
            byte b = message[at++];
            value |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return value;
        }
    }
}
