namespace Arrowbeat.State;

/// <summary>One day of the daily-reward cycle.</summary>
public sealed class DayDataEmpty
{
    public ID_DAY idDay;
    public int coinReward;
}
