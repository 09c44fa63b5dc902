using System.Numerics;

namespace Arrowbeat.Platform.Rendering;

/// <summary>A font the backend can draw and measure at any size (glyphs cached per size by the backend).</summary>
public interface IFont
{
    string Name { get; }

    /// <summary>Width and height in pixels of one line of <paramref name="text"/> at <paramref name="size"/>
    /// (the size is the line height in pixels).</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float size);
}
