using Arrowbeat.State;

namespace Arrowbeat.Rewards;

/// <summary>A day of the cycle as its cell shows it.</summary>
public sealed class DataCellLucky
{
    public ID_DAY idDay;
    public StatusDay status;
    public int coinReward;
}
