using System.Globalization;
using Arrowbeat.Platform.Tweening;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Gameplay;

/// <summary>The counting labels of the result popups, on unscaled time so they count under any time scale.</summary>
internal static class ResultCounters
{
    public const float ScoreCountSeconds = 1f;
    public const float CoinCountSeconds = 0.5f;
    public const string ScorePrefix = "Score: ";
    public const string CoinFormat = "+{0} <sprite=0>";

    /// <summary>Counts "Score: n" from <paramref name="from"/> to <paramref name="to"/>, each value rounded to the nearest whole number.</summary>
    public static Tween CountScore(TextLabel label, float from, float to)
    {
        label.Text = ScorePrefix + Round(from).ToString(CultureInfo.InvariantCulture);
        return Tweens.To(from, to, ScoreCountSeconds, v => label.SetFormat("Score: {0}", Round(v)))
            .SetEase(Ease.Linear).SetUnscaled().BindTo(label.SceneObject);
    }

    /// <summary>Counts a plain number from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tween CountNumber(TextLabel label, float from, float to, float seconds) =>
        Tweens.To(from, to, seconds, v => label.SetNumber(Round(v))).SetEase(Ease.Linear).SetUnscaled().BindTo(label.SceneObject);

    /// <summary>The number a label shows, or 0 when it shows none.</summary>
    public static float Shown(TextLabel label) =>
        float.TryParse(label.Characters, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    public static int Round(float v) => (int)MathF.Round(v, MidpointRounding.AwayFromZero);

    public static string Plain(float v) => v.ToString(CultureInfo.InvariantCulture);
}
