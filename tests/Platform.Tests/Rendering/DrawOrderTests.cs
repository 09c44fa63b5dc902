/*
 * Checks what a frame draws and in which order: sprites among themselves, and screen layers around
 * them. Most tests add sprites to a WorldFixture and compare the names DrawFrame returns or the
 * texture calls recorded. The last one steps the whole host instead, with Layer objects that write
 * to a shared log, so that a throwing layer passes through the engine's own failure handling.
 */
using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.Tests.Rendering;

public sealed class DrawOrderTests
{
    /// <summary>
    /// Equal orders fall back to a depth-first walk of the hierarchy: child-b and its grandchild
    /// come before late-root, although late-root was added earlier.
    /// </summary>
    [Fact]
    public void Renderers_draw_by_sorting_order_then_hierarchy_order()
    {
        var f = new WorldFixture();
        var parent = f.AddSprite("parent", order: 0);
        f.AddSprite("late-root", order: 0);
        f.AddSprite("child-b", order: 0, parent: parent.Transform);
        f.AddSprite("under", order: -5);
        f.AddSprite("child-top", order: 3, parent: parent.Transform);
        var grandchild = f.AddSprite("grandchild", order: 0, parent: parent.Transform.GetChild(0));

        Assert.Equal(["under", "parent", "child-b", "grandchild", "late-root", "child-top"], f.DrawFrame());

        // Reordering siblings and changing an order take effect on the next frame.
        parent.Transform.GetChild(0).SetAsLastSibling();
        // child-b now sits behind child-top among the siblings but is still drawn first, because
        // order 0 against 3 outranks sibling position.
        grandchild.SortingOrder = -6;
        Assert.Equal(["grandchild", "under", "parent", "child-b", "late-root", "child-top"], f.DrawFrame());
    }

    [Fact]
    public void Only_enabled_visible_renderers_on_active_objects_draw()
    {
        // Each sprite after the first breaks one condition only, so a name too many in the result
        // points at the check that failed.
        var f = new WorldFixture();
        f.AddSprite("shown");
        f.AddSprite("disabled").Enabled = false;
        f.AddSprite("transparent").Alpha = 0;
        f.AddSprite("no-sprite").Sprite = null;
        var inactiveParent = f.AddSprite("inactive-parent");
        f.AddSprite("child-of-inactive", parent: inactiveParent.Transform);
        inactiveParent.SceneObject.SetActive(false);
        SceneObject.Destroy(f.AddSprite("destroyed").SceneObject);
        f.AddSprite("off-screen", position: new Vector3(100, 0, 0));

        Assert.Equal(["shown"], f.DrawFrame());
    }

    [Fact]
    public void Tint_and_alpha_reach_the_backend()
    {
        var f = new WorldFixture();
        var r = f.AddSprite("faded");
        r.Color = new Color(255, 0, 0);
        r.Alpha = 0.5f;

        f.DrawFrame();
        var call = Assert.Single(f.TextureCalls());
        // Half of 255 is 127.5, rounded up to 128. Read back, 128 / 255 is 0.502, which is why the
        // next check uses two decimals.
        Assert.Equal(new Color(255, 0, 0, 128), call.Color);
        Assert.Equal(0.5f, call.Alpha, 2);
    }

    private sealed class Layer(string name, int order, List<string> log, bool fail = false) : IScreenLayer
    {
        public int SortOrder => order;

        public void Draw(IDrawBackend backend)
        {
            // Logged before the throw, so the log shows that a failing layer was reached even
            // though it draws nothing.
            log.Add(name);
            if (fail) throw new InvalidOperationException("layer failed");
            backend.FillRect(new RectangleF(0, 0, 1, 1), Color.White);
        }
    }

    [Fact]
    public void A_frame_clears_to_the_camera_background_draws_backdrops_world_then_overlays_and_survives_a_failing_layer()
    {
        var f = new WorldFixture();
        var log = new List<string>();
        f.Camera.BackgroundColor = new Color(1, 2, 3);
        f.AddSprite("world");
        // Added out of order, so the log can only match if the renderer sorts. Negative orders go
        // behind the world, zero and above in front of it.
        f.Renderer.AddLayer(new Layer("overlay-high", 10, log));
        f.Renderer.AddLayer(new Layer("broken", 5, log, fail: true));
        f.Renderer.AddLayer(new Layer("backdrop", -1, log));
        f.Renderer.AddLayer(new Layer("overlay-low", 0, log));

        f.Host.Step();

        Assert.Equal(["backdrop", "overlay-low", "broken", "overlay-high"], log);
        Assert.Equal(new Color(1, 2, 3), f.Backend.ClearColor);
        var kinds = f.Backend.Calls.ToArray().Select(c => c.Kind).ToArray();
        // backdrop, the sprite, overlay-low and overlay-high; the broken layer leaves no call.
        Assert.Equal([DrawCallKind.FillRect, DrawCallKind.TextureQuad, DrawCallKind.FillRect, DrawCallKind.FillRect], kinds);
        // The frame must be closed despite the exception, which the engine counts once.
        Assert.False(f.Backend.InFrame);
        Assert.Equal(1, f.Host.Engine.FailureCount);
    }
}
