namespace Arrowbeat.Content.Charts;

/// <summary>
/// A note to be given a lane: when it is due and how long it may be held (milliseconds), its height (a
/// pitch, or any number that rises with it; lanes follow it from left to right within a phrase), whose
/// note it is, and whether it may be left out when no lane has room (a second voice under the line).
/// </summary>
public readonly record struct LaneRequest(double timeMs, double holdMs, int height, bool mustPress, bool optional = false);
