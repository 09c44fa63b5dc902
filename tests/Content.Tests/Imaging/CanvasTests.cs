/*
 * Paints small shapes on a Canvas, turns it into an RgbaImage and checks single pixels or the
 * summed alpha. A pixel's alpha should equal the part of it that the shape covers, so expected
 * values come from plain geometry, with pixel n spanning n to n + 1 and y growing downwards. Other
 * tests cover state held by the canvas, the clip and the transform, which must stop acting once
 * ended or restored.
 */
using System.Numerics;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Tests.Imaging;

public class CanvasTests
{
    private static float Alpha(RgbaImage image, int x, int y) => image.GetPixel(x, y).A / 255f;

    /// <summary>
    /// Alpha is every fourth byte from index 3. As it stands for coverage, the sum for an opaque
    /// fill is the shape's area in pixels.
    /// </summary>
    private static float TotalAlpha(RgbaImage image)
    {
        float sum = 0;
        for (int i = 3; i < image.Pixels.Length; i += 4) sum += image.Pixels[i] / 255f;
        return sum;
    }

    [Fact]
    public void A_rectangle_on_half_pixels_covers_its_edge_pixels_by_half()
    {
        var canvas = new Canvas(10, 10);
        // Spans x 2.5 to 7.5 and y 2 to 8: columns 2 and 7 are half covered, column 8 and row 1
        // not at all.
        canvas.Fill(Geometry.Rect(2.5f, 2, 5, 6), Rgba.White);
        var image = canvas.ToImage();
        Assert.Equal(0.5f, Alpha(image, 2, 4), 2);
        Assert.Equal(1f, Alpha(image, 4, 4), 2);
        Assert.Equal(0.5f, Alpha(image, 7, 4), 2);
        Assert.Equal(0f, Alpha(image, 8, 4), 2);
        Assert.Equal(0f, Alpha(image, 4, 1), 2);
    }

    [Theory]
    [InlineData(20, 20, 12)]   // inside the canvas
    [InlineData(-4, 20, 12)]   // cut by the left border
    [InlineData(44, 18, 12)]   // cut by the right border
    public void A_circle_covers_its_area_also_where_a_border_cuts_it(float cx, float cy, float r)
    {
        var canvas = new Canvas(48, 40);
        canvas.Fill(Geometry.Circle(cx, cy, r), Rgba.White);
        var image = canvas.ToImage();

        // The expected area: the disc's part inside the canvas, by fine sampling.
        double expected = 0;
        // Gives 64 sample points per pixel, each worth 1/64 of a pixel. The uncut disc comes to
        // about 452, so the 1.5% tolerance allows about 7 either way.
        const int k = 8;
        for (int y = 0; y < 40 * k; y++)
            for (int x = 0; x < 48 * k; x++)
            {
                float px = (x + 0.5f) / k - cx, py = (y + 0.5f) / k - cy;
                if (px * px + py * py <= r * r) expected += 1.0 / (k * k);
            }
        Assert.InRange(TotalAlpha(image), expected * 0.985, expected * 1.015);
    }

    [Fact]
    public void Overlapping_parts_of_one_shape_unite_instead_of_cancelling()
    {
        var canvas = new Canvas(20, 20);
        // The second square is wound the other way round; the shape keeps one winding, so the overlap stays filled.
        var shape = Shape.Union(Geometry.Rect(2, 2, 10, 10), Geometry.Polygon(8, 8, 8, 18, 18, 18, 18, 8));
        canvas.Fill(shape, Rgba.White);
        // Pixel (10, 10) lies in the overlap, which runs from 8 to 12 both ways.
        Assert.Equal(1f, Alpha(canvas.ToImage(), 10, 10), 2);
    }

    [Fact]
    public void A_clip_limits_fills_to_its_shape_and_ends_cleanly()
    {
        var canvas = new Canvas(20, 20);
        canvas.BeginClip(Geometry.Rect(0, 0, 10, 20));
        canvas.Fill(Geometry.Rect(0, 0, 20, 20), new Rgba(255, 0, 0));
        canvas.EndClip();
        canvas.Fill(Geometry.Rect(15, 0, 5, 20), new Rgba(0, 0, 255));
        var image = canvas.ToImage();
        Assert.Equal(new Rgba(255, 0, 0), image.GetPixel(5, 5));
        Assert.Equal(0, image.GetPixel(12, 5).A);
        Assert.Equal(new Rgba(0, 0, 255), image.GetPixel(17, 5));
    }

