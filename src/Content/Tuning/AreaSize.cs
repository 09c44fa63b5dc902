namespace Arrowbeat.Content.Tuning;

/// <summary>The width and height of a box area, in the units its owner states (world or note-local).</summary>
public sealed record AreaSize(float width, float height);
