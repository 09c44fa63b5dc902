using System.Numerics;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art.Notes;

/// <summary>
/// The pictures of the lanes: note heads in the player's and the opponent's look, hold tails (a body that
/// stretches and an end cap), receptors in their rest, pressed and highlighted looks, the lane buttons
/// and the burst shown at a receptor on a hit.
/// </summary>
public static class NoteArt
{
    /// <summary>Side of a note, receptor or button picture in pixels.</summary>
    public const int CellSize = 160;
    /// <summary>Half-width of the arrow inside its cell; the rest is room for outline and glow.</summary>
    private const float ArrowHalfWidth = 62;
    private const float Outline = 9;
    /// <summary>How far an opponent note's lane-coloured rim is greyed: the lane still shows, the note stays quiet.</summary>
    private const float OpponentRimGrey = 0.35f;
    /// <summary>Width of a hold tail picture: the tail is drawn at half the note's width.</summary>
    public const int TailWidth = 64;
    public const int TailBodyHeight = 64;
    public const int TailEndHeight = 48;
    /// <summary>Half the tail strip's width as a fraction of its picture: a quarter of the note's width, bold but not a second lane.</summary>
    private const float TailHalfWidth = 0.36f;
    /// <summary>
    /// Texels per local unit of a note object: a 160-pixel note is 1.6 units, which the gameplay's note scale of
    /// 0.5 makes 0.8 world units, a little narrower than the 1.8 × 0.5 hit area; a tail drawn 0.5 units wide
    /// shows its strip at a quarter of the note's width.
    /// </summary>
    public const float PixelsPerUnit = 100;
    public const int HitEffectFrames = 6;
    public const float HitEffectFramesPerSecond = 24;

    public static string ArrowName(Lane lane, NoteLook look) => $"note_{lane}_{look}";
    public static string TailBodyName(Lane lane, NoteLook look) => $"tail_{lane}_{look}";
    public static string TailEndName(Lane lane, NoteLook look) => $"tailend_{lane}_{look}";
    public static string ReceptorName(Lane lane, ReceptorLook look) => look == ReceptorLook.Rest ? $"receptor_{lane}" : $"receptor_{lane}_{look}";
    public static string ButtonName(Lane lane, bool pressed) => pressed ? $"lanebutton_{lane}_Pressed" : $"lanebutton_{lane}";
    public static string HitEffectName(Lane lane, int frame) => $"hit_{lane}_{frame}";
    /// <summary>The translucent panel behind the four lanes; it stretches (nine-slice) to the lanes' size.</summary>
    public const string LaneBackdropName = "lane_backdrop";
    /// <summary>Fixed edge of the backdrop's nine-slice, in pixels: its rounded corners.</summary>
    public const int LaneBackdropEdge = 44;

