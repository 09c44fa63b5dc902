/*
 * Loads the designers' content files into one object and hands it out only once their rules hold.
 * Load reads the files and then calls Validate, which checks list shapes first, then the rules
 * inside each catalogue and the references between them. The first broken rule ends the run with
 * an exception that names file and entry. FirstLaunchRecords and GameStateDefaults are checked
 * against the finished object, so they load after it, and they borrow its Require helpers for
 * their own rules.
 */
namespace Arrowbeat.State;

/// <summary>
/// Every catalogue of the content folder, read and checked together: besides each file's own rules,
/// every story track is a catalogued song and every song has a background row in every mode, because
/// free play can start any song in whatever mode is current.
/// </summary>
public sealed class GameCatalogues
{
    /// <summary>
    /// Must equal the number of ID_MODE members, whose values run from 0 to 16, because loops here
    /// cast 0 to ModeCount - 1 straight to a mode. A new mode needs this raised together with the
    /// enum and the rows of ModeTable.
    /// </summary>
    public const int ModeCount = 17;

    public required DataSong dataSong { get; init; }
    /// <summary>The story catalogue of each mode, indexed by <see cref="ID_MODE"/>.</summary>
    public required DataStory[] stories { get; init; }
    public required DataBackground dataBackground { get; init; }
    public required DataIcon dataIcon { get; init; }
    public required DataMode dataMode { get; init; }
    public required DataConfig m_DataConfig { get; init; }
    public required DataDayLocal dataDayLocal { get; init; }
    /// <summary>The lucky wheel's prizes.</summary>
    public SpinData m_SpinData { get; init; } = new();

    /// <summary>
    /// Indexes without a search, which works because Load puts the file of mode i at position i. A
    /// value outside the array throws IndexOutOfRangeException.
    /// </summary>
    public DataStory Stories(ID_MODE mode) => stories[(int)mode];

    public static GameCatalogues Load(string contentFolder)
    {
        var catalogues = new GameCatalogues
        {
            dataSong = CatalogueJson.Read<DataSong>(contentFolder, CatalogueFiles.Songs),
            stories = Enumerable.Range(0, ModeCount)
                .Select(i => CatalogueJson.Read<DataStory>(contentFolder, CatalogueFiles.Stories((ID_MODE)i)))
                .ToArray(),
            dataBackground = CatalogueJson.Read<DataBackground>(contentFolder, CatalogueFiles.Backgrounds),
            dataIcon = CatalogueJson.Read<DataIcon>(contentFolder, CatalogueFiles.Icons),
            dataMode = CatalogueJson.Read<DataMode>(contentFolder, CatalogueFiles.Modes),
            m_DataConfig = CatalogueJson.Read<DataConfig>(contentFolder, CatalogueFiles.Config),
            dataDayLocal = CatalogueJson.Read<DataDayLocal>(contentFolder, CatalogueFiles.Days),
            m_SpinData = CatalogueJson.Read<SpinData>(contentFolder, CatalogueFiles.Wheel),
        };
        // Runs before the return, so a caller such as DesignerData.Load gets either checked
        // catalogues or an exception.
        catalogues.Validate();
        return catalogues;
    }

    /// <summary>Throws a <see cref="CatalogueException"/> naming the first entry that breaks a rule.</summary>
    public void Validate()
    {
        // Comes first because the later passes index the array by mode up to ModeCount. With 16
        // catalogues, Mode_17 would otherwise end in a bare index error instead of a message that
        // names the problem.
        if (stories.Length != ModeCount)
            throw new CatalogueException(CatalogueFiles.Folder + "/stories", "$", $"expected {ModeCount} story catalogues, found {stories.Length}");
        // JSON can put null where the declared type forbids it. These calls must precede the rule
        // passes, which read entries without null checks and search them through FirstMatch. Story
        // lists are missing here because ValidateStories checks its own.
        RequireEntries(dataSong.listSong, CatalogueFiles.Songs, "listSong");
        RequireEntries(dataBackground.listBg, CatalogueFiles.Backgrounds, "listBg");
        RequireEntries(dataIcon.listIcons, CatalogueFiles.Icons, "listIcons");
        RequireEntries(dataMode.listMode, CatalogueFiles.Modes, "listMode");
        RequireEntries(m_DataConfig.listSpeedDifficult, CatalogueFiles.Config, "listSpeedDifficult");
        RequireEntries(m_DataConfig.listRewardDifficult, CatalogueFiles.Config, "listRewardDifficult");
        RequireEntries(dataDayLocal.list, CatalogueFiles.Days, "list");
        RequireEntries(m_SpinData.list, CatalogueFiles.Wheel, "list");
        // Songs go before stories and backgrounds, which refer to them, so a song missing from the
        // catalogue is reported there and not as a bad track of some story.
        ValidateSongs();
        for (int m = 0; m < ModeCount; m++) ValidateStories((ID_MODE)m);
        ValidateBackgrounds();
        ValidateModes();
        ValidateConfig(m_DataConfig, CatalogueFiles.Config);
        ValidateDays();
        ValidateWheel();
    }

