using System.Numerics;
using Arrowbeat.Content.Art.Characters;
using Arrowbeat.Content.Art.Stages;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art.Stories;

/// <summary>
/// The artwork of the 17 modes ("mode_Mode_1" … "mode_Mode_17"): each mode's star character standing on a stage,
/// in a framed card with the mode's number.
/// </summary>
public static class ModeArt
{
    public const int Width = 520;
    public const int Height = 320;
    /// <summary>The hero's height on the card: big, with room above the head for the card's frame.</summary>
    private const int HeroHeight = 215;

    /// <summary>
    /// The mode table: the character featured on the card and the stage behind them (the mode's stage in the
    /// background table). Mode 1 is played as Kai, mode 2 as Beat; every later mode is built around the rival
    /// its save slot is named after.
    /// </summary>
    private static readonly (string Mode, string Character, int Stage)[] Modes =
    [
        ("Mode_1", "Rival12", 2), ("Mode_2", "Main", 6), ("Mode_3", "Rival16", 12), ("Mode_4", "Rival17", 13),
        ("Mode_5", "Rival19", 15), ("Mode_6", "Rival20", 16), ("Mode_7", "Rival21", 17), ("Mode_8", "Rival22", 18),
        ("Mode_9", "Rival23", 19), ("Mode_10", "Rival25", 20), ("Mode_11", "Rival26", 21), ("Mode_12", "Rival27", 22),
        ("Mode_13", "Rival32", 23), ("Mode_14", "Rival34", 24), ("Mode_15", "Rival35", 25), ("Mode_16", "Rival37", 26),
        ("Mode_17", "Rival42", 27),
    ];

    public static IReadOnlyList<string> ModeIds => [.. Modes.Select(m => m.Mode)];

    public static string Name(string mode) => $"mode_{mode}";

    public static void Register(ArtCatalog catalog)
    {
        for (int i = 0; i < Modes.Length; i++)
        {
            var row = Modes[i];
            int number = i + 1;
            catalog.Add(ArtGroups.Modes, Name(row.Mode), () => ArtFrame.Centred(Draw(row.Character, row.Stage, number)));
        }
    }

    private static RgbaImage Draw(string characterId, int stage, int number)
    {
        using var c = new Canvas(Width, Height);
        var card = Geometry.RoundedRect(10, 10, Width - 20, Height - 20, 28);
        c.Fill(card.Expanded(7), Style.Ink);
        // The stage is painted at the card's size: reading the full picture would paint (on a first start) and hold
        // a whole window's canvas for a card.
        var scene = StageArt.PaintAt(stage, Width - 20);
        var portrait = ArtLibrary.ReadFrame(CharacterIcons.PortraitName(characterId)).Image;
        // The portrait's headroom is for the story screen; the card wants only the figure.
        var b = portrait.OpaqueBounds()!.Value;
        var hero = ImageOps.Crop(portrait, b.X, b.Y, b.Width, b.Height);
        var figure = Resampling.Fit(hero, Width, HeroHeight);

        using var inner = new Canvas(Width, Height);
        inner.DrawImage(scene, 10, 10);
        // The stage's floor line, scaled with the picture: the hero stands on it.
        float floor = 10 + StageArt.FloorY * scene.Height / StageArt.Height;
        inner.DrawImage(figure, Width / 2 - figure.Width / 2, (int)(floor + 10 - figure.Height));
        var composed = inner.ToImage();

        c.BeginClip(card);
        c.DrawImage(composed, 0, 0);
        c.Fill(Geometry.Rect(0, Height - 70, Width, 70), Paint.Vertical(Style.Ink.WithAlpha(0), Style.Ink.WithAlpha(150), Height - 70, Height));
        c.EndClip();
        var badge = Geometry.Circle(58, 58, 34);
        Style.Part(c, badge, Rgba.Hex("#ffc62e"), 6, 6);
        Lettering.Draw(c, number.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(58, 58), number < 10 ? 34 : 28, Rgba.White, Rgba.Hex("#fff0c0"), 4, shadow: 0);
        return c.ToImage();
    }
}
