using System.Numerics;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art.Notes;

/// <summary>The arrow glyph of notes, receptors and buttons, pointing up, in units of its half-width.</summary>
public static class ArrowGeometry
{
    /// <summary>A chunky arrow: a wide head over a short thick shaft, so it reads at a glance at any size.</summary>
    public static Shape Arrow(float scale)
    {
        Vector2[] pts =
        [
            new(0, -0.92f), new(0.9f, 0.02f), new(0.36f, 0.02f), new(0.36f, 0.8f),
            new(-0.36f, 0.8f), new(-0.36f, 0.02f), new(-0.9f, 0.02f),
        ];
        for (int i = 0; i < pts.Length; i++) pts[i] *= scale;
        // A thin stroke along the edge in the same colour rounds the corners.
        return new Shape(pts).Expanded(scale * 0.08f);
    }

    /// <summary>The gleam on the arrow's upper-left flank.</summary>
    public static Shape Gleam(float scale) =>
        Geometry.Polygon(new Vector2(0, -0.8f) * scale, new Vector2(-0.1f, -0.45f) * scale, new Vector2(-0.75f, 0) * scale, new Vector2(-0.86f, -0.04f) * scale);
}
