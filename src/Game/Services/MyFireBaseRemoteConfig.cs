using System.Globalization;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.RemoteConfig;
using Arrowbeat.Platform.Routines;
using Arrowbeat.State;

namespace Arrowbeat.Services;

/// <summary>
/// Fetches the remote ad-frequency settings once at start and keeps them as integer lists, the built-in
/// defaults standing until a fetch succeeds. The service's completions run on worker threads, so the three
/// lists are only touched under one lock, and a fetched result is never overwritten by the defaults.
/// </summary>
public class MyFireBaseRemoteConfig : Behaviour
{
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    public string adSettingLevel = "AdSetting_level";
    public string defaultValue_adSettingLevel = "3,15,35,60,100,200";
    public string adSettingPlay = "AdSetting_play";
    public string defaultValue_adSettingPlay = "3,2,2,2,2,2";
    public string adSettingTimeNormal = "AdSetting_time_normal";
    public string defaultValue_adSettingTimeNormal = "45,45,50,55,55,60";

    public List<int> settingLevelList = [];
    public List<int> settingPlayList = [];
    public List<int> settingTimeNormalList = [];

    /// <summary>The remote-configuration service; taken from the engine's services at creation when not set.</summary>
    public IRemoteConfigService? service;

    private readonly Lock _listsGate = new();
    private bool _fetchedApplied;

    /// <summary>The dependency check and what followed it (initialisation), for whoever must wait for start-up.</summary>
    public Task? StartupTask { get; private set; }

    /// <summary>The completion of the last fetch started.</summary>
    public Task? LastFetchTask { get; private set; }

    protected override void OnCreate()
    {
        service ??= Engine.Services.Get<IRemoteConfigService>();
    }

