/*
 * Holds the group strings that sort pictures into sheets; ArtLibrary.NamesIn and
 * ArtPictures.Release compare groups by exact, case-sensitive equality.
 */
namespace Arrowbeat.Content.Art;

/// <summary>The sheet groups: one contact sheet each.</summary>
public static class ArtGroups
{
    public const string Characters = "characters";
    public const string Icons = "icons";
    public const string Stages = "stages";
    public const string Notes = "notes";
    public const string Text = "text";
    public const string Ui = "ui";
    public const string Stories = "stories";
    public const string Modes = "modes";

    /// <summary>
    /// Kept by hand, so a new group constant must be added here too.
    /// </summary>
    public static readonly IReadOnlyList<string> All = [Characters, Icons, Stages, Notes, Text, Ui, Stories, Modes];
}
