namespace Arrowbeat.State;

/// <summary>A difficulty. The value's name is the difficulty label and the chart file suffix.</summary>
public enum DIFFICULT
{
    None = 0,
    easy = 1,
    normal = 2,
    hard = 3,
}
