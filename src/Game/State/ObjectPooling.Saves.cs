using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Storage;

namespace Arrowbeat.State;

public sealed partial class ObjectPooling
{
    /// <summary>Stored text that does not decode is kept under its key with this suffix.</summary>
    public const string UnreadableSuffix = "_UNREADABLE";

    /// <summary>The sound-effect volume a fresh installation starts with: full.</summary>
    public const int FirstLaunchSoundVolume = 1;

    /// <summary>The value stored under the one-time markers.</summary>
    private const int MarkerValue = 1;

    private static readonly string s_soundKey = nameof(TYPE_TOGGLE.SOUND);

    /// <summary>
    /// The start-up load and one-time migrations: the first-launch records or the stored ones, the mode 2 merge
    /// and unlock, the mode 2 save, the one-time coin reset, and the saves of modes 3 to 17.
    /// <para>
    /// Every stored record is read before any record is written, so a save that fails half-way (a full disk,
    /// a file that cannot be written) never leaves a record at its first-launch value in memory for a later
    /// save to write over the stored one. The writes then follow the steps in their order, and a record is
    /// only written where the steps write it: the ones read back are never written with anything but what
    /// was read.
    /// </para>
    /// </summary>
    public void LoadDataFirst()
    {
        var store = Store;
        // Designer records as they stand now, before any stored text replaces them: what an unreadable record falls back to.
        var designer = new DesignerRecords(this);

        // ---- reads ----
        bool firstLaunch = !store.HasKey(ObjectTag.FIRST_PLAY);
        if (!firstLaunch)
        {
            m_dataUser = ReadRecord(ObjectTag.DATA_USER, SaveRecordJson.Default.Data_User, designer.User);
            iD_MUSIC = m_dataUser.iD_MUSIC;
            dataStorySave = ReadStorySave(ObjectTag.DATA_STORY, () => designer.StorySave(ID_MODE.Mode_1));
            RestoreOwnedSongs();
        }

        bool hasMode2 = store.HasKey(ObjectTag.DATA_STORY_MODE2);
        bool mergeMode2 = hasMode2 && !store.HasKey(ObjectTag.DATA_STORY_MODE2_2);
        bool unlockWeek1 = hasMode2 && !store.HasKey(ObjectTag.UNLOCK_MOD_KOLB_2);
        if (hasMode2 && !mergeMode2)
        {
            dataStorySaveMode2 = ReadStorySave(ObjectTag.DATA_STORY_MODE2, () => designer.StorySave(ID_MODE.Mode_2));
        }
        else if (mergeMode2)
        {
            // An older save is merged into the current design by position: stored entries replace the
            // designed ones, and designed entries past the end of the stored list stay as designed.
            var stored = ReadStorySave(ObjectTag.DATA_STORY_MODE2, () => new DataStorySave());
            MergeByPosition(stored.listStorySave, dataStorySaveMode2.listStorySave);
        }
        if (unlockWeek1 && dataStorySaveMode2.FindStory(ID_STORY.Week_1) is { } week1) week1.isUnlock = true;

        bool resetCoins = !store.HasKey(ObjectTag.FIRST_PLAY_VER3_PLUGIN);

        Span<bool> modeStored = stackalloc bool[ModeTable.Count];
        for (int m = (int)ID_MODE.Mode_3; m < ModeTable.Count; m++)
        {
            var mode = (ID_MODE)m;
            var key = ModeTable.Of(mode).StorageKey;
            modeStored[m] = store.HasKey(key);
            if (modeStored[m]) Mode(mode).dataStorySave = ReadStorySave(key, () => designer.StorySave(mode));
        }

        // ---- writes, in the order of the steps ----
        if (firstLaunch)
        {
            SaveDataUser();
            m_dataSong.listDataSong = listDataSong;
            SaveDataSong();
            SaveDataStory();
            store.SetInt(s_soundKey, FirstLaunchSoundVolume);
            store.SetInt(ObjectTag.FIRST_PLAY, MarkerValue);
        }
        if (mergeMode2) store.SetInt(ObjectTag.DATA_STORY_MODE2_2, MarkerValue);
        if (unlockWeek1) store.SetInt(ObjectTag.UNLOCK_MOD_KOLB_2, MarkerValue);

        SaveDataStoryMode2();

        if (resetCoins)
        {
            // The stored user record is the one read above (or, at a first launch, the one just written).
            m_dataUser.sumCoin = 0;
            SaveDataUser();
            store.SetInt(ObjectTag.FIRST_PLAY_VER3_PLUGIN, MarkerValue);
        }

        for (int m = (int)ID_MODE.Mode_3; m < ModeTable.Count; m++)
            if (!modeStored[m]) SaveStory((ID_MODE)m);

        // The markers set above are durable before play starts, so no migration runs twice.
        TrySave();
    }

    public void SaveDataUser() => Write(ObjectTag.DATA_USER, m_dataUser, SaveRecordJson.Default.Data_User);

