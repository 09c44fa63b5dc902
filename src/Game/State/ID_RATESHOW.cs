namespace Arrowbeat.State;

/// <summary>An occasion of the rating prompt.</summary>
public enum ID_RATESHOW
{
    None = 0,
    RateShow_TUTORIAL = 1,
    RateShow_WEEK1_DONE = 2,
    RateShow_RIVAL17 = 3,
}
