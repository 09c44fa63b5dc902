using System.Collections;
using Arrowbeat.Cast;
using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Routines;
using Arrowbeat.Platform.Services;
using Arrowbeat.Platform.Tweening;
using Arrowbeat.Platform.UI;
using Arrowbeat.State;

namespace Arrowbeat.Shell;

/// <summary>
/// The loading screen and the only way from one scene to another. Before the gameplay scene it frees the
/// previous song's assets, fetches the song's audio, opponent and stage into the global state's caches,
/// waits for them and the chart, then loads the scene in the background and reveals it.
/// </summary>
public class Loading : Behaviour
{
    /// <summary>The app's frame rate while it runs.</summary>
    public const int TargetFrameRate = 60;
    /// <summary>Seconds the screen takes to fade in or out, in real time.</summary>
    public const float FadeSeconds = 0.25f;
    /// <summary>Real seconds the screen stays up before the work starts, so that the fade-in is seen.</summary>
    public const float SettleSeconds = 0.25f;
    /// <summary>Scaled seconds the tap-to-play button waits before it starts the gameplay load.</summary>
    public const float TapToPlayDelay = 0.5f;
    public const string ProgressFormat = "{0}%";
    /// <summary>Notice keys of failed fetches begin so; the cause follows, so each cause is said once.</summary>
    public const string FetchNoticeKey = "fetch:";

    public Slider? sliderProgress;
    public TextLabel? txtProgress;
    public Button? btnBack;
    public SceneObject? objNoInternet;
    /// <summary>The screen's content over its backdrop (wordmark, bar, label, buttons). It shows only once the
    /// backdrop has nearly covered the scene below, and goes first when the screen fades out, so the
    /// wordmark never shows through on top of the scene's own.</summary>
    public CanvasGroup? cgContent;

    /// <summary>The screen's opacity from which its content starts to show.</summary>
    public const float ContentShowsFrom = 0.7f;

    /// <summary>Handles the song list's preview player adds; this screen does not read them.</summary>
    public readonly List<AssetHandle> listPreviewHandles = [];

    private bool isBack;
    private bool loadSceneDone;
    private CanvasGroup? cgThis;
    private bool isFirstStartLoadingGame = true;
    private string sceneCur = "";
    private readonly Dictionary<string, AssetHandle> _fetched = new(StringComparer.Ordinal);
    private Tween _fade;
    /// <summary>The song's audio asked for when the gameplay load began (see <see cref="FetchMusicAhead"/>); taken by the fetch.</summary>
    private AssetHandle? _musicAhead;

    /// <summary>Why the last load of the gameplay scene stopped: the first fetch that failed and its cause; null when none did.</summary>
    public string? FetchFailure => fetchFailure;

    private string? fetchFailure;

    /// <summary>The scene being loaded; empty when idle.</summary>
    public string SceneCur => sceneCur;
    public bool IsLoading => sceneCur.Length > 0;
    /// <summary>True once the scene of the current load is being activated: backing out is no longer possible.</summary>
    public bool IsActivating => loadSceneDone;
    /// <summary>What has been fetched since the last clearing, by asset name.</summary>
    public IReadOnlyDictionary<string, AssetHandle> FetchedAssets => _fetched;

    protected override void OnCreate()
    {
        // The designer's 60, unless the player chose another limit.
        Engine.Time.TargetFrameRate = Settings.PlayerOptions.Of(Engine).Player.FrameRateLimit;
        cgThis = GetComponent<CanvasGroup>();
        if (ObjectPooling.THIS is not null)
        {
            if (ObjectPooling.LoadingScene is not null)
            {
                SceneObject.Destroy(SceneObject);
                return;
            }
            ObjectPooling.LoadingScene = this;
        }
        SceneObject.KeepAcrossScenes(SceneObject);
        btnBack?.OnClick.AddListener(Button_Back);
    }

    protected override void OnStart() => LoadNewScene(ObjectTag.Scene_Home, false);

