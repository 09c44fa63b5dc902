using System.Globalization;
using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.Tweening;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Rewards;

/// <summary>
/// The coin label that flies up when coins are granted: "+120 (coin)" rises and goes back to its pool.
/// It runs on unscaled time, so a label shown under a paused game still finishes.
/// </summary>
public sealed class EffectCoinSub : Behaviour
{
    /// <summary>How far a coin label rises, in world units, and for how long.</summary>
    public const float RiseDistance = 100f, RiseSeconds = 0.68f;
    /// <summary>Where a booster label ends (world y) and for how long it travels.</summary>
    public const float BoosterEndY = 3f, BoosterSeconds = 0.9f;

    public EffectSubCoinObject? effectSubCoinObject;
    public TextLabel txtTitle = null!;

    private Tween _move;

    /// <summary>Shows "+value" (or "-value") followed by icon <paramref name="idCoin"/> of the label's sprite set (0: the coin), then rises.</summary>
    public void SetText(float _valueCoin, int idCoin, bool isIncrease)
    {
        txtTitle.Text = Text(_valueCoin, idCoin, isIncrease);
        var p = Transform.Position;
        Fly(new Vector3(p.X, p.Y + RiseDistance, 0), RiseSeconds);
    }

    /// <summary>Shows "+value" and travels to <see cref="BoosterEndY"/>. <paramref name="sprBooster"/> is not shown.</summary>
    public void SetBooster(Sprite? sprBooster, int valueBooster)
    {
        _ = sprBooster;
        txtTitle.Text = "+" + valueBooster.ToString(CultureInfo.InvariantCulture);
        var p = Transform.Position;
        Fly(new Vector3(p.X, BoosterEndY, p.Z), BoosterSeconds);
    }

    /// <summary>The label's text: the sign, the number as a float prints, and the icon tag.</summary>
    public static string Text(float valueCoin, int idCoin, bool isIncrease) =>
        (isIncrease ? "+" : "-") + valueCoin.ToString(CultureInfo.InvariantCulture) + " <sprite=" + idCoin.ToString(CultureInfo.InvariantCulture) + ">";

    private void Fly(Vector3 to, float seconds)
    {
        _move.Kill();
        _move = Transform.MoveTo(to, seconds).SetEase(Ease.Linear).SetUnscaled().OnComplete(() => effectSubCoinObject?.ReturnToPool());
    }
}
