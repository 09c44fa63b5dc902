using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.Soundtrack;

/// <summary>
/// Plugs the synthesised soundtrack into a host: call <see cref="RegisterSettings"/> before the settings
/// file is loaded (so its section is checked and written with the defaults), then <see cref="Install"/>
/// once the platform services are in the engine.
/// </summary>
public static class SoundtrackSetup
{
    public static void RegisterSettings() => SettingsFile.RegisterSection<SoundtrackSettings>();

    /// <summary>Most time a closing game waits for the last songs it rendered to reach the cache.</summary>
    public static readonly TimeSpan StoreWaitOnClose = TimeSpan.FromSeconds(10);

    /// <summary>Waits (a bounded time) until the renderings of this run are in the cache, so a song played once starts
    /// from the cache next time even when the game was closed right after it began.</summary>
    public static void FinishStoring(Engine engine)
    {
        if (engine.Services.Get<SoundtrackProvider>() is { } provider) provider.Storing.Wait(StoreWaitOnClose);
    }

    /// <summary>Registers the provider of "Music/…" with the engine's asset service, its cache in the user's data folder.</summary>
    public static SoundtrackProvider Install(Engine engine)
    {
        var folders = engine.Services.Require<AppFolders>();
        var settings = engine.Services.Get<SettingsFile>()?.Get<SoundtrackSettings>() ?? new SoundtrackSettings();
        var cache = new RenderedSongCache(Path.Combine(folders.CacheFolder, RenderedSongCache.FolderName), settings.CacheBytes);
        var provider = new SoundtrackProvider(folders.ContentFolder, cache);
        AssetService.Of(engine).RegisterProvider(SoundtrackProvider.Prefix, provider);
        engine.Services.Set(provider);
        return provider;
    }
}
