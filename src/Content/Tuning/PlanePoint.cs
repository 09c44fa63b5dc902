namespace Arrowbeat.Content.Tuning;

/// <summary>A position on the gameplay plane, in world units (the camera looks along z).</summary>
public sealed record PlanePoint(float x, float y);
