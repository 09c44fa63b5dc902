using Arrowbeat.Platform.Diagnostics;

namespace Arrowbeat.Analysis;

/// <summary>A stored analysis record: a name, and the content file it lives in once it has one.</summary>
public abstract class AnalysisRecord
{
    public string name = "";

    /// <summary>Where <see cref="SO_Utilities.Save"/> writes the record; none keeps it in memory only.</summary>
    public string? filePath;
}

/// <summary>Saving a record and the analysis tools' log lines.</summary>
public static class SO_Utilities
{
    /// <summary>Also receives every analysis log line on this thread (the tools show them; tests read them).</summary>
    [ThreadStatic] public static TextWriter? Capture;

    /// <summary>Whether a line would go anywhere: the players' per-note lines are only formatted then.</summary>
    public static bool Enabled => Capture is not null || Log.Enabled;

    public static void Save(AnalysisRecord record)
    {
        Line($"SAVED '{record.name}'");
        if (record.filePath is { } path) AnalysisRecordFiles.Write(record, path);
    }

    public static void Line(string text)
    {
        Capture?.WriteLine(text);
        Log.Info(text);
    }

    public static void Warning(string text)
    {
        Capture?.WriteLine(text);
        Log.Warning(text);
    }

    public static void Error(string text)
    {
        Capture?.WriteLine(text);
        Log.Error(text);
    }
}
