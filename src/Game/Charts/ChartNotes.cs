using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.State;

namespace Arrowbeat.Charts;

/// <summary>
/// Turns a decoded chart into the time-sorted note list the gameplay schedules. Sections and their entries
/// are walked in file order; each entry's side is its section's <c>mustHitSection</c>, its lane is taken
/// as it stands, and nothing validates times, lanes or lengths.
/// </summary>
public static class ChartNotes
{
    /// <summary>Time, lane and hold length: the elements every note entry must have.</summary>
    public const int EntryElements = 3;

    /// <summary>The order of the note list: by time, as floats. Equal times are left in no fixed order.</summary>
    public static int sortByShit(Note Obj1, Note Obj2) => Obj1.strumTime.CompareTo(Obj2.strumTime);

    /// <summary>The notes of the chart of <paramref name="song"/>'s variant, sorted by time.</summary>
    /// <exception cref="ChartFormatException">An entry is too short or a version-8 element is not a number.</exception>
    public static List<Note> Build(ID_MUSIC song, RootBattle battle, global::Version4.Root version4, global::NoteVer8.Root? version8) =>
        Build(ChartVariants.Of(song), battle, version4, version8);

    public static List<Note> Build(ChartVariant variant, RootBattle battle, global::Version4.Root version4, global::NoteVer8.Root? version8)
    {
        var notes = new List<Note>();
        switch (variant)
        {
            case ChartVariant.Battle:
                AddBattle(battle.song?.notes, notes);
                break;
            case ChartVariant.Version4:
                AddVersion4(version4.song?.notes, notes);
                break;
            case ChartVariant.Version8:
                AddVersion8(version8?.song?.notes, notes);
                break;
        }
        SortByTime(notes);
        Log.Info($"countNote = {notes.Count}");
        return notes;
    }

    /// <summary>
    /// Sorts in the order of <see cref="sortByShit"/>. Charts are mostly written in time order, so a list
    /// already in order is left as it is; otherwise the notes are sorted on a copy of their times, which
    /// compares plain floats instead of calling through the comparison for every pair.
    /// </summary>
    private static void SortByTime(List<Note> notes)
    {
        if (IsInTimeOrder(notes)) return;
        var items = CollectionsMarshal.AsSpan(notes);
        var keys = ArrayPool<float>.Shared.Rent(items.Length);
        try
        {
            for (int i = 0; i < items.Length; i++) keys[i] = items[i].strumTime;
            keys.AsSpan(0, items.Length).Sort(items);
        }
        finally
        {
            ArrayPool<float>.Shared.Return(keys);
        }
    }

    private static bool IsInTimeOrder(List<Note> notes)
    {
        for (int i = 1; i < notes.Count; i++)
            if (sortByShit(notes[i - 1], notes[i]) > 0) return false;
        return true;
    }

    private static void AddBattle(List<NoteBattle>? sections, List<Note> notes)
    {
        if (sections is null) return;
        for (int s = 0; s < sections.Count; s++)
            AddNumeric(s, sections[s]?.sectionNotes, sections[s]?.mustHitSection ?? false, notes);
    }

    private static void AddVersion4(List<global::Version4.Note>? sections, List<Note> notes)
    {
        if (sections is null) return;
        for (int s = 0; s < sections.Count; s++)
            AddNumeric(s, sections[s]?.sectionNotes, sections[s]?.mustHitSection ?? false, notes);
    }

    private static void AddNumeric(int section, List<double[]>? entries, bool mustPress, List<Note> notes)
    {
        if (entries is null) return;
        for (int e = 0; e < entries.Count; e++)
        {
            var entry = entries[e];
            if (entry is null || entry.Length < EntryElements)
                throw new ChartFormatException(section, e, $"expected at least {EntryElements} elements (time, lane, hold length), found {entry?.Length ?? 0}");
            // Narrowed to the note's 32-bit fields; the lane is truncated toward zero.
            Append(notes, (float)entry[0], (int)entry[1], (float)entry[2], mustPress);
        }
    }

    private static void AddVersion8(List<global::NoteVer8.Note>? sections, List<Note> notes)
    {
        if (sections is null) return;
        for (int s = 0; s < sections.Count; s++)
        {
            var section = sections[s];
            var entries = section?.sectionNotes;
            if (entries is null) continue;
            for (int e = 0; e < entries.Count; e++)
            {
                var entry = entries[e];
                if (entry is null || entry.Count < EntryElements)
                    throw new ChartFormatException(s, e, $"expected at least {EntryElements} elements (time, lane, hold length), found {entry?.Count ?? 0}");
                float time = ReadFloat(entry[0], s, e, "time");
                int lane = ReadInt(entry[1], s, e);
                // A hold length written as text marks a tap note.
                float hold = entry[2].ValueKind == JsonValueKind.String ? 0f : ReadFloat(entry[2], s, e, "hold length");
                Append(notes, time, lane, hold, section!.mustHitSection);
            }
        }
    }

    private static void Append(List<Note> notes, float time, int lane, float hold, bool mustPress)
    {
        var previous = notes.Count > 0 ? notes[^1] : null;
        notes.Add(new Note(time, lane, previous, sustainNote: false) { sustainLength = hold, mustPress = mustPress });
    }

    private static float ReadFloat(JsonElement element, int section, int entry, string what)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Number when element.TryGetSingle(out var number):
                return number;
            case JsonValueKind.String when float.TryParse(TextOf(element), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed):
                return parsed;
            default:
                throw new ChartFormatException(section, entry, $"expected the {what} as a number, found {Describe(element)}");
        }
    }

    private static int ReadInt(JsonElement element, int section, int entry)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Number when element.TryGetInt32(out var lane):
                return lane;
            // A whole number written with a fraction, such as 1.0, is the same lane.
            case JsonValueKind.Number when element.TryGetDouble(out var d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue:
                return (int)d;
            case JsonValueKind.String when int.TryParse(TextOf(element), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed):
                return parsed;
            default:
                throw new ChartFormatException(section, entry, $"expected the lane as a whole number, found {Describe(element)}");
        }
    }

    private static string Describe(JsonElement element)
    {
        if (element.ValueKind is JsonValueKind.Undefined) return "nothing";
        try
        {
            return element.GetRawText();
        }
        catch (InvalidOperationException)
        {
            return "text that is not valid UTF-8";
        }
    }

    // The reader checks a string's bytes only when it is read: text that is not UTF-8 is no number either.
    private static string? TextOf(JsonElement element)
    {
        try
        {
            return element.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
