using System.Numerics;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art.Characters;

/// <summary>
/// Heads for the ends of the balance bar ("icon_{id}" and, when that side is losing, "icon_{id}_lose") and
/// the standing portraits of the story screens ("portrait_{id}").
/// </summary>
public static class CharacterIcons
{
    public const int IconSize = 150;
    /// <summary>Head radius in an icon: big enough that hats and hair still fit inside the square.</summary>
    private const float IconHeadRadius = 44;
    private const int IconPadding = 4;

    public static string IconName(string id) => $"icon_{id}";
    public static string LosingIconName(string id) => $"icon_{id}_lose";
    public static string PortraitName(string id) => $"portrait_{id}";

    private static readonly Pose Cheerful = new(Mouth: Mouth.Grin, Eyes: EyeState.Open);
    private static readonly Pose Losing = new(HeadTilt: 0.18f, Mouth: Mouth.Wavy, Eyes: EyeState.Closed, Sweat: true);
    private static readonly Pose Confident = new(Drop: 2, HeadTilt: -0.06f, ArmL: new(-0.5f, 1.9f), ArmR: new(0.75f, -0.2f), StanceL: -30, StanceR: 26, Mouth: Mouth.Grin);

    public static void Register(ArtCatalog catalog)
    {
        foreach (var who in Cast.All)
        {
            var person = who;
            catalog.Add(ArtGroups.Icons, IconName(who.Id), () => ArtFrame.Centred(DrawIcon(person, losing: false)));
            catalog.Add(ArtGroups.Icons, LosingIconName(who.Id), () => ArtFrame.Centred(DrawIcon(person, losing: true)));
            catalog.Add(ArtGroups.Stories, PortraitName(who.Id), () => DrawPortrait(person));
        }
    }

    public static RgbaImage DrawIcon(CharacterDescription who, bool losing)
    {
        // Drawn twice as large on a roomy canvas, then cropped and shrunk into the square: tall hats and
        // long hair always fit, and the shrinking smooths the edges further.
        const int roomy = IconSize * 3;
        using var c = new Canvas(roomy, roomy);
        float scale = 2 * IconHeadRadius / (Rig.HeadRadius * who.Build.Head);
        c.Translate(roomy / 2f, roomy * 0.55f);
        c.Scale(scale);
        var pose = losing ? Losing : Cheerful;
        CharacterPainter.DrawHead(c, who, pose, Vector2.Zero, losing ? Losing.HeadTilt : 0, Rig.HeadRadius * who.Build.Head);
        var image = ImageOps.FitSquare(c.ToImage(), IconSize, IconPadding);
        if (losing) Desaturate(image, LosingGreyness);
        return image;
    }

    /// <summary>How much colour a losing icon gives up: enough to read as "down", not so much that the character is lost.</summary>
    private const float LosingGreyness = 0.45f;

    private static void Desaturate(RgbaImage image, float amount)
    {
        var px = image.Pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            float grey = px[i] * 0.3f + px[i + 1] * 0.59f + px[i + 2] * 0.11f;
            // A cool grey, the colour of a bad moment.
            px[i] = (byte)(px[i] + (grey * 0.9f - px[i]) * amount);
            px[i + 1] = (byte)(px[i + 1] + (grey * 0.95f - px[i + 1]) * amount);
            px[i + 2] = (byte)(px[i + 2] + (MathF.Min(255, grey * 1.15f) - px[i + 2]) * amount);
        }
    }

    /// <summary>
    /// Width over height of every portrait: the story screen of the last mode shows its portrait at a fixed
    /// 170 × 360, so portraits share that shape and are never squeezed; the others show them at native size.
    /// </summary>
    public const float PortraitAspect = 170f / 360f;

    /// <summary>
    /// The character standing confidently, cut from the full frame with a margin and headroom added until the
    /// picture has the portrait shape; the feet stay at the bottom, where the pivot is.
    /// </summary>
    public static ArtFrame DrawPortrait(CharacterDescription who)
    {
        var full = CharacterPainter.Draw(who, Confident);
        var bounds = full.Image.OpaqueBounds()!.Value;
        const int margin = 8;
        int x0 = Math.Max(0, bounds.X - margin), y1 = Math.Min(full.Image.Height, bounds.Y + bounds.Height + margin);
        int x1 = Math.Min(full.Image.Width, bounds.X + bounds.Width + margin);
        int y0 = Math.Max(0, bounds.Y - margin);
        var figure = ImageOps.Crop(full.Image, x0, y0, x1 - x0, y1 - y0);
        int width = Math.Max(figure.Width, (int)MathF.Ceiling(figure.Height * PortraitAspect));
        int height = Math.Max(figure.Height, (int)MathF.Ceiling(width / PortraitAspect));
        var portrait = RgbaImage.Blank(width, height);
        portrait.Blit(figure, (width - figure.Width) / 2, height - figure.Height);
        float feetFromBottom = full.Pivot.Y * full.Image.Height - (full.Image.Height - y1);
        return new ArtFrame(portrait, new Vector2(0.5f, Math.Clamp(feetFromBottom / height, 0, 1)));
    }
}
