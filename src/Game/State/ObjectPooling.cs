using Arrowbeat.Cast;
using Arrowbeat.Charts;
using Arrowbeat.Import;
using Arrowbeat.Platform.Assets;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Services;
using Arrowbeat.Shell;

namespace Arrowbeat.State;

/// <summary>
/// The global state: the one object that lives for the whole run and carries what passes between scenes —
/// the selection, the loaded chart, the fetched assets, the catalogues, the saved records and the
/// long-lived services. Despite its name it is not an object pool.
/// <para>
/// It reads the preference store and the app's folders from the engine's services
/// (<see cref="IPreferenceStore"/>, <see cref="AppFolders"/>), which the app registers before the home scene loads.
/// </para>
/// </summary>
public sealed partial class ObjectPooling : Behaviour
{
    // Global access points, each set by the object it names when that object starts.
    public static ObjectPooling? THIS;
    public static Loading? LoadingScene;
    public static MenuHome? MenuHome;
    public static SoundManager? soundManager;
    public static AppLovinMaxAdsController? AppLovinMaxAdsController;
    public static GoogleAdMobController? GoogleMobileAdsController;
    public static MyFireBaseRemoteConfig? FirebaseRemote;
    public static FirebaseLogEvent? FirebaseLogEvent;

    // ---- session flags ----

    /// <summary>The screen the current song was started from.</summary>
    public ID_Scene idScene;
    /// <summary>True when the song being played was started from the free-play song list: its result counts
    /// towards the song's best. Story screens clear it when they start a song.</summary>
    public bool isFreePlay;
    /// <summary>The practice the next gameplay scene plays, set by the practice setup's Start; null for a real song.
    /// The home scene takes it back when it opens (to show the setup again), so nothing after it is a practice.</summary>
    public Practice.PracticeRun? practice;
    /// <summary>How the last practice pass went, for the setup to show when it opens again; null when none ended.</summary>
    public string? practiceResult;
    /// <summary>The practice last started in this run, so the setup opens on it again for the same song.</summary>
    public Practice.PracticeRun? lastPractice;
    public bool isLoadedFirebaseRemote;
    /// <summary>The player level the remote ad-spacing rule reads.</summary>
    public int levelCur;
    /// <summary>False while a chart is being loaded or after a load failed; true once it is decoded.</summary>
    public bool isReady;

    // ---- loaded chart: one root per variant; a load replaces only its own variant's root ----

    public RootBattle dataRootBattleSelect = new();
    public global::Version4.Root dataRootBattleSelectVer4 = new();
    public global::NoteVer8.Root? dataRootBattleSelectVer8;

    // ---- current selection ----

    public ID_MODE iD_MODE;
    public ID_STORY idStory;
    /// <summary>The tracks of the story being played: the story's own list, shared rather than copied.</summary>
    public List<ID_MUSIC> listMusics = [];
    public ID_MUSIC iD_MUSIC;
    public ID_MUSIC iD_VOICES;
    public ID_DATA_NOTE iD_DATA_NOTE;
    public ID_ENEMY idEnemy;
    public DIFFICULT typeDifficult;
    /// <summary>The running score of the story in progress.</summary>
    public float m_Score;

    private ID_MUSIC _idMusicFirst;

    /// <summary>The first song finished in this run; <c>None</c> until then. Not saved.</summary>
    public ID_MUSIC idMusicFirst => _idMusicFirst;

    // ---- per-mode memory: one row per mode, reached by mode or through the named members ----

    public readonly ModeState[] modeStates = CreateModeStates();

    // ---- test overrides: when isTest is set every song plays this chart, background and opponent ----

    public bool isTest;
    public ID_MUSIC iD_MUSIC_Test;
    public ID_BG idBg_Test;
    public ID_ENEMY idEnemy_Test;

    // ---- asset caches filled by the loading screen ----

    /// <summary>The song's instrumental track.</summary>
    public AudioClip? acMusicCache;
    /// <summary>The first voices track; no song of the catalogue has one.</summary>
    public AudioClip? acVoiceCache;
    /// <summary>The second voices track; no song of the catalogue has one.</summary>
    public AudioClip? acVoicespCache;
    /// <summary>The fetched opponent, re-parented under this object so that it survives the scene change.</summary>
    public BaseEnemy? enemyCache;
    /// <summary>The fetched background, re-parented under this object so that it survives the scene change.</summary>
    public SceneObject? bgCache;

    // ---- catalogues ----

    public DataBackground dataBackground = new();
    public DataConfig m_DataConfig = new();
    public DataSong dataSong = new();
    public DataDayLocal dataDayLocal = new();

    // ---- saved records ----

