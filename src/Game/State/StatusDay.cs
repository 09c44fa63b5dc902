namespace Arrowbeat.State;

/// <summary>The state of a daily-reward cell.</summary>
public enum StatusDay
{
    None = 0,
    Ready = 1,
    Done = 2,
    Lock = 3,
}
