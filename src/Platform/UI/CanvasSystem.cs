using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.UI;

/// <summary>
/// Every enabled canvas of an engine: one screen layer of the frame renderer, drawn over the world, that draws
/// the canvases in sorting order. Layout and pointer routing use the draw backend's screen size.
/// </summary>
public sealed class CanvasSystem : IScreenLayer
{
    /// <summary>Over the world and over most overlays; a layer that must cover the interface (a fade to black) uses a higher order.</summary>
    public const int LayerOrder = 100;

    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = [];

    private CanvasSystem(Engine engine) => _engine = engine;

    public static CanvasSystem Of(Engine engine) => engine.Services.GetOrAdd(engine, static e => new CanvasSystem(e));

    public int SortOrder => LayerOrder;
    public Vector2 ScreenSize => Screen.SizeOf(_engine);
    /// <summary>The font of labels that name none; null uses the draw backend's default font.</summary>
    public IFont? DefaultFont { get; set; }
    /// <summary>What labels without a font measure and draw with now.</summary>
    public IFont? EffectiveDefaultFont => DefaultFont ?? _engine.Services.Get<IDrawBackend>()?.DefaultFont;
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Draws every canvas, lowest sorting order first; canvases of equal order in the order they were enabled.</summary>
    public void Draw(IDrawBackend backend)
    {
        StableSort.ByKey(_canvases, static canvas => canvas.SortingOrder);
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].Draw(backend);
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        EnsureLayer();
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Joins the frame renderer's layers; checked every frame because the host may install (or replace) the renderer after the scene is built.</summary>
    internal void EnsureLayer() => FrameRenderer.Of(_engine)?.AddLayer(this);
}
