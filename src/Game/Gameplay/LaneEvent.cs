namespace Arrowbeat.Gameplay;

/// <summary>One press or lift of a lane at a moment of the song clock (seconds; negative in the pre-roll).</summary>
public readonly record struct LaneEvent(double t, int lane, bool down);