    protected override void OnLateUpdate()
    {
        if (cgContent is not null && cgThis is not null) cgContent.Alpha = ContentAlpha(cgThis.Alpha);
    }

    /// <summary>The content's own opacity for a screen opacity of <paramref name="screen"/>: none until
    /// <see cref="ContentShowsFrom"/>, then rising to full with the screen.</summary>
    public static float ContentAlpha(float screen) => Math.Clamp((screen - ContentShowsFrom) / (1f - ContentShowsFrom), 0f, 1f);

    /// <summary>Changes to <paramref name="sceneName"/> through this screen. <paramref name="isActive"/> is not used.</summary>
    public void LoadNewScene(string sceneName, bool isActive)
    {
        _ = isActive;
        if (sliderProgress is not null) sliderProgress.Value = 0;
        FetchMusicAhead(sceneName);
        Engine.Time.TimeScale = 1;
        // The first load covers a window with nothing in it yet: the screen stands at once, there is nothing to fade from.
        if (isFirstStartLoadingGame && cgThis is not null) cgThis.Alpha = 1f;
        else FadeTo(1f);
        if (cgThis is not null) cgThis.BlocksInput = true;
        StartRoutine(LoadRoutine(sceneName));
    }

    public void Button_Back() => isBack = true;

    public void Button_TapToPlay() => StartRoutine(TapToPlay());

    /// <summary>False when the platform reports no network at all.</summary>
    public bool HasInternet() =>
        Engine.Services.GetOrAdd<INetworkReachability>(static () => new NetworkMonitor()).Reach != NetworkReach.None;

    /// <summary>Frees every fetched asset, then whatever nothing uses any more.</summary>
    public void ClearData()
    {
        foreach (var handle in _fetched.Values)
            if (handle.UntypedResult is not null) handle.Release();
        _fetched.Clear();
        // The last song's music, opponent and stage stay reachable through the game state until the next
        // fetch sets them; forgetting them here lets them go with the scene that showed them.
        if (ObjectPooling.THIS is { } state)
        {
            state.acMusicCache = null;
            state.enemyCache = null;
            state.bgCache = null;
        }
        AssetService.Of(Engine).UnloadUnused();
    }

    private IEnumerator TapToPlay()
    {
        yield return new WaitSeconds(TapToPlayDelay);
        LoadNewScene(ObjectTag.Scene_GamePlay, false);
    }

    private IEnumerator LoadRoutine(string sceneName)
    {
        isBack = false;
        loadSceneDone = false;
        fetchFailure = null;
        ShowPercent(0);
        sceneCur = sceneName;
        btnBack?.SceneObject.SetActive(sceneName == ObjectTag.Scene_GamePlay);

        // The pause lets the fade-in be seen; the first load has none to show. It stands on the game's first frame,
        // before the rest of the game is installed, and goes on once the scene it leads to is there.
        if (!isFirstStartLoadingGame) yield return new WaitRealSeconds(SettleSeconds);
        if (isFirstStartLoadingGame)
            while (!Engine.Scenes.IsRegistered(sceneName)) yield return null;
        ClearData();

        if (sceneName == ObjectTag.Scene_GamePlay)
        {
            StartRoutine(FetchRoutine());
            while (!AssetsReady() && !isBack && fetchFailure is null)
            {
                objNoInternet?.SetActive(!HasInternet());
                yield return null;
            }
            if (fetchFailure is not null)
            {
                // A fetch that failed will not arrive by waiting: the load stops at once and says why.
                NoticeBoard.Of(Engine).Post(new Notice(FetchNoticeKey + fetchFailure, "Song not loaded",
                    $"The song could not be loaded: {fetchFailure}"));
                isBack = true;
            }
            if (isBack)
            {
                ClearData();
                FadeTo(0f);
                if (cgThis is not null) cgThis.BlocksInput = false;
                sceneCur = "";
                yield break; // the load routine ends here; the fetch routine goes on by itself
            }
            objNoInternet?.SetActive(false);
        }

        yield return null;
        var load = Engine.Scenes.LoadAsync(sceneName);
        load.ActivationAllowed = false;
        while (!load.IsDone)
        {
            ShowProgress(load.Progress);
            if (load.Progress >= Platform.Scenes.SceneLoadOperation.ReadyProgress && !load.ActivationAllowed)
            {
                load.ActivationAllowed = true;
                isBack = false;
                loadSceneDone = true;
                btnBack?.SceneObject.SetActive(false);
            }
            yield return null;
        }
        ShowProgress(1f);

        if (isFirstStartLoadingGame)
        {
            isFirstStartLoadingGame = false;
            if (ObjectPooling.THIS is null || ObjectPooling.LoadingScene is not null)
            {
                SceneObject.Destroy(SceneObject);
                yield break;
            }
            ObjectPooling.LoadingScene = this;
            StartupTrace.Mark($"first scene '{sceneName}' shown");
        }
        FadeTo(0f);
        if (cgThis is not null) cgThis.BlocksInput = false;
        sceneCur = "";
    }

