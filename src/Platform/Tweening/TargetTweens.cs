/*
 * Rents a core of the matching kind, stores the target in the field that kind reads and writes,
 * sets the end value and wraps the core in a handle. The start value is read from the target when
 * playback begins, after any delay.
 */
using System.Numerics;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.Tweening;

/// <summary>Fades and colour changes of anything that implements a tween target interface.
/// A target that is a component is killed with its object.</summary>
public static class TargetTweens
{
    public static Tween FadeTo(this IAlphaTarget target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var core = Tweens.RentFor(target, TweenKind.Alpha, duration);
        core.AlphaTarget = target;
        // Only X is used, and writes are clamped to 0–1: fading from 0 to 1.5 is opaque at two
        // thirds of the eased progress.
        core.To = new Vector4(alpha, 0f, 0f, 0f);
        return new Tween(core);
    }

    public static Tween FadeVolumeTo(this IVolumeTarget target, float volume, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var core = Tweens.RentFor(target, TweenKind.Volume, duration);
        core.VolumeTarget = target;
        core.To = new Vector4(volume, 0f, 0f, 0f);
        return new Tween(core);
    }

    public static Tween ColorTo(this IColorTarget target, Color color, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var core = Tweens.RentFor(target, TweenKind.Color, duration);
        core.ColorTarget = target;
        core.To = Tweens.ToVector(color);
        return new Tween(core);
    }
}
