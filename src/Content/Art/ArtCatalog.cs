namespace Arrowbeat.Content.Art;

/// <summary>One registered picture: its sprite name, the sheet group it belongs to, and how to draw it.</summary>
public sealed record ArtEntry(string Name, string Group, Func<ArtFrame> Draw);

/// <summary>The table of every picture the game can ask for, filled once by the art modules.</summary>
public sealed class ArtCatalog
{
    private readonly Dictionary<string, ArtEntry> _entries = new(StringComparer.Ordinal);
    private readonly List<ArtEntry> _ordered = [];

    public IReadOnlyList<ArtEntry> Entries => _ordered;

    public void Add(string group, string name, Func<ArtFrame> draw)
    {
        var entry = new ArtEntry(name, group, draw);
        if (!_entries.TryAdd(name, entry))
            throw new InvalidOperationException($"The sprite name '{name}' is registered twice (groups '{_entries[name].Group}' and '{group}').");
        _ordered.Add(entry);
    }

    public bool TryGet(string name, out ArtEntry entry) => _entries.TryGetValue(name, out entry!);
}
