namespace Arrowbeat.State;

/// <summary>The daily-reward days in cycle order.</summary>
public sealed class DataDayLocal
{
    public List<DayDataEmpty> list = [];
}
