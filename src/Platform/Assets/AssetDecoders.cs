using Arrowbeat.Platform.Audio;

namespace Arrowbeat.Platform.Assets;

/// <summary>
/// Turns an asset file into the object the game asks for, by its extension: sound files become clips,
/// text files strings, anything else registered by whoever knows the format (textures, for one).
/// The order of registration is the order files are looked for when a key has no extension.
/// </summary>
public sealed class AssetDecoders
{
    private readonly List<(string Extension, Func<string, string, object> Decode)> _decoders = [];

    /// <summary>Sound files (through Raylib's decoders) and text.</summary>
    public static AssetDecoders CreateDefault()
    {
        var decoders = new AssetDecoders();
        foreach (var ext in new[] { ".ogg", ".wav", ".mp3", ".flac", ".qoa" })
            decoders.Register(ext, (path, name) => AudioClip.Load(path, name));
        decoders.Register(".json", (path, _) => File.ReadAllText(path));
        decoders.Register(".txt", (path, _) => File.ReadAllText(path));
        return decoders;
    }

    public IEnumerable<string> Extensions => _decoders.Select(d => d.Extension);

    /// <summary>Decodes files ending in <paramref name="extension"/> with <paramref name="decode"/>(path, asset name).</summary>
    public void Register(string extension, Func<string, string, object> decode)
    {
        if (!extension.StartsWith('.')) throw new ArgumentException($"An extension starts with a dot; found '{extension}'.", nameof(extension));
        _decoders.RemoveAll(d => d.Extension.Equals(extension, StringComparison.OrdinalIgnoreCase));
        _decoders.Add((extension.ToLowerInvariant(), decode));
    }

    public bool Knows(string extension) => _decoders.Exists(d => d.Extension.Equals(extension, StringComparison.OrdinalIgnoreCase));

    /// <summary>Decodes the file at <paramref name="path"/>, naming the result after the last part of <paramref name="key"/>.</summary>
    public object Decode(string path, string key)
    {
        string extension = Path.GetExtension(path);
        foreach (var (ext, decode) in _decoders)
        {
            if (ext.Equals(extension, StringComparison.OrdinalIgnoreCase)) return decode(path, AssetName(key));
        }
        throw new AssetFetchException($"No decoder for '{extension}' files (asset '{key}'); known: {string.Join(", ", Extensions)}.");
    }

    /// <summary>"Music/track_05" → "track_05".</summary>
    public static string AssetName(string key)
    {
        int slash = key.LastIndexOf('/');
        string name = slash < 0 ? key : key[(slash + 1)..];
        return Path.GetFileNameWithoutExtension(name) is { Length: > 0 } bare ? bare : name;
    }
}
