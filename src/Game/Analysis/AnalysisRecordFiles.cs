/*
 * Saves analysis records as JSON and loads them back with the records they were made from. Write
 * picks the body writer by the record's type and replaces the target file only once the new text
 * is finished. The public readers go through the generic Read, which checks the stored kind, runs
 * the matching parser and turns missing or wrongly typed fields into InvalidDataException.
 * References are followed both ways: saving a record first saves a source that has no file yet,
 * and loading a note record loads its peak record, which loads its bands.
 */
using System.Globalization;
using System.Text.Json;
using Arrowbeat.Platform.Animation;

namespace Arrowbeat.Analysis;

/// <summary>
/// Analysis records as JSON content files. A curve is a list of keys, each [time, value, inTangent,
/// outTangent, inWeight, outWeight], with a step's infinite tangents written as "Infinity". A peak record
/// names its band record's file and a note record its peak record's file, both beside it in the same folder.
/// </summary>
public static class AnalysisRecordFiles
{
    /// <summary>
    /// These strings are stored in the files and compared exactly on reading, so changing one makes
    /// files already written with it unreadable.
    /// </summary>
    public const string BandsKind = "bands", PeaksKind = "peaks", NotesKind = "notes";

    private static readonly JsonWriterOptions s_writer = new() { Indented = false };

