/*
 * Holds the pictures to the geometry and colour rules that placing them depends on. Each test
 * takes pictures from ArtLibrary or straight from a painter class and inspects the raw pixels,
 * four bytes each with alpha last, or the pivot and nine-slice edges stored with the frame. Where
 * two drawings can't match pixel for pixel, the tests compare a mean difference with a tolerance.
 * Small helpers at the end reduce pixels or whole pictures to brightness, average colour and
 * vividness. The numeric limits are part of the contract, so changed art has to be checked against
 * them.
 */
using Arrowbeat.Content.Art;
using Arrowbeat.Content.Art.Characters;
using Arrowbeat.Content.Art.Interface;
using Arrowbeat.Content.Art.Notes;
using Arrowbeat.Content.Art.Stages;
using Arrowbeat.Content.Art.Stories;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Tests.Art;

/// <summary>What the game relies on when it places the pictures: sizes, pivots, orientation and stretchability.</summary>
public class PictureContractTests
{
    [Fact]
    public void Every_stage_fills_a_16_by_9_view_with_its_floor_line_where_the_pivot_says()
    {
        foreach (int n in Enumerable.Range(1, 33))
        {
            var frame = ArtLibrary.GetFrame(StageArt.Name(n));
            var image = frame.Image;
            // Cross-multiplying keeps the ratio test in whole numbers, with no rounding: 1920 by
            // 1080 gives 17280 on both sides.
            Assert.Equal(16 * image.Height, 9 * image.Width);
            Assert.Equal(StageArt.FloorHeight, frame.Pivot.Y, 3);
            for (int i = 3; i < image.Pixels.Length; i += 4)
                Assert.True(image.Pixels[i] == 255, $"BG_{n} has a see-through pixel; a stage must cover the view.");
            // The floor line is a dark ink band across the whole width, one row above the pivot line.
            int row = (int)StageArt.FloorY;
            // More than 60% of the row must be dark, not all of it, so scenery may cover part of
            // the line.
            int dark = Enumerable.Range(0, image.Width).Count(x => Brightness(image.GetPixel(x, row)) < 70);
            Assert.True(dark > image.Width * 0.6, $"BG_{n} shows no floor line at row {row} ({dark} dark pixels).");
        }
    }

    [Theory]
    [InlineData(2, 500)]
    [InlineData(15, 500)]
    [InlineData(27, 320)]
    public void A_stage_painted_small_is_the_whole_stage_scaled_down(int stage, int width)
    {
        var small = StageArt.PaintAt(stage, width);
        // The full-size stage is scaled down as the reference, so PaintAt must agree with it in
        // size as well as in content.
        var scaled = Resampling.Fit(ArtLibrary.GetFrame(StageArt.Name(stage)).Image, width, width);
        Assert.Equal((scaled.Width, scaled.Height), (small.Width, small.Height));
        for (int i = 3; i < small.Pixels.Length; i += 4)
            Assert.True(small.Pixels[i] == 255, $"BG_{stage} painted small has a see-through pixel.");
        // Edges fall on other pixels at the small size, so single pixels differ; the picture as a whole may not.
        double diff = 0;
        for (int i = 0; i < small.Pixels.Length; i++) diff += Math.Abs(small.Pixels[i] - scaled.Pixels[i]);
        diff /= small.Pixels.Length;
        Assert.True(diff < 4, $"BG_{stage} painted {width} wide differs from the whole stage scaled down by {diff:F2} per channel on average.");
    }

    [Fact]
    public void No_two_stages_look_alike()
    {
        // At 32 by 18 pixels fine detail is averaged away, so two stages must differ in their
        // broad shapes and colours to pass.
        var thumbs = Enumerable.Range(1, 33).Select(n => Resampling.Fit(ArtLibrary.GetFrame(StageArt.Name(n)).Image, 32, 18)).ToList();
        for (int a = 0; a < thumbs.Count; a++)
            for (int b = a + 1; b < thumbs.Count; b++)
            {
                double diff = 0;
                for (int i = 0; i < thumbs[a].Pixels.Length; i++) diff += Math.Abs(thumbs[a].Pixels[i] - thumbs[b].Pixels[i]);
                // The divisor counts the alpha bytes too. Where both thumbnails are opaque these
                // add nothing, so a mean above 12 asks for a difference of about 16 per colour
                // channel.
                diff /= thumbs[a].Pixels.Length;
                Assert.True(diff > 12, $"BG_{a + 1} and BG_{b + 1} differ by only {diff:F1} per channel on average.");
            }
    }

