namespace Arrowbeat.Platform.Assets;

/// <summary>
/// Fetches assets for the keys under one prefix ("Music/", "BG/", …). Runs on a worker thread; reports its
/// progress as it goes; fails by throwing, with a message that says what was asked for and what went wrong.
/// A provider may return a <see cref="Core.Template"/>, which the service instantiates on the main thread.
/// </summary>
public interface IAssetProvider
{
    Task<object> FetchAsync(string key, IProgress<float> progress, CancellationToken cancellation);
}

/// <summary>A provider made of one function, for generators registered by the game.</summary>
public sealed class DelegateAssetProvider(Func<string, IProgress<float>, CancellationToken, object> fetch) : IAssetProvider
{
    public Task<object> FetchAsync(string key, IProgress<float> progress, CancellationToken cancellation) =>
        Task.Run(() => fetch(key, progress, cancellation), cancellation);
}
