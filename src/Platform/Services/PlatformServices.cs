using Arrowbeat.Platform.Ads;
using Arrowbeat.Platform.Analytics;
using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.RemoteConfig;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.Platform.Services;

/// <summary>
/// What a host sets up before the first scene: the settings file, the folders it may move, the preference
/// store, the sound, the network monitor and the asset service with its providers (content files, then
/// the content server when the settings name one). Everything lands in <c>engine.Services</c> by type.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    public const string HttpCacheFolderName = "http";
    public const string SoundNoticeKey = "sound";

    private readonly DataFolderLock? _dataLock;

    private PlatformServices(SettingsFile settings, AppFolders folders, OpenedPreferenceStore preferences, AudioEngine audio,
                             NetworkMonitor network, AssetService assets, HttpContentProvider? server,
                             HttpRemoteConfigService remoteConfig, AnalyticsService analytics, string installId, DataFolderLock? dataLock)
    {
        _dataLock = dataLock;
        RemoteConfig = remoteConfig;
        Analytics = analytics;
        InstallId = installId;
        Settings = settings;
        Folders = folders;
        Preferences = preferences;
        Audio = audio;
        Network = network;
        Assets = assets;
        ContentServer = server;
    }

    public SettingsFile Settings { get; }
    public AppFolders Folders { get; }
    public OpenedPreferenceStore Preferences { get; }
    public AudioEngine Audio { get; }
    public NetworkMonitor Network { get; }
    public AssetService Assets { get; }
    public HttpContentProvider? ContentServer { get; }
    public HttpRemoteConfigService RemoteConfig { get; }
    public AnalyticsService Analytics { get; }
    /// <summary>The random id of this install, kept in the data folder; analytics events carry it.</summary>
    public string InstallId { get; }

    /// <summary>The analytics events file and its set-aside copies live here.</summary>
    public const string AnalyticsFolderName = "analytics";

    /// <summary>
    /// Sets everything up for <paramref name="engine"/>. Throws <see cref="SettingsException"/> when the
    /// settings file is wrong (the message lists each problem); never fails on the preference store or
    /// the sound device, which fall back to a fresh store and the silent device.
    /// </summary>
    /// <param name="settings">The settings file when the host has loaded it already (for the window's size); else it is loaded here.</param>
    public static PlatformServices Install(Engine engine, AppFolders folders, bool headless, SettingsFile? settings = null)
    {
        settings ??= SettingsFile.Load(folders.SettingsFile);
        folders = folders.WithSettings(settings.Get<StorageSettings>());
        var notices = NoticeBoard.Of(engine);
        if (settings.Notice is { } settingsNotice) notices.Post(settingsNotice);

        var dataLock = DataFolderLock.TryAcquire(folders.DataFolder, out bool heldElsewhere, out string lockProblem);
        string storePath = folders.DataPath(PreferenceStoreOpener.FileName);
        var preferences = heldElsewhere ? PreferenceStoreOpener.OpenHeldElsewhere(storePath, lockProblem) : PreferenceStoreOpener.Open(storePath);
        if (preferences.Notice is { } storeNotice) notices.Post(storeNotice, preferences.Details);
        if (settings.Get<ClockSettings>().CreateClock() is { } clock) engine.WallClock = clock;

        var audioSettings = settings.Get<AudioSettings>();
        IAudioDevice device = AudioDevices.Open(audioSettings, headless, engine.RealClock);
        if (device is SilentAudioDevice silent && audioSettings.Device)
            notices.Post(new Notice(SoundNoticeKey, "No sound",
                "No sound device could be opened, so the game plays on without sound. Connect or unmute a device and restart to hear it."), silent.Reason);
        // A real device may go away mid-song; the game then goes on on the silent clock and says so once.
        if (device.IsAudible) device = new AudioDeviceFailover(device, notices);
        var audio = AudioEngine.Install(engine, device);
        audio.MasterVolume = audioSettings.MasterVolume;
        audio.MusicVolume = audioSettings.MusicVolume;
        audio.EffectsVolume = audioSettings.EffectsVolume;

        var network = new NetworkMonitor();
        var assets = AssetService.Install(engine);
        var decoders = AssetDecoders.CreateDefault();
        IAssetProvider files = new ContentFileProvider(folders, decoders);
        HttpContentProvider? server = null;
        var serverSettings = settings.Get<ContentServerSettings>();
        if (serverSettings.AddressUri is { } address)
        {
            server = new HttpContentProvider(address, Path.Combine(folders.CacheFolder, HttpCacheFolderName), decoders, network,
                new HttpTimeouts(TimeSpan.FromSeconds(serverSettings.ConnectTimeoutSeconds), TimeSpan.FromSeconds(serverSettings.StallTimeoutSeconds),
                                 TimeSpan.FromSeconds(serverSettings.TotalTimeoutSeconds)));
            files = new FallbackAssetProvider(files, server);
        }
        assets.RegisterProvider("", files);

        var remoteConfig = new HttpRemoteConfigService(settings.Get<RemoteConfigSettings>());
        var analytics = new AnalyticsService(settings.Get<AnalyticsSettings>(), Path.Combine(folders.DataFolder, AnalyticsFolderName));
        string installId = Arrowbeat.Platform.Analytics.InstallId.LoadOrCreate(folders.DataFolder);

        engine.Services.Set(settings);
        engine.Services.Set<IRemoteConfigService>(remoteConfig);
        engine.Services.Set<IAnalyticsService>(analytics);
        engine.Services.Set(new InstallIdentity(installId));
        engine.Services.Set(folders);
        engine.Services.Set<IPreferenceStore>(new ReportingPreferenceStore(preferences.Store, notices));
        engine.Services.Set<INetworkReachability>(network);
        // The ads come from the house network inside the game, so they never wait for the outside network.
        engine.Services.Set(new AdNetworkReachability(network, servedLocally: true));
        engine.Services.Set(network);
        engine.Services.Set(decoders);
        return new PlatformServices(settings, folders, preferences, audio, network, assets, server, remoteConfig, analytics, installId, dataLock);
    }

    /// <summary>Stops the sound and the downloads and closes the store; saved values are already on disk.</summary>
    public void Dispose()
    {
        Assets.Dispose();
        ContentServer?.Dispose();
        RemoteConfig.Dispose();
        Analytics.Dispose();
        Audio.Dispose();
        (Preferences.Store as IDisposable)?.Dispose();
        _dataLock?.Dispose();
    }
}
