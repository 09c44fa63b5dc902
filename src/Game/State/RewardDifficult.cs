namespace Arrowbeat.State;

/// <summary>The coins a won song grants at a difficulty.</summary>
public sealed class RewardDifficult
{
    public DIFFICULT typeDifficult;
    public int valueReward;
}
