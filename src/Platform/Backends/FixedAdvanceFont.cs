using System.Numerics;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.Backends;

/// <summary>
/// The headless font: every character advances by a fixed fraction of the size and a line is exactly the
/// size tall, so layouts computed without a window are simple to predict in tests.
/// </summary>
public sealed class FixedAdvanceFont(float advancePerSize = FixedAdvanceFont.DefaultAdvancePerSize) : IFont
{
    /// <summary>Roughly the average advance of a proportional sans-serif font.</summary>
    public const float DefaultAdvancePerSize = 0.5f;

    public string Name => "fixed-advance";

    public float AdvancePerSize { get; } = advancePerSize;

    public Vector2 Measure(ReadOnlySpan<char> text, float size) => new(text.Length * size * AdvancePerSize, size);
}
