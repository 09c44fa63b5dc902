using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Input;

/// <summary>
/// The layers the pointer can hit, kept as an engine service so that canvases and the world's picker can
/// register whether or not the input stage exists yet.
/// </summary>
public sealed class PointerRaycasters
{
    private readonly List<IPointerRaycaster> _items = [];

    public static PointerRaycasters Of(Engine engine) => engine.Services.GetOrAdd(static () => new PointerRaycasters());

    public int Count => _items.Count;

    public IPointerRaycaster this[int index] => _items[index];

    public void Add(IPointerRaycaster raycaster)
    {
        if (!_items.Contains(raycaster)) _items.Add(raycaster);
    }

    public void Remove(IPointerRaycaster raycaster) => _items.Remove(raycaster);
}
