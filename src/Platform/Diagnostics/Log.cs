using System.Runtime.CompilerServices;
using System.Text;

namespace Arrowbeat.Platform.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The one log of the app. Off by default; the game may switch it off, but a log forced on from the
/// command line stays on for the whole run. Even while off, lines logged outside the frame loop and the
/// mixer are kept in <see cref="Recent"/> for a crash report. Inside them a call to a log that is off
/// formats and allocates nothing: the interpolated-string handler below is told not to build the text.
/// </summary>
public static class Log
{
    private static readonly Lock s_gate = new();
    private static TextWriter? s_sink;
    private static bool s_enabled;

    // Depth of frame-loop or mixer work on this thread; lines from there are not kept while the log is off.
    [ThreadStatic] private static int t_quietDepth;

    /// <summary>True while lines are written.</summary>
    public static bool Enabled => s_enabled || Forced;

    /// <summary>The last lines logged outside the frame loop and the mixer, whether the log is on or not.</summary>
    public static RecentLines Recent { get; } = new();

    /// <summary>True when a line logged on this thread now would be written or kept, so its text must be built.</summary>
    public static bool Wanted => Enabled || t_quietDepth == 0;

    /// <summary>Marks the start of frame-loop work on this thread (pair with <see cref="EndQuiet"/>).</summary>
    public static void BeginQuiet() => t_quietDepth++;

    public static void EndQuiet() => t_quietDepth--;

    /// <summary>Marks this whole thread as the mixer's: its lines are never kept.</summary>
    public static void QuietThread() => t_quietDepth = int.MaxValue / 2;

    /// <summary>Set by <c>--log</c>: the game's own switch-off does not override it.</summary>
    public static bool Forced { get; private set; }

    /// <summary>The game's switch. Ignored while the log is forced on.</summary>
    public static void SetEnabled(bool enabled) => s_enabled = enabled;

    /// <summary>Forces the log on for the rest of the run, to <paramref name="sink"/> (standard error if null).</summary>
    public static void Force(TextWriter? sink = null)
    {
        Forced = true;
        s_sink = sink;
    }

    /// <summary>Test hook: back to the initial state.</summary>
    public static void Reset()
    {
        Forced = false;
        s_enabled = false;
        s_sink = null;
        Recent.Clear();
    }

    public static void Info(ref LogMessage message) => Write(LogLevel.Info, ref message);
    public static void Warning(ref LogMessage message) => Write(LogLevel.Warning, ref message);
    public static void Error(ref LogMessage message) => Write(LogLevel.Error, ref message);

    public static void Info(string message) => WriteLine(LogLevel.Info, message);
    public static void Warning(string message) => WriteLine(LogLevel.Warning, message);
    public static void Error(string message) => WriteLine(LogLevel.Error, message);

    private static void Write(LogLevel level, ref LogMessage message)
    {
        if (!message.IsEnabled) return;
        WriteLine(level, message.ToStringAndClear());
    }

    private static void WriteLine(LogLevel level, string text)
    {
        bool keep = t_quietDepth == 0;
        if (!keep && !Enabled) return;
        string line = $"[{LevelName(level)}] {text}";
        if (keep) Recent.Add(line);
        if (!Enabled) return;
        lock (s_gate)
        {
            var sink = s_sink ?? Console.Error;
            sink.WriteLine(line);
            sink.Flush();
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}

/// <summary>Builds a log line only when the log is on.</summary>
[InterpolatedStringHandler]
public ref struct LogMessage
{
    private StringBuilder? _builder;

    public LogMessage(int literalLength, int formattedCount, out bool isEnabled)
    {
        isEnabled = Log.Wanted;
        _builder = isEnabled ? new StringBuilder(literalLength + formattedCount * 8) : null;
    }

    public readonly bool IsEnabled => _builder is not null;

    public readonly void AppendLiteral(string s) => _builder?.Append(s);

    public readonly void AppendFormatted<T>(T value) => _builder?.Append(value);

    public readonly void AppendFormatted<T>(T value, string? format) where T : IFormattable =>
        _builder?.Append(value.ToString(format, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary><c>{value,alignment}</c> and <c>{value,alignment:format}</c>: padded on the left (positive) or right (negative).</summary>
    public readonly void AppendFormatted<T>(T value, int alignment, string? format = null)
    {
        if (_builder is null) return;
        string text = value is IFormattable f ? f.ToString(format, System.Globalization.CultureInfo.InvariantCulture) : value?.ToString() ?? string.Empty;
        _builder.Append(alignment >= 0 ? text.PadLeft(alignment) : text.PadRight(-alignment));
    }

    public string ToStringAndClear()
    {
        var s = _builder?.ToString() ?? string.Empty;
        _builder = null;
        return s;
    }
}
