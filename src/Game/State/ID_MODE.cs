namespace Arrowbeat.State;

/// <summary>A game mode. Mode n has the value n - 1.</summary>
public enum ID_MODE
{
    Mode_1 = 0,
    Mode_2 = 1,
    Mode_3 = 2,
    Mode_4 = 3,
    Mode_5 = 4,
    Mode_6 = 5,
    Mode_7 = 6,
    Mode_8 = 7,
    Mode_9 = 8,
    Mode_10 = 9,
    Mode_11 = 10,
    Mode_12 = 11,
    Mode_13 = 12,
    Mode_14 = 13,
    Mode_15 = 14,
    Mode_16 = 15,
    Mode_17 = 16,
}
