using System.Numerics;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.Tweening;

namespace Arrowbeat.Gameplay;

/// <summary>The combo popup: three digits with leading zeros that jump, fade and go.</summary>
public sealed class ComboText : PooledEffect
{
    /// <summary>The upward knock of the popup, in world units, and how long it swings.</summary>
    public const float PunchHeight = 0.1f, PunchSeconds = 1f;
    public const int PunchVibrato = 4;
    public const float PunchElasticity = 1f;
    public const float FadeSeconds = 0.5f;

    /// <summary>The ten digit sprites, index = digit.</summary>
    public Sprite[] spriteNumber = [];
    /// <summary>Digit renderers: units, tens, hundreds.</summary>
    public SpriteRenderer[] listCombo = [];
    /// <summary>The drawing order of the units digit; the tens and hundreds draw just under it, in that order,
    /// so the popup keeps to the scene's popup layer under the notes whatever the count.</summary>
    public int baseOrder;

    private readonly int[] _digits = new int[ComboDigits.DigitCount];
    private readonly int[] _orders = new int[ComboDigits.DigitCount];
    private Action? _fadeOut;

    protected override void OnCreate()
    {
        base.OnCreate();
        _fadeOut = FadeOut;
    }

    public override void Play()
    {
        foreach (var digit in listCombo) digit.Color = Color.White;
    }

    public void SetScoreText(int iScore)
    {
        if (iScore == 0) return;
        ComboDigits.Split(iScore, _digits, _orders);
        for (int i = 0; i < listCombo.Length && i < ComboDigits.DigitCount; i++)
        {
            listCombo[i].SortingOrder = baseOrder - i;
            listCombo[i].Sprite = spriteNumber[_digits[i]];
        }
        Transform.PunchPosition(new Vector3(0f, PunchHeight, 0f), PunchSeconds, PunchVibrato, PunchElasticity)
            .SetEase(Ease.InExpo)
            .SetUnscaled()
            .OnComplete(_fadeOut);
    }

    protected override void StopAnimation()
    {
        foreach (var digit in listCombo) Tweens.Kill(digit);
        Tweens.Kill(SceneObject);
    }

    private void FadeOut()
    {
        foreach (var digit in listCombo) digit.FadeTo(0f, FadeSeconds).SetUnscaled();
        Tweens.Delay(FadeSeconds, RemoveCallback).SetUnscaled().BindTo(SceneObject);
    }
}
