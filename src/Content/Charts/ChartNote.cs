namespace Arrowbeat.Content.Charts;

/// <summary>One chart entry: due time and hold length in milliseconds, lane 0–3 (left, down, up, right), and whose note it is.</summary>
public readonly record struct ChartNote(double timeMs, int lane, double holdMs, bool mustPress);
