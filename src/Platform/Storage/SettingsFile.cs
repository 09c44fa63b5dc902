using System.Text.Json;
using System.Text.Json.Nodes;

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
    ];

    private readonly JsonObject _root;

    private SettingsFile(string path, JsonObject root, bool created)
    {
        FilePath = path;
        _root = root;
        WasCreated = created;
    }

    public string FilePath { get; }

    /// <summary>True when this load found no file and wrote one with the defaults.</summary>
    public bool WasCreated { get; }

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
    /// when it does not exist. Throws <see cref="SettingsException"/> listing every problem found.
    /// </summary>
    public static SettingsFile Load(string path)
    {
        path = Path.GetFullPath(path);
        if (!File.Exists(path))
        {
            var fresh = new JsonObject();
            foreach (var section in s_known) fresh[section.Name] = section.DefaultNode();
            var created = new SettingsFile(path, fresh, created: true);
            created.Save();
            return created;
        }

        JsonObject root;
        try
        {
            root = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                   ?? throw new SettingsException($"The settings file '{path}' must hold one JSON object of sections.");
        }
        catch (JsonException ex)
        {
            throw new SettingsException($"The settings file '{path}' is not valid JSON: {ex.Message}", ex);
        }
        catch (IOException ex)
        {
            throw new SettingsException($"The settings file '{path}' could not be read: {ex.Message}", ex);
        }

        var file = new SettingsFile(path, root, created: false);
        var problems = new List<string>();
        foreach (var section in s_known) problems.AddRange(section.Check(file));
        if (problems.Count > 0)
            throw new SettingsException($"The settings file '{path}' has {problems.Count} problem(s):{Environment.NewLine}  " + string.Join(Environment.NewLine + "  ", problems));
        return file;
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

    /// <summary>Writes the file whole, through a temporary file, so a crash leaves the old or the new one.</summary>
    public void Save()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        string temporary = FilePath + ".tmp";
        File.WriteAllText(temporary, _root.ToJsonString(s_json) + Environment.NewLine);
        File.Move(temporary, FilePath, overwrite: true);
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
