namespace Arrowbeat.State;

/// <summary>One prize of the lucky wheel.</summary>
public sealed class SpinDataEmpty
{
    public int id;
    /// <summary>Coins won.</summary>
    public int valueReward;
    /// <summary>Chance in percent; the prizes' chances add up to 100.</summary>
    public int percent;
}
