/*
 * Checks the camera's mapping between world units and screen pixels, its limits on the
 * orthographic size, and which camera counts as the main one. WorldFixture supplies a camera, a
 * backend whose screen size can be changed, and DrawFrame, which returns the names of the sprites
 * drawn.
 */
using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.Tests.Rendering;

public sealed class CameraTests
{
    // screen 1000×500; camera size, camera position, world point, expected screen point
    public static TheoryData<float, float, float, float, float, float, float> Conversions => new()
    {
        { 5f, 0f, 0f, 0f, 0f, 500f, 250f },     // the view centre is the screen centre
        { 5f, 0f, 0f, 0f, 5f, 500f, 0f },       // orthographic size is half the visible height
        { 5f, 0f, 0f, 10f, -5f, 1000f, 500f },  // width follows the aspect: 2 × 5 × 2 = 20 units across
        { 2.5f, 0f, 0f, 1f, 1f, 600f, 150f },   // a smaller size magnifies
        { 5f, 3f, -2f, 3f, -2f, 500f, 250f },   // the camera's position is the view centre
        { 5f, 3f, -2f, 4f, -1f, 550f, 200f },
    };

    /// <summary>
    /// Pixels per unit are the screen height over twice the size: 500 / 10 = 50 at size 5, 100 at
    /// size 2.5. World y points up and screen y down, so (1, 1) at size 2.5 lands at 500 + 100 and
    /// 250 - 100.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conversions))]
    public void World_and_screen_points_convert_both_ways(float size, float camX, float camY, float worldX, float worldY, float screenX, float screenY)
    {
        var f = new WorldFixture();
        f.Camera.OrthographicSize = size;
        f.Camera.Transform.Position = new Vector3(camX, camY, -10);

        var screen = f.Camera.WorldToScreen(new Vector2(worldX, worldY));
        Assert.Equal(screenX, screen.X, 3);
        Assert.Equal(screenY, screen.Y, 3);

        var back = f.Camera.ScreenToWorld(screen);
        Assert.Equal(worldX, back.X, 3);
        Assert.Equal(worldY, back.Y, 3);
    }

    [Fact]
    public void Aspect_and_visible_size_follow_the_screen_as_it_resizes()
    {
        var f = new WorldFixture();
        Assert.Equal(2f, f.Camera.Aspect);
        Assert.Equal(new Vector2(20, 10), f.Camera.VisibleWorldSize);

        // Nothing is called on the camera after this, so it has to read the screen size afresh.
        // The height stays 10 units and the width becomes 10 × 0.75.
        f.Backend.ScreenSize = new Vector2(600, 800);
        Assert.Equal(0.75f, f.Camera.Aspect);
        Assert.Equal(new Vector2(7.5f, 10), f.Camera.VisibleWorldSize);
        Assert.Equal(new Vector2(300, 400), f.Camera.WorldToScreen(Vector2.Zero));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void An_orthographic_size_that_is_not_positive_and_finite_is_refused(float size)
    {
        // NaN compares false with everything, so a check for size <= 0 alone would let it through.
        var f = new WorldFixture();
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Camera.OrthographicSize = size);
        // The refused value must not have been stored before the throw.
        Assert.Equal(Camera.DefaultOrthographicSize, f.Camera.OrthographicSize);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_active_one_and_without_any_nothing_of_the_world_draws()
    {
        var f = new WorldFixture();
        var other = new SceneObject("other").AddComponent<Camera>();
        Assert.Same(f.Camera, Camera.Main);

        // The second camera is given no tag here, yet it takes over once the fixture's camera is
        // disabled.
        f.Camera.Enabled = false;
        Assert.Same(other, Camera.Main);

        // Leaves only the disabled camera, so the sprite added next exists but has no view to be
        // drawn in.
        SceneObject.Destroy(other.SceneObject);
        f.AddSprite("sprite");
        Assert.Empty(f.DrawFrame());
        Assert.Null(Camera.Main);
    }
}
