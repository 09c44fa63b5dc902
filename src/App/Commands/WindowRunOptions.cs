using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.App.Commands;

/// <summary>
/// The options of every verb that opens the game's window (the game itself, <c>play</c>, <c>play-demo</c>):
/// screenshots at moments of unscaled game time and closing after a while, for tests and for looking at the game.
/// </summary>
public sealed class WindowRunOptions
{
    public Option<ScreenshotRequest[]> Screenshot { get; } = new("--screenshot")
    {
        Description = "Save the window as a PNG at a moment of unscaled game time: FILE.png@SECONDS (repeatable)",
        Arity = ArgumentArity.ZeroOrMore,
        AllowMultipleArgumentsPerToken = false,
        CustomParser = ParseScreenshots,
        DefaultValueFactory = _ => [],
    };

    public Option<double?> ExitAfter { get; } = new("--exit-after")
    {
        Description = "Close the window after this many seconds of unscaled game time",
    };

    public Option<bool> Fullscreen { get; } = new("--fullscreen") { Description = "Start in full screen (F11 or Alt+Enter switch)" };

    public WindowRunOptions()
    {
        ArgumentRules.Allow(ExitAfter, s => s > 0, "a positive number of seconds");
    }

    public IEnumerable<Option> All => [Screenshot, ExitAfter, Fullscreen];

    /// <summary>The settings file as <see cref="RunWindow"/> read it, for the game to go on with rather than read it again.</summary>
    public SettingsFile? LoadedSettings { get; private set; }

    public void AddTo(Command command)
    {
        foreach (var o in All) command.Options.Add(o);
    }

    /// <summary>The window's options for this command line, starting from <paramref name="baseline"/>.</summary>
    public WindowOptions ToWindowOptions(ParseResult result, WindowOptions? baseline = null) => (baseline ?? new WindowOptions()) with
    {
        Screenshots = result.GetValue(Screenshot) ?? [],
        ExitAfterSeconds = result.GetValue(ExitAfter),
        StartFullscreen = result.GetValue(Fullscreen) || (baseline?.StartFullscreen ?? false),
    };

    /// <summary>
    /// Runs <paramref name="setup"/>'s game in a window: <paramref name="baseline"/>, then the settings file's
    /// display section, then these options. A missing display or a wrong settings file is an error message and
    /// exit code 1, not a crash.
    /// </summary>
    /// <param name="beforeError">Runs before a settings or window problem is reported; it may throw a problem of its own that comes first.</param>
    /// <param name="afterFirstFrame">Runs once <paramref name="setup"/>'s first frame is on screen (see <see cref="RaylibHost.Run"/>).</param>
    public int RunWindow(ParseResult result, AppFolders folders, WindowOptions baseline, Action<Engine> setup, Action? beforeError = null, Action<Engine>? afterFirstFrame = null)
    {
        Task<SettingsFile>? settings = null;
        try
        {
            // The file is read on a worker while the window opens hidden with the command line's options; the
            // window takes the file's display settings before it shows.
            settings = ReadSettings(folders);
            return new RaylibHost(ToWindowOptions(result, baseline)).Run(setup, _ =>
            {
                LoadedSettings = settings.GetAwaiter().GetResult();
                return ToWindowOptions(result, LoadedSettings.Get<DisplaySettings>().ApplyTo(baseline));
            }, afterFirstFrame);
        }
        catch (Exception ex) when (ex is WindowUnavailableException or SettingsException)
        {
            beforeError?.Invoke();
            // A wrong settings file is said before a missing display, as when the file was read first.
            var first = ex is WindowUnavailableException && SettingsProblem(settings) is { } problem ? problem : ex;
            Console.Error.WriteLine($"error: {first.Message}");
            return 1;
        }
    }

    /// <summary>
    /// The settings file as <see cref="RunWindow"/> reads it, read on a worker from the first call on (for what else
    /// needs the file while the window opens). A wrong file is its task's <see cref="SettingsException"/>.
    /// </summary>
    public Task<SettingsFile> ReadSettings(AppFolders folders)
    {
        if (_settings is null)
        {
            SettingsFile.RegisterSection<DisplaySettings>();
            _settings = Task.Run(() => SettingsFile.Load(folders.SettingsFile));
        }
        return _settings;
    }

    private Task<SettingsFile>? _settings;

    private static SettingsException? SettingsProblem(Task<SettingsFile>? settings)
    {
        if (settings is null) return null;
        try
        {
            settings.GetAwaiter().GetResult();
            return null;
        }
        catch (SettingsException ex)
        {
            return ex;
        }
    }

    /// <summary>Parses "FILE.png@SECONDS": the last '@' splits, so a file name may itself hold one.</summary>
    public static bool TryParseScreenshot(string text, out ScreenshotRequest request, out string error)
    {
        request = default;
        int at = text.LastIndexOf('@');
        if (at <= 0 || at == text.Length - 1)
        {
            error = $"--screenshot expects FILE.png@SECONDS (for example shot.png@2.5); got '{text}'.";
            return false;
        }
        string path = text[..at];
        string time = text[(at + 1)..];
        if (!double.TryParse(time, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) || !(seconds >= 0) || !double.IsFinite(seconds))
        {
            error = $"--screenshot '{text}': the time after '@' must be zero or a positive number of seconds; got '{time}'.";
            return false;
        }
        if (!Path.GetExtension(path).Equals(".png", StringComparison.OrdinalIgnoreCase))
        {
            error = $"--screenshot '{text}': screenshots are PNG files and the name must end in .png.";
            return false;
        }
        request = new ScreenshotRequest(path, seconds);
        error = "";
        return true;
    }

    private static ScreenshotRequest[] ParseScreenshots(ArgumentResult result)
    {
        var requests = new List<ScreenshotRequest>();
        foreach (var token in result.Tokens)
        {
            if (TryParseScreenshot(token.Value, out var request, out var error)) requests.Add(request);
            else result.AddError(error);
        }
        return [.. requests];
    }
}
