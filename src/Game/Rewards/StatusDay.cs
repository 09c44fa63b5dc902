namespace Arrowbeat.Rewards;

/// <summary>How a day of the daily-reward cycle stands.</summary>
public enum StatusDay
{
    None = 0,
    /// <summary>Claimable now.</summary>
    Ready = 1,
    /// <summary>Claimed.</summary>
    Done = 2,
    /// <summary>Not yet.</summary>
    Lock = 3,
}