    /// <summary>
    /// Builds the whole file under a temporary name beside the target, so an exception while
    /// writing leaves the previous version of the target as it was.
    /// </summary>
    public static void Write(AnalysisRecord record, string path)
    {
        // GetFullPath comes first so that a bare file name also yields a folder, namely the
        // current directory. The result is null only for a root path.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        string temporary = path + ".tmp";
        // The braces end both usings before the move: disposing the writer flushes its last bytes
        // into the stream, and then the stream closes the file.
        using (var stream = File.Create(temporary))
        using (var json = new Utf8JsonWriter(stream, s_writer))
        {
            json.WriteStartObject();
            json.WriteString("name", record.name);
            switch (record)
            {
                case SO_Bands b: WriteBands(json, b); break;
                case SO_Peaks p: WritePeaks(json, p, path); break;
                case SO_Notes n: WriteNotes(json, n, path); break;
                default: throw new ArgumentException($"No file form for {record.GetType().Name}.", nameof(record));
            }
            json.WriteEndObject();
        }
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>
    /// The path is dropped here because a band record refers to no other file. The other two
    /// parsers need it to find their source record.
    /// </summary>
    public static SO_Bands ReadBands(string path) => Read(path, BandsKind, (root, _) => ReadBands(root));
    public static SO_Peaks ReadPeaks(string path) => Read(path, PeaksKind, ReadPeaks);
    public static SO_Notes ReadNotes(string path) => Read(path, NotesKind, ReadNotes);

    /// <summary>The kind of record a file holds ("bands", "peaks" or "notes").</summary>
    public static string KindOf(string path)
    {
        // A missing or null kind gives an empty string, so a caller can tell an unrelated JSON
        // object from a record without catching anything.
        using var doc = Parse(path);
        return doc.RootElement.TryGetProperty("kind", out var kind) ? kind.GetString() ?? "" : "";
    }

    /// <summary>
    /// Shared frame for the three readers. The kind is checked before any field is touched, so a
    /// peak file passed to ReadBands is reported as the wrong kind instead of as a record with
    /// missing fields.
    /// </summary>
    private static T Read<T>(string path, string kind, Func<JsonElement, string, T> read) where T : AnalysisRecord
    {
        using var doc = Parse(path);
        var root = doc.RootElement;
        string found = root.TryGetProperty("kind", out var k) ? k.GetString() ?? "" : "";
        if (found != kind) throw new InvalidDataException($"'{path}' holds a {(found.Length == 0 ? "file of no known kind" : found + " record")}, not a {kind} record.");
        try
        {
            var record = read(root, path);
            record.name = root.GetProperty("name").GetString() ?? "";
            // Remembering the path lets Sibling refer to this file later instead of deriving a new
            // one from the name.
            record.filePath = path;
            return record;
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            // Covers a missing property, a value of the wrong JSON type, a number that can't be
            // parsed and a key with too few entries. An InvalidDataException from a nested source
            // record isn't caught, so it still names the source's own file.
            throw new InvalidDataException($"'{path}' is not a complete {kind} record: {e.Message}", e);
        }
    }

    /// <summary>
    /// The caller must dispose the document, and its elements are valid only until then. The
    /// parsers therefore copy every value out before Read returns.
    /// </summary>
    private static JsonDocument Parse(string path)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"'{path}' is not JSON: {e.Message}", e);
        }
    }

    private static void WriteBands(Utf8JsonWriter json, SO_Bands b)
    {
        json.WriteString("kind", BandsKind);
        json.WriteString("audioSourceName", b.audioSourceName);
        json.WriteNumber("originalDuration", b.originalDuration);
        json.WriteNumber("encodingProgress", b.encodingProgress);
        json.WriteBoolean("smooth", b.smooth);
        json.WriteNumber("initSpeed", b.initSpeed);
        json.WriteNumber("accelerator", b.accelerator);
        WriteCurves(json, "bands", b.bands);
        // An absent property stands for null in both optional curve sets, and ReadBands relies on
        // that; an empty array would come back as a set of no curves.
        if (b.originalBands is not null) WriteCurves(json, "originalBands", b.originalBands);
        if (b.smoothedBands is not null) WriteCurves(json, "smoothedBands", b.smoothedBands);
    }

    private static SO_Bands ReadBands(JsonElement root) => new()
    {
        audioSourceName = root.GetProperty("audioSourceName").GetString() ?? "",
        originalDuration = root.GetProperty("originalDuration").GetSingle(),
        encodingProgress = root.GetProperty("encodingProgress").GetSingle(),
        smooth = root.GetProperty("smooth").GetBoolean(),
        initSpeed = root.GetProperty("initSpeed").GetSingle(),
        accelerator = root.GetProperty("accelerator").GetSingle(),
        bands = ReadCurves(root.GetProperty("bands")),
        originalBands = root.TryGetProperty("originalBands", out var o) ? ReadCurves(o) : null,
        smoothedBands = root.TryGetProperty("smoothedBands", out var s) ? ReadCurves(s) : null,
    };

    private static void WritePeaks(Utf8JsonWriter json, SO_Peaks p, string path)
    {
        json.WriteString("kind", PeaksKind);
        // If the band record has no file yet, this call runs a complete nested Write for it while
        // the present file is still open. The two don't clash because each has its own stream and
        // temporary name.
        json.WriteString("bandsData", Sibling(p.bandsData, path));
        json.WriteStartArray("enables");
        foreach (bool e in p.enables) json.WriteBooleanValue(e);
        json.WriteEndArray();
        json.WriteStartArray("minPeakValues");
        foreach (float v in p.minPeakValues) json.WriteNumberValue(v);
        json.WriteEndArray();
        WriteCurves(json, "peaks", p.peaks);
        json.WriteStartArray("countPeaks");
        foreach (int c in p.countPeaks) json.WriteNumberValue(c);
        json.WriteEndArray();
        json.WriteNumber("totalPeaks", p.totalPeaks);
        json.WriteNumber("mostPeaksInABand", p.mostPeaksInABand);
        json.WriteNumber("bandWithMostPeaks", p.bandWithMostPeaks);
    }

    /// <summary>
    /// Loads the band record along with the peaks. That source is mandatory: a missing property or
    /// an empty file name ends in InvalidDataException, whereas a note record may lack its source.
    /// </summary>
    private static SO_Peaks ReadPeaks(JsonElement root, string path) => new()
    {
        bandsData = ReadBands(SiblingPath(root.GetProperty("bandsData").GetString(), path)),
        enables = [.. root.GetProperty("enables").EnumerateArray().Select(e => e.GetBoolean())],
        minPeakValues = [.. root.GetProperty("minPeakValues").EnumerateArray().Select(e => e.GetSingle())],
        peaks = ReadCurves(root.GetProperty("peaks")),
        countPeaks = [.. root.GetProperty("countPeaks").EnumerateArray().Select(e => e.GetInt32())],
        totalPeaks = root.GetProperty("totalPeaks").GetInt32(),
        mostPeaksInABand = root.GetProperty("mostPeaksInABand").GetInt32(),
        bandWithMostPeaks = root.GetProperty("bandWithMostPeaks").GetInt32(),
    };

    private static void WriteNotes(Utf8JsonWriter json, SO_Notes n, string path)
    {
        json.WriteString("kind", NotesKind);
        json.WriteString("peaksData", Sibling(n.peaksData, path));
        json.WriteNumber("baseBand", n.baseBand);
        json.WriteNumber("bpm", n.bpm);
        json.WriteBoolean("fillTheGap", n.fillTheGap);
        json.WriteNumber("minInterval", n.minInterval);
        json.WriteNumber("avgInterval", n.avgInterval);
        json.WriteStartArray("notes");
        foreach (float t in n.notes) json.WriteNumberValue(t);
        json.WriteEndArray();
        if (n.notesGraph is not null) WriteCurve(json, "notesGraph", n.notesGraph);
    }

    private static SO_Notes ReadNotes(JsonElement root, string path)
    {
        // A missing property, a JSON null and an empty name all mean that there is no peak record.
        // Sibling writes the empty name when peaksData is null.
        string? peaks = root.TryGetProperty("peaksData", out var p) ? p.GetString() : null;
        var notes = new SO_Notes
        {
            peaksData = string.IsNullOrEmpty(peaks) ? null : ReadPeaks(SiblingPath(peaks, path)),
            baseBand = root.GetProperty("baseBand").GetInt32(),
            bpm = root.GetProperty("bpm").GetInt32(),
            fillTheGap = root.GetProperty("fillTheGap").GetBoolean(),
            minInterval = root.GetProperty("minInterval").GetSingle(),
            avgInterval = root.GetProperty("avgInterval").GetSingle(),
            notesGraph = root.TryGetProperty("notesGraph", out var g) ? ReadCurve(g) : null,
        };
        // The times are appended to the list the new record already holds, in file order.
        notes.notes.AddRange(root.GetProperty("notes").EnumerateArray().Select(e => e.GetSingle()));
        return notes;
    }

    /// <summary>The file name of a referenced record, which must be saved in the same folder.</summary>
    private static string Sibling(AnalysisRecord? record, string path)
    {
        if (record is null) return "";
        // Gives a record without a path one in the referring file's folder, and keeps it on the
        // record. With path "out/song_peaks.json" and a source named "song_bands", that is
        // "song_bands.json" inside "out".
        record.filePath ??= Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", record.name + ".json");
        // Only a missing file is written. A source already on disk is left untouched, so changes
        // made to it in memory need their own Write call.
        if (!File.Exists(record.filePath)) Write(record, record.filePath);
        return Path.GetFileName(record.filePath);
    }

    /// <summary>
    /// Turns a stored name back into a path beside the referring file. A name with a folder in it
    /// is refused: "old/a.json" differs from its file name "a.json".
    /// </summary>
    private static string SiblingPath(string? file, string path)
    {
        if (string.IsNullOrEmpty(file) || file != Path.GetFileName(file))
            throw new InvalidDataException($"'{path}' names its source record '{file}', which is not a file name in its folder.");
        return Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", file);
    }

    /// <summary>
    /// Writes an array of curves, each an array of keys, so the position in the outer array is the
    /// only thing that tells which curve is which.
    /// </summary>
    private static void WriteCurves(Utf8JsonWriter json, string name, AnimationCurve[] curves)
    {
        json.WriteStartArray(name);
        foreach (var curve in curves) WriteCurveValue(json, curve);
        json.WriteEndArray();
    }

    private static void WriteCurve(Utf8JsonWriter json, string name, AnimationCurve curve)
    {
        json.WritePropertyName(name);
        WriteCurveValue(json, curve);
    }

    /// <summary>
    /// The six numbers carry no names, so their order here must match the indices in ReadCurve. A
    /// step key could read [1.5,0.25,"Infinity","Infinity",0,0].
    /// </summary>
    private static void WriteCurveValue(Utf8JsonWriter json, AnimationCurve curve)
    {
        json.WriteStartArray();
        foreach (var k in curve.Keys)
        {
            json.WriteStartArray();
            Number(json, k.Time);
            Number(json, k.Value);
            Number(json, k.InTangent);
            Number(json, k.OutTangent);
            Number(json, k.InWeight);
            Number(json, k.OutWeight);
            json.WriteEndArray();
        }
        json.WriteEndArray();
    }

    /// <summary>
    /// JSON has no literal for infinity or NaN and WriteNumberValue throws on them, so they go out
    /// as strings. The invariant culture keeps the spelling the same on every machine.
    /// </summary>
    private static void Number(Utf8JsonWriter json, float value)
    {
        if (float.IsFinite(value)) json.WriteNumberValue(value);
        else json.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Reverses the writer above: strings are parsed in the invariant culture, plain numbers read
    /// directly. Text that is no number raises FormatException, which Read reports as an incomplete
    /// record.
    /// </summary>
    private static float Number(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? float.Parse(e.GetString()!, CultureInfo.InvariantCulture) : e.GetSingle();

    private static AnimationCurve[] ReadCurves(JsonElement e) => [.. e.EnumerateArray().Select(ReadCurve)];

    /// <summary>
    /// Fewer than six entries in a key make the indexer throw, which fails the whole record;
    /// entries after the sixth are ignored.
    /// </summary>
    private static AnimationCurve ReadCurve(JsonElement e)
    {
        var curve = new AnimationCurve();
        foreach (var k in e.EnumerateArray())
            curve.AddKey(new Keyframe(Number(k[0]), Number(k[1]), Number(k[2]), Number(k[3]), Number(k[4]), Number(k[5])));
        return curve;
    }
}
