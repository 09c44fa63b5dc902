/*
 * Checks the quads and texture rectangles that sprites turn into, for simple, flipped, sliced and
 * tiled drawing. Each drawing test sets up one renderer in a WorldFixture, draws a frame and reads
 * the recorded texture calls. The expected numbers rest on 10 texels to a unit, 50 pixels to a
 * unit and the world origin at screen (500, 250). World y points up, while screen and texture y
 * point down.
 */
using System.Numerics;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.Tests.Rendering;

public sealed class SpriteGeometryTests
{
    private static void AssertPoint(float x, float y, Vector2 actual)
    {
        Assert.Equal(x, actual.X, 3);
        Assert.Equal(y, actual.Y, 3);
    }

    [Fact]
    public void A_simple_sprite_sits_on_its_pivot_scaled_by_its_object()
    {
        var f = new WorldFixture();
        // 20×10 texels at 10 per unit: 2×1 units; pivot at the bottom centre.
        var r = f.AddSprite("s", position: new Vector3(1, 1, 0), sprite: WorldFixture.MakeSprite("s", 20, 10, new Vector2(0.5f, 0)));
        // Doubles the width to 4 units about the pivot at x = 1, which gives x -1..3. On screen
        // that is 500 - 50 = 450 to 500 + 150 = 650, and y 1..2 becomes 200 up to 150.
        r.Transform.LocalScale = new Vector3(2, 1, 1);

        f.DrawFrame();
        var call = Assert.Single(f.TextureCalls());
        Assert.Equal(new PixelRect(0, 0, 20, 10), call.Source);
        // world x from -1 to 3, y from 1 to 2
        AssertPoint(450, 150, call.Destination.TopLeft);
        AssertPoint(650, 150, call.Destination.TopRight);
        AssertPoint(650, 200, call.Destination.BottomRight);
        AssertPoint(450, 200, call.Destination.BottomLeft);
    }

