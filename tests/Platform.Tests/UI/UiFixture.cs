/*
 * Provides the shared setup for interface tests: an engine without a window, scripted input, a
 * predictable font and a backend that records draw calls instead of painting. UiFixture installs
 * the input and the recorder on the engine and then creates the canvas that elements hang from.
 * Tests place elements in screen pixels, drive them with Click or with Input and Host.Step, and
 * read the result from the elements or from Draw.Calls.
 */
using System.Numerics;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Platform.Tests.UI;

/// <summary>Keeps every draw call so that tests can see what would be on screen.</summary>
internal sealed class DrawLog : IDrawBackend
{
    /// <summary>
    /// One shape serves all kinds of call, so fields that a kind does not use hold null, zero or
    /// default. Check Kind before reading the others.
    /// </summary>
    public readonly record struct Call(string Kind, Texture? Texture, PixelRect Source, Quad Quad, Color Color, string? Text, float Size, Vector2 Position);

    public readonly List<Call> Calls = [];
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public IFont DefaultFont { get; } = new FixedFont();

    /// <summary>
    /// Clearing here means the log holds only the latest frame, and it stays readable after
    /// EndFrame.
    /// </summary>
    public void BeginFrame(Color clear) => Calls.Clear();
    public void EndFrame() { }
    public void DrawTextureQuad(Texture texture, PixelRect source, in Quad destination, Color tint) =>
        Calls.Add(new("quad", texture, source, destination, tint, null, 0, destination.TopLeft));
    public void FillRect(RectangleF rect, Color color) => Calls.Add(new("rect", null, default, Quad.FromRect(rect), color, null, 0, new(rect.X, rect.Y)));
    public void DrawText(IFont? font, ReadOnlySpan<char> text, Vector2 position, float size, Color color) =>
        Calls.Add(new("text", null, default, default, color, text.ToString(), size, position));
    public void PushClip(RectangleF rect) => Calls.Add(new("clip", null, default, Quad.FromRect(rect), default, null, 0, new(rect.X, rect.Y)));
    public void PopClip() => Calls.Add(new("unclip", null, default, default, default, null, 0, default));

    public IEnumerable<Call> Quads(Texture texture) => Calls.Where(c => c.Kind == "quad" && c.Texture == texture);
}

/// <summary>Every glyph is half as wide as the size: measurements are easy to predict.</summary>
internal sealed class FixedFont : IFont
{
    public string Name => "fixed";
    /// <summary>
    /// Four characters at size 20 measure 40 by 20; empty text has no width but keeps the full
    /// height.
    /// </summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.5f, size);
}

/// <summary>A headless engine with scripted input and one screen canvas of 1280×720 units.</summary>
internal sealed class UiFixture
{
    public readonly HeadlessHost Host = new();
    public readonly ScriptedInputSource Input = new();
    public readonly DrawLog Draw = new();
    public readonly Canvas Canvas;

    public UiFixture()
    {
        InputStage.Install(Host.Engine, Input);
        FrameRenderer.Install(Host.Engine, Draw);
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public Engine Engine => Host.Engine;

    /// <summary>A child of <paramref name="parent"/> (the canvas by default) centred at <paramref name="center"/> (screen pixels, y down).</summary>
    public T Element<T>(string name, Vector2 center, Vector2 size, Transform? parent = null) where T : Component, new()
    {
        var obj = new SceneObject(name, parent ?? Canvas.Transform);
        var rect = obj.AddComponent<UiRect>();
        // Anchored to the canvas's top left corner, where y grows upwards, hence the minus: a
        // centre of (300, 100) becomes the offset (300, -100). The middle pivot makes that point
        // the element's centre.
        rect.Place(new Vector2(0, 1), new Vector2(center.X, -center.Y), size, pivot: new Vector2(0.5f, 0.5f));
        return obj.AddComponent<T>();
    }

    public Button Button(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var image = Element<Image>(name, center, size, parent);
        return image.SceneObject.AddComponent<Button>();
    }

    public void Click(Vector2 at)
    {
        Input.PressPointer(at);
        // Press and release each get a step of their own, so the engine sees them in separate
        // frames.
        Host.Step();
        Input.ReleasePointer(at);
        Host.Step();
    }

    public void Render()
    {
        // Empties the log first, then draws the canvases directly without stepping the host, so no
        // input is processed and no time passes.
        Draw.BeginFrame(Color.Black);
        CanvasSystem.Of(Engine).Draw(Draw);
    }
}