    protected override void OnStart()
    {
        if (ObjectPooling.FirebaseRemote is { } existing && existing && existing != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        ObjectPooling.FirebaseRemote = this;
        if (service is not { } remote)
        {
            dependencyStatus = DependencyStatus.UnavailableMissing;
            Log.Error($"Could not resolve all Firebase dependencies: {dependencyStatus}");
            return;
        }
        StartupTask = remote.CheckAndFixDependenciesAsync().ContinueWith(check =>
        {
            dependencyStatus = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
            if (dependencyStatus == DependencyStatus.Available) InitializeFirebase();
            else Log.Error($"Could not resolve all Firebase dependencies: {dependencyStatus}");
        }, TaskScheduler.Default);
    }

    protected override void OnDestroyed()
    {
        if (ObjectPooling.FirebaseRemote == this) ObjectPooling.FirebaseRemote = null;
    }

    /// <summary>Registers the defaults, starts the fetch and the analytics, and parses the defaults.</summary>
    public void InitializeFirebase()
    {
        var defaults = new Dictionary<string, object>
        {
            [adSettingLevel] = defaultValue_adSettingLevel,
            [adSettingPlay] = defaultValue_adSettingPlay,
            [adSettingTimeNormal] = defaultValue_adSettingTimeNormal,
        };
        _ = service?.SetDefaultsAsync(defaults);
        Log.Info("Remote config ready!");
        FetchDataAsync();
        ObjectPooling.FirebaseLogEvent?.InitializeFirebase();
        ParseLists(defaultValue_adSettingLevel, defaultValue_adSettingPlay, defaultValue_adSettingTimeNormal, fetched: false);
    }

    public void FetchFireBase() => FetchDataAsync();

    /// <summary>Waits one second of game time, then fetches.</summary>
    public IEnumerator<object?> WaitTime()
    {
        yield return Wait.Seconds(1f);
        FetchDataAsync();
    }

    /// <summary>Starts one fetch that treats stored values as out of date; the task is that of its completion.</summary>
    public Task FetchDataAsync()
    {
        Log.Info("Fetching data...");
        if (service is not { } remote) return LastFetchTask = Task.CompletedTask;
        var fetch = remote.FetchAsync(TimeSpan.Zero);
        return LastFetchTask = fetch.ContinueWith(FetchComplete, TaskScheduler.Default);
    }

    private void FetchComplete(Task fetchTask)
    {
        if (fetchTask.IsCanceled) Log.Info("Fetch canceled.");
        else if (fetchTask.IsFaulted) Log.Info("Fetch encountered an error.");
        else Log.Info("Fetch completed successfully!");

        var remote = service!;
        var info = remote.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                _ = remote.ActivateAsync();
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).", info.FetchTime));
                if (ParseLists(remote.GetString(adSettingLevel), remote.GetString(adSettingPlay), remote.GetString(adSettingTimeNormal), fetched: true)
                    && ObjectPooling.THIS is { } state) state.isLoadedFirebaseRemote = true;
                break;
            case LastFetchStatus.Failure:
                switch (info.LastFetchFailureReason)
                {
                    case FetchFailureReason.Throttled:
                        Log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                        break;
                    case FetchFailureReason.Error:
                        Log.Info("Fetch failed for unknown reason");
                        break;
                }
                break;
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>Clears the three lists, then fills them in the order level, play, time. A value that is not a
    /// list of integers throws at its list: the lists before it keep their new values, the rest stay empty.</summary>
    public void ParseAllDataToList(string settingLevelValue, string settingPlayValue, string settingTimeNormalValue)
    {
        lock (_listsGate)
        {
            settingLevelList = [];
            settingPlayList = [];
            settingTimeNormalList = [];
            settingLevelList = ParseStringToList(settingLevelValue);
            settingPlayList = ParseStringToList(settingPlayValue);
            settingTimeNormalList = ParseStringToList(settingTimeNormalValue);
        }
    }

    /// <summary>Takes the three lists; false when a fetched value was not a list and nothing was taken.</summary>
    private bool ParseLists(string level, string play, string time, bool fetched)
    {
        lock (_listsGate)
        {
            // The defaults are parsed after the fetch has started; a fetch that finished first keeps its values.
            if (!fetched && _fetchedApplied) return true;
            if (fetched)
            {
                // A server's value that is not a list of whole numbers must not empty the lists in force (this
                // runs in the fetch's continuation, where a throw would go unseen): the lists stand as they were.
                if (!TryParseLists(level, play, time, out var levels, out var plays, out var times, out var problem))
                {
                    Log.Warning($"Remote ad settings ignored: {problem}; the current ones are kept.");
                    return false;
                }
                _fetchedApplied = true;
                (settingLevelList, settingPlayList, settingTimeNormalList) = (levels, plays, times);
                return true;
            }
            ParseAllDataToList(level, play, time);
            return true;
        }
    }

    /// <summary>The three lists of a server's answer, all or none; <paramref name="problem"/> says which value is wrong.</summary>
    public static bool TryParseLists(string? level, string? play, string? time, out List<int> levels, out List<int> plays, out List<int> times, out string? problem)
    {
        levels = plays = times = [];
        string current = "level";
        try
        {
            levels = ParseStringToList(level);
            current = "play";
            plays = ParseStringToList(play);
            current = "time";
            times = ParseStringToList(time);
            problem = null;
            return true;
        }
        catch (Exception ex) when (ex is FormatException or OverflowException)
        {
            levels = plays = times = [];
            problem = $"the {current} list is not whole numbers separated by commas ({ex.Message})";
            return false;
        }
    }

    /// <summary>"3, 15,35" → [3, 15, 35]; null or empty → []. Spaces do not matter; any other non-digit throws
    /// <see cref="FormatException"/>, an empty piece as well, and a number beyond 32 bits <see cref="OverflowException"/>.</summary>
    public static List<int> ParseStringToList(string? stringValue)
    {
        if (string.IsNullOrEmpty(stringValue)) return [];
        var pieces = stringValue.Replace(" ", "", StringComparison.Ordinal).Split(',');
        var list = new List<int>(pieces.Length);
        foreach (var piece in pieces) list.Add(int.Parse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
        return list;
    }

    /// <summary>The section of the player's level: i where level i's threshold ≤ level &lt; the next one.</summary>
    public int LevelSpace()
    {
        lock (_listsGate)
        {
            var levels = settingLevelList;
            int v = ObjectPooling.THIS?.levelCur ?? 0;
            if (levels.Count == 0 || v < levels[0]) return 0;
            for (int i = 0; ; i++)
            {
                if (i == levels.Count - 1) return settingTimeNormalList.Count - 1;
                if (levels[i] <= v && v < levels[i + 1]) return i;
            }
        }
    }

    /// <summary>Whether section <paramref name="i"/>'s play count and time are reached; i must be a valid section.</summary>
    public bool EnoughContidionToShowAds(int i, int levelSectionTime, int playCount)
    {
        lock (_listsGate)
        {
            int v = ObjectPooling.THIS?.levelCur ?? 0;
            if (v < settingLevelList[0]) return false;
            if (playCount < settingPlayList[i]) return false;
            return levelSectionTime >= settingTimeNormalList[i];
        }
    }
}
