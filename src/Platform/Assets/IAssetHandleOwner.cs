namespace Arrowbeat.Platform.Assets;

/// <summary>What a handle needs of the service that issued it.</summary>
internal interface IAssetHandleOwner
{
    /// <summary>Frees what the handle holds: drops its hold on a loaded asset, destroys an instance.</summary>
    void Release(AssetHandle handle);

    /// <summary>Delivers the handle's completion callbacks on the main thread, at the next delivery stage.</summary>
    void ScheduleCompletion(AssetHandle handle);
}
