/*
 * Draws the showcase title and a running time and frame counter as a screen layer.
 * WorldShowcase.Build adds it to the frame renderer, which OnDestroyed undoes.
 */
using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.App.Showcase;

/// <summary>The showcase's title and a clock that changes every frame, formatted without allocating.</summary>
internal sealed class ShowcaseLabels : Behaviour, IScreenLayer
{
    /// <summary>
    /// The fixed text takes 15 of these 48 characters, leaving 33 for both numbers; a number that
    /// doesn't fit is left out, since TryFormat then reports 0 written.
    /// </summary>
    private readonly char[] _clock = new char[48];

    public int SortOrder => 0;

    public void Draw(IDrawBackend backend)
    {
        if (!IsActiveAndEnabled) return;
        backend.DrawText(null, WorldShowcase.Title, WorldShowcase.TitlePosition, WorldShowcase.TitleSize, Color.White);

        var span = _clock.AsSpan();
        "time ".CopyTo(span);
        int n = 5;
        Engine.Time.UnscaledTime.TryFormat(span[n..], out int written, "0.00", System.Globalization.CultureInfo.InvariantCulture);
        n += written;
        " s  frame ".CopyTo(span[n..]);
        // Length of the literal just copied; n must match it, or the frame number overlaps the
        // text or leaves a gap.
        n += 10;
        Engine.Time.FrameCount.TryFormat(span[n..], out written, provider: System.Globalization.CultureInfo.InvariantCulture);
        n += written;
        var size = backend.ScreenSize;
        backend.DrawText(null, span[..n], new Vector2(24, size.Y - 44), 24, new Color(200, 205, 230));
    }

    protected override void OnDestroyed() => FrameRenderer.Of(Engine)?.RemoveLayer(this);
}
