using Arrowbeat.Platform.Core;

namespace Arrowbeat.App.Showcase;

/// <summary>The scene that shows the engine's elements working, for <c>arrowbeat play-demo</c> and the window test.</summary>
internal static class Showcase
{
    public const string SceneName = "Showcase";

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, _ =>
    {
        WorldShowcase.Build();
        InterfaceShowcase.Build();
    });
}
