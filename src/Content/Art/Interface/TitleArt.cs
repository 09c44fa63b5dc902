/*
 * Paints the wordmark and the menu backdrop in code and registers both with the catalog as painter
 * functions. Each drawing is layered from back to front, so the order of the fills decides what
 * covers what. Transforms for single arrows and for the word are held within a Save scope, so that
 * they do not carry over to what is drawn next.
 */
using System.Numerics;
using Arrowbeat.Content.Art.Notes;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art.Interface;

/// <summary>The game's wordmark and the backdrop behind the home menu and the loading screen.</summary>
public static class TitleArt
{
    public const string Logo = "ui_logo";
    public const string Backdrop = "ui_backdrop";

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add(ArtGroups.Ui, Logo, () => ArtFrame.Centred(DrawLogo()));
        catalog.Add(ArtGroups.Ui, Backdrop, () => ArtFrame.Centred(DrawBackdrop()));
    }

    /// <summary>"Arrowbeat" in heavy lettering over the four lane arrows, tilted a touch for energy.</summary>
    public static RgbaImage DrawLogo()
    {
        const string word = "Arrowbeat";
        const float size = 100;
        // The extra 140 leaves 70 on each side of the word for its outline, its tilt and the star
        // at the right.
        int width = (int)MathF.Ceiling(Lettering.Width(word, size) + 140);
        using var c = new Canvas(width, 300);
        float middle = width / 2f;
        for (int i = 0; i < 4; i++)
        {
            var lane = (Lane)i;
            using var _ = c.Save();
            // The four arrows are centred 150 and 50 to either side of the middle. Moving before
            // rotating turns each arrow about its own centre.
            c.Translate(middle - 150 + i * 100, 70);
            c.Rotate(LanePalette.Rotation(lane));
            Style.Part(c, ArrowGeometry.Arrow(40), LanePalette.Of(lane), 7, 8, 0.35f);
        }
        using (c.Save())
        {
            c.Translate(middle, 186);
            // About three degrees anticlockwise, turned about the centre of the word because the
            // move comes first.
            c.Rotate(-0.05f);
            Lettering.Draw(c, word, Vector2.Zero, size, Rgba.Hex("#fff27a"), Rgba.Hex("#ff5fae"), 12, shadow: 0.14f);
        }
        var star = Geometry.Star(new Vector2(width - 46, 104), 22, 8, 4);
        c.Fill(star.Expanded(4), Style.Ink);
        c.Fill(star, Rgba.White);
        return c.ToImage();
    }

    /// <summary>A night-stage backdrop: a deep gradient, spotlights, stars and big faint arrows drifting up.</summary>
    public static RgbaImage DrawBackdrop()
    {
        const int width = 1280, height = 720;
        using var c = new Canvas(width, height);
        // The gradient ends at 1008, below the picture's 720, so the bottom edge reaches only
        // about 71% of the way to pink.
        c.Fill(Geometry.Rect(-1, -1, width + 2, height + 2), Paint.Vertical(Rgba.Hex("#2a1250"), Rgba.Hex("#ff5fae"), 0, height * 1.4f));
        // The fixed seed gives the same stars and arrows on each painting. The loops below share
        // this sequence, so an extra or reordered draw shifts everything after it.
        var random = new Random(2417);
        foreach (var (x, colour) in new[] { (200f, "#4fd1ff"), (640f, "#fff27a"), (1080f, "#b45cff") })
            c.Fill(Geometry.Polygon(x - 20, -10, x + 20, -10, x + 240, height, x - 240, height), Rgba.Hex(colour).WithAlpha(40));
        for (int i = 0; i < 90; i++)
        {
            var p = new Vector2(random.NextSingle() * width, random.NextSingle() * height * 0.8f);
            // Radii run from 1.2 to 3.7. Those above 3.2, about one in five, become four-pointed
            // stars, and the rest are plain dots.
            float r = 1.2f + random.NextSingle() * 2.5f;
            c.Fill(r > 3.2f ? Geometry.Star(p, r * 2.4f, r * 0.6f, 4) : Geometry.Circle(p, r), Rgba.White.WithAlpha((byte)(110 + random.Next(130))));
        }
        for (int i = 0; i < 14; i++)
        {
            var lane = (Lane)(i % 4);
            using var _ = c.Save();
            c.Translate(random.NextSingle() * width, random.NextSingle() * height);
            // The arrow keeps its lane's direction, give or take up to 0.25 radians.
            c.Rotate(LanePalette.Rotation(lane) + (random.NextSingle() - 0.5f) * 0.5f);
            c.Fill(ArrowGeometry.Arrow(30 + random.NextSingle() * 50), LanePalette.Of(lane).WithAlpha(55));
        }
        // A stage edge along the bottom for the menus to sit above.
        c.Fill(Geometry.Rect(0, height - 90, width, 90), Paint.Vertical(Rgba.Hex("#3a1a5a"), Rgba.Hex("#1c1230"), height - 90, height));
        // The ink line covers 627 to 633 and so hides the stage's top edge at 630; the pink strip
        // starts right where the ink ends.
        c.Fill(Geometry.Rect(0, height - 93, width, 6), Style.Ink);
        c.Fill(Geometry.Rect(0, height - 87, width, 4), Rgba.Hex("#ff8fd0"));
        return c.ToImage();
    }
}
