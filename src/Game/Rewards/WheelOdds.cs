namespace Arrowbeat.Rewards;

/// <summary>
/// The wheel's weighted draw. Chances are in percent; a draw is a whole number from 0 to 999 and each segment
/// owns a range of them, ten per percent. The ranges are built exactly as the prize table has always been read,
/// edges included: a range's <c>max</c> itself does not select it, so the value 10·p(0) and the <c>max</c> of each
/// middle segment fall through to prize 0 (with chances 30, 20, 20, 15, 10, 5 prize 0 wins 305 draws in 1000,
/// prizes 1 and 2 199 each, 3 149, 4 99 and 5 49).
/// </summary>
public static class WheelOdds
{
    /// <summary>Draw values run from 0 to one below this.</summary>
    public const int DrawValues = 1000;
    /// <summary>Draw values per percent of chance.</summary>
    public const int ValuesPerPercent = DrawValues / 100;
    /// <summary>The draw looks at this many segments, whatever the table holds.</summary>
    public const int DrawnSegments = 6;

    /// <summary>
    /// Fills each segment's <see cref="PercentRoll.minMaxPercent"/> from the chance of the prize at its position:
    /// the first from 0, each middle one from one past its predecessor, the last down from 1000.
    /// </summary>
    public static void BuildRanges(IReadOnlyList<PercentRoll> segments, IReadOnlyList<int> percents)
    {
        int n = segments.Count;
        if (n == 0) return;
        segments[0].minMaxPercent = new PercentSpin(0, ValuesPerPercent * percents[0]);
        for (int i = 1; i < n - 1; i++)
        {
            float min = segments[i - 1].minMaxPercent.max + 1;
            segments[i].minMaxPercent = new PercentSpin(min, min + ValuesPerPercent * percents[i] - 1);
        }
        if (n > 1)
            segments[n - 1].minMaxPercent = new PercentSpin(DrawValues - ValuesPerPercent * percents[n - 1] + 1, DrawValues);
    }

    /// <summary>The prize a draw of <paramref name="value"/> selects: the first of the first six segments with
    /// <c>min ≤ value &lt; max</c>, or prize 0 when none has it.</summary>
    public static int Pick(IReadOnlyList<PercentRoll> segments, int value)
    {
        int count = Math.Min(DrawnSegments, segments.Count);
        for (int i = 0; i < count; i++)
        {
            var range = segments[i].minMaxPercent;
            if (range.min <= value && value < range.max) return i;
        }
        return 0;
    }
}
