namespace Arrowbeat.Content.Music;

/// <summary>A section of a composed score, placed in time: bars counted from 0, seconds from the song's start.</summary>
public sealed record ScoreSection(SectionKind kind, int firstBar, int bars, double start, double end, SectionPart part = SectionPart.none, SectionFeel feel = SectionFeel.normal, int keyShift = 0);
