namespace Arrowbeat.Content.Art;

/// <summary>
/// Somewhere finished pictures outlive the process (a cache folder on disk), so that a later start reads a
/// picture instead of painting it again. A store answers only for the art's version it was made for.
/// </summary>
public interface IPictureStore
{
    /// <summary>The picture kept under <paramref name="name"/>; false when there is none (or it is damaged).</summary>
    bool TryLoad(string name, out ArtFrame frame);

    /// <summary>Keeps a freshly painted picture (called on a worker thread); a store that cannot keep it says nothing and loses only the time.</summary>
    void Store(string name, ArtFrame frame);
}
