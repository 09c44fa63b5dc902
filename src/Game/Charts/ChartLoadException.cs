namespace Arrowbeat.Charts;

/// <summary>A chart that could not be read or decoded: the file is missing, empty or not a chart of its variant.</summary>
public sealed class ChartLoadException(string file, string reason, Exception? inner = null)
    : Exception($"The chart '{file}' could not be loaded: {reason}", inner)
{
    /// <summary>The chart's path relative to the content folder.</summary>
    public string File { get; } = file;
    public string Reason { get; } = reason;
}
