/*
 * Paints the interface's stretchable and fixed pictures and registers them under stable names.
 * Register pairs each name with a painter: stretchable pictures go through Sliced, which records
 * how far in from the edges the fixed border reaches, and the rest are simply centred. The Draw
 * methods work on canvases of fixed pixel size and share no state but the outline width. They
 * build each picture from back to front, usually ink first, then colour, then shading and
 * highlights. The name helpers serve both registration and lookup, so the two agree.
 */
using System.Numerics;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art.Interface;

/// <summary>
/// The interface skin: panels and buttons that stretch by nine-slice, the balance bar, the loading bar,
/// the song list's marks, rating stars, daily-reward cells and the difficulty pictures.
/// </summary>
public static class UiSkin
{
    /// <summary>
    /// Shapes are placed far enough inside their canvases for this rim to fit: the panel's body
    /// starts at 8, leaving 2 pixels outside the ink. Widening it means moving the shapes as well.
    /// </summary>
    private const float Outline = 6;

    public const string Panel = "ui_panel";
    public const string PanelDark = "ui_panel_dark";
    public const string BarFrame = "ui_bar_frame";
    public const string BarPlayer = "ui_bar_player";
    public const string BarOpponent = "ui_bar_opponent";
    public const string ProgressFrame = "ui_progress_frame";
    public const string ProgressFill = "ui_progress_fill";
    public const string Lock = "ui_lock";
    public const string SongCurrent = "ui_song_current";
    public const string SelectOn = "ui_select_on";
    public const string SelectOff = "ui_select_off";
    public const string StarOn = "ui_star_on";
    public const string StarOff = "ui_star_off";
    public const string DayCell = "ui_day_cell";
    public const string DayCellLast = "ui_day_cell_7";
    public const string DayDone = "ui_day_done";
    public const string DayReady = "ui_day_ready";
    public const string Badge = "ui_badge";
    public const string RoundButton = "ui_button_round";

    /// <summary>Button colour families; each has a normal, a "_pressed" and a "_disabled" look.</summary>
    public static readonly IReadOnlyList<string> ButtonColours = ["green", "blue", "pink", "yellow"];
    /// <summary>
    /// DrawDifficulty gives "easy" and "normal" their own looks and paints any other name as hard,
    /// so a new entry needs its own case there.
    /// </summary>
    public static readonly IReadOnlyList<string> Difficulties = ["easy", "normal", "hard"];

    /// <summary>
    /// The normal look has no suffix; the others add their lower-cased enum name, so green and
    /// Pressed give "ui_button_green_pressed".
    /// </summary>
    public static string Button(string colour, ButtonLook look = ButtonLook.Normal) =>
        look == ButtonLook.Normal ? $"ui_button_{colour}" : $"ui_button_{colour}_{look.ToString().ToLowerInvariant()}";

    /// <summary>
    /// Follows the same suffix rule as the coloured buttons: Disabled gives
    /// "ui_button_round_disabled".
    /// </summary>
    public static string RoundButtonIn(ButtonLook look) => look == ButtonLook.Normal ? RoundButton : $"{RoundButton}_{look.ToString().ToLowerInvariant()}";

    public static string Difficulty(string difficulty) => $"ui_difficulty_{difficulty}";

    /// <summary>
    /// Needs a key for each entry of ButtonColours. A missing one goes unnoticed at registration
    /// and throws only when that button is painted.
    /// </summary>
    private static readonly Dictionary<string, string> ButtonHues = new()
    {
        ["green"] = "#4fd65a", ["blue"] = "#3fa8ff", ["pink"] = "#ff5fae", ["yellow"] = "#ffc82e",
    };

