using Arrowbeat.Platform.Storage;

namespace Arrowbeat.Platform.Assets;

/// <summary>
/// Assets read from the read-only content folder: key "BG/stage" is the file "BG/stage" with one of the
/// decoders' extensions (or the key's own). A key that would lead out of the folder fails.
/// </summary>
public sealed class ContentFileProvider(AppFolders folders, AssetDecoders decoders) : IAssetProvider
{
    /// <summary>Progress once the file is found; decoding is the rest of the work.</summary>
    private const float FoundProgress = 0.1f;

    public Task<object> FetchAsync(string key, IProgress<float> progress, CancellationToken cancellation) => Task.Run(() =>
    {
        string path = Find(key);
        progress.Report(FoundProgress);
        cancellation.ThrowIfCancellationRequested();
        object asset = decoders.Decode(path, key);
        progress.Report(1f);
        return asset;
    }, cancellation);

    private string Find(string key)
    {
        string exact;
        try
        {
            exact = folders.ContentPath(key);
        }
        catch (ArgumentException ex)
        {
            throw new AssetFetchException($"The asset key '{key}' is not a path inside the content folder: {ex.Message}");
        }
        if (File.Exists(exact) && decoders.Knows(Path.GetExtension(exact))) return exact;
        foreach (var extension in decoders.Extensions)
        {
            if (File.Exists(exact + extension)) return exact + extension;
        }
        throw new AssetFetchException($"No file for the asset '{key}' in '{folders.ContentFolder}' (looked for {string.Join(", ", decoders.Extensions.Select(e => Path.GetFileName(key) + e))}).");
    }
}
