using System.Text.Json;
using System.Text.Json.Nodes;
using Arrowbeat.Platform.Diagnostics;

namespace Arrowbeat.Platform.Storage;

/// <summary>
/// The app's one settings file (<c>settings.json</c>): a JSON object of named sections, each read into a
/// typed record. It is checked whole when loaded, so a mistake is reported at start with the file, the
/// section and the key; keys this build does not know are kept untouched, so a file written by a later
/// build (or hand-edited for a section added later) survives being saved by this one.
/// </summary>
public sealed class SettingsFile
{
    private static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = false,
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly List<SectionType> s_known =
    [
        SectionType.Of<AudioSettings>(),
        SectionType.Of<StorageSettings>(),
        SectionType.Of<ContentServerSettings>(),
        SectionType.Of<ClockSettings>(),
        SectionType.Of<RemoteConfig.RemoteConfigSettings>(),
        SectionType.Of<Analytics.AnalyticsSettings>(),
        SectionType.Of<Ads.AdsSettings>(),
        SectionType.Of<Ads.HouseAdsSettings>(),
    ];

    /// <summary>The notice key of every problem with the settings file: the player hears of one per run.</summary>
    public const string NoticeKey = "settings";

    /// <summary>
    /// How long a read of a file that reports no length may take. A regular empty file reads at once; a pipe
    /// or device in the file's place may never give an end, and the game must start anyway.
    /// </summary>
    private static readonly TimeSpan s_zeroLengthReadPatience = TimeSpan.FromSeconds(2);

    private readonly JsonObject _root;

    private SettingsFile(string path, JsonObject root, bool created, Notice? notice = null, bool writable = true)
    {
        FilePath = path;
        _root = root;
        WasCreated = created;
        Notice = notice;
        IsWritable = writable;
    }

    public string FilePath { get; }

    /// <summary>True when this load found no file and wrote one with the defaults.</summary>
    public bool WasCreated { get; }

    /// <summary>What the player is told about the file, when it could not be used as it stood; null when it was fine.</summary>
    public Notice? Notice { get; }

    /// <summary>False when the file could not be read or written: <see cref="Save"/> then leaves it alone.</summary>
    public bool IsWritable { get; }

    /// <summary>The names of the sections checked at load and written on first run.</summary>
    public static IEnumerable<string> KnownSections => s_known.Select(s => s.Name);

    /// <summary>Adds a section to those checked at load and written on first run. Call before <see cref="Load"/>.</summary>
    public static void RegisterSection<T>() where T : class, ISettingsSection, new()
    {
        lock (s_known)
        {
            if (!s_known.Exists(s => s.Name == T.SectionName)) s_known.Add(SectionType.Of<T>());
        }
    }

    /// <summary>
    /// Reads and checks the file at <paramref name="path"/>, creating it with every known section's defaults
    /// when it does not exist. The settings hold nothing that cannot be set again, so a file that is not a
    /// JSON object of sections (empty, cut short, not JSON) is renamed aside and replaced by the defaults, and
    /// one that cannot be read or written leaves the game on the defaults; either way <see cref="Notice"/> says
    /// so. Throws <see cref="SettingsException"/> only for values that are wrong, listing every problem in one line.
    /// </summary>
    public static SettingsFile Load(string path)
    {
        path = Path.GetFullPath(path);
        if (Directory.Exists(path)) return Unusable(path, "a folder stands in its place");
        if (!File.Exists(path))
        {
            var fresh = DefaultRoot();
            try
            {
                Write(path, fresh);
                return new SettingsFile(path, fresh, created: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return new SettingsFile(path, fresh, created: false, new Notice(NoticeKey, "Settings not kept",
                    $"The settings file '{path}' cannot be written ({ex.Message}), so the game plays with default settings and keeps no changes; check that its folder can be written."), writable: false);
            }
        }

        string text;
        try
        {
            text = ReadText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or TimeoutException)
        {
            return Unusable(path, ex.Message);
        }

        JsonObject root;
        try
        {
            if (JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false }) is not JsonObject parsed)
                return ReplaceDamaged(path, "it does not hold one JSON object of sections");
            // A name given twice (a section pasted in again) would otherwise throw at the first look into the object.
            root = parsed;
        }
        catch (JsonException ex)
        {
            return ReplaceDamaged(path, string.IsNullOrWhiteSpace(text) ? "it is empty" : $"it is not valid JSON: {ex.Message}");
        }