    public static void Register(ArtCatalog catalog)
    {
        // The panel's corners start at 8 and have a radius of 30, so they end at 38. A border of
        // 40 keeps the whole curve out of the stretched part.
        const int slice = 40;
        catalog.Add(ArtGroups.Ui, Panel, () => Sliced(DrawPanel(Rgba.Hex("#fff6e6"), Rgba.Hex("#ffd9a8")), slice));
        catalog.Add(ArtGroups.Ui, PanelDark, () => Sliced(DrawPanel(Rgba.Hex("#3a2d5c").WithAlpha(235), Rgba.Hex("#2a2044").WithAlpha(235)), slice));
        // Four colours in three looks make twelve buttons.
        foreach (var colour in ButtonColours)
            foreach (var look in Enum.GetValues<ButtonLook>())
            {
                // Copies made inside the loop give each painter its own colour and look.
                var (c, l) = (colour, look);
                catalog.Add(ArtGroups.Ui, Button(c, l), () => Sliced(DrawButton(Rgba.Hex(ButtonHues[c]), l), 36));
            }
        foreach (var look in Enum.GetValues<ButtonLook>())
        {
            var l = look;
            catalog.Add(ArtGroups.Ui, RoundButtonIn(l), () => ArtFrame.Centred(DrawRoundButton(l)));
        }
        catalog.Add(ArtGroups.Ui, BarFrame, () => Sliced(DrawBarFrame(), 30));
        catalog.Add(ArtGroups.Ui, BarPlayer, () => Sliced(DrawBarFill(Rgba.Hex("#5fe04a")), 14));
        catalog.Add(ArtGroups.Ui, BarOpponent, () => Sliced(DrawBarFill(Rgba.Hex("#ff4d6d")), 14));
        // Paints the same frame as the balance bar, but under a separate name, so either can
        // change without touching its users.
        catalog.Add(ArtGroups.Ui, ProgressFrame, () => Sliced(DrawBarFrame(), 30));
        catalog.Add(ArtGroups.Ui, ProgressFill, () => Sliced(DrawProgressFill(), 14));
        catalog.Add(ArtGroups.Ui, Lock, () => ArtFrame.Centred(DrawLock()));
        catalog.Add(ArtGroups.Ui, SongCurrent, () => ArtFrame.Centred(DrawSongCurrent()));
        catalog.Add(ArtGroups.Ui, SelectOn, () => ArtFrame.Centred(DrawSelect(true)));
        catalog.Add(ArtGroups.Ui, SelectOff, () => ArtFrame.Centred(DrawSelect(false)));
        catalog.Add(ArtGroups.Ui, StarOn, () => ArtFrame.Centred(DrawStar(true)));
        catalog.Add(ArtGroups.Ui, StarOff, () => ArtFrame.Centred(DrawStar(false)));
        // The cell's corners end at 8 + 24 = 32, inside the border of 36. The last day differs
        // only in its hue.
        catalog.Add(ArtGroups.Ui, DayCell, () => Sliced(DrawDayCell(Rgba.Hex("#8fd8ff")), 36));
        catalog.Add(ArtGroups.Ui, DayCellLast, () => Sliced(DrawDayCell(Rgba.Hex("#ffd23f")), 36));
        catalog.Add(ArtGroups.Ui, DayDone, () => ArtFrame.Centred(DrawDone()));
        catalog.Add(ArtGroups.Ui, DayReady, () => ArtFrame.Centred(DrawReady()));
        catalog.Add(ArtGroups.Ui, Badge, () => ArtFrame.Centred(DrawBadge()));
        foreach (var d in Difficulties)
        {
            var difficulty = d;
            catalog.Add(ArtGroups.Ui, Difficulty(difficulty), () => ArtFrame.Centred(DrawDifficulty(difficulty)));
        }
    }

    /// <summary>
    /// The single value fills all four components, so the border is equally deep on each side.
    /// </summary>
    private static ArtFrame Sliced(RgbaImage image, float edge) => ArtFrame.Centred(image) with { NineSlice = new Vector4(edge) };

