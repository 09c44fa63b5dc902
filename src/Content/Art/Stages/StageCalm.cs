using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art.Stages;

/// <summary>
/// The calm band laid over a stage behind the lanes: the stage's own middle, blurred and softened, so that
/// its busy detail (a fish, a backboard, bunting, a pillar) cannot pass for a note or hide one, while the
/// band keeps the stage's colours and light. The band is an overlay picture for the stage's middle, from
/// the top of the picture down to the floor line, fading out at its sides and just above the floor. Its
/// colours are pulled a little towards its mean and towards grey, so that the translucent lane panel over
/// it reads the same on light and dark stages.
/// </summary>
public static class StageCalm
{
    /// <summary>Half the band's fully calm width, in stage pixels. The lanes reach about 2.8 world units either
    /// side of the camera's centre; the closest view shows a stage at 0.79 of its size (48 texels a unit),
    /// so 2.8 / 0.79 × 48 ≈ 170 texels, and a little more.</summary>
    public const int HalfWidth = 178;
    /// <summary>Texels over which the band fades into the stage at each side.</summary>
    public const int Feather = 56;
    /// <summary>Texels above the floor line where the band has faded out: the floor and the cast's ground stay crisp.</summary>
    public const int FloorFade = 48;
    /// <summary>Radius of each of the three box-blur passes, about a Gaussian of 14 texels: shapes become soft
    /// colour, edges and outlines are gone.</summary>
    public const int BlurRadius = 14;
    /// <summary>How much of its colour the band keeps: a little grey takes the bite out of saturated props.</summary>
    public const float Saturation = 0.6f;
    /// <summary>How much of its light and dark the band keeps about its mean: big shapes fade to a hint.</summary>
    public const float Contrast = 0.65f;

    public static int BandWidth => 2 * (HalfWidth + Feather);
    public static int BandHeight => (int)StageArt.FloorY;

    /// <summary>The overlay for <paramref name="stage"/> (a stage picture of the art's size): its pixels are the
    /// stage's blurred middle, its alpha how far the band covers the stage. It hangs from its bottom middle,
    /// which lies on the stage's floor line, right above the stage's pivot.</summary>
    public static RgbaImage Band(RgbaImage stage)
    {
        int width = BandWidth, height = BandHeight;
        int x0 = stage.Width / 2 - width / 2;
        var band = ImageOps.Crop(stage, x0, 0, width, height);
        var px = band.Pixels;
        for (int pass = 0; pass < 3; pass++)
        {
            BlurRows(px, width, height, BlurRadius);
            BlurColumns(px, width, height, BlurRadius);
        }
        double mr = 0, mg = 0, mb = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            mr += px[i];
            mg += px[i + 1];
            mb += px[i + 2];
        }
        int n = width * height;
        float meanR = (float)(mr / n), meanG = (float)(mg / n), meanB = (float)(mb / n);
        for (int y = 0; y < height; y++)
        {
            float wy = SmoothStep(height, height - FloorFade, y);
            for (int x = 0; x < width; x++)
            {
                float dx = MathF.Abs(x + 0.5f - width / 2f);
                float w = wy * SmoothStep(HalfWidth + Feather, HalfWidth, dx);
                int i = (y * width + x) * 4;
                float r = meanR + (px[i] - meanR) * Contrast, g = meanG + (px[i + 1] - meanG) * Contrast, b = meanB + (px[i + 2] - meanB) * Contrast;
                float grey = 0.3f * r + 0.59f * g + 0.11f * b;
                px[i] = (byte)(grey + (r - grey) * Saturation);
                px[i + 1] = (byte)(grey + (g - grey) * Saturation);
                px[i + 2] = (byte)(grey + (b - grey) * Saturation);
                px[i + 3] = (byte)(255 * w);
            }
        }
        return band;
    }

    /// <summary>0 at <paramref name="edge0"/>, 1 at <paramref name="edge1"/>, smooth between.</summary>
    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    // A running box sum per channel, with the edge pixel repeated beyond the picture.
    private static void BlurRows(byte[] px, int width, int height, int r)
    {
        var line = new byte[width * 4];
        for (int y = 0; y < height; y++)
        {
            Buffer.BlockCopy(px, y * width * 4, line, 0, width * 4);
            for (int c = 0; c < 3; c++)
            {
                int sum = 0;
                for (int k = -r; k <= r; k++) sum += line[Math.Clamp(k, 0, width - 1) * 4 + c];
                for (int x = 0; x < width; x++)
                {
                    px[(y * width + x) * 4 + c] = (byte)(sum / (2 * r + 1));
                    sum += line[Math.Min(x + r + 1, width - 1) * 4 + c] - line[Math.Max(x - r, 0) * 4 + c];
                }
            }
        }
    }

    private static void BlurColumns(byte[] px, int width, int height, int r)
    {
        var column = new byte[height];
        for (int x = 0; x < width; x++)
            for (int c = 0; c < 3; c++)
            {
                for (int y = 0; y < height; y++) column[y] = px[(y * width + x) * 4 + c];
                int sum = 0;
                for (int k = -r; k <= r; k++) sum += column[Math.Clamp(k, 0, height - 1)];
                for (int y = 0; y < height; y++)
                {
                    px[(y * width + x) * 4 + c] = (byte)(sum / (2 * r + 1));
                    sum += column[Math.Min(y + r + 1, height - 1)] - column[Math.Max(y - r, 0)];
                }
            }
    }
}
