namespace Arrowbeat.Gameplay;

/// <summary>Where a song stands in the gameplay scene.</summary>
public enum State_Game
{
    None = 0,
    Playing = 1,
    Pause = 2,
    GameFail = 3,
    GameWin = 4,
}
