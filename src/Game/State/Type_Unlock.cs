namespace Arrowbeat.State;

/// <summary>How a free-play song is obtained; <c>UNLOCK</c> means owned.</summary>
public enum Type_Unlock
{
    None = 0,
    ADS = 1,
    IAP = 2,
    UNLOCK = 3,
    COIN = 4,
}
