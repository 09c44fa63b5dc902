/*
 * Paints small interface glyphs from a fixed list of names. Register goes through that list and
 * gives the catalog one painter for each, under the key made by Name. Draw gets the silhouette
 * from Glyph, lays it down enlarged in ink, puts the white shape on top and adds a coloured detail
 * to two of the icons. Glyph coordinates are in pixels of the 96 by 96 canvas.
 */
using System.Numerics;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art.Interface;

/// <summary>White ink-outlined glyphs that sit on round buttons and in labels: "ui_icon_{name}".</summary>
public static class UiIcons
{
    /// <summary>
    /// Glyph coordinates are written for this size and do not scale with it, so changing it alone
    /// would crop the icons or push them off centre.
    /// </summary>
    private const int Size = 96;
    private const float Outline = 6;

    /// <summary>
    /// Only names listed here are registered. A new one also needs its own arm in Glyph, or it gets
    /// the same fallback shape as "settings".
    /// </summary>
    public static readonly IReadOnlyList<string> All =
        ["next", "prev", "close", "pause", "play", "home", "restart", "back", "video", "sound", "mute", "music", "gift", "spin", "check", "songs", "settings"];

    /// <summary>
    /// Builds the catalog key: "play" becomes "ui_icon_play". Register uses it too, so lookups made
    /// through it match what was registered.
    /// </summary>
    public static string Name(string icon) => $"ui_icon_{icon}";

    public static void Register(ArtCatalog catalog)
    {
        foreach (var icon in All)
        {
            var i = icon;
            catalog.Add(ArtGroups.Ui, Name(i), () => ArtFrame.Centred(Draw(i)));
        }
    }

    /// <summary>
    /// An unknown name does not fail; it yields the fallback glyph.
    /// </summary>
    public static RgbaImage Draw(string icon)
    {
        using var c = new Canvas(Size, Size);
        var shape = Glyph(icon);
        // The ink goes first and reaches 6 pixels beyond the glyph, so the white fill leaves an
        // even rim.
        c.Fill(shape.Expanded(Outline), Style.Ink);
        c.Fill(shape, Rgba.White);
        // The details go on after the white fill, which would hide them. The triangle sits on the
        // camera's body, and the ribbon crosses the gift box, whose lower part spans 20 to 76.
        if (icon == "video") c.Fill(Geometry.Polygon(40, 38, 40, 58, 56, 48), Rgba.Hex("#ff4d6d"));
        if (icon == "gift") c.Fill(Shape.Union(Geometry.Rect(44, 36, 8, 44), Geometry.Rect(20, 44, 56, 7)), Rgba.Hex("#ff4fa8"));
        return c.ToImage();
    }

    /// <summary>
    /// Each arm returns one shape, with its parts joined by a union. Since the outline grows from
    /// the joined shape, no ink seams appear where parts overlap. Keep new shapes at least 6 pixels
    /// inside the canvas to leave room for the rim: "next" reaches 74, plus 4 for its own expansion
    /// and 6 for ink, which makes 84 of 96.
    /// </summary>
    private static Shape Glyph(string icon)
    {
        // The middle of the canvas, about which the round glyphs are built.
        var m = new Vector2(48, 48);
        return icon switch
        {
            "next" => Geometry.Polygon(30, 18, 74, 48, 30, 78).Expanded(4),
            "prev" => Geometry.Polygon(66, 18, 22, 48, 66, 78).Expanded(4),
            "close" => Shape.Union(Geometry.Stroke(16, new Vector2(26, 26), new Vector2(70, 70)), Geometry.Stroke(16, new Vector2(70, 26), new Vector2(26, 70))),
            "pause" => Shape.Union(Geometry.RoundedRect(24, 20, 18, 56, 6), Geometry.RoundedRect(54, 20, 18, 56, 6)),
            "play" => Geometry.Polygon(32, 18, 76, 48, 32, 78).Expanded(4),
            "home" => Shape.Union(Geometry.Polygon(48, 14, 82, 46, 14, 46).Expanded(3), Geometry.RoundedRect(24, 44, 48, 34, 4)),
            "restart" => Shape.Union(Geometry.ArcStroke(m, 26, 26, -MathF.PI * 0.35f, MathF.PI * 1.35f, 13), Geometry.Polygon(62, 10, 84, 30, 58, 38)),
            "back" => Shape.Union(Geometry.Polygon(14, 48, 44, 22, 44, 74).Expanded(3), Geometry.RoundedRect(38, 38, 40, 20, 6)),
            "video" => Shape.Union(Geometry.RoundedRect(14, 26, 56, 44, 10), Geometry.Polygon(66, 40, 84, 28, 84, 68, 66, 56)),
            "sound" => Shape.Union(Geometry.Polygon(16, 38, 32, 38, 50, 20, 50, 76, 32, 58, 16, 58).Expanded(2), Geometry.ArcStroke(new Vector2(52, 48), 18, 18, -0.9f, 0.9f, 7), Geometry.ArcStroke(new Vector2(52, 48), 30, 30, -0.9f, 0.9f, 7)),
            "mute" => Shape.Union(Geometry.Polygon(16, 38, 32, 38, 50, 20, 50, 76, 32, 58, 16, 58).Expanded(2), Geometry.Stroke(8, new Vector2(60, 36), new Vector2(82, 60)), Geometry.Stroke(8, new Vector2(82, 36), new Vector2(60, 60))),
            "music" => Shape.Union(Geometry.Ellipse(new Vector2(30, 70), 13, 10, -0.4f), Geometry.Ellipse(new Vector2(66, 62), 13, 10, -0.4f), Geometry.Stroke(8, new Vector2(40, 68), new Vector2(40, 24), new Vector2(76, 16), new Vector2(76, 60))),
            "gift" => Shape.Union(Geometry.RoundedRect(20, 44, 56, 36, 5), Geometry.RoundedRect(16, 34, 64, 14, 5), Geometry.Ellipse(new Vector2(38, 28), 11, 7, 0.5f), Geometry.Ellipse(new Vector2(58, 28), 11, 7, -0.5f)),
            "spin" => Shape.Union(Geometry.ArcStroke(m, 30, 30, 0, MathF.Tau, 10), Geometry.Stroke(8, new Vector2(48, 18), new Vector2(48, 78)), Geometry.Stroke(8, new Vector2(22, 33), new Vector2(74, 63)), Geometry.Stroke(8, new Vector2(22, 63), new Vector2(74, 33))),
            "check" => Geometry.Stroke(16, new Vector2(22, 50), new Vector2(40, 68), new Vector2(74, 28)),
            "songs" => Shape.Union(Geometry.RoundedRect(16, 20, 64, 12, 5), Geometry.RoundedRect(16, 42, 64, 12, 5), Geometry.RoundedRect(16, 64, 44, 12, 5)),
            _ => Shape.Union(Geometry.Star(m, 36, 26, 8), Geometry.Circle(m, 26)),
        };
    }
}