    public void SaveDataSong() => Write(ObjectTag.DATA_SONG, m_dataSong, SaveRecordJson.Default.List_Data_Song);

    /// <summary>Writes the story save of <paramref name="mode"/> under its key; the per-mode save operations all come here.</summary>
    public void SaveStory(ID_MODE mode) =>
        Write(ModeTable.Of(mode).StorageKey, Mode(mode).dataStorySave, SaveRecordJson.Default.DataStorySave);

    /// <summary>The stored text of a record, exactly as a save writes it.</summary>
    public static string ToStoredText(Data_User user) => JsonSerializer.Serialize(user, SaveRecordJson.Default.Data_User);
    public static string ToStoredText(List_Data_Song songs) => JsonSerializer.Serialize(songs, SaveRecordJson.Default.List_Data_Song);
    public static string ToStoredText(DataStorySave save) => JsonSerializer.Serialize(save, SaveRecordJson.Default.DataStorySave);

    private void Write<T>(string key, T record, JsonTypeInfo<T> info)
    {
        Store.SetString(key, JsonSerializer.Serialize(record, info));
        TrySave();
    }

    /// <summary>
    /// Saves the store. A save that fails leaves what is stored as it was and keeps every change in memory,
    /// where the records are the truth for the rest of the run; the store writes the kept changes with the
    /// next save that works. The player hears of it once.
    /// </summary>
    private bool TrySave()
    {
        try
        {
            Store.Save();
            return true;
        }
        catch (IOException e)
        {
            ReportingPreferenceStore.Report(NoticeBoard.Of(Engine), e);
            return false;
        }
    }

    private DataStorySave ReadStorySave(string key, Func<DataStorySave> fallback) =>
        ReadRecord(key, SaveRecordJson.Default.DataStorySave, fallback, save => save.listStorySave is not null && !save.listStorySave.Contains(null!));

    /// <summary>
    /// Decodes the record stored under <paramref name="key"/>. Text that does not decode is kept aside
    /// under the key with <see cref="UnreadableSuffix"/>, logged, and replaced by the designers' record,
    /// so a damaged entry costs that one record and never the launch.
    /// </summary>
    private T ReadRecord<T>(string key, JsonTypeInfo<T> info, Func<T> fallback, Func<T, bool>? isWhole = null) where T : class
    {
        var text = Store.GetString(key);
        string problem;
        try
        {
            var record = JsonSerializer.Deserialize(text, info);
            if (record is not null && (isWhole?.Invoke(record) ?? true)) return record;
            problem = record is null ? "found null" : "a list of the record is missing or holds null";
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }
        var asideKey = key + UnreadableSuffix;
        Store.SetString(asideKey, text);
        Log.Error($"The saved record \"{key}\" does not decode ({problem}). Its text is kept under \"{asideKey}\"; the first-launch record is used instead.");
        var replacement = fallback();
        // Stored with the start-up load's closing save, after every record has been read.
        Store.SetString(key, JsonSerializer.Serialize(replacement, info));
        return replacement;
    }

    private static void MergeByPosition(List<StoryEmptySave> stored, List<StoryEmptySave> designed)
    {
        for (int i = 0; i < stored.Count; i++)
        {
            // Entries beyond the current design are stories of an older design: kept rather than lost.
            if (i < designed.Count) designed[i] = stored[i];
            else designed.Add(stored[i]);
        }
    }

    /// <summary>
    /// Songs bought in free play stay bought: the stored list's owned songs are carried into the designed
    /// list, which keeps its own names, prices and order.
    /// </summary>
    private void RestoreOwnedSongs()
    {
        if (!Store.HasKey(ObjectTag.DATA_SONG)) return;
        var stored = ReadRecord(ObjectTag.DATA_SONG, SaveRecordJson.Default.List_Data_Song, () => m_dataSong,
            list => list.listDataSong is not null && !list.listDataSong.Contains(null!));
        if (ReferenceEquals(stored, m_dataSong)) return;
        foreach (var song in stored.listDataSong)
        {
            if (!song.IsUnlocked) continue;
            foreach (var own in listDataSong)
                if (own.iD_MUSIC == song.iD_MUSIC) own.type_Unlock = Type_Unlock.UNLOCK;
        }
        m_dataSong.listDataSong = listDataSong;
    }

    /// <summary>Copies of the designer-set records, taken before the stored ones replace them.</summary>
    private sealed class DesignerRecords
    {
        private readonly string _user;
        private readonly string[] _storySaves;

        public DesignerRecords(ObjectPooling pooling)
        {
            _user = ToStoredText(pooling.m_dataUser);
            _storySaves = Array.ConvertAll(pooling.modeStates, s => ToStoredText(s.dataStorySave));
        }

        public Data_User User() => JsonSerializer.Deserialize(_user, SaveRecordJson.Default.Data_User)!;

        public DataStorySave StorySave(ID_MODE mode) =>
            JsonSerializer.Deserialize(_storySaves[ModeTable.IndexOf(mode)], SaveRecordJson.Default.DataStorySave)!;
    }
}
