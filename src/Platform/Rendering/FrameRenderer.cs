using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Rendering;

/// <summary>
/// The drawing stage at the end of every frame: begins the frame cleared to the main camera's background,
/// draws the screen layers below the world, the world through the main camera, the layers over it, and ends
/// the frame. A layer that throws is reported and skipped; the frame still ends, so a window keeps running.
/// </summary>
public sealed class FrameRenderer : IFrameStage
{
    private readonly List<IScreenLayer> _layers = [];

    private FrameRenderer(IDrawBackend backend, WorldRenderer world)
    {
        Backend = backend;
        World = world;
    }

    public IDrawBackend Backend { get; }
    public WorldRenderer World { get; }
    public IReadOnlyList<IScreenLayer> Layers => _layers;

    /// <summary>Makes <paramref name="backend"/> the engine's draw backend (also as the <see cref="IDrawBackend"/>
    /// service) and runs the drawing stage at the end of every frame. Installing again replaces the backend.</summary>
    public static FrameRenderer Install(Engine engine, IDrawBackend backend)
    {
        var layers = Array.Empty<IScreenLayer>();
        if (engine.Services.Get<FrameRenderer>() is { } old)
        {
            engine.RemoveStage(FramePhase.Draw, old);
            layers = [.. old._layers];
        }
        var renderer = new FrameRenderer(backend, WorldRenderer.Of(engine));
        renderer._layers.AddRange(layers);
        engine.Services.Set<IDrawBackend>(backend);
        engine.Services.Set(renderer);
        engine.AddStage(FramePhase.Draw, renderer);
        return renderer;
    }

    public static FrameRenderer? Of(Engine engine) => engine.Services.Get<FrameRenderer>();

    public void AddLayer(IScreenLayer layer)
    {
        if (!_layers.Contains(layer)) _layers.Add(layer);
    }

    public void RemoveLayer(IScreenLayer layer) => _layers.Remove(layer);

    public void Run(Engine engine)
    {
        StableSort.ByKey(_layers, static layer => layer.SortOrder);
        var camera = World.MainCamera;
        Backend.BeginFrame(camera?.BackgroundColor ?? Camera.DefaultBackgroundColor);
        try
        {
            int i = 0;
            for (; i < _layers.Count && _layers[i].SortOrder < 0; i++) DrawLayer(engine, _layers[i]);
            if (camera is not null)
            {
                try
                {
                    World.Draw(Backend, camera);
                }
                catch (Exception ex)
                {
                    engine.ReportFailure(ex, World, "draw");
                }
            }
            for (; i < _layers.Count; i++) DrawLayer(engine, _layers[i]);
        }
        finally
        {
            Backend.EndFrame();
        }
    }

    private void DrawLayer(Engine engine, IScreenLayer layer)
    {
        try
        {
            layer.Draw(Backend);
        }
        catch (Exception ex)
        {
            engine.ReportFailure(ex, layer, "draw");
        }
    }
}
