namespace Arrowbeat.State;

/// <summary>The tuning record: score-bar steps, score per hit, note speed factors and coin rewards.</summary>
public sealed class DataConfig
{
    /// <summary>Minutes between free wheel spins when the designers set nothing.</summary>
    public const int DefaultTimeFreeSpin = 15;

    public float timeShowInter;
    public int timeFreeSpin = DefaultTimeFreeSpin;
    /// <summary>Score-bar rise per miss, in percent of the bar's range.</summary>
    public float numFail;
    /// <summary>Score-bar fall per hit, in percent of the bar's range.</summary>
    public float valueSlider_WhenTrue;
    /// <summary>Score added per hit.</summary>
    public float numScoreIncrease;
    public float numFailContinue;
    public float maxFailContinue;
    public List<SpeedDifficult> listSpeedDifficult = [];
    public List<RewardDifficult> listRewardDifficult = [];

    /// <summary>The first speed row of <paramref name="difficulty"/>, or null.</summary>
    public SpeedDifficult? FindSpeed(DIFFICULT difficulty) => FirstMatch.Find(listSpeedDifficult, static r => r.typeDifficult, difficulty);

    /// <summary>The first reward row of <paramref name="difficulty"/>, or null.</summary>
    public RewardDifficult? FindReward(DIFFICULT difficulty) => FirstMatch.Find(listRewardDifficult, static r => r.typeDifficult, difficulty);

    public float GetSpeedArrow(DIFFICULT difficulty) =>
        (FindSpeed(difficulty) ?? throw new KeyNotFoundException($"The tuning record has no speed row for {difficulty}.")).speedArrow;

    public int GetReward(DIFFICULT difficulty) =>
        (FindReward(difficulty) ?? throw new KeyNotFoundException($"The tuning record has no reward row for {difficulty}.")).valueReward;
}
