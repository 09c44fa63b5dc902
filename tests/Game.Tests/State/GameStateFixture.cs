/*
 * Builds the isolated surroundings in which the global state tests run: a headless engine, a
 * preference store, a temporary content folder and a small set of designer data. The constructor
 * registers the store and folders as engine services, Launch then creates an ObjectPooling that
 * works with them, and Dispose undoes the static and disk state. Because ObjectPooling and Log
 * hold static state, both are reset at each end of a fixture's life, and two fixtures should not
 * be alive at once.
 */
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Storage;
using Arrowbeat.State;

namespace Arrowbeat.Game.Tests.State;

/// <summary>
/// A headless engine with a preference store and a scratch content folder, and small designer data:
/// three songs, one story per mode (two in mode 2), a background row for every song in every mode.
/// </summary>
public sealed class GameStateFixture : IDisposable
{
    public GameStateFixture(IPreferenceStore? store = null)
    {
        ObjectPooling.ClearStatics();
        Log.Reset();
        Root = Directory.CreateTempSubdirectory("arrowbeat-state-").FullName;
        ContentFolder = Directory.CreateDirectory(Path.Combine(Root, "content")).FullName;
        Host = new HeadlessHost();
        // A store passed in belongs to the fixture from here on and is disposed with it. To
        // simulate a restart on the same file, a test opens a new store for the next fixture.
        Store = store ?? new MemoryPreferenceStore();
        Host.Engine.Services.Set(Store);
        Host.Engine.Services.Set(new AppFolders(ContentFolder, Path.Combine(Root, "data"), Path.Combine(Root, "settings.json")));
    }

    public string Root { get; }
    public string ContentFolder { get; }
    public HeadlessHost Host { get; }
    public IPreferenceStore Store { get; }

    /// <summary>Starts a global state object built from <paramref name="designer"/> (default: <see cref="SmallDesign"/>).</summary>
    public ObjectPooling Launch(DesignerData? designer = null)
    {
        // The SceneObject constructor below takes no engine, so this host's engine has to be the
        // current one first. Calling Launch again on the same fixture adds a second ObjectPooling
        // beside the first.
        Host.Engine.MakeCurrent();
        var pooling = ObjectPooling.Create(designer ?? SmallDesign());
        new SceneObject("ObjectPooling").AddComponent(pooling);
        return pooling;
    }

    public void WriteContent(string relative, string text)
    {
        var path = Path.Combine(ContentFolder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public static DesignerData SmallDesign(int mode2Stories = 2, float coins = 500)
    {
        ID_MUSIC[] songs = [ID_MUSIC.track_01, ID_MUSIC.track_02, ID_MUSIC.track_03];
        var stories = new DataStory[GameCatalogues.ModeCount];
        var saves = new List<ModeStorySave>();
        var selections = new List<ModeSelection>();
        for (int m = 0; m < stories.Length; m++)
        {
            var mode = (ID_MODE)m;
            // Mode 2 gets Tutorial followed by weeks that repeat after six. With mode2Stories 10,
            // i runs from 0 to 8, so the last three entries reuse Week_1 and the two ids after it.
            // With 1, Tutorial stands alone.
            var ids = mode == ID_MODE.Mode_2
                ? [ID_STORY.Tutorial, .. Enumerable.Range(0, mode2Stories - 1).Select(i => (ID_STORY)((int)ID_STORY.Week_1 + i % 6))]
                : new[] { mode == ID_MODE.Mode_1 ? ID_STORY.Tutorial : ID_STORY.Story_11 };
            stories[m] = new DataStory { listStory = ids.Select(id => new StoryEmpty { idStory = id, listTracks = [.. songs], idEnemy = ID_ENEMY.Rival02 }).ToList() };
            // The first story of each mode starts unlocked and later ones locked, which lets tests
            // see whether a launch unlocked Week_1.
            saves.Add(new ModeStorySave { idMode = mode, listStorySave = ids.Select((id, i) => new StoryEmptySave { idStory = id, isUnlock = i == 0 }).ToList() });
            selections.Add(new ModeSelection { idMode = mode, idStory = ids[0], typeDifficult = DIFFICULT.easy });
        }
        // Background rows derive from the mode's number, so a test can predict them: Mode_4 has
        // the value 3 and gets enemy 23 and background 4.
        var catalogues = new GameCatalogues
        {
            dataSong = new DataSong { listSong = songs.Select(s => new SongEmpty { idSong = s, nameSong = s.ToString() }).ToList() },
            stories = stories,
            dataBackground = new DataBackground
            {
                listBg = songs.SelectMany(s => Enumerable.Range(0, GameCatalogues.ModeCount).Select(m =>
                    new BackgroundEmtpy { idMusic = s, idMode = (ID_MODE)m, idEnemy = (ID_ENEMY)(20 + m), idBG = (ID_BG)(m + 1) })).ToList(),
            },
            dataIcon = new DataIcon(),
            dataMode = new DataMode(),
            m_DataConfig = new DataConfig(),
            dataDayLocal = new DataDayLocal(),
        };
        var records = new FirstLaunchRecords
        {
            m_dataUser = new Data_User { sumCoin = coins, iD_MUSIC = ID_MUSIC.track_02 },
            listDataSong = songs.Select(s => new Data_Song { nameSong = s.ToString(), iD_MUSIC = s, iD_VOICES = s, type_Unlock = s == ID_MUSIC.track_01 ? Type_Unlock.UNLOCK : Type_Unlock.COIN, priceUnlock = 100 }).ToList(),
            storySaves = saves,
        };
        return new DesignerData(catalogues, records, new GameStateDefaults { modes = selections });
    }

    public void Dispose()
    {
        ObjectPooling.ClearStatics();
        Log.Reset();
        (Store as IDisposable)?.Dispose();
        // An IOException during cleanup is swallowed, so a scratch folder that cannot be removed
        // does not fail the test.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