    /// <summary>The draw ranges are built from the chances of exactly six prizes adding up to 100.</summary>
    private void ValidateWheel()
    {
        const string file = CatalogueFiles.Wheel;
        var prizes = m_SpinData.list;
        Require(prizes.Count == SpinData.PrizeCount, file, "list", $"expected {SpinData.PrizeCount} prizes, found {prizes.Count}");
        // Each prize is tested by itself because the sum below cannot expose a bad one: 110 and
        // -10 add up to the same as 60 and 40. A reward of 0 is allowed, a chance of 0 is not.
        for (int i = 0; i < prizes.Count; i++)
            Require(prizes[i].percent > 0 && prizes[i].valueReward >= 0, file, $"list[{i}]", "percent must be positive and valueReward not negative");
        int total = prizes.Sum(p => p.percent);
        Require(total == SpinData.TotalPercent, file, "list", $"the chances must add up to {SpinData.TotalPercent}, found {total}");
    }

    private void ValidateSongs()
    {
        const string file = CatalogueFiles.Songs;
        for (int i = 0; i < dataSong.listSong.Count; i++)
        {
            var song = dataSong.listSong[i];
            var entry = $"listSong[{i}]";
            // An enum variable can hold a number that has no name, hence IsDefined. None is a
            // defined value and has to be refused separately.
            Require(Enum.IsDefined(song.idSong) && song.idSong != ID_MUSIC.None, file, entry, $"idSong must name a song, found {song.idSong}");
            Require(!string.IsNullOrWhiteSpace(song.nameSong), file, entry, "nameSong must not be empty");
            // The comparison already rejects NaN, zero and negatives; IsFinite adds positive
            // infinity.
            Require(song.valueBeat > 0 && float.IsFinite(song.valueBeat), file, entry, $"valueBeat must be a positive number, found {song.valueBeat}");
            // No voice tracks are supplied; a song marked with one would keep the gameplay waiting for it.
            Require(!song.hasVoices && !song.hasVoicesp, file, entry, "hasVoices/hasVoicesp must be false: no voice tracks are supplied");
            // Ratings are optional, so a null list counts as empty. A null item inside it is still
            // refused, since the earlier null pass looks only at the top-level lists.
            foreach (var rating in song.listRatingDifficult ?? [])
                Require(rating is not null && float.IsFinite(rating.valueRating) && rating.valueRating >= 0, file, entry + ".listRatingDifficult", "a difficulty figure must be a number of at least 0");
        }
        // Closes the other direction: the loop above proves that entries name songs, this one that
        // songs have entries. Adding an ID_MUSIC member therefore makes loading fail until the
        // song file has it too. Duplicate ids pass, and lookups then use the first.
        foreach (var id in Enum.GetValues<ID_MUSIC>())
            if (id != ID_MUSIC.None)
                Require(dataSong.FindSong(id) is not null, file, "listSong", $"expected an entry for {id}, found none");
    }

    private void ValidateStories(ID_MODE mode)
    {
        var file = CatalogueFiles.Stories(mode);
        var catalogue = Stories(mode);
        RequireEntries(catalogue.listStory, file, "listStory");
        // FirstLaunchRecords.Validate reads listStory[0] to find the story that must start
        // unlocked, so an empty list cannot be let through.
        Require(catalogue.listStory.Count > 0, file, "listStory", "expected at least one story, found none");
        for (int i = 0; i < catalogue.listStory.Count; i++)
        {
            var story = catalogue.listStory[i];
            var entry = $"listStory[{i}]";
            Require(story.idStory != ID_STORY.None, file, entry, "idStory must name a story, found None");
            // The pattern fails for null as well as for an empty list, which is what lets the loop
            // below use the list without a further test.
            Require(story.listTracks is { Count: > 0 }, file, entry + ".listTracks", "expected at least one track, found none");
            for (int t = 0; t < story.listTracks!.Count; t++)
                Require(dataSong.FindSong(story.listTracks[t]) is not null, file, $"{entry}.listTracks[{t}]",
                    $"expected a song of {CatalogueFiles.Songs}, found {story.listTracks[t]}");
            Require(story.idEnemy != ID_ENEMY.None, file, entry, "idEnemy must name a character, found None");
            Require(story.spriteID is not null && story.versusEnemy is not null && story.spriteEnemy is not null, file, entry,
                "a picture name may be empty but not null");
        }
    }

