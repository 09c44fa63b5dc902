namespace Arrowbeat.State;

/// <summary>A designer tag of a panel.</summary>
public enum IDPOPUP
{
    None = 0,
    Pause = 1,
    WinGame = 2,
    LoseGame = 3,
}