    [Theory]
    [InlineData(Lane.Left, 1)]   // the up arrow turned a quarter anticlockwise
    [InlineData(Lane.Down, 2)]
    [InlineData(Lane.Right, 3)]
    public void Each_lane_arrow_is_the_up_arrow_turned_toward_its_lane(Lane lane, int quarterTurnsAnticlockwise)
    {
        var up = NoteArt.DrawArrow(Lane.Up, NoteLook.Player);
        var turned = NoteArt.DrawArrow(lane, NoteLook.Player);
        double diff = 0;
        for (int y = 0; y < up.Height; y++)
            for (int x = 0; x < up.Width; x++)
            {
                var (sx, sy) = (x, y);
                // Each pass maps a pixel of the turned arrow back by one quarter turn. In a
                // picture 100 wide, the left arrow's tip at (0, 50) comes from (49, 0), the tip of
                // the up arrow. The mapping uses the width for both axes and so needs a square
                // picture.
                for (int q = 0; q < quarterTurnsAnticlockwise; q++) (sx, sy) = (up.Width - 1 - sy, sx);
                // Only alpha is compared, so lanes may have different colours but must share one
                // shape. The mean may reach 3 because turned edges need not be smoothed
                // identically.
                diff += Math.Abs(up.GetPixel(sx, sy).A - turned.GetPixel(x, y).A);
            }
        Assert.True(diff / (up.Width * up.Height) < 3, $"{lane} does not point where its lane does (mean alpha difference {diff / (up.Width * up.Height):F1}).");

        // And the tip of the up arrow is at its top: the top quarter holds less ink than the middle.
        int Row(int y) => Enumerable.Range(0, up.Width).Count(x => up.GetPixel(x, y).A > 128);
        // The turning check alone would pass if all four arrows were wrong in the same way, so
        // this fixes the direction of the up arrow itself.
        Assert.True(Row(up.Height / 4) < Row(up.Height / 2 - 4));
    }

    [Fact]
    public void Player_and_opponent_notes_are_told_apart_by_colour()
    {
        foreach (var lane in Enum.GetValues<Lane>())
        {
            var player = Average(NoteArt.DrawArrow(lane, NoteLook.Player));
            var opponent = Average(NoteArt.DrawArrow(lane, NoteLook.Opponent));
            // The margin of 30 is in channel steps of 0 to 255, which keeps the two sides clearly
            // apart and not merely different.
            Assert.True(Chroma(player) > Chroma(opponent) + 30, $"{lane}: the opponent's note (chroma {Chroma(opponent):F0}) is nearly as vivid as the player's ({Chroma(player):F0}).");
        }
    }

    [Fact]
    public void A_hold_tail_body_is_the_same_on_every_row_so_it_can_stretch()
    {
        foreach (var lane in Enum.GetValues<Lane>())
            foreach (var look in Enum.GetValues<NoteLook>())
            {
                var body = ArtLibrary.GetFrame(NoteArt.TailBodyName(lane, look)).Image;
                int stride = body.Width * 4;
                // Comparing each row with row 0 is enough to prove that all rows are equal. Alpha
                // is included, so a fade along the tail would fail as well.
                for (int y = 1; y < body.Height; y++)
                    Assert.True(body.Pixels.AsSpan(y * stride, stride).SequenceEqual(body.Pixels.AsSpan(0, stride)), $"{lane} {look}: row {y} differs from row 0.");
            }
    }