        var file = new SettingsFile(path, root, created: false);
        var problems = new List<string>();
        foreach (var section in s_known) problems.AddRange(section.Check(file));
        if (problems.Count > 0)
            throw new SettingsException($"The settings file '{path}' has {problems.Count} problem(s): {string.Join("; ", problems)}. Correct them, or remove the file to start with default settings.");
        return file;
    }

    private static JsonObject DefaultRoot()
    {
        var fresh = new JsonObject();
        foreach (var section in s_known) fresh[section.Name] = section.DefaultNode();
        return fresh;
    }

    private static SettingsFile Unusable(string path, string reason) =>
        new(path, DefaultRoot(), created: false, new Notice(NoticeKey, "Default settings",
            $"The settings file '{path}' cannot be read ({reason}), so the game plays with default settings; fix or remove it to use your own."), writable: false);

    /// <summary>Renames a damaged file to a free "….damaged-TIME" name and writes the defaults in its place.</summary>
    private static SettingsFile ReplaceDamaged(string path, string damage)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        var fresh = DefaultRoot();
        try
        {
            File.Move(path, aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Unusable(path, $"{damage}, and it could not be renamed: {ex.Message}");
        }
        try
        {
            Write(path, fresh);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new SettingsFile(path, fresh, created: false, new Notice(NoticeKey, "Settings reset",
                $"The settings file '{path}' was damaged ({damage}); it was kept as '{aside}' and the game plays with default settings, which could not be written ({ex.Message})."), writable: false);
        }
        return new SettingsFile(path, fresh, created: true, new Notice(NoticeKey, "Settings reset",
            $"The settings file '{path}' was damaged ({damage}); it was kept as '{aside}' and the game starts with default settings."));
    }

    /// <summary>Reads the whole file; one that reports no length gets <see cref="s_zeroLengthReadPatience"/> to give its end.</summary>
    private static string ReadText(string path)
    {
        if (new FileInfo(path).Length > 0) return File.ReadAllText(path);
        string? text = null;
        Exception? failure = null;
        // A pipe with no writer blocks in the system's open call, which nothing can cancel: the reader runs
        // on a thread of its own that is left behind if it never returns.
        var reader = new Thread(() =>
        {
            try { text = File.ReadAllText(path); }
            catch (Exception ex) { failure = ex; }
        }) { IsBackground = true, Name = "settings read" };
        reader.Start();
        if (!reader.Join(s_zeroLengthReadPatience)) throw new TimeoutException("it is not a regular file and gave no end within two seconds");
        if (failure is not null) throw failure;
        return text!;
    }

    /// <summary>The section <typeparamref name="T"/>: its defaults where the file has no such section or key.</summary>
    public T Get<T>() where T : class, ISettingsSection, new()
    {
        var (value, problem) = TryRead<T>();
        if (problem is not null) throw new SettingsException($"The settings file '{FilePath}': {problem}");
        var invalid = value!.Validate().ToList();
        if (invalid.Count > 0) throw new SettingsException($"The settings file '{FilePath}', section '{T.SectionName}': {string.Join(" ", invalid)}");
        return value;
    }

    /// <summary>Replaces the section's known keys with <paramref name="section"/>'s values, keeping any others; <see cref="Save"/> writes it.</summary>
    public void Set<T>(T section) where T : class, ISettingsSection, new()
    {
        var invalid = section.Validate().ToList();
        if (invalid.Count > 0) throw new ArgumentException($"Section '{T.SectionName}' cannot be stored: {string.Join(" ", invalid)}", nameof(section));
        var fresh = JsonSerializer.SerializeToNode(section, s_json)!.AsObject();
        if (_root[T.SectionName] is JsonObject old)
        {
            foreach (var (key, value) in old.ToList())
            {
                if (!fresh.ContainsKey(key)) fresh[key] = value?.DeepClone();
            }
        }
        _root[T.SectionName] = fresh;
    }

    /// <summary>Writes the file whole, through a temporary file, so a crash leaves the old or the new one; does
    /// nothing when the file could not be used (<see cref="IsWritable"/> false).</summary>
    public void Save()
    {
        if (IsWritable) Write(FilePath, _root);
    }

    private static void Write(string path, JsonObject root)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A name of this process's own, so two copies creating the file at once never write into one temporary.
        string temporary = $"{path}.{Environment.ProcessId}.tmp";
        File.WriteAllText(temporary, root.ToJsonString(s_json) + Environment.NewLine);
        File.Move(temporary, path, overwrite: true);
    }

    private (T? Value, string? Problem) TryRead<T>() where T : class, ISettingsSection, new()
    {
        var node = _root[T.SectionName];
        if (node is null) return (new T(), null);
        if (node is not JsonObject) return (null, $"section '{T.SectionName}' must be a JSON object; found {node.GetValueKind()}.");
        try
        {
            return (node.Deserialize<T>(s_json) ?? new T(), null);
        }
        catch (JsonException ex)
        {
            string where = ex.Path is { Length: > 1 } p ? $"key '{p.TrimStart('$', '.')}'" : "a key";
            return (null, $"section '{T.SectionName}', {where}: the value has the wrong type ({ex.Message.Split(" Path:")[0]}).");
        }
    }

    /// <summary>What the file needs to know of a section type without knowing it at compile time.</summary>
    private sealed record SectionType(string Name, Func<JsonNode> DefaultNode, Func<SettingsFile, IEnumerable<string>> Check)
    {
        public static SectionType Of<T>() where T : class, ISettingsSection, new() => new(
            T.SectionName,
            () => JsonSerializer.SerializeToNode(new T(), s_json)!,
            file =>
            {
                var (value, problem) = file.TryRead<T>();
                if (problem is not null) return [problem];
                return value!.Validate().Select(v => $"section '{T.SectionName}': {v}");
            });
    }
}
