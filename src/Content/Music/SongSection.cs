namespace Arrowbeat.Content.Music;

/// <summary>One section of a song description: its purpose and its length in 4/4 bars.</summary>
public sealed record SongSection(SectionKind kind, int bars);