    private static RgbaImage DrawPanel(Rgba top, Rgba bottom)
    {
        using var c = new Canvas(160, 160);
        var body = Geometry.RoundedRect(8, 8, 144, 144, 30);
        // The soft shadow lies 4 pixels lower than the ink and is drawn first, so only its lower
        // edge shows.
        c.Fill(body.Expanded(Outline).Translated(new Vector2(0, 4)), Style.Ink.WithAlpha(110));
        c.Fill(body.Expanded(Outline), Style.Ink);
        c.Fill(body, Paint.Vertical(top, bottom, 8, 152));
        // The clip makes the shaded strip follow the rounded bottom corners; of its 20 rows only
        // those from 140 to 152 fall on the body.
        c.BeginClip(body);
        c.Fill(Geometry.Rect(0, 140, 160, 20), bottom.Shade(0.25f));
        c.EndClip();
        c.Fill(Geometry.Stroke(4, new Vector2(34, 17), new Vector2(126, 17)), Rgba.White.WithAlpha(140));
        return c.ToImage();
    }

    private static RgbaImage DrawButton(Rgba hue, ButtonLook look)
    {
        using var c = new Canvas(240, 110);
        var face = hue;
        if (look == ButtonLook.Disabled)
        {
            // Weights the channels by how bright they look to the eye: the blue button (63, 168,
            // 255) gives about 146. The highest grey among the present hues is about 200, so the
            // 1.05 lift on blue still fits in a byte.
            float grey = hue.R * 0.3f + hue.G * 0.59f + hue.B * 0.11f;
            face = new Rgba((byte)grey, (byte)grey, (byte)(grey * 1.05f)).Lerp(Rgba.Hex("#9a96aa"), 0.5f);
        }
        // Only the face moves, while the lip stays put. Raised, the face ends at 90 and shows 10
        // pixels of lip above its end at 100; pressed, it ends at 98 and shows 2.
        float press = look == ButtonLook.Pressed ? 8 : 0;
        var body = Geometry.RoundedRect(10, 10 + press, 220, 80, 36);
        var lip = Geometry.RoundedRect(10, 20, 220, 80, 36);
        // Both ink shapes must come before the lip, since the ink around the face reaches down
        // over the lip and would hide most of it.
        c.Fill(lip.Expanded(Outline), Style.Ink);
        c.Fill(body.Expanded(Outline), Style.Ink);
        c.Fill(lip, face.Shade(0.45f));
        c.Fill(body, face);
        c.BeginClip(body);
        // Shades the lowest 30 pixels of the face. The strip moves with the press, so the shading
        // keeps its place on the button.
        c.Fill(Geometry.Rect(0, 60 + press, 240, 40), face.Shade(0.18f));
        c.EndClip();
        // A disabled button has no shine, which sets it apart by more than its grey.
        if (look != ButtonLook.Disabled)
            c.Fill(Geometry.RoundedRect(34, 18 + press, 150, 12, 6), Rgba.White.WithAlpha(120));
        return c.ToImage();
    }

    private static RgbaImage DrawRoundButton(ButtonLook look)
    {
        using var c = new Canvas(132, 140);
        // The lip's centre is 8 below the raised face, so a press of 7 leaves just 1 pixel of it
        // in view.
        float press = look == ButtonLook.Pressed ? 7 : 0;
        var hue = look == ButtonLook.Disabled ? Rgba.Hex("#a8a4b8") : Rgba.Hex("#ffb02e");
        var lip = Geometry.Circle(66, 74, 54);
        var face = Geometry.Circle(66, 66 + press, 54);
        c.Fill(lip.Expanded(Outline), Style.Ink);
        c.Fill(face.Expanded(Outline), Style.Ink);
        c.Fill(lip, hue.Shade(0.45f));
        // The outline width is zero because the ink is already down; a rim drawn here would cover
        // the lip.
        Style.Part(c, face, hue, 0, 8, 0.22f);
        if (look != ButtonLook.Disabled) Style.Gleam(c, face, Geometry.Ellipse(new Vector2(50, 36 + press), 24, 10, -0.5f), 130);
        return c.ToImage();
    }

