namespace Arrowbeat.Gameplay;

/// <summary>
/// How a song was played, for the result popups: every hit's offset from its beat (early negative, late
/// positive), the count of each judgement and of the player notes that went by unhit, and what they add up
/// to: the mean offset, the unstable rate (10 × the standard deviation of the offsets in milliseconds),
/// accuracy and a grade. Nothing here feeds back into the score, the bar or the outcome.
/// </summary>
public sealed class PlayStats
{
    /// <summary>What a judgement is worth to accuracy; a note that went by unhit is worth 0.</summary>
    public static readonly IReadOnlyDictionary<Type_EffectText, double> AccuracyWeights = new Dictionary<Type_EffectText, double>
    {
        [Type_EffectText.Sick] = 1.0,
        [Type_EffectText.Good] = 2.0 / 3.0,
        [Type_EffectText.Bad] = 1.0 / 3.0,
        [Type_EffectText.Shit] = 0.0,
    };

    /// <summary>Grades by accuracy, highest first: the first band whose floor the accuracy reaches.</summary>
    public static readonly (double Floor, string Grade)[] GradeBands =
    [
        (1.00, "S+"),
        (0.95, "S"),
        (0.90, "A"),
        (0.80, "B"),
        (0.70, "C"),
        (0.00, "D"),
    ];

    private readonly List<double> _offsetsMs;
    private readonly List<Type_EffectText> _judgements;
    private readonly int[] _counts = new int[(int)Type_EffectText.Miss + 1];

    public PlayStats(int expectedNotes = 256)
    {
        _offsetsMs = new List<double>(Math.Max(16, expectedNotes));
        _judgements = new List<Type_EffectText>(_offsetsMs.Capacity);
    }

    /// <summary>Player notes that went by unhit.</summary>
    public int Misses => _counts[(int)Type_EffectText.Miss];
    public IReadOnlyList<double> OffsetsMs => _offsetsMs;
    /// <summary>Each hit's judgement, in the order of <see cref="OffsetsMs"/>.</summary>
    public IReadOnlyList<Type_EffectText> HitJudgements => _judgements;
    public int Count(Type_EffectText judgement) => _counts[(int)judgement];
    public int Hits => _offsetsMs.Count;
    /// <summary>Player notes judged so far: hit or gone by.</summary>
    public int Notes => Hits + Misses;

    public void Hit(Type_EffectText judgement, double offsetSeconds)
    {
        _counts[(int)judgement]++;
        _offsetsMs.Add(offsetSeconds * 1000.0);
        _judgements.Add(judgement);
    }

    public void NoteMissed() => _counts[(int)Type_EffectText.Miss]++;

    public double MeanOffsetMs
    {
        get
        {
            if (Hits == 0) return 0;
            double sum = 0;
            foreach (var o in _offsetsMs) sum += o;
            return sum / Hits;
        }
    }

    /// <summary>10 × the standard deviation (over all hits) of the offsets in milliseconds; 0 with fewer than two hits.</summary>
    public double UnstableRate
    {
        get
        {
            if (Hits < 2) return 0;
            double mean = MeanOffsetMs, squares = 0;
            foreach (var o in _offsetsMs) squares += (o - mean) * (o - mean);
            return 10.0 * Math.Sqrt(squares / Hits);
        }
    }

    /// <summary>The judgements' worth averaged over the player notes judged, from 0 to 1; 1 before any note.</summary>
    public double Accuracy
    {
        get
        {
            if (Notes == 0) return 1;
            double worth = 0;
            foreach (var (judgement, weight) in AccuracyWeights) worth += weight * Count(judgement);
            return worth / Notes;
        }
    }

    public string Grade => GradeOf(Accuracy);

    public static string GradeOf(double accuracy)
    {
        foreach (var (floor, grade) in GradeBands)
            if (accuracy >= floor - 1e-9) return grade;
        return GradeBands[^1].Grade;
    }
}
