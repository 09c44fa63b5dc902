namespace Arrowbeat.State;

/// <summary>Everything the designers set on the global state object, read from the content folder.</summary>
public sealed record DesignerData(GameCatalogues Catalogues, FirstLaunchRecords FirstLaunch, GameStateDefaults Defaults)
{
    public static DesignerData Load(string contentFolder)
    {
        var catalogues = GameCatalogues.Load(contentFolder);
        return new DesignerData(catalogues, FirstLaunchRecords.Load(contentFolder, catalogues), GameStateDefaults.Load(contentFolder, catalogues));
    }
}
