namespace Arrowbeat.State;

/// <summary>A day of the daily-reward cycle.</summary>
public enum ID_DAY
{
    None = 0,
    DAY_1 = 1,
    DAY_2 = 2,
    DAY_3 = 3,
    DAY_4 = 4,
    DAY_5 = 5,
    DAY_6 = 6,
    DAY_7 = 7,
}
