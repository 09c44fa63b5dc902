namespace Arrowbeat.Platform.Storage;

/// <summary>
/// The two folders of the app, never mixed: the read-only <see cref="ContentFolder"/> (designer data,
/// shipped beside the executable) and the user's writable <see cref="DataFolder"/> (saved progress,
/// caches, logs). The settings file lives apart from both, in the user's config folder.
/// </summary>
public sealed class AppFolders
{
    /// <summary>Overrides the data folder when no command-line option does.</summary>
    public const string DataFolderVariable = "ARROWBEAT_DATA_DIR";
    public const string ContentFolderName = "content";

    public AppFolders(string contentFolder, string dataFolder, string settingsFile, bool dataFolderIsDefault = false)
    {
        ContentFolder = Path.GetFullPath(contentFolder);
        DataFolder = Path.GetFullPath(dataFolder);
        SettingsFile = Path.GetFullPath(settingsFile);
        DataFolderIsDefault = dataFolderIsDefault;
    }

    /// <summary>True when neither the command line nor the environment chose the data folder, so the settings may.</summary>
    public bool DataFolderIsDefault { get; }

    /// <summary>These folders with the settings' data folder, when one is set and nothing stronger chose another.</summary>
    public AppFolders WithSettings(StorageSettings storage) =>
        DataFolderIsDefault && storage.DataFolder is { } chosen ? new AppFolders(ContentFolder, chosen, SettingsFile) : this;

    public string ContentFolder { get; }
    public string DataFolder { get; }
    public string SettingsFile { get; }

    public string CacheFolder => Path.Combine(DataFolder, "cache");
    public string LogFolder => Path.Combine(DataFolder, "logs");

    /// <summary>A path inside the content folder; refuses names that would climb out of it.</summary>
    public string ContentPath(string relative) => Inside(ContentFolder, relative);

    /// <summary>A path inside the data folder; refuses names that would climb out of it.</summary>
    public string DataPath(string relative) => Inside(DataFolder, relative);

    /// <summary>Resolves the folders from command-line overrides, the environment and the platform defaults
    /// (the settings file may then choose the data folder: <see cref="WithSettings"/>).</summary>
    public static AppFolders Resolve(string? contentDir = null, string? dataDir = null, string? configFile = null)
    {
        string content = contentDir ?? FindDefaultContentFolder();
        string? chosen = dataDir ?? NonEmpty(Environment.GetEnvironmentVariable(DataFolderVariable));
        string settings = configFile ?? Path.Combine(DefaultConfigFolder(), "settings.json");
        return new AppFolders(content, chosen ?? DefaultDataFolder(), settings, dataFolderIsDefault: chosen is null);
    }

    public static string DefaultDataFolder()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "arrowbeat");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Arrowbeat");
    }

    public static string DefaultConfigFolder()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".config") : xdg, "arrowbeat");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Arrowbeat");
    }

    /// <summary>The content folder beside the executable, or the repository's one when run from a build tree.</summary>
    public static string FindDefaultContentFolder()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, ContentFolderName);
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, ContentFolderName);
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Arrowbeat.sln"))) return candidate;
        }
        return beside;
    }

    private static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;

    private static string Inside(string root, string relative)
    {
        var full = Path.GetFullPath(Path.Combine(root, relative));
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal) && full != root)
            throw new ArgumentException($"'{relative}' leads outside the folder '{root}'.", nameof(relative));
        return full;
    }
}
