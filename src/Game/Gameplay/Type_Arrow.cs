namespace Arrowbeat.Gameplay;

/// <summary>The lane a scene object belongs to. Chart lanes are numbered one lower: 0 left … 3 right.</summary>
public enum Type_Arrow
{
    None = 0,
    Left = 1,
    Down = 2,
    Up = 3,
    Right = 4,
}
