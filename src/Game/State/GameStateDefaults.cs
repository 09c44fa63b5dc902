namespace Arrowbeat.State;

/// <summary>The designer-set values of the global state object: selection at launch, level and test overrides.</summary>
public sealed class GameStateDefaults
{
    public int levelCur = 1;
    public bool isTest;
    public ID_MUSIC iD_MUSIC_Test = ID_MUSIC.track_01;
    public ID_BG idBg_Test = ID_BG.BG_1;
    public ID_ENEMY idEnemy_Test;
    /// <summary>Preset to a song to have menu interstitials from the first menu action of a run.</summary>
    public ID_MUSIC idMusicFirst;
    public ID_MODE iD_MODE;
    public DIFFICULT typeDifficult = DIFFICULT.easy;
    public List<ModeSelection> modes = [];

    public static GameStateDefaults Load(string contentFolder, GameCatalogues catalogues)
    {
        var defaults = CatalogueJson.Read<GameStateDefaults>(contentFolder, CatalogueFiles.State);
        defaults.Validate(catalogues);
        return defaults;
    }

    public ModeSelection Selection(ID_MODE mode) => modes.First(m => m.idMode == mode);

    /// <summary>Each mode starts on a story of its own catalogue at a difficulty a player can choose.</summary>
    public void Validate(GameCatalogues catalogues)
    {
        const string file = CatalogueFiles.State;
        GameCatalogues.RequireEntries(modes, file, "modes");
        for (int m = 0; m < GameCatalogues.ModeCount; m++)
        {
            var mode = (ID_MODE)m;
            var selection = modes.FirstOrDefault(s => s.idMode == mode);
            GameCatalogues.Require(selection is not null, file, "modes", $"expected an entry for {mode}, found none");
            GameCatalogues.Require(catalogues.Stories(mode).FindStory(selection!.idStory) is not null, file, $"modes[{mode}].idStory",
                $"expected a story of {CatalogueFiles.Stories(mode)}, found {selection.idStory}");
            GameCatalogues.Require(selection.typeDifficult is >= DIFFICULT.easy and <= DIFFICULT.hard, file, $"modes[{mode}].typeDifficult",
                $"expected easy, normal or hard, found {selection.typeDifficult}");
        }
    }
}