    [Fact]
    public void Flips_mirror_the_image_about_the_pivot()
    {
        var f = new WorldFixture();
        var r = f.AddSprite("s", sprite: WorldFixture.MakeSprite("s", 20, 10, new Vector2(0, 0)));
        r.FlipX = true;
        r.FlipY = true;

        f.DrawFrame();
        // The corners are named after the texture, not the screen. Unflipped, the quad would cover
        // x 500..600 and y 200..250; flipped it covers 400..500 and 250..300, with TopLeft at the
        // lower right.
        var q = Assert.Single(f.TextureCalls()).Destination;
        // Mirrored on both axes about the pivot: the texture's top left texel lands at local (0, -1).
        AssertPoint(500, 250 + 50, q.TopLeft);
        AssertPoint(400, 300, q.TopRight);
        AssertPoint(400, 250, q.BottomRight);
        AssertPoint(500, 250, q.BottomLeft);
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_borders_and_stretches_the_rest()
    {
        var f = new WorldFixture();
        // 30×30 texels with 10-texel borders all round (1 unit each); drawn 5×3 units from its bottom left.
        var sprite = WorldFixture.MakeSprite("panel", 30, 30, Vector2.Zero, border: new Vector4(10, 10, 10, 10));
        var r = f.AddSprite("panel", sprite: sprite);
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(5, 3);

        f.DrawFrame();
        var calls = f.TextureCalls();
        // Pieces come row by row from the bottom, left to right within a row, so index 0 is the
        // bottom left and 8 the top right.
        Assert.Equal(9, calls.Count);
        float[] widths = calls.Select(c => c.Bounds.Width / WorldFixture.PixelsPerUnit).ToArray();
        float[] heights = calls.Select(c => c.Bounds.Height / WorldFixture.PixelsPerUnit).ToArray();
        // The borders keep their 1 unit and the middle takes the rest: 5 - 2 = 3 across and 3 - 2
        // = 1 up.
        Assert.Equal([1, 3, 1, 1, 3, 1, 1, 3, 1], widths);
        Assert.Equal([1, 1, 1, 1, 1, 1, 1, 1, 1], heights);
        // The source stays 10 texels wide even in the middle column, which is therefore stretched
        // threefold on screen.
        Assert.All(calls, c => Assert.Equal(10, c.Source.Width));
        // The first piece is the bottom-left corner: the texture's bottom-left 10×10 texels.
        Assert.Equal(new PixelRect(0, 20, 10, 10), calls[0].Source);
        Assert.Equal(new RectangleF(500, 200, 50, 50), calls[0].Bounds);
        Assert.Equal(new PixelRect(20, 0, 10, 10), calls[8].Source);
    }

    [Fact]
    public void A_sliced_sprite_smaller_than_its_borders_shrinks_them_together()
    {
        var f = new WorldFixture();
        var sprite = WorldFixture.MakeSprite("panel", 30, 30, Vector2.Zero, border: new Vector4(10, 10, 10, 10));
        var r = f.AddSprite("panel", sprite: sprite);
        r.DrawMode = SpriteDrawMode.Sliced;
        // The left and right borders want 2 units but get 1, so both shrink to half a unit and
        // nothing is left between them. Two columns of three rows remain.
        r.Size = new Vector2(1, 4);

        f.DrawFrame();
        var calls = f.TextureCalls();
        Assert.Equal(6, calls.Count); // no centre column left
        Assert.All(calls, c => Assert.Equal(0.5f, c.Bounds.Width / WorldFixture.PixelsPerUnit, 3));
        // Picks the left column by its screen x; its three pieces must still add up to the full
        // height of 4.
        Assert.Equal(4f, calls.Where(c => c.Bounds.X == 500).Sum(c => c.Bounds.Height) / WorldFixture.PixelsPerUnit, 3);
    }

    [Fact]
    public void A_tiled_sprite_repeats_from_the_bottom_left_and_cuts_the_last_row_and_column()
    {
        var f = new WorldFixture();
        // A 1×1-unit tile over 2.5×1.5 units: 3 columns, 2 rows, the last ones cut to a half.
        var r = f.AddSprite("tail", sprite: WorldFixture.MakeSprite("tail", 10, 10, Vector2.Zero));
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(2.5f, 1.5f);

        f.DrawFrame();
        var calls = f.TextureCalls();
        Assert.Equal(6, calls.Count);
        Assert.Equal(new PixelRect(0, 0, 10, 10), calls[0].Source);
        Assert.Equal(new RectangleF(500, 200, 50, 50), calls[0].Bounds);
        // The third tile of the bottom row has only half a unit left, so half its texels are used
        // and the image is cut rather than squeezed: 5 texels over 25 pixels.
        Assert.Equal(new PixelRect(0, 0, 5, 10), calls[2].Source);
        Assert.Equal(new RectangleF(600, 200, 25, 50), calls[2].Bounds);
        // The cut top row shows the lower half of the texture.
        Assert.Equal(new PixelRect(0, 5, 10, 5), calls[3].Source);
        Assert.Equal(new RectangleF(500, 175, 50, 25), calls[3].Bounds);
        // The top right tile is cut both ways and keeps the texture's lower left quarter.
        Assert.Equal(new PixelRect(0, 5, 5, 5), calls[5].Source);
    }

    [Fact]
    public void The_drawn_size_defaults_to_the_sprite_and_refuses_nonsense()
    {
        var f = new WorldFixture();
        var r = f.AddSprite("s", sprite: WorldFixture.MakeSprite("s", 20, 10));
        r.DrawMode = SpriteDrawMode.Tiled;
        // Size has not been set yet, so it comes from the sprite: 20×10 texels are 2×1 units.
        Assert.Equal(new Vector2(2, 1), r.Size);
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Size = new Vector2(-1, 1));
        // NaN needs a check of its own, as it is not less than zero.
        Assert.Throws<ArgumentOutOfRangeException>(() => r.Size = new Vector2(float.NaN, 1));
    }
}
