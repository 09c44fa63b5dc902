using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art.Characters;

/// <summary>The colours of one character: skin, hair, the top and bottom of the outfit, shoes and one accent.</summary>
public sealed record CharacterPalette(Rgba Skin, Rgba Hair, Rgba Top, Rgba Bottom, Rgba Shoes, Rgba Accent, Rgba Eyes)
{
    public static CharacterPalette Of(string skin, string hair, string top, string bottom, string shoes, string accent, string eyes = "#2b1d3f") =>
        new(Rgba.Hex(skin), Rgba.Hex(hair), Rgba.Hex(top), Rgba.Hex(bottom), Rgba.Hex(shoes), Rgba.Hex(accent), Rgba.Hex(eyes));
}

/// <summary>
/// Everything that makes a character look like itself: one row of the cast table. <see cref="Scale"/> sizes
/// the whole picture (the two giants are drawn larger); <see cref="FacesLeft"/> turns eyes and head toward
/// the opponent's side of the stage for the player-side characters.
/// </summary>
public sealed record CharacterDescription(
    string Id,
    string DisplayName,
    CharacterPalette Palette,
    Build Build,
    HeadShape Head,
    HairStyle Hair,
    Headgear Headgear,
    Top Top,
    Bottom Bottom,
    Prop Prop,
    Extra Extra,
    EyeStyle Eyes,
    bool FacesLeft = false,
    float Scale = 1);