    private static RgbaImage DrawBarFrame()
    {
        using var c = new Canvas(160, 64);
        // With its rim of 6, the frame fills the 160 by 64 canvas exactly.
        var frame = Geometry.RoundedRect(6, 6, 148, 52, 26);
        c.Fill(frame.Expanded(Outline), Style.Ink);
        c.Fill(frame, Rgba.Hex("#2a2044"));
        // The dark channel is 40 high, the same as the pictures that fill the bar.
        c.Fill(Geometry.RoundedRect(12, 12, 136, 40, 20), Rgba.Hex("#1a1230"));
        return c.ToImage();
    }

    private static RgbaImage DrawBarFill(Rgba colour)
    {
        using var c = new Canvas(64, 40);
        // There is no ink here and the shape touches all four sides of the canvas, since the frame
        // supplies the outline.
        var fill = Geometry.RoundedRect(0, 0, 64, 40, 18);
        c.Fill(fill, colour);
        // Without the clip, the shade and highlight would square off the rounded ends.
        c.BeginClip(fill);
        c.Fill(Geometry.Rect(0, 26, 64, 14), colour.Shade(0.3f));
        c.Fill(Geometry.Rect(0, 6, 64, 7), Rgba.White.WithAlpha(110));
        c.EndClip();
        return c.ToImage();
    }

    private static RgbaImage DrawProgressFill()
    {
        using var c = new Canvas(64, 40);
        var fill = Geometry.RoundedRect(0, 0, 64, 40, 18);
        c.Fill(fill, Paint.Vertical(Rgba.Hex("#8fe8ff"), Rgba.Hex("#2f8aff"), 0, 40));
        c.BeginClip(fill);
        // Slanted stripes, 12 wide and 24 apart, that lean 20 pixels to the right on their way up.
        // Starting at -1 lets a stripe that begins left of the canvas fill the top left corner,
        // where it covers -4 to 8.
        for (int i = -1; i < 4; i++) c.Fill(Geometry.Polygon(i * 24, 40, i * 24 + 12, 40, i * 24 + 32, 0, i * 24 + 20, 0), Rgba.White.WithAlpha(60));
        c.Fill(Geometry.Rect(0, 6, 64, 6), Rgba.White.WithAlpha(120));
        c.EndClip();
        return c.ToImage();
    }

    private static RgbaImage DrawLock()
    {
        using var c = new Canvas(96, 112);
        // The shackle is an upper half ring with two short legs. All its ink is laid at 14 + 12 =
        // 26 wide before any metal, so no ink line crosses the joints and 6 pixels stay visible on
        // each side.
        c.Fill(Geometry.ArcStroke(new Vector2(48, 46), 24, 26, MathF.PI, MathF.Tau, 14 + 2 * Outline), Style.Ink);
        c.Fill(Geometry.Stroke(14 + 2 * Outline, new Vector2(24, 46), new Vector2(24, 56)), Style.Ink);
        c.Fill(Geometry.Stroke(14 + 2 * Outline, new Vector2(72, 46), new Vector2(72, 56)), Style.Ink);
        c.Fill(Geometry.ArcStroke(new Vector2(48, 46), 24, 26, MathF.PI, MathF.Tau, 14), Rgba.Hex("#c9d2e3"));
        c.Fill(Geometry.Stroke(14, new Vector2(24, 46), new Vector2(24, 56)), Rgba.Hex("#c9d2e3"));
        c.Fill(Geometry.Stroke(14, new Vector2(72, 46), new Vector2(72, 56)), Rgba.Hex("#c9d2e3"));
        // The body starts at 52 and the legs reach 56, so painting it afterwards hides their ends.
        var body = Geometry.RoundedRect(12, 52, 72, 52, 12);
        Style.Part(c, body, Rgba.Hex("#ffc62e"), Outline, 8);
        // The keyhole joins a circle with a wedge that widens downwards.
        var hole = Shape.Union(Geometry.Circle(48, 72, 8), Geometry.Polygon(44, 74, 52, 74, 55, 92, 41, 92));
        c.Fill(hole, Style.Ink);
        return c.ToImage();
    }

