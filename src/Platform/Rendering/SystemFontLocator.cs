using System.Diagnostics;

namespace Arrowbeat.Platform.Rendering;

/// <summary>
/// Finds a TrueType font for the interface: the path the settings name if it exists, else what fontconfig
/// matches for a bold sans-serif on Linux, else the usual font folders of Windows, macOS and Linux.
/// Null means none was found and text is drawn with the backend's built-in font.
/// </summary>
public static class SystemFontLocator
{
    /// <summary>fontconfig answers in a few milliseconds; past this something is wrong and the folders are tried.</summary>
    private const int FontConfigTimeoutMilliseconds = 3000;

    /// <summary>What fontconfig is asked for: a bold sans-serif reads best over busy game pictures.</summary>
    public const string FontConfigPattern = "sans-serif:bold";

    private static readonly string[] s_linuxCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    ];

    private static readonly string[] s_macCandidates =
    [
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Verdana Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    ];

    private static readonly string[] s_windowsNames = ["segoeuib.ttf", "arialbd.ttf", "verdanab.ttf", "segoeui.ttf", "arial.ttf"];

    /// <summary>The font file to use, or null. <paramref name="configuredPath"/> (from the settings) wins when it is a usable file.</summary>
    public static string? Find(string? configuredPath = null) =>
        Find(configuredPath, File.Exists, QueryFontConfig, Candidates());

    /// <summary>The search with its outside world passed in, so that it can be tested.</summary>
    public static string? Find(string? configuredPath, Func<string, bool> fileExists, Func<string?> fontConfig, IEnumerable<string> candidates)
    {
        if (IsUsable(configuredPath, fileExists)) return configuredPath;
        if (fontConfig() is { } matched && IsUsable(matched, fileExists)) return matched;
        foreach (var candidate in candidates)
            if (IsUsable(candidate, fileExists)) return candidate;
        return null;
    }

    /// <summary>A font file the loader can read: TrueType or OpenType outlines (collections are not supported).</summary>
    public static bool IsSupportedFile(string path)
    {
        var ext = Path.GetExtension(path);
        return ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>True when <paramref name="path"/> names a font file that exists and the loader can read.</summary>
    public static bool IsUsable(string? path) => IsUsable(path, File.Exists);

    private static bool IsUsable(string? path, Func<string, bool> fileExists) =>
        !string.IsNullOrWhiteSpace(path) && IsSupportedFile(path) && fileExists(path);

    private static IEnumerable<string> Candidates()
    {
        if (OperatingSystem.IsWindows())
        {
            var folder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            return s_windowsNames.Select(n => Path.Combine(folder, n));
        }
        return OperatingSystem.IsMacOS() ? s_macCandidates : s_linuxCandidates;
    }

    private static string? QueryFontConfig()
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(FontConfigPattern);
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(FontConfigTimeoutMilliseconds))
            {
                process.Kill();
                return null;
            }
            string file = output.GetAwaiter().GetResult().Trim();
            return process.ExitCode == 0 && file.Length > 0 ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // fontconfig is not installed
        }
    }
}
