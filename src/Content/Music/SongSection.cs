using System.Text.Json.Serialization;

namespace Arrowbeat.Content.Music;

/// <summary>
/// One section of a song description: its purpose and its length in 4/4 bars, and optionally the part of
/// the form it plays, its feel and a key change in semitones above the song's key (left out of the file
/// when plain).
/// </summary>
public sealed record SongSection(
    SectionKind kind,
    int bars,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] SectionPart part = SectionPart.none,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] SectionFeel feel = SectionFeel.normal,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] int keyShift = 0);
