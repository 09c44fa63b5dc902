using System.Numerics;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Rendering;

/// <summary>The size of the screen an engine draws to, in pixels.</summary>
public static class Screen
{
    /// <summary>The window's default size; also the screen of an engine that has no draw backend.</summary>
    public static readonly Vector2 DefaultSize = new(1280, 720);

    public static Vector2 SizeOf(Engine engine) => engine.Services.Get<IDrawBackend>()?.ScreenSize ?? DefaultSize;
}
