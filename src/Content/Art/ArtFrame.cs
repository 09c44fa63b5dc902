using System.Numerics;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art;

/// <summary>
/// One finished picture and the point of it that sits on its object's position: <see cref="Pivot"/> runs
/// 0–1 from the bottom-left corner (the centre for most pictures, the feet for characters, the floor line's
/// middle for stages).
/// </summary>
public sealed record ArtFrame(RgbaImage Image, Vector2 Pivot)
{
    /// <summary>
    /// For pictures that stretch (panels, buttons, bars): the fixed edges in pixels (left, bottom, right, top)
    /// that a nine-slice keeps unscaled; zero for pictures drawn as they are.
    /// </summary>
    public Vector4 NineSlice { get; init; }

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static ArtFrame Centred(RgbaImage image) => new(image, Centre);
}

/// <summary>A named run of frames played at a fixed rate; <see cref="Loop"/> false holds the last frame.</summary>
public sealed record ArtAnimation(string Name, IReadOnlyList<ArtFrame> Frames, float FramesPerSecond, bool Loop)
{
    /// <summary>The art library's names of the frames, in the same order, when they are pictures of it (so that
    /// whoever lets go of a frame's pixels can read them again); null for frames made on the spot.</summary>
    public IReadOnlyList<string>? FrameNames { get; init; }
}
