using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.UI;

/// <summary>
/// Every enabled canvas of an engine, drawn in sorting order after the world. The screen size is the draw
/// backend's, remembered so that layout and pointer routing between two draws use the same screen.
/// </summary>
public sealed class CanvasSystem
{
    /// <summary>The window's default size, used until the first frame is drawn (and by headless runs that draw nothing).</summary>
    public static readonly Vector2 DefaultScreenSize = new(1280, 720);

    private readonly List<Canvas> _canvases = [];

    public static CanvasSystem Of(Engine engine) => engine.Services.GetOrAdd(static () => new CanvasSystem());

    public Vector2 ScreenSize { get; set; } = DefaultScreenSize;
    /// <summary>The font of labels that name none; null draws with the backend's built-in font.</summary>
    public IFont? DefaultFont { get; set; }
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Draws every canvas, lowest sorting order first; canvases of equal order in the order they were enabled.</summary>
    public void Draw(IDrawBackend backend)
    {
        ScreenSize = backend.ScreenSize;
        SortByOrder();
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].Draw(backend);
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Insertion sort: stable, allocation-free, and linear on the nearly sorted list of every frame.</summary>
    private void SortByOrder()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortingOrder > item.SortingOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = item;
        }
    }
}
