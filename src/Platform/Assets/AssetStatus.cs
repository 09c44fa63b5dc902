namespace Arrowbeat.Platform.Assets;

public enum AssetStatus
{
    /// <summary>Still being fetched, made or instantiated.</summary>
    Pending,
    Succeeded,
    Failed,
}
