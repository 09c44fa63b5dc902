/*
 * Moves from one source to the next only on AssetFetchException; cancellation and other exceptions
 * go straight to the caller.
 */
namespace Arrowbeat.Platform.Assets;

/// <summary>Asks <paramref name="first"/>, and <paramref name="second"/> when the first has no such asset or fails.</summary>
public sealed class FallbackAssetProvider(IAssetProvider first, IAssetProvider second) : IAssetProvider
{
    public async Task<object> FetchAsync(string key, IProgress<float> progress, CancellationToken cancellation)
    {
        try
        {
            // Awaited here, not returned as a task, so that an asynchronous failure is caught
            // below.
            return await first.FetchAsync(key, progress, cancellation).ConfigureAwait(false);
        }
        catch (AssetFetchException firstFailure)
        {
            try
            {
                return await second.FetchAsync(key, progress, cancellation).ConfigureAwait(false);
            }
            catch (AssetFetchException secondFailure)
            {
                // Joins both messages, since only the second failure is kept as the inner
                // exception.
                throw new AssetFetchException($"{firstFailure.Message} {secondFailure.Message}", secondFailure);
            }
        }
    }
}
