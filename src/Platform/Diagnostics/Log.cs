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
/// command line stays on for the whole run. While off, a call formats and allocates nothing: the
/// interpolated-string handler below is told not to build the text.
/// </summary>
public static class Log
{
    private static readonly Lock s_gate = new();
    private static TextWriter? s_sink;
    private static bool s_enabled;

    /// <summary>True while lines are written.</summary>
    public static bool Enabled => s_enabled || Forced;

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
        if (!Enabled) return;
        lock (s_gate)
        {
            var sink = s_sink ?? Console.Error;
            sink.WriteLine($"[{level.ToString().ToLowerInvariant()}] {text}");
            sink.Flush();
        }
    }
}

/// <summary>Builds a log line only when the log is on.</summary>
[InterpolatedStringHandler]
public ref struct LogMessage
{
    private StringBuilder? _builder;

    public LogMessage(int literalLength, int formattedCount, out bool isEnabled)
    {
        isEnabled = Log.Enabled;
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
