using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Diagnostics;

/// <summary>
/// Writes a report of a fault nothing expected: the game's version, the stack and the last log lines kept in
/// memory, into a <c>crashes</c> folder of the data folder. A fault that stops the game is said on standard
/// error; one the engine carried on from is also told on screen, once per run, through the notice board.
/// </summary>
public sealed class CrashReporter
{
    public const string FolderName = "crashes";
    public const string NoticeKey = "crash-report";

    // A hook that throws every frame must not fill the disk: one report per place and kind of fault, and a few at most.
    public const int MaxReportsPerRun = 5;

    private readonly Lock _gate = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly TextWriter _errors;
    private readonly Func<DateTimeOffset> _now;
    private int _written;

    public CrashReporter(string dataFolder, string version, TextWriter? errors = null, Func<DateTimeOffset>? now = null)
    {
        Folder = Path.Combine(dataFolder, FolderName);
        Version = version;
        _errors = errors ?? Console.Error;
        _now = now ?? (() => DateTimeOffset.Now);
    }

    /// <summary>The reporter of this process, once the data folder is known.</summary>
    public static CrashReporter? Current { get; private set; }

    public string Folder { get; }
    public string Version { get; }

    /// <summary>The version of the running game, as its build stamped it.</summary>
    public static string GameVersion(Assembly? assembly = null)
    {
        assembly ??= Assembly.GetEntryAssembly() ?? typeof(CrashReporter).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return informational ?? assembly.GetName().Version?.ToString() ?? "unknown";
    }

    /// <summary>Makes <paramref name="reporter"/> the process's own and has it report faults of any thread that nothing caught.</summary>
    public static void Install(CrashReporter reporter)
    {
        bool first = Current is null;
        Current = reporter;
        if (!first) return;
        AppDomain.CurrentDomain.UnhandledException += static (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Current?.ReportFatal(ex, "a background thread");
        };
    }

    /// <summary>Test hook: no process reporter.</summary>
    public static void Uninstall() => Current = null;

    /// <summary>Reports a fault that ends the game; returns the report's path, or null when it could not be written.</summary>
    public string? ReportFatal(Exception ex, string where)
    {
        string? path = Write(ex, where);
        _errors.WriteLine(path is null
            ? $"error: Arrowbeat stopped on an unexpected fault in {where}, and no crash report could be written to {Folder}."
            : $"error: Arrowbeat stopped on an unexpected fault in {where}; a crash report is at {path}");
        return path;
    }

    /// <summary>
    /// Reports a fault the engine carried on from (a hook that threw): a report once per place and kind, and a
    /// notice for the player the first time.
    /// </summary>
    public string? ReportRecovered(Exception ex, string where, NoticeBoard? notices)
    {
        lock (_gate)
        {
            if (_written >= MaxReportsPerRun || !_reported.Add($"{where}|{ex.GetType().FullName}")) return null;
        }
        string? path = Write(ex, where);
        if (path is null) return null;
        var notice = new Notice(NoticeKey, "Something went wrong",
            $"The game met an unexpected fault and carried on. A report is at {path}; please send it with your feedback.");
        if (notices is null) _errors.WriteLine(NoticeBoard.ErrorPrefix + notice.Message);
        else notices.Post(notice, ex.Message);
        return path;
    }

    /// <summary>Lets the engine's hook failures be reported (the engine itself logs and carries on).</summary>
    public void Watch(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.HookFailed += (ex, where) => ReportRecovered(ex, where, NoticeBoard.Of(engine));
    }

    /// <summary>The text of a report; the part the tests and the player read.</summary>
    public string Compose(Exception ex, string where, DateTimeOffset at)
    {
        ArgumentNullException.ThrowIfNull(ex);
        var text = new StringBuilder();
        text.AppendLine("Arrowbeat crash report");
        text.AppendLine(CultureInfo.InvariantCulture, $"Version: {Version}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Time: {at.ToString("o", CultureInfo.InvariantCulture)}");
        text.AppendLine(CultureInfo.InvariantCulture, $"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.ProcessArchitecture}), {RuntimeInformation.FrameworkDescription}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Where: {where}");
        text.AppendLine();
        text.AppendLine(ex.ToString());
        text.AppendLine();
        var lines = Log.Recent.Snapshot();
        text.AppendLine(CultureInfo.InvariantCulture, $"Last log lines ({lines.Length}):");
        foreach (var line in lines) text.AppendLine(line);
        return text.ToString();
    }

    private string? Write(Exception ex, string where)
    {
        var at = _now();
        string text;
        try
        {
            text = Compose(ex, where, at);
        }
        catch (Exception composing) when (composing is not OutOfMemoryException)
        {
            text = $"Arrowbeat crash report\nVersion: {Version}\nWhere: {where}\n\n{ex}\n(the rest could not be gathered: {composing.Message})\n";
        }
        string stamp = at.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(Folder);
            string path = Path.Combine(Folder, $"crash-{stamp}.txt");
            for (int n = 1; File.Exists(path); n++) path = Path.Combine(Folder, $"crash-{stamp}-{n}.txt");
            try
            {
                using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                using var writer = new StreamWriter(file, new UTF8Encoding(false));
                writer.Write(text);
                writer.Flush();
                file.Flush(true);
            }
            catch (IOException) when (File.Exists(path))
            {
                // A report cut short (a full disk) is not left behind as if it were whole.
                TryDelete(path);
                throw;
            }
            lock (_gate) _written++;
            return path;
        }
        catch (Exception failed) when (failed is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The crash report could not be written to {Folder}: {failed.Message}");
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"{path} could not be removed: {ex.Message}"); }
    }
}