    public Data_User m_dataUser = new();
    /// <summary>The free-play songs, one per song in song order; the same list as <c>m_dataSong.listDataSong</c>.</summary>
    public List<Data_Song> listDataSong = [];
    /// <summary>The stored wrapper of <see cref="listDataSong"/>.</summary>
    public List_Data_Song m_dataSong = new();

    // ---- rating prompt ----

    public ID_RATESHOW idRateShowCur;

    private IPreferenceStore? _store;

    /// <summary>A global state object with every value the designers set.</summary>
    public static ObjectPooling Create(DesignerData designer)
    {
        var records = designer.FirstLaunch;
        var defaults = designer.Defaults;
        var pooling = new ObjectPooling
        {
            levelCur = defaults.levelCur,
            isTest = defaults.isTest,
            iD_MUSIC_Test = defaults.iD_MUSIC_Test,
            idBg_Test = defaults.idBg_Test,
            idEnemy_Test = defaults.idEnemy_Test,
            _idMusicFirst = defaults.idMusicFirst,
            iD_MODE = defaults.iD_MODE,
            typeDifficult = defaults.typeDifficult,
            iD_MUSIC = records.m_dataUser.iD_MUSIC,
            dataBackground = designer.Catalogues.dataBackground,
            m_DataConfig = designer.Catalogues.m_DataConfig,
            dataSong = designer.Catalogues.dataSong,
            dataDayLocal = designer.Catalogues.dataDayLocal,
            m_dataUser = records.CreateUser(),
            listDataSong = records.CreateSongList(),
        };
        pooling.m_dataSong.listDataSong = pooling.listDataSong;
        for (int m = 0; m < ModeTable.Count; m++)
        {
            var mode = (ID_MODE)m;
            var state = pooling.modeStates[m];
            state.dataStory = designer.Catalogues.Stories(mode);
            state.dataStorySave = records.CreateStorySave(mode);
            state.idStory = defaults.Selection(mode).idStory;
            state.typeDifficult = defaults.Selection(mode).typeDifficult;
        }
        return pooling;
    }

    /// <summary>The row of <paramref name="mode"/>: its catalogue, save, remembered story and difficulty.</summary>
    public ModeState Mode(ID_MODE mode) => modeStates[ModeTable.IndexOf(mode)];

    private IPreferenceStore Store => _store ?? throw new InvalidOperationException("The global state has no preference store: it is used before its creation ran.");

    protected override void OnCreate()
    {
        // The copy the home scene brings each time it loads again leaves the first one untouched.
        if (THIS is { } existing && existing && existing != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        SceneObject.KeepAcrossScenes(SceneObject);
        THIS = this;
        _store = Engine.Services.Require<IPreferenceStore>();
        LoadDataFirst();
        if (Engine.Services.Get<AppFolders>() is { } folders) ImportedSongs.AddTo(this, folders, Engine.Services.Get<AssetService>());
        // Diagnostics stay quiet in play unless the command line forced the log on.
        Log.SetEnabled(false);
    }

    protected override void OnDestroyed()
    {
        if (THIS == this) THIS = null;
    }

    /// <summary>The opponent asset to fetch for the current song in the current mode.</summary>
    public ID_ENEMY GetIDEnemy() => isTest ? idEnemy_Test : dataBackground.GetRow(iD_MUSIC, iD_MODE).idEnemy;

    /// <summary>The background asset to fetch for the current song in the current mode.</summary>
    public ID_BG GetIDBg() => isTest ? idBg_Test : dataBackground.GetRow(iD_MUSIC, iD_MODE).idBG;

    /// <summary>Menu interstitials are shown only after the first song of the run has ended.</summary>
    public bool CheckShowInterAds() => _idMusicFirst != ID_MUSIC.None;

    /// <summary>Called when a song reaches its end, won or lost.</summary>
    public void SetFirstMusicDone(ID_MUSIC idMusic)
    {
        if (!Store.HasKey(ObjectTag.FIRST_PLAY_TO_SHOW_INTER_ADS)) _idMusicFirst = idMusic;
    }

    private static ModeState[] CreateModeStates()
    {
        var states = new ModeState[ModeTable.Count];
        for (int i = 0; i < states.Length; i++) states[i] = new ModeState();
        return states;
    }

    /// <summary>Test hook: forgets every global access point.</summary>
    internal static void ClearStatics()
    {
        THIS = null;
        LoadingScene = null;
        MenuHome = null;
        soundManager = null;
        AppLovinMaxAdsController = null;
        GoogleMobileAdsController = null;
        FirebaseRemote = null;
        FirebaseLogEvent = null;
        Services.AppOpenAdManager.Reset();
        Services.AppOpenAdLauncher.Forget();
    }
}