    /// <summary>
    /// The audio, the opponent (unless the song has none) and the stage, all asked for at once: the song is decoded or
    /// rendered on a worker while the stage and the opponent are built, and the bar shows the three together.
    /// </summary>
    private IEnumerator FetchRoutine()
    {
        var state = ObjectPooling.THIS!;
        var assets = AssetService.Of(Engine);
        var pending = new List<AssetHandle>(3);

        string musicKey = MusicKey(state);
        string music = AssetName(musicKey);
        if (_fetched.TryGetValue(music, out var cachedMusic)) state.acMusicCache = cachedMusic.UntypedResult as AudioClip;
        else pending.Add(Watch(TakeMusicAhead(assets, musicKey), MusicDownloadComplete));

        if (OpponentRules.HasOpponentAsset(state.idEnemy))
        {
            string enemy = state.GetIDEnemy().ToString();
            if (_fetched.TryGetValue(enemy, out var cachedEnemy) && cachedEnemy.UntypedResult is SceneObject enemyObject)
            {
                state.enemyCache = enemyObject.GetComponent<BaseEnemy>();
                Adopt(state, enemyObject);
            }
            else pending.Add(Watch(assets.Instantiate(AssetKeys.Enemy + enemy), CharaterDownloadComplete));
        }

        string bg = state.GetIDBg().ToString();
        if (_fetched.TryGetValue(bg, out var cachedBg) && cachedBg.UntypedResult is SceneObject bgObject)
        {
            state.bgCache = bgObject;
            Adopt(state, bgObject);
        }
        else pending.Add(Watch(assets.Instantiate(AssetKeys.Background + bg), BackgroundDownloadComplete));

        if (pending.Count == 0) yield break;
        while (true)
        {
            float sum = 0;
            bool done = true;
            foreach (var handle in pending)
            {
                sum += handle.Progress;
                done &= handle.IsDone;
            }
            if (done) break;
            ShowProgress(sum / pending.Count);
            yield return null;
        }
        ShowProgress(1f);
    }

    private static AssetHandle Watch(AssetHandle handle, Action<AssetHandle> completed)
    {
        handle.Completed += completed;
        return handle;
    }

    /// <summary>
    /// Asks for the song's audio as soon as a gameplay load is requested, while the screen fades in and before the
    /// last song's assets are freed: the decoding or rendering starts a quarter second earlier, and a song played
    /// again shares the clip still held rather than decoding it anew.
    /// </summary>
    private void FetchMusicAhead(string sceneName)
    {
        ReleaseMusicAhead();
        if (sceneName != ObjectTag.Scene_GamePlay || ObjectPooling.THIS is not { } state) return;
        _musicAhead = AssetService.Of(Engine).Load<AudioClip>(MusicKey(state));
    }

