namespace Arrowbeat.Content.Art;

/// <summary>The four lanes, numbered as the charts number them.</summary>
public enum Lane
{
    Left = 0,
    Down = 1,
    Up = 2,
    Right = 3,
}

/// <summary>Whose note a picture is for: the player's (to be hit) or the opponent's (only watched).</summary>
public enum NoteLook
{
    Player,
    Opponent,
}