    [Fact]
    public void A_picture_drawn_inside_a_clip_keeps_to_the_clip_shape()
    {
        var picture = new Canvas(20, 20);
        picture.Fill(Geometry.Rect(0, 0, 20, 20), new Rgba(0, 200, 0));
        var square = picture.ToImage();

        var canvas = new Canvas(20, 20);
        canvas.BeginClip(Geometry.RoundedRect(0, 0, 20, 20, 8));
        canvas.DrawImage(square, 0, 0);
        canvas.EndClip();
        canvas.DrawImage(square, 0, 0); // after the clip, the whole picture again
        // A second canvas is needed because the whole picture drawn last on the first one has
        // covered its empty corners.
        var clipped = new Canvas(20, 20);
        clipped.BeginClip(Geometry.RoundedRect(0, 0, 20, 20, 8));
        clipped.DrawImage(square, 0, 0);
        clipped.EndClip();
        var image = clipped.ToImage();

        Assert.Equal(new Rgba(0, 200, 0), image.GetPixel(10, 10));
        Assert.Equal(0, image.GetPixel(0, 0).A);   // the rounded corner stays empty
        // The corner's arc has radius 8 around (8, 8). This pixel's centre is about 7.8 away, so
        // the arc cuts through it, while pixel (0, 0) lies wholly outside.
        Assert.InRange(Alpha(image, 2, 2), 0.01f, 0.99f); // and its edge is smooth
        Assert.Equal(255, canvas.ToImage().GetPixel(0, 0).A);
    }

    [Fact]
    public void Expanding_grows_a_square_by_the_width_with_round_corners()
    {
        var canvas = new Canvas(40, 40);
        canvas.Fill(Geometry.Rect(10, 10, 20, 20).Expanded(5), Rgba.White);
        var image = canvas.ToImage();
        Assert.Equal(1f, Alpha(image, 7, 20), 2);   // within the grown edge
        Assert.Equal(0f, Alpha(image, 3, 20), 2);   // beyond it
        // The nearest point of this pixel, (6, 6), is about 5.7 from the old corner at (10, 10),
        // more than the 5 it grew by.
        Assert.Equal(0f, Alpha(image, 5, 5), 2);    // the corner is rounded off, not square
        // A square of side 20 grown by 5: 20² + 4·20·5 + π·5².
        Assert.InRange(TotalAlpha(image), 800 + MathF.PI * 25 - 8, 800 + MathF.PI * 25 + 8);
    }

    [Fact]
    public void Straight_alpha_output_keeps_the_colour_of_half_covered_pixels()
    {
        var canvas = new Canvas(4, 4);
        canvas.Fill(Geometry.Rect(0, 0, 1.5f, 4), new Rgba(200, 100, 50));
        var edge = canvas.ToImage().GetPixel(1, 1);
        Assert.InRange(edge.A, 120, 135);
        // Colour premultiplied by alpha would read about (100, 50, 25) here.
        Assert.Equal(new Rgba(200, 100, 50, edge.A), edge);
    }

    [Fact]
    public void A_blend_moves_with_the_shape_it_fills()
    {
        var canvas = new Canvas(40, 40);
        canvas.Translate(0, 20);
        // Red at the shape's y = 0 (canvas row 20), blue at its y = 10 (canvas row 30).
        canvas.Fill(Geometry.Rect(0, 0, 40, 10), Paint.Vertical(new Rgba(255, 0, 0), new Rgba(0, 0, 255), 0, 10));
        var image = canvas.ToImage();
        // If the blend stayed in canvas coordinates, rows 20 to 29 would all lie past its end at
        // 10 and this check would fail.
        Assert.True(image.GetPixel(20, 20).R > 220, "the top of the shape starts red");
        Assert.True(image.GetPixel(20, 29).B > 200, "the bottom of the shape ends blue");
    }

    [Fact]
    public void The_transform_maps_shapes_before_they_are_filled()
    {
        var canvas = new Canvas(20, 20);
        using (canvas.Save())
        {
            // The turn applies to the shape first and the move second, so the bar ends up at x 9
            // to 11, y 10 to 18. In the other order it would swing round the canvas origin and
            // leave the picture.
            canvas.Translate(10, 10);
            canvas.Rotate(MathF.PI / 2);
            canvas.Fill(Geometry.Rect(0, -1, 8, 2), Rgba.White); // points right before the turn, down after it
        }
        var image = canvas.ToImage();
        Assert.Equal(1f, Alpha(image, 10, 15), 2);
        Assert.Equal(0f, Alpha(image, 15, 10), 2);
        // Disposing the value from Save put the earlier transform back.
        Assert.Equal(Matrix3x2.Identity, canvas.Transform);
    }
}
