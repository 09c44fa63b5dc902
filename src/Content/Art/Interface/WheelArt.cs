using System.Numerics;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art.Interface;

/// <summary>
/// The lucky wheel: six prize segments around a hub, and the pointer that stands over its top. Segment i is
/// centred <see cref="SegmentCentreDegrees"/>(i) degrees anticlockwise from the top, the direction in which a
/// positive rotation turns the wheel, so a wheel resting at rotation −a shows at the pointer the segment
/// whose angle range holds a. The prize labels are text laid over the segments by the scene.
/// </summary>
public static class WheelArt
{
    public const string Wheel = "ui_wheel";
    public const string Pointer = "ui_wheel_pointer";
    /// <summary>The hub with its "SPIN" lettering: a picture of its own, laid over the wheel so it stays upright while the wheel turns.</summary>
    public const string Hub = "ui_wheel_hub";
    public const int HubSize = 132;
    public const int Segments = 6;
    public const int WheelSize = 560;

    private static readonly string[] SegmentColours = ["#ff4d6d", "#ffc82e", "#4fd65a", "#3fa8ff", "#b45cff", "#ff8c42"];

    public static float SegmentCentreDegrees(int segment) => segment * 360f / Segments;

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add(ArtGroups.Ui, Wheel, () => ArtFrame.Centred(DrawWheel()));
        // The pointer's tip is at its bottom edge, which goes on the wheel's rim.
        catalog.Add(ArtGroups.Ui, Hub, () => ArtFrame.Centred(DrawHub()));
        catalog.Add(ArtGroups.Ui, Pointer, () => new ArtFrame(DrawPointer(), new Vector2(0.5f, 0)));
    }

    public static RgbaImage DrawWheel()
    {
        using var c = new Canvas(WheelSize, WheelSize);
        var centre = new Vector2(WheelSize / 2f);
        float r = WheelSize / 2f - 26;
        c.Fill(Geometry.Circle(centre, r + 20), Style.Ink);
        c.Fill(Geometry.Circle(centre, r + 14), Rgba.Hex("#ffc62e"));
        float half = MathF.PI / Segments;
        for (int i = 0; i < Segments; i++)
        {
            // Screen angles run clockwise from the +x axis; "anticlockwise from the top" is −90° − a.
            float mid = -MathF.PI / 2 - SegmentCentreDegrees(i) * MathF.PI / 180;
            var wedge = Geometry.Wedge(centre, r, mid - half, mid + half);
            var colour = Rgba.Hex(SegmentColours[i]);
            c.Fill(wedge, colour);
            c.BeginClip(wedge);
            c.Fill(Geometry.Circle(centre, r * 0.55f), colour.Lighten(0.18f));
            c.EndClip();
            var edge = centre + new Vector2(MathF.Cos(mid - half), MathF.Sin(mid - half)) * r;
            c.Fill(Geometry.Stroke(6, centre, edge), Style.Ink);
            // A coin marks each prize so the wheel reads as "coins" before the labels arrive.
            var at = centre + new Vector2(MathF.Cos(mid), MathF.Sin(mid)) * r * 0.78f;
            c.Fill(Geometry.Circle(at, 20), Style.Ink);
            c.Fill(Geometry.Circle(at, 15), Rgba.Hex("#ffe07a"));
        }
        for (int i = 0; i < Segments * 3; i++)
        {
            float a = i * MathF.Tau / (Segments * 3);
            var bulb = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r + 7);
            c.Fill(Geometry.Circle(bulb, 6), i % 2 == 0 ? Rgba.White : Rgba.Hex("#fff27a"));
        }
        return c.ToImage();
    }

    public static RgbaImage DrawHub()
    {
        using var c = new Canvas(HubSize, HubSize);
        var centre = new Vector2(HubSize / 2f);
        Style.Part(c, Geometry.Circle(centre, 52), Rgba.Hex("#ffc62e"), 6, 8);
        Lettering.Draw(c, "SPIN", centre, 26, Rgba.White, Rgba.Hex("#ffe0a0"), 4, shadow: 0);
        return c.ToImage();
    }

    public static RgbaImage DrawPointer()
    {
        using var c = new Canvas(110, 130);
        var pointer = Shape.Union(Geometry.Circle(55, 42, 34), Geometry.Polygon(24, 54, 86, 54, 55, 122));
        c.Fill(pointer.Expanded(6), Style.Ink);
        Style.Part(c, pointer, Rgba.Hex("#ff3b4a"), 0, 8);
        c.Fill(Geometry.Circle(55, 42, 13), Rgba.White);
        return c.ToImage();
    }
}