    /// <summary>The key of the selected song's audio; a practice plays the song composed at its speed.</summary>
    private static string MusicKey(ObjectPooling state) => state.practice is { } practice
        ? Soundtrack.SoundtrackProvider.KeyAtSpeed(state.iD_MUSIC.ToString(), practice.Speed)
        : AssetKeys.Music + state.iD_MUSIC;

    /// <summary>The audio asked for ahead when it is the one wanted, else a new request for <paramref name="key"/>.</summary>
    private AssetHandle TakeMusicAhead(AssetService assets, string key)
    {
        var ahead = _musicAhead;
        _musicAhead = null;
        if (ahead is not null && ahead.Key == key && !ahead.IsReleased) return ahead;
        ahead?.Release();
        return assets.Load<AudioClip>(key);
    }

    private void ReleaseMusicAhead()
    {
        _musicAhead?.Release();
        _musicAhead = null;
    }

    public void MusicDownloadComplete(AssetHandle handle)
    {
        if (!handle.Succeeded)
        {
            NoteFailure(handle);
            return;
        }
        ObjectPooling.THIS!.acMusicCache = handle.UntypedResult as AudioClip;
        Register(AssetName(handle.Key), handle);
    }

    public void CharaterDownloadComplete(AssetHandle handle)
    {
        if (!handle.Succeeded || handle.UntypedResult is not SceneObject obj)
        {
            NoteFailure(handle);
            return;
        }
        var state = ObjectPooling.THIS!;
        state.enemyCache = obj.GetComponent<BaseEnemy>();
        Adopt(state, obj);
        Register(AssetName(handle.Key), handle);
    }

    public void BackgroundDownloadComplete(AssetHandle handle)
    {
        if (!handle.Succeeded || handle.UntypedResult is not SceneObject obj)
        {
            NoteFailure(handle);
            return;
        }
        var state = ObjectPooling.THIS!;
        state.bgCache = obj;
        Adopt(state, obj);
        Register(AssetName(handle.Key), handle);
    }

    /// <summary>Keeps the first failure of the load in progress; a released handle (the load was left) is no failure.</summary>
    private void NoteFailure(AssetHandle handle)
    {
        if (handle.IsReleased || !IsLoading) return;
        fetchFailure ??= handle.Error is { Length: > 0 } error ? error : $"'{handle.Key}' could not be fetched";
    }

    private static bool AssetsReady()
    {
        var state = ObjectPooling.THIS;
        if (state is null) return false;
        bool ready = IsPresent(state.acMusicCache) && IsPresent(state.bgCache) && state.isReady;
        if (OpponentRules.HasOpponentAsset(state.idEnemy)) ready &= state.enemyCache is not null && !state.enemyCache.IsDestroyed;
        return ready;
    }

    private static bool IsPresent(AudioClip? clip) => clip is not null && !clip.IsFreed;
    private static bool IsPresent(SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>A new name is added; an empty entry is replaced; an entry with a result is kept.</summary>
    private void Register(string name, AssetHandle handle)
    {
        if (_fetched.TryGetValue(name, out var old) && old.UntypedResult is not null) return;
        _fetched[name] = handle;
    }

    private static string AssetName(string key) => key[(key.IndexOf('/') + 1)..];

    private static void Adopt(ObjectPooling state, SceneObject obj)
    {
        obj.Transform.SetParent(state.Transform);
        obj.SetActive(true);
    }

    private void ShowPercent(int percent) => txtProgress?.SetFormat(ProgressFormat, percent);

    /// <summary>The bar and its label together, so the label always reads what the bar shows.</summary>
    private void ShowProgress(float fraction)
    {
        if (sliderProgress is not null) sliderProgress.Value = fraction;
        ShowPercent((int)(fraction * 100));
    }

    private void FadeTo(float alpha)
    {
        if (cgThis is null) return;
        _fade.Kill();
        _fade = cgThis.FadeTo(alpha, FadeSeconds).SetUnscaled().BindTo(SceneObject);
    }
}
