using System.Numerics;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.Tweening;

namespace Arrowbeat.Gameplay;

/// <summary>A judgement popup: pops in large, settles with a bounce, fades and goes.</summary>
public sealed class EffectText : PooledEffect
{
    /// <summary>Scale the popup appears at before settling to 1.</summary>
    public const float PopScale = 1.5f;
    public const float SettleSeconds = 0.5f;
    public const float FadeSeconds = 0.25f;

    /// <summary>Which judgement this popup shows; the game picks popups by distance and does not read it.</summary>
    public Type_EffectText typeEffect;
    public SpriteRenderer sprText = null!;

    private Sequence _showing;

    public override void Play()
    {
        Transform.LocalScale = new Vector3(PopScale);
        sprText.Color = Color.White;
        _showing = Tweens.Sequence()
            .Append(Transform.ScaleTo(1f, SettleSeconds).SetEase(Ease.OutBounce))
            .Append(sprText.FadeTo(0f, FadeSeconds))
            .OnComplete(RemoveCallback);
    }

    protected override void StopAnimation() => _showing.Kill();
}