    private static RgbaImage DrawSongCurrent()
    {
        using var c = new Canvas(96, 96);
        Style.Part(c, Geometry.Circle(48, 48, 38), Rgba.Hex("#ff4fa8"), Outline, 7);
        // A tilted oval head, a stem and a short flag, joined so that they fill as one white note.
        var note = Shape.Union(Geometry.Ellipse(new Vector2(40, 62), 11, 8, -0.4f), Geometry.Stroke(7, new Vector2(49, 60), new Vector2(49, 26), new Vector2(64, 34)));
        c.Fill(note, Rgba.White);
        return c.ToImage();
    }

    private static RgbaImage DrawSelect(bool on)
    {
        using var c = new Canvas(80, 80);
        Style.Part(c, Geometry.Circle(40, 40, 28), on ? Rgba.Hex("#5fe04a") : Rgba.Hex("#e8e4f2"), Outline, 6);
        // The two states differ in shape as well as colour, a tick against a plain disc, so they
        // can be told apart without seeing hue.
        if (on) c.Fill(Geometry.Stroke(9, new Vector2(27, 41), new Vector2(37, 51), new Vector2(54, 30)), Rgba.White);
        else c.Fill(Geometry.Circle(40, 40, 16), Rgba.Hex("#c9c3dd"));
        return c.ToImage();
    }

    private static RgbaImage DrawStar(bool on)
    {
        using var c = new Canvas(120, 120);
        // Both states use this one shape and the same rim, so swapping one for the other does not
        // shift the star.
        var star = Geometry.Star(new Vector2(60, 64), 52, 24).Expanded(5);
        if (on)
        {
            Style.Part(c, star, Rgba.Hex("#ffd23f"), Outline, 9, 0.3f);
            Style.Gleam(c, star, Geometry.Ellipse(new Vector2(48, 44), 16, 8, -0.6f), 160);
        }
        else
        {
            // The unearned star is left flat, without the shading and gleam of the earned one.
            c.Fill(star.Expanded(Outline), Style.Ink);
            c.Fill(star, Rgba.Hex("#4a4266"));
        }
        return c.ToImage();
    }

    private static RgbaImage DrawDayCell(Rgba hue)
    {
        using var c = new Canvas(160, 200);
        var body = Geometry.RoundedRect(8, 8, 144, 184, 24);
        c.Fill(body.Expanded(Outline), Style.Ink);
        c.Fill(body, Paint.Vertical(hue.Lighten(0.55f), hue, 8, 192));
        c.BeginClip(body);
        // The darker heading strip runs from 8 to 46, and the clip rounds it to the cell's top
        // corners.
        c.Fill(Geometry.Rect(0, 8, 160, 38), hue.Darken(0.1f));
        c.EndClip();
        // Drawn last and outside the clip, this line covers the seam between heading and body.
        c.Fill(Geometry.Stroke(4, new Vector2(8, 46), new Vector2(152, 46)), Style.Ink);
        return c.ToImage();
    }

    private static RgbaImage DrawDone()
    {
        using var c = new Canvas(120, 120);
        // The see-through disc reaches 50, while the green one with its rim ends at 46, which
        // leaves a soft halo of 4 pixels.
        c.Fill(Geometry.Circle(60, 60, 50), Style.Ink.WithAlpha(140));
        Style.Part(c, Geometry.Circle(60, 60, 40), Rgba.Hex("#5fe04a"), Outline, 7);
        var tick = Geometry.Stroke(14, new Vector2(40, 62), new Vector2(54, 76), new Vector2(80, 44));
        c.Fill(tick.Expanded(4), Style.Ink);
        c.Fill(tick, Rgba.White);
        return c.ToImage();
    }

