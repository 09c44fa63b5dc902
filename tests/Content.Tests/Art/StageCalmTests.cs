using Arrowbeat.Content.Art;
using Arrowbeat.Content.Art.Stages;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Tests.Art;

/// <summary>The calm band over the middle of every stage, where the lanes stand: the stage's busy detail is gone there and stays everywhere else.</summary>
public class StageCalmTests
{
    public static TheoryData<int> AllStages() => [.. Enumerable.Range(1, 33)];

    [Theory]
    [MemberData(nameof(AllStages))]
    public void The_band_takes_the_detail_out_of_the_lane_area_of_every_stage(int stage)
    {
        var picture = ArtLibrary.GetFrame(StageArt.Name(stage)).Image;
        var band = StageCalm.Band(picture);
        Assert.Equal(StageCalm.BandWidth, band.Width);
        Assert.Equal(StageCalm.BandHeight, band.Height);

        var shown = Over(picture, band);
        int x0 = picture.Width / 2 - StageCalm.HalfWidth, x1 = picture.Width / 2 + StageCalm.HalfWidth;
        int y1 = (int)StageArt.FloorY - StageCalm.FloorFade;
        double before = Detail(picture, x0, x1, 0, y1), after = Detail(shown, x0, x1, 0, y1);
        // Outlines and shapes are edges: behind the lanes hardly any remain, on any stage.
        Assert.True(after < 1.5 || after < 0.2 * before, $"BG_{stage}: the lane area keeps {after:0.00} of its {before:0.00} edge detail");
        // The floor and the stage beside the lanes are left as painted.
        Assert.Equal(Detail(picture, 0, x0 - StageCalm.Feather, 0, picture.Height), Detail(shown, 0, x0 - StageCalm.Feather, 0, picture.Height), 6);
        Assert.Equal(Detail(picture, 0, picture.Width, (int)StageArt.FloorY, picture.Height), Detail(shown, 0, picture.Width, (int)StageArt.FloorY, picture.Height), 6);
    }

    /// <summary>The stage with the band laid over its middle, bottom edge on the floor line, as the game draws it.</summary>
    private static RgbaImage Over(RgbaImage stage, RgbaImage band)
    {
        var result = new RgbaImage(stage.Width, stage.Height, (byte[])stage.Pixels.Clone());
        int left = stage.Width / 2 - band.Width / 2;
        for (int y = 0; y < band.Height; y++)
            for (int x = 0; x < band.Width; x++)
            {
                int b = (y * band.Width + x) * 4, s = (y * stage.Width + left + x) * 4;
                float a = band.Pixels[b + 3] / 255f;
                for (int c = 0; c < 3; c++) result.Pixels[s + c] = (byte)MathF.Round(result.Pixels[s + c] * (1 - a) + band.Pixels[b + c] * a);
            }
        return result;
    }

    /// <summary>Mean brightness step between neighbouring pixels in a region: high where outlines and small shapes are.</summary>
    private static double Detail(RgbaImage image, int x0, int x1, int y0, int y1)
    {
        double sum = 0;
        int count = 0;
        for (int y = y0; y < y1 - 1; y++)
            for (int x = x0; x < x1 - 1; x++)
            {
                double here = Brightness(image, x, y);
                sum += Math.Abs(here - Brightness(image, x + 1, y)) + Math.Abs(here - Brightness(image, x, y + 1));
                count++;
            }
        return sum / count;
    }

    private static double Brightness(RgbaImage image, int x, int y)
    {
        int i = (y * image.Width + x) * 4;
        return 0.3 * image.Pixels[i] + 0.59 * image.Pixels[i + 1] + 0.11 * image.Pixels[i + 2];
    }
}