    [Fact]
    public void Each_wheel_segment_sits_at_its_documented_angle_in_its_own_colour()
    {
        var wheel = ArtLibrary.GetFrame(WheelArt.Wheel).Image;
        var seen = new HashSet<Rgba>();
        for (int i = 0; i < WheelArt.Segments; i++)
        {
            // Anticlockwise from the top, two thirds of the way out, just off the segment's middle (the coin sits there).
            double a = (WheelArt.SegmentCentreDegrees(i) + 12) * Math.PI / 180;
            float r = WheelArt.WheelSize * 0.3f;
            // Subtracting both sine and cosine puts angle 0 at the top and runs anticlockwise,
            // since rows count downward: at 90 degrees x moves left of the centre and y stays on
            // it.
            int x = (int)(WheelArt.WheelSize / 2 - Math.Sin(a) * r), y = (int)(WheelArt.WheelSize / 2 - Math.Cos(a) * r);
            seen.Add(wheel.GetPixel(x, y));
        }
        // The set drops repeated colours, so the count falls short if two segments share a colour
        // or if two samples land on the same segment.
        Assert.Equal(WheelArt.Segments, seen.Count);
        // A pivot Y of 0 is the picture's bottom edge, so the pointer is placed by its lower end.
        Assert.Equal(0f, ArtLibrary.GetFrame(WheelArt.Pointer).Pivot.Y);
    }

    [Fact]
    public void Portraits_share_the_shape_the_last_mode_shows_them_in()
    {
        foreach (var who in Cast.All)
        {
            var image = ArtLibrary.GetFrame(CharacterIcons.PortraitName(who.Id)).Image;
            // The ratio is about 0.472, and a deviation of 0.01 either way is accepted.
            Assert.InRange(image.Width / (float)image.Height, 170f / 360 - 0.01f, 170f / 360 + 0.01f);
        }
    }

    [Fact]
    public void Stretchable_skin_pictures_name_edges_that_fit_inside_them()
    {
        foreach (var name in new[] { UiSkin.Panel, UiSkin.PanelDark, UiSkin.BarFrame, UiSkin.BarPlayer, UiSkin.ProgressFill, UiSkin.Button("green"), UiSkin.DayCell })
        {
            var frame = ArtLibrary.GetFrame(name);
            var s = frame.NineSlice;
            Assert.True(s.X > 0 && s.Y > 0 && s.Z > 0 && s.W > 0, $"{name} has no nine-slice edges.");
            // X and Z lie along the width, Y and W along the height. Their sums must stay below
            // the size so that at least one pixel is left in the middle to stretch.
            Assert.True(s.X + s.Z < frame.Image.Width && s.Y + s.W < frame.Image.Height, $"{name}'s edges overlap.");
        }
    }

    [Fact]
    public void The_alphabet_covers_every_word_the_pictures_spell()
    {
        // Display names are upper-cased before the check, but picture names are taken as they are,
        // so their digits, underscores and lower-case letters must be covered too.
        var words = Cast.All.Select(c => c.DisplayName.ToUpperInvariant())
            .Concat(StoryArt.StoryIds.Select(StoryArt.TitleText))
            .Concat(ArtLibrary.Names);
        foreach (var word in words)
            Assert.All(word, ch => Assert.True(StrokeFont.Covers(ch), $"No glyph for '{ch}' in \"{word}\"."));
    }

    /// <summary>
    /// A plain integer mean that rounds down: (90, 60, 59) sums to 209 and gives 69, which still
    /// counts as dark under the limit of 70.
    /// </summary>
    private static int Brightness(Rgba c) => (c.R + c.G + c.B) / 3;

    /// <summary>
    /// Weighting by alpha keeps the transparent surroundings out of the average, so a note's colour
    /// does not depend on how much of its picture it fills. The picture must have some visible
    /// pixel, or the division gives NaN.
    /// </summary>
    private static (double R, double G, double B) Average(RgbaImage image)
    {
        double r = 0, g = 0, b = 0, w = 0;
        for (int i = 0; i < image.Pixels.Length; i += 4)
        {
            double a = image.Pixels[i + 3] / 255.0;
            r += image.Pixels[i] * a; g += image.Pixels[i + 1] * a; b += image.Pixels[i + 2] * a; w += a;
        }
        return (r / w, g / w, b / w);
    }

    /// <summary>How colourful an average colour is: the spread between its strongest and weakest channel.</summary>
    private static double Chroma((double R, double G, double B) c) =>
        Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));
}
