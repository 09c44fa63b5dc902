/*
 * Gives the designer data paths relative to the content folder, the form CatalogueJson.Read joins
 * to it; story paths are built from the mode's enum name, so renaming an ID_MODE member changes
 * the file looked for.
 */
namespace Arrowbeat.State;

/// <summary>Where the designer data lives in the content folder.</summary>
public static class CatalogueFiles
{
    /// <summary>
    /// Prefixes every path here, so changing it moves all the catalogues together, stories
    /// included.
    /// </summary>
    public const string Folder = "catalogues";
    public const string Songs = Folder + "/songs.json";
    public const string Backgrounds = Folder + "/backgrounds.json";
    public const string Icons = Folder + "/icons.json";
    public const string Modes = Folder + "/modes.json";
    public const string Config = Folder + "/config.json";
    public const string Days = Folder + "/days.json";
    public const string Wheel = Folder + "/wheel.json";
    public const string Sprites = Folder + "/sprites.json";
    public const string FirstLaunch = Folder + "/first-launch.json";
    public const string State = Folder + "/state.json";

    /// <summary>The story catalogue of one mode, e.g. <c>catalogues/stories/Mode_3.json</c>.</summary>
    public static string Stories(ID_MODE mode) => $"{Folder}/stories/{mode}.json";
}
