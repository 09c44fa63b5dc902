using Arrowbeat.Cast;
using Arrowbeat.Game.Tests.State;
using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Services;
using Arrowbeat.Scenes;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.Shell;

/// <summary>
/// The loading screen in a headless app: a boot scene with the screen, a home scene that creates the global
/// state, an empty gameplay scene, music from a provider the test finishes by hand, and small opponent and
/// stage templates under their keys. The network is reachable unless a test says otherwise.
/// </summary>
internal sealed class LoadingFixture : IDisposable
{
    public const string GamePlayMarker = "GamePlay marker";

    private readonly GameStateFixture _state = new();

    public LoadingFixture()
    {
        var engine = Engine;
        Assets = AssetService.Install(engine);
        Assets.RegisterProvider(AssetKeys.Music, Music);
        foreach (var id in Enum.GetValues<ID_BG>())
            Assets.RegisterTemplate(AssetKeys.Background + id, new Template(id.ToString(), () => new SceneObject(id.ToString())));
        foreach (var id in Enum.GetValues<ID_ENEMY>())
            Assets.RegisterTemplate(AssetKeys.Enemy + id, new Template(id.ToString(), () =>
            {
                var obj = new SceneObject(id.ToString());
                obj.AddComponent<BaseEnemy>().idEnemy = id;
                return obj;
            }));
        engine.Services.Set<INetworkReachability>(Network);
        Network.Force(NetworkReach.Reachable);

        engine.Scenes.Register(BootScene.Name, _ => Loading = BootScene.Build());
        engine.Scenes.Register(HomeScene.Name, _ => new SceneObject("ObjectPooling").AddComponent(ObjectPooling.Create(GameStateFixture.SmallDesign())));
        engine.Scenes.Register(ObjectTag.Scene_GamePlay, scene => { _ = new SceneObject(GamePlayMarker); });
    }

    public Engine Engine => _state.Host.Engine;
    public AssetService Assets { get; }
    public ManualProvider Music { get; } = new();
    public NetworkMonitor Network { get; } = new();
    public Loading Loading { get; private set; } = null!;
    public ObjectPooling State => ObjectPooling.THIS!;

    /// <summary>Boots to the home scene and waits until the loading screen is registered and idle.</summary>
    public LoadingFixture Boot()
    {
        Engine.Scenes.Load(BootScene.Name);
        Assert.True(StepUntil(() => ObjectPooling.LoadingScene is { IsLoading: false }), "the first load reached the home scene");
        return this;
    }

    /// <summary>Chooses a song as a story screen would (its chart counts as loaded) and asks for the gameplay scene.</summary>
    public void RequestSong(ID_MUSIC song, ID_ENEMY opponent)
    {
        State.iD_MODE = ID_MODE.Mode_1;
        State.iD_MUSIC = song;
        State.idEnemy = opponent;
        State.isReady = true;
        Loading.LoadNewScene(ObjectTag.Scene_GamePlay, false);
    }

    public bool InGamePlay => SceneObject.Find(GamePlayMarker) is not null;

    public void Step(int frames = 1) => _state.Host.Step(frames);

    /// <summary>Real time a test gives worker threads before it calls a wait hung; generous for a loaded machine.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>Steps frames until <paramref name="condition"/> holds. Fetches finish on worker threads, in real
    /// time, so each waiting frame also gives them a millisecond of it; the wait ends after <see cref="Patience"/>.</summary>
    public bool StepUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return true;
            Step();
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Waits for the music request to reach the provider, then lets it finish with a short clip named after the key.</summary>
    public void FinishMusic()
    {
        Assert.True(StepUntil(() => Music.PendingCount > 0), "the music was asked for");
        Music.FinishAll(key => AudioClip.FromPcm(key, new float[64], 1, 44100));
    }

    public void Dispose() => _state.Dispose();
}

/// <summary>A provider whose fetches the test moves along and finishes itself. The service asks it from a
/// worker thread, so its lists are guarded.</summary>
internal sealed class ManualProvider : IAssetProvider
{
    private readonly Lock _gate = new();
    private readonly List<(string Key, IProgress<float> Progress, TaskCompletionSource<object> Done)> _pending = [];
    private readonly List<string> _requested = [];

    public int PendingCount
    {
        get { lock (_gate) return _pending.Count; }
    }

    public int RequestedCount
    {
        get { lock (_gate) return _requested.Count; }
    }

    public Task<object> FetchAsync(string key, IProgress<float> progress, CancellationToken cancellation)
    {
        var done = new TaskCompletionSource<object>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_gate)
        {
            _pending.Add((key, progress, done));
            _requested.Add(key);
        }
        return done.Task;
    }

    public void ReportAll(float fraction)
    {
        lock (_gate)
            foreach (var p in _pending) p.Progress.Report(fraction);
    }

    public void FailAll(string reason)
    {
        (string Key, IProgress<float> Progress, TaskCompletionSource<object> Done)[] failing;
        lock (_gate)
        {
            failing = [.. _pending];
            _pending.Clear();
        }
        foreach (var p in failing) p.Done.SetException(new AssetFetchException(reason));
    }

    public void FinishAll(Func<string, object> make)
    {
        (string Key, IProgress<float> Progress, TaskCompletionSource<object> Done)[] finishing;
        lock (_gate)
        {
            finishing = [.. _pending];
            _pending.Clear();
        }
        foreach (var p in finishing) p.Done.SetResult(make(p.Key));
    }
}