    private static RgbaImage DrawReady()
    {
        using var c = new Canvas(180, 220);
        // These are filled shapes, not hollow rings, so they go from the largest to the smallest.
        // Opacity rises inwards from 40 to 130 and builds up where they overlap, giving a glow
        // that fades outwards. The 144 by 184 core matches a day cell's body, and the outermost
        // ring grows it by 16 on each side, which leaves 2 pixels of the canvas free.
        for (int ring = 4; ring >= 1; ring--)
            c.Fill(Geometry.RoundedRect(18 - ring * 4, 18 - ring * 4, 144 + ring * 8, 184 + ring * 8, 26 + ring * 4), Rgba.Hex("#fff27a").WithAlpha((byte)(40 + 30 * (4 - ring))));
        var ribbon = Geometry.RoundedRect(30, 176, 120, 34, 14);
        Style.Part(c, ribbon, Rgba.Hex("#ff4fa8"), Outline - 1, 4);
        // The text is centred on the ribbon: 30 + 60 across and 176 + 17 down.
        Lettering.Draw(c, "CLAIM", new Vector2(90, 193), 18, Rgba.White, Rgba.Hex("#ffe0f0"), 3, shadow: 0);
        return c.ToImage();
    }

    private static RgbaImage DrawBadge()
    {
        using var c = new Canvas(56, 56);
        Style.Part(c, Geometry.Circle(28, 28, 20), Rgba.Hex("#ff3b4a"), 5, 4);
        // A short stroke with a dot below it makes an exclamation mark.
        c.Fill(Geometry.Stroke(6, new Vector2(28, 18), new Vector2(28, 30)), Rgba.White);
        c.Fill(Geometry.Circle(28, 38, 3.5f), Rgba.White);
        return c.ToImage();
    }

    private static RgbaImage DrawDifficulty(string difficulty)
    {
        // Sets the word, its two gradient colours and the pill's hue together. The last arm takes
        // any other name, just as the star count below falls back to three.
        var (label, top, bottom, hue) = difficulty switch
        {
            "easy" => ("EASY", "#e8ffd0", "#8cf06a", "#3fbf4a"),
            "normal" => ("NORMAL", "#fff6c8", "#ffd23f", "#f0a020"),
            _ => ("HARD", "#ffd8dc", "#ff7a8a", "#e0283e"),
        };
        using var c = new Canvas(300, 110);
        var pill = Geometry.RoundedRect(12, 14, 276, 78, 39);
        c.Fill(pill.Expanded(Outline).Translated(new Vector2(0, 5)), Style.Ink.WithAlpha(120));
        Style.Part(c, pill, Rgba.Hex(hue), Outline, 8, 0.3f);
        int pips = difficulty == "easy" ? 1 : difficulty == "normal" ? 2 : 3;
        // The word fills the pill right of the stars, whatever its length.
        const float room = 190;
        // The width at size 1 serves as the width per unit of size, so dividing the room by it
        // gives the size that just fits. Short words stop at 40 so that they do not outgrow the
        // pill.
        float size = MathF.Min(40, room / Lettering.Width(label, 1));
        Lettering.Draw(c, label, new Vector2(68 + room / 2, 53), size, Rgba.Hex(top), Rgba.Hex(bottom), 5, shadow: 0.08f);
        for (int i = 0; i < pips; i++)
        {
            // The stars are stacked 18 apart around the pill's middle at 53: one sits at 53, two
            // at 44 and 62, three at 35, 53 and 71. They are tall enough to overlap, so each gets
            // its ink and white together and the lower one lies on top.
            var star = Geometry.Star(new Vector2(40, 53 - (pips - 1) * 9 + i * 18), 12, 5);
            c.Fill(star.Expanded(3), Style.Ink);
            c.Fill(star, Rgba.White);
        }
        return c.ToImage();
    }
}

/// <summary>
/// The member names become part of the catalog keys, so renaming one changes the names of its
/// pictures. A new member is registered for all buttons by itself, but looks like Normal until the
/// Draw methods handle it.
/// </summary>
public enum ButtonLook
{
    Normal,
    Pressed,
    Disabled,
}
