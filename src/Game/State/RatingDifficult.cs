namespace Arrowbeat.State;

/// <summary>One difficulty's figure of a song: how hard its chart is, written by the content build from the chart itself.</summary>
public sealed class RatingDifficult
{
    public DIFFICULT typeDifficult;
    public float valueRating;
}
