namespace Arrowbeat.State;

/// <summary>A designer tag of a panel.</summary>
public enum LEVEL_POPUP
{
    None = 0,
    LEVEL_1 = 1,
    LEVEL_2 = 2,
    LEVEL_3 = 3,
}
