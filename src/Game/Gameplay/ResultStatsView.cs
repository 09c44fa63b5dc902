using System.Globalization;
using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Gameplay;

/// <summary>
/// The result popups' account of how the song was played: the grade and accuracy, the mean offset and the
/// unstable rate, the count of each judgement, and the hit-error strip — one tick per hit at its offset,
/// early to the left of the centre line, late to the right, coloured by its judgement.
/// </summary>
public sealed class ResultStatsView : Behaviour
{
    /// <summary>The strip's half width in milliseconds: wide enough for a Bad on either side.</summary>
    public const double StripHalfMs = 150;
    public const float TickWidth = 3, TickHeight = 40;

    public TextLabel txtGrade = null!, txtAccuracy = null!, txtTiming = null!, txtCounts = null!;
    /// <summary>The strip's ticks hang under it; it is <see cref="stripWidth"/> wide.</summary>
    public UiRect strip = null!;
    public float stripWidth = 320;

    private readonly List<Image> _ticks = [];

    public static readonly IReadOnlyDictionary<Type_EffectText, Color> TickColours = new Dictionary<Type_EffectText, Color>
    {
        [Type_EffectText.Sick] = new(70, 200, 255),
        [Type_EffectText.Good] = new(90, 210, 110),
        [Type_EffectText.Bad] = new(255, 170, 40),
        [Type_EffectText.Shit] = new(255, 77, 109),
    };

    /// <summary>The ticks as drawn, for a look from outside: each one's x from the strip's centre.</summary>
    public IEnumerable<float> TickPlaces => _ticks.Where(t => t.Enabled).Select(t => t.UiRect.AnchoredPosition.X);

    public void Show(PlayStats stats)
    {
        var inv = CultureInfo.InvariantCulture;
        txtGrade.Text = stats.Grade;
        txtAccuracy.Text = string.Format(inv, "Accuracy {0:0.00} %", stats.Accuracy * 100);
        double mean = stats.MeanOffsetMs;
        string lean = stats.Hits == 0 ? "" : mean > 0.5 ? " late" : mean < -0.5 ? " early" : "";
        // Two lines, so a long mean never pushes the unstable rate onto a line of its own under the strip.
        txtTiming.Text = string.Format(inv, "Mean {0:+0.0;-0.0;0.0} ms{1}\nUR {2:0.0}", mean, lean, stats.UnstableRate);
        txtCounts.Text = string.Format(inv, "Sick {0}  Good {1}  Bad {2}  Shit {3}  Miss {4}",
            stats.Count(Type_EffectText.Sick), stats.Count(Type_EffectText.Good), stats.Count(Type_EffectText.Bad), stats.Count(Type_EffectText.Shit), stats.Misses);
        PlaceTicks(stats);
    }

    private void PlaceTicks(PlayStats stats)
    {
        foreach (var tick in _ticks) tick.Enabled = false;
        var offsets = stats.OffsetsMs;
        for (int i = 0; i < offsets.Count; i++)
        {
            double ms = Math.Clamp(offsets[i], -StripHalfMs, StripHalfMs);
            float x = (float)(ms / StripHalfMs) * (stripWidth / 2 - TickWidth);
            var tick = i < _ticks.Count ? _ticks[i] : NewTick();
            tick.Color = TickColours[stats.HitJudgements[i]];
            tick.UiRect.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(TickWidth, TickHeight), new Vector2(0.5f, 0.5f));
            tick.Enabled = true;
        }
    }

    private Image NewTick()
    {
        var obj = new SceneObject("Tick", strip.Transform);
        obj.AddComponent<UiRect>();
        var image = obj.AddComponent<Image>();
        image.RaycastTarget = false;
        _ticks.Add(image);
        return image;
    }
}
