using System.Text.Json;

namespace NoteVer8;

/// <summary>One section of a version-8 chart. Optional fields are absent when the chart leaves them out or writes null.</summary>
public sealed class Note
{
    public int lengthInSteps;
    /// <summary>Note entries whose elements may be numbers or text: time, lane, hold length, then anything ignored.</summary>
    public List<List<JsonElement>>? sectionNotes;
    public bool mustHitSection;
    public int? typeOfSection;
    public bool? altAnim;
    public bool? changeBPM;
    public int? bpm;
}
