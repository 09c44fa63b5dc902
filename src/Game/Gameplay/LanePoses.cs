using Arrowbeat.Cast;

namespace Arrowbeat.Gameplay;

/// <summary>The singing pose that belongs to each chart lane (0 left … 3 right).</summary>
public static class PlayerPoses
{
    public static PlayerController.StatusObject ForLane(int lane) => lane switch
    {
        0 => PlayerController.StatusObject.Singing_Left,
        1 => PlayerController.StatusObject.Singing_Down,
        2 => PlayerController.StatusObject.Singing_Up,
        3 => PlayerController.StatusObject.Singing_Right,
        _ => PlayerController.StatusObject.None,
    };
}

/// <summary>The opponent's singing pose for each chart lane.</summary>
public static class EnemyPoses
{
    public static BaseEnemy.StatusObject ForLane(int lane) => lane switch
    {
        0 => BaseEnemy.StatusObject.Singing_Left,
        1 => BaseEnemy.StatusObject.Singing_Down,
        2 => BaseEnemy.StatusObject.Singing_Up,
        3 => BaseEnemy.StatusObject.Singing_Right,
        _ => BaseEnemy.StatusObject.None,
    };
}
