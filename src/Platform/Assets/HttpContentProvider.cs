using System.Net;
using System.Text;
using Arrowbeat.Platform.Services;

namespace Arrowbeat.Platform.Assets;

/// <summary>Time limits of a download: none of them lets a dead server hold a handle pending for ever.</summary>
/// <param name="Connect">To open the connection: a server that does not answer at all.</param>
/// <param name="Stall">For the answer to begin, and between two pieces of it: a server that takes the
/// request and says nothing, or stops sending half-way.</param>
/// <param name="Total">For the whole download: a server that trickles for ever.</param>
public sealed record HttpTimeouts(TimeSpan Connect, TimeSpan Stall, TimeSpan Total)
{
    public static HttpTimeouts Default { get; } = new(TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(10), TimeSpan.FromMinutes(3));
}

/// <summary>
/// Assets downloaded from a content server: <c>GET {base}/{key}</c>, streamed to the disk cache in the data
/// folder with progress, then decoded by the type the server names (or the key's extension). A cached asset
/// is used without asking the server again, so what was downloaded once plays offline. Every failure (no
/// network, refusal, an error status, a timeout, a short body) fails the fetch with words that say which.
/// </summary>
public sealed class HttpContentProvider : IAssetProvider, IDisposable
{
    /// <summary>Download buffer: a few network packets' worth, so progress moves smoothly.</summary>
    private const int BufferBytes = 16 * 1024;
    private const string PartialExtension = ".part";

    private static readonly Dictionary<string, string> s_extensionsByMediaType = new(StringComparer.OrdinalIgnoreCase)
    {
        ["audio/ogg"] = ".ogg",
        ["audio/vorbis"] = ".ogg",
        ["audio/wav"] = ".wav",
        ["audio/x-wav"] = ".wav",
        ["audio/wave"] = ".wav",
        ["audio/mpeg"] = ".mp3",
        ["audio/flac"] = ".flac",
        ["audio/x-flac"] = ".flac",
        ["application/json"] = ".json",
        ["text/plain"] = ".txt",
        ["image/png"] = ".png",
    };

    private readonly Uri _base;
    private readonly string _cacheFolder;
    private readonly AssetDecoders _decoders;
    private readonly INetworkReachability _network;
    private readonly HttpTimeouts _timeouts;
    private readonly HttpClient _client;