    /// <summary>The burst at a receptor as one clip, played once.</summary>
    public static ArtAnimation HitEffect(Lane lane) =>
        new($"hit_{lane}", [.. Enumerable.Range(0, HitEffectFrames).Select(f => ArtLibrary.GetFrame(HitEffectName(lane, f)))], HitEffectFramesPerSecond, Loop: false);

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add(ArtGroups.Notes, LaneBackdropName, () => ArtFrame.Centred(DrawLaneBackdrop()) with { NineSlice = new Vector4(LaneBackdropEdge) });
        foreach (var lane in Enum.GetValues<Lane>())
        {
            foreach (var look in Enum.GetValues<NoteLook>())
            {
                catalog.Add(ArtGroups.Notes, ArrowName(lane, look), () => ArtFrame.Centred(DrawArrow(lane, look)));
                catalog.Add(ArtGroups.Notes, TailBodyName(lane, look), () => ArtFrame.Centred(DrawTailBody(lane, look)));
                // The end cap hangs from its top edge, where it meets the body.
                catalog.Add(ArtGroups.Notes, TailEndName(lane, look), () => new ArtFrame(DrawTailEnd(lane, look), new Vector2(0.5f, 1)));
            }
            foreach (var look in Enum.GetValues<ReceptorLook>())
                catalog.Add(ArtGroups.Notes, ReceptorName(lane, look), () => ArtFrame.Centred(DrawReceptor(lane, look)));
            catalog.Add(ArtGroups.Notes, ButtonName(lane, false), () => ArtFrame.Centred(DrawButton(lane, false)));
            catalog.Add(ArtGroups.Notes, ButtonName(lane, true), () => ArtFrame.Centred(DrawButton(lane, true)));
            for (int f = 0; f < HitEffectFrames; f++)
            {
                int frame = f;
                catalog.Add(ArtGroups.Notes, HitEffectName(lane, frame), () => ArtFrame.Centred(DrawHitEffect(lane, frame)));
            }
        }
    }

    public static RgbaImage DrawArrow(Lane lane, NoteLook look)
    {
        using var canvas = CellCanvas(lane);
        var arrow = ArrowGeometry.Arrow(ArrowHalfWidth);
        var fill = LanePalette.Fill(lane, look);
        if (look == NoteLook.Player)
        {
            Style.Part(canvas, arrow, fill, Outline, 12, 0.38f);
            Style.Gleam(canvas, arrow, ArrowGeometry.Gleam(ArrowHalfWidth), 120);
        }
        else
        {
            // Opponent notes: a matte body inside a lane-coloured rim, no gleam — readable, but plainly not yours.
            canvas.Fill(arrow.Expanded(Outline), Style.Ink);
            canvas.Fill(arrow, LanePalette.Of(lane).Lerp(LanePalette.OpponentBase, OpponentRimGrey));
            Style.Part(canvas, ArrowGeometry.Arrow(ArrowHalfWidth * 0.82f), fill, 0, 8, 0.3f);
        }
        return canvas.ToImage();
    }

    public static RgbaImage DrawReceptor(Lane lane, ReceptorLook look)
    {
        using var canvas = CellCanvas(lane);
        float scale = look == ReceptorLook.Pressed ? ArrowHalfWidth * 0.86f : ArrowHalfWidth;
        var arrow = ArrowGeometry.Arrow(scale);
        var colour = LanePalette.Of(lane);
        if (look == ReceptorLook.Highlighted)
        {
            using (canvas.Save())
            {
                canvas.Rotate(-LanePalette.Rotation(lane));
                for (int ring = 3; ring >= 1; ring--)
                    canvas.Fill(Geometry.Circle(0, 0, ArrowHalfWidth * (0.95f + 0.1f * ring)), colour.WithAlpha((byte)(40 + 10 * (3 - ring))));
            }
            Style.Part(canvas, arrow, colour.Lighten(0.35f), Outline, 10, 0.25f);
            canvas.Fill(ArrowGeometry.Arrow(scale * 0.55f), Rgba.White.WithAlpha(200));
            return canvas.ToImage();
        }
        // At rest a receptor is a hollow slot: an ink outline, a pale rim and a dark, see-through middle.
        canvas.Fill(arrow.Expanded(Outline), Style.Ink);
        var rim = look == ReceptorLook.Pressed ? colour.Lerp(Rgba.White, 0.2f) : Rgba.Hex("#c9c3dd");
        canvas.Fill(arrow, rim);
        canvas.Fill(ArrowGeometry.Arrow(scale * 0.7f), look == ReceptorLook.Pressed ? colour.Darken(0.25f).WithAlpha(235) : Rgba.Hex("#2a2140").WithAlpha(170));
        return canvas.ToImage();
    }

    public static RgbaImage DrawTailBody(Lane lane, NoteLook look)
    {
        // A vertical strip identical on every row, so the game may stretch it to any hold length.
        using var canvas = new Canvas(TailWidth, TailBodyHeight);
        DrawTailStrip(canvas, lane, look, -10, TailBodyHeight + 10);
        return canvas.ToImage();
    }

    public static RgbaImage DrawTailEnd(Lane lane, NoteLook look)
    {
        using var canvas = new Canvas(TailWidth, TailEndHeight);
        float half = TailWidth * TailHalfWidth;
        var cap = Geometry.RoundedRect(TailWidth / 2f - half, -half * 2, 2 * half, TailEndHeight - 4 + half * 2 - Outline, half);
        canvas.Fill(cap.Expanded(Outline * 0.6f), Style.Ink);
        canvas.Fill(cap, TailColour(lane, look));
        canvas.Fill(Geometry.RoundedRect(TailWidth / 2f - half * 0.45f, -half, half * 0.5f, TailEndHeight - half * 1.4f, half * 0.25f), Rgba.White.WithAlpha(90));
        return canvas.ToImage();
    }

    private static void DrawTailStrip(Canvas canvas, Lane lane, NoteLook look, float y0, float y1)
    {
        float half = TailWidth * TailHalfWidth;
        var body = Geometry.Rect(TailWidth / 2f - half, y0, 2 * half, y1 - y0);
        canvas.Fill(Geometry.Rect(TailWidth / 2f - half - Outline * 0.6f, y0, 2 * half + Outline * 1.2f, y1 - y0), Style.Ink);
        canvas.Fill(body, TailColour(lane, look));
        canvas.Fill(Geometry.Rect(TailWidth / 2f + half * 0.45f, y0, half * 0.55f, y1 - y0), TailColour(lane, look).Shade(0.3f));
        canvas.Fill(Geometry.Rect(TailWidth / 2f - half * 0.45f, y0, half * 0.5f, y1 - y0), Rgba.White.WithAlpha(90));
    }

    private static Rgba TailColour(Lane lane, NoteLook look) =>
        look == NoteLook.Player ? LanePalette.Of(lane) : LanePalette.Fill(lane, look).Darken(0.1f);

    public static RgbaImage DrawButton(Lane lane, bool pressed)
    {
        using var canvas = new Canvas(CellSize, CellSize);
        canvas.Translate(CellSize / 2f, CellSize / 2f + (pressed ? 4 : 0));
        float r = pressed ? 64 : 68;
        var colour = LanePalette.Of(lane);
        if (!pressed) canvas.Fill(Geometry.Circle(3, 8, r + Outline), Style.Ink.WithAlpha(120));
        Style.Part(canvas, Geometry.Circle(0, 0, r), pressed ? colour.Darken(0.15f) : Rgba.Hex("#3a2f5c"), Outline, 10, 0.35f);
        canvas.Fill(Geometry.Circle(0, 0, r * 0.8f), (pressed ? colour.Darken(0.35f) : Rgba.Hex("#2a2140")));
        using (canvas.Save())
        {
            canvas.Rotate(LanePalette.Rotation(lane));
            var arrow = ArrowGeometry.Arrow(36);
            Style.Part(canvas, arrow, pressed ? Rgba.White : colour, 6, 5);
        }
        Style.Gleam(canvas, Geometry.Circle(0, 0, r), Geometry.Ellipse(new Vector2(-r * 0.3f, -r * 0.55f), r * 0.5f, r * 0.22f, -0.4f), 60);
        return canvas.ToImage();
    }

    /// <summary>
    /// A dark, see-through rounded panel with a faint light rim: under it the stage stays visible but quiet, and
    /// notes, receptors and buttons stand out on every stage, light or dark.
    /// </summary>
    public static RgbaImage DrawLaneBackdrop()
    {
        const int size = 128;
        using var canvas = new Canvas(size, size);
        var panel = Geometry.RoundedRect(4, 4, size - 8, size - 8, 36);
        canvas.Fill(panel.Expanded(3), Rgba.White.WithAlpha(46));
        canvas.Fill(panel, Rgba.Hex("#120c24").WithAlpha(128));
        return canvas.ToImage();
    }

    public static RgbaImage DrawHitEffect(Lane lane, int frame)
    {
        using var canvas = new Canvas(CellSize * 2, CellSize * 2);
        canvas.Translate(CellSize, CellSize);
        // 0 → 0.9 over the burst: the last frame still shows a faint ring rather than nothing.
        float t = frame / (float)(HitEffectFrames - 1) * 0.9f;
        var colour = LanePalette.Of(lane).Lighten(0.25f);
        byte fade = (byte)(255 * (1 - t * t));
        // The ring trails the sparks: it starts tight round the receptor and never quite catches them.
        float ring = 34 + 80 * MathF.Sqrt(t);
        float width = 26 * (1 - t) + 4;
        canvas.Fill(Geometry.ArcStroke(Vector2.Zero, ring, ring, 0, MathF.Tau, width + 8), Style.Ink.WithAlpha((byte)(fade * 0.7f)));
        canvas.Fill(Geometry.ArcStroke(Vector2.Zero, ring, ring, 0, MathF.Tau, width), colour.WithAlpha(fade));
        // Eight sparks fly out ahead of the ring and shrink as they go.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8 + MathF.PI / 8;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float d = 66 + 120 * MathF.Sqrt(t);
            float size = 22 * (1 - t) + 3;
            var spark = Geometry.Star(dir * d, size, size * 0.4f, 4, a);
            canvas.Fill(spark.Expanded(4), Style.Ink.WithAlpha(fade));
            canvas.Fill(spark, (i % 2 == 0 ? Rgba.White : colour).WithAlpha(fade));
        }
        if (frame < 2)
        {
            var flash = Geometry.Star(Vector2.Zero, 95 - frame * 25, 30 - frame * 8, 4, MathF.PI / 4 * frame);
            canvas.Fill(flash, Rgba.White.WithAlpha((byte)(230 - frame * 90)));
        }
        return canvas.ToImage();
    }

    private static Canvas CellCanvas(Lane lane)
    {
        var canvas = new Canvas(CellSize, CellSize);
        canvas.Translate(CellSize / 2f, CellSize / 2f);
        canvas.Rotate(LanePalette.Rotation(lane));
        return canvas;
    }
}

/// <summary>The receptor's three looks, following its animator flags.</summary>
public enum ReceptorLook
{
    Rest,
    Pressed,
    Highlighted,
}
