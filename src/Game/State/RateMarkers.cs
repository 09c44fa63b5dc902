namespace Arrowbeat.State;

/// <summary>The marker each rating moment stores once its prompt has been shown: it is never asked again.</summary>
public static class RateMarkers
{
    private static readonly string?[] Keys = [null, "RateShow_TUTORIAL", "RateShow_WEEK1_DONE", "RateShow_RIVAL17"];

    /// <summary>The marker's key; null for a value that is no rating moment.</summary>
    public static string? Key(ID_RATESHOW id) => (uint)id < (uint)Keys.Length ? Keys[(int)id] : null;
}