    public HttpContentProvider(Uri baseAddress, string cacheFolder, AssetDecoders decoders, INetworkReachability network, HttpTimeouts? timeouts = null)
    {
        if (!baseAddress.IsAbsoluteUri || (baseAddress.Scheme != Uri.UriSchemeHttp && baseAddress.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"The content server address must be an absolute http or https address; found '{baseAddress}'.", nameof(baseAddress));
        _base = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/");
        _cacheFolder = cacheFolder;
        _decoders = decoders;
        _network = network;
        _timeouts = timeouts ?? HttpTimeouts.Default;
        _client = new HttpClient(new SocketsHttpHandler { ConnectTimeout = _timeouts.Connect, AutomaticDecompression = DecompressionMethods.All })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        RemovedPartials = RemoveStalePartials();
    }

    /// <summary>Half-written downloads left by a run that died, removed when this provider was made.</summary>
    public int RemovedPartials { get; }

    /// <summary>
    /// Removes partial downloads older than the whole-download limit: no download still running can be that
    /// old, so they are left-overs of a process that was killed mid-download.
    /// </summary>
    private int RemoveStalePartials()
    {
        int removed = 0;
        try
        {
            if (!Directory.Exists(_cacheFolder)) return 0;
            var oldest = DateTime.UtcNow - _timeouts.Total;
            foreach (var file in new DirectoryInfo(_cacheFolder).EnumerateFiles("*" + PartialExtension, SearchOption.AllDirectories))
            {
                if (file.LastWriteTimeUtc >= oldest) continue;
                file.Delete();
                removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What could not be removed now is tried at the next start.
        }
        return removed;
    }

    public Uri BaseAddress => _base;

    public async Task<object> FetchAsync(string key, IProgress<float> progress, CancellationToken cancellation)
    {
        string stem = Path.Combine(_cacheFolder, CacheStem(key));
        if (FindCached(stem) is { } cached)
        {
            progress.Report(0.5f);
            return _decoders.Decode(cached, key);
        }
        if (_network.Reach == NetworkReach.None)
            throw new AssetFetchException($"'{key}' is not cached and there is no network to download it.");

        var url = new Uri(_base, EscapeKey(key));
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        deadline.CancelAfter(_timeouts.Total);
        string path;
        try
        {
            path = await DownloadAsync(key, url, stem, progress, deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new AssetFetchException($"Downloading '{url}' took longer than {_timeouts.Total.TotalSeconds:0} s.");
        }
        catch (HttpRequestException ex)
        {
            throw new AssetFetchException($"Downloading '{url}' failed: {ex.Message}", ex);
        }
        return _decoders.Decode(path, key);
    }

    public void Dispose() => _client.Dispose();

    private async Task<string> DownloadAsync(string key, Uri url, string stem, IProgress<float> progress, CancellationToken cancellation)
    {
        HttpResponseMessage response;
        using (var answer = CancellationTokenSource.CreateLinkedTokenSource(cancellation))
        {
            answer.CancelAfter(_timeouts.Stall);
            try
            {
                response = await _client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, answer.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
            {
                throw new AssetFetchException($"The content server took the request for '{url}' but did not answer within {_timeouts.Stall.TotalSeconds:0} s.");
            }
        }
        using var _ = response;
        if (!response.IsSuccessStatusCode)
            throw new AssetFetchException($"The content server answered {(int)response.StatusCode} {response.ReasonPhrase} for '{url}'.");

        string extension = ExtensionFor(key, response.Content.Headers.ContentType?.MediaType)
            ?? throw new AssetFetchException($"The content server sent '{response.Content.Headers.ContentType?.MediaType ?? "no type"}' for '{url}', which is no kind of asset this game reads.");
        long? length = response.Content.Headers.ContentLength;

        Directory.CreateDirectory(Path.GetDirectoryName(stem)!);
        string partial = $"{stem}.{Guid.NewGuid():N}{PartialExtension}";
        try
        {
            await using (var body = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false))
            await using (var file = new FileStream(partial, FileMode.CreateNew, FileAccess.Write, FileShare.None, BufferBytes, useAsync: true))
            {
                var buffer = new byte[BufferBytes];
                long received = 0;
                while (true)
                {
                    using var stall = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
                    stall.CancelAfter(_timeouts.Stall);
                    int n;
                    try
                    {
                        n = await body.ReadAsync(buffer, stall.Token).ConfigureAwait(false);
                    }
                    catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
                    {
                        throw new AssetFetchException($"The content server stopped sending '{url}' for {_timeouts.Stall.TotalSeconds:0} s after {received} bytes.");
                    }
                    catch (IOException ex)
                    {
                        throw new AssetFetchException($"The content server went away after {received} bytes of '{url}' ({ex.Message}).", ex);
                    }
                    if (n == 0) break;
                    try
                    {
                        await file.WriteAsync(buffer.AsMemory(0, n), cancellation).ConfigureAwait(false);
                    }
                    catch (IOException ex)
                    {
                        throw new AssetFetchException($"'{url}' could not be written to the cache folder {Path.GetDirectoryName(stem)} ({ex.Message}); free some disk space.", ex);
                    }
                    received += n;
                    // Without a length the bar creeps towards the end but never claims it.
                    progress.Report(length is > 0 ? (float)received / length.Value : 1f - 1f / (1f + received / (float)(1 << 20)));
                }
                if (length is { } expected && received != expected)
                    throw new AssetFetchException($"The content server sent {received} of the {expected} bytes of '{url}'.");
                try
                {
                    await file.FlushAsync(cancellation).ConfigureAwait(false);
                }
                catch (IOException ex)
                {
                    throw new AssetFetchException($"'{url}' could not be written to the cache folder {Path.GetDirectoryName(stem)} ({ex.Message}); free some disk space.", ex);
                }
            }
            string final = stem + extension;
            File.Move(partial, final, overwrite: true);
            return final;
        }
        finally
        {
            if (File.Exists(partial)) File.Delete(partial);
        }
    }

    private string? ExtensionFor(string key, string? mediaType)
    {
        if (mediaType is not null && s_extensionsByMediaType.TryGetValue(mediaType, out var byType) && _decoders.Knows(byType)) return byType;
        string byKey = Path.GetExtension(key);
        return byKey.Length > 0 && _decoders.Knows(byKey) ? byKey.ToLowerInvariant() : null;
    }

    private string? FindCached(string stem)
    {
        foreach (var extension in _decoders.Extensions)
        {
            if (File.Exists(stem + extension)) return stem + extension;
        }
        return null;
    }

    /// <summary>The key's path on the server, each part escaped; a key with empty or climbing parts is refused.</summary>
    private static string EscapeKey(string key)
    {
        var parts = key.Split('/');
        if (parts.Any(p => p.Length == 0 || p == "." || p == ".."))
            throw new AssetFetchException($"The asset key '{key}' is not a plain path (empty, '.' or '..' parts).");
        return string.Join('/', parts.Select(Uri.EscapeDataString));
    }

    /// <summary>A file name for the key that any file system takes: a readable tail and a hash that keeps keys apart.</summary>
    private static string CacheStem(string key)
    {
        string hash = Storage.NameDigest.Sha256Hex(key)[..16];
        var readable = new StringBuilder();
        foreach (char c in AssetDecoders.AssetName(key)) readable.Append(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        return $"{readable}-{hash}";
    }
}
