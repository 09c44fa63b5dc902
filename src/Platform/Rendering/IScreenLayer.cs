namespace Arrowbeat.Platform.Rendering;

/// <summary>
/// Something the frame renderer draws in screen space besides the world: the interface canvases, debug
/// overlays, fades. Layers draw in ascending <see cref="SortOrder"/>; those with a negative order draw under
/// the world (a backdrop), the others over it. Layers of equal order draw in the order they were added.
/// </summary>
public interface IScreenLayer
{
    int SortOrder { get; }

    void Draw(IDrawBackend backend);
}
