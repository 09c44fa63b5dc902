namespace Arrowbeat.State;

/// <summary>The factor a difficulty applies to the notes' travel time.</summary>
public sealed class SpeedDifficult
{
    public DIFFICULT typeDifficult;
    public float speedArrow;
}
