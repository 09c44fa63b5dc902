namespace Arrowbeat.Content.Tuning;

/// <summary>
/// One lane of the gameplay scene: the lane button notes start from and the receptor straight above
/// it, both in world units. Lane numbers are the chart's: 0 left, 1 down, 2 up, 3 right.
/// </summary>
public sealed record LanePlacement(int lane, PlanePoint button, PlanePoint receptor);