    private void ValidateBackgrounds()
    {
        const string file = CatalogueFiles.Backgrounds;
        for (int i = 0; i < dataBackground.listBg.Count; i++)
        {
            var row = dataBackground.listBg[i];
            var entry = $"listBg[{i}]";
            Require(row.idBG != ID_BG.None, file, entry, "idBG must name a background, found None");
            Require(row.idEnemy != ID_ENEMY.None, file, entry, "idEnemy must name a character, found None");
        }
        // Checks the full product of songs and modes: 30 catalogued songs mean 30 × 17 = 510
        // lookups. A new song or mode thus needs its background coverage in the same change.
        foreach (var song in dataSong.listSong)
            for (int m = 0; m < ModeCount; m++)
                Require(dataBackground.FindRow(song.idSong, (ID_MODE)m) is not null, file, "listBg",
                    $"expected a row for {song.idSong} in {(ID_MODE)m}, found none");
    }

    private void ValidateModes()
    {
        const string file = CatalogueFiles.Modes;
        // Searches instead of indexing because the list is in display order, so Mode_1 may stand
        // anywhere in it.
        for (int m = 0; m < ModeCount; m++)
            Require(dataMode.IndexOf((ID_MODE)m) >= 0, file, "listMode", $"expected an entry for {(ID_MODE)m}, found none");
        for (int i = 0; i < dataMode.listMode.Count; i++)
            Require(!string.IsNullOrWhiteSpace(dataMode.listMode[i].nameMod), file, $"listMode[{i}]", "nameMod must not be empty");
    }

    /// <summary>Every difficulty a player can choose needs a speed and a reward row.</summary>
    public static void ValidateConfig(DataConfig config, string file)
    {
        // Only these three difficulties are required. Any other DIFFICULT value may lack a row,
        // and GetSpeedArrow or GetReward then throws KeyNotFoundException for it.
        foreach (var difficulty in (ReadOnlySpan<DIFFICULT>)[DIFFICULT.easy, DIFFICULT.normal, DIFFICULT.hard])
        {
            var speed = config.FindSpeed(difficulty);
            // Has to be a call of its own before the next one, whose message reads
            // speed.speedArrow even when the rule holds.
            Require(speed is not null, file, "listSpeedDifficult", $"expected a row for {difficulty}, found none");
            Require(speed!.speedArrow > 0 && float.IsFinite(speed.speedArrow), file, "listSpeedDifficult",
                $"speedArrow of {difficulty} must be a positive number, found {speed.speedArrow}");
            var reward = config.FindReward(difficulty);
            Require(reward is not null, file, "listRewardDifficult", $"expected a row for {difficulty}, found none");
            Require(reward!.valueReward >= 0, file, "listRewardDifficult", $"valueReward of {difficulty} must not be negative, found {reward.valueReward}");
        }
        // Zero is accepted and leaves the score bar where it is for that event. The "$" takes the
        // place of an entry name because the rule covers two fields of the record itself.
        Require(config.numFail >= 0 && config.valueSlider_WhenTrue >= 0, file, "$", "the score-bar steps must not be negative");
    }

    private void ValidateDays()
    {
        const string file = CatalogueFiles.Days;
        // The length of the cycle is free: three days pass as well as seven, and neither order nor
        // repeated ids are checked.
        Require(dataDayLocal.list.Count > 0, file, "list", "expected at least one day, found none");
        for (int i = 0; i < dataDayLocal.list.Count; i++)
        {
            var day = dataDayLocal.list[i];
            Require(day.idDay != ID_DAY.None, file, $"list[{i}]", "idDay must name a day");
            Require(day.coinReward >= 0, file, $"list[{i}]", $"coinReward must not be negative, found {day.coinReward}");
        }
    }

    /// <summary>A list a file must hold: present, and without null entries.</summary>
    internal static void RequireEntries<T>(List<T>? list, string file, string name) where T : class
    {
        if (list is null) throw new CatalogueException(file, name, "expected a list, found null");
        for (int i = 0; i < list.Count; i++)
            if (list[i] is null) throw new CatalogueException(file, $"{name}[{i}]", "expected an entry, found null");
    }

    /// <summary>
    /// C# evaluates the arguments before the call, so the problem text is built even when the
    /// condition is true. Whatever it reads must be valid by then, which is why null tests get an
    /// earlier call. The compiler learns nothing from this method about null, hence the "!" after
    /// such tests.
    /// </summary>
    internal static void Require(bool condition, string file, string entry, string problem)
    {
        if (!condition) throw new CatalogueException(file, entry, problem);
    }
}
