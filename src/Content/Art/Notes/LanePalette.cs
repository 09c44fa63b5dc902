using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art.Notes;

/// <summary>The colour of each lane, shared by notes, tails, receptors, buttons and the hit effect.</summary>
public static class LanePalette
{
    private static readonly Rgba[] Colours =
    [
        Rgba.Hex("#b45cff"), // left: violet
        Rgba.Hex("#28c8ff"), // down: sky
        Rgba.Hex("#5fe04a"), // up: leaf
        Rgba.Hex("#ff4d6d"), // right: coral
    ];

    /// <summary>The greyed violet that opponent notes share; their lane shows only as a tinge and a rim.</summary>
    public static readonly Rgba OpponentBase = Rgba.Hex("#6c6488");

    /// <summary>How much of the lane colour an opponent note keeps: enough to tell lanes apart, not enough to look hittable.</summary>
    public const float OpponentTinge = 0.3f;

    public static Rgba Of(Lane lane) => Colours[(int)lane];

    public static Rgba Fill(Lane lane, NoteLook look) =>
        look == NoteLook.Player ? Of(lane) : OpponentBase.Lerp(Of(lane), OpponentTinge);

    /// <summary>Screen rotation of a lane's arrow, drawn pointing up: left −90°, down 180°, up 0°, right 90°.</summary>
    public static float Rotation(Lane lane) => lane switch
    {
        Lane.Left => -MathF.PI / 2,
        Lane.Down => MathF.PI,
        Lane.Up => 0,
        _ => MathF.PI / 2,
    };
}
