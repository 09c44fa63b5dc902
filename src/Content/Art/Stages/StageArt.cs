using System.Numerics;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art.Stages;

/// <summary>One stage: its background id ("BG_1" …), the place it shows and how to paint it.</summary>
internal sealed record StageDescription(string Id, string Place, Action<StageKit> Paint);

/// <summary>
/// The 33 stages, one per background id, each a picture for a 16:9 view with a floor the cast stands on.
/// The floor line is <see cref="FloorY"/> pixels from the top; the picture's pivot sits on the middle of it.
/// </summary>
public static class StageArt
{
    public const int Width = 1280;
    public const int Height = 720;
    /// <summary>Row of the floor line, where the characters' soles go: low enough to leave the sky to the stage, high enough for the cast's shadows.</summary>
    public const float FloorY = 560;
    /// <summary>The floor line's height above the picture's bottom edge, as a fraction of the picture's height.</summary>
    public const float FloorHeight = (Height - FloorY) / Height;
    /// <summary>Texels per world unit that make a stage exactly cover the tallest view the gameplay uses (14 units, an orthographic size of 7).</summary>
    public const float PixelsPerUnit = Height / 14f;

    public static string Name(int number) => $"BG_{number}";

    public static IReadOnlyList<string> Places => [.. Stages.All.Select(s => s.Place)];

    public static void Register(ArtCatalog catalog)
    {
        foreach (var stage in Stages.All)
        {
            var s = stage;
            catalog.Add(ArtGroups.Stages, s.Id, () => Draw(s));
        }
    }

    private static ArtFrame Draw(StageDescription stage) => new(Paint(stage, Width, Height), new Vector2(0.5f, FloorHeight));

    /// <summary>
    /// Stage <paramref name="number"/> painted <paramref name="width"/> pixels wide (its height keeps the stage's
    /// aspect), for a picture that shows it small: the stage is drawn from shapes, so it is as sharp as the full
    /// picture scaled down, and costs a fraction of its canvas.
    /// </summary>
    public static RgbaImage PaintAt(int number, int width)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        var stage = Stages.All.FirstOrDefault(s => s.Id == Name(number))
            ?? throw new ArgumentOutOfRangeException(nameof(number), number, $"There is no stage {Name(number)}.");
        return Paint(stage, width, Math.Max(1, (int)((long)width * Height / Width)));
    }

    private static RgbaImage Paint(StageDescription stage, int width, int height)
    {
        using var canvas = new Canvas(width, height);
        // An opaque ground first: shapes that meet edge to edge leave faint see-through seams otherwise.
        canvas.Clear(Style.Ink);
        canvas.Scale(width / (float)Width);
        var kit = new StageKit(canvas, StableSeed(stage.Id));
        stage.Paint(kit);
        return canvas.ToImage();
    }

    /// <summary>A seed from the id that is the same on every run (string hash codes are randomised per process).</summary>
    private static int StableSeed(string id)
    {
        int h = 17;
        foreach (char c in id) h = h * 31 + c;
        return h;
    }
}
