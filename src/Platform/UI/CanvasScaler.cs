using System.Numerics;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.UI;

/// <summary>
/// Scales a canvas so that a layout made for <see cref="ReferenceResolution"/> fits any screen.
/// <see cref="WidthHeightMatch"/> 0 keeps the reference width across the screen, 1 keeps the reference
/// height, values between blend the two in log space (so 0.5 treats halving and doubling alike).
/// </summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280, 720);

    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private float _match;

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0 && value.Y > 0))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution needs a positive width and height.");
            _referenceResolution = value;
        }
    }

    public float WidthHeightMatch
    {
        get => _match;
        set => _match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the whole reference layout on screen: the smaller of the width and height scales wins, so a
    /// window narrower (or shorter) than the reference shrinks the layout instead of cutting its sides off.
    /// <see cref="WidthHeightMatch"/> is not used then.</summary>
    public bool FitWithin { get; set; }

    /// <summary>Screen pixels per canvas unit on a screen of <paramref name="screenSize"/>.</summary>
    public float ScaleFactorFor(Vector2 screenSize)
    {
        if (screenSize.X <= 0 || screenSize.Y <= 0) return 1f;
        if (FitWithin) return MathF.Min(screenSize.X / _referenceResolution.X, screenSize.Y / _referenceResolution.Y);
        float logWidth = MathF.Log2(screenSize.X / _referenceResolution.X);
        float logHeight = MathF.Log2(screenSize.Y / _referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * _match);
    }
}
