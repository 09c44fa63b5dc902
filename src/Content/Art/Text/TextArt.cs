/*
 * Paints the game's lettered pictures in code and enters them in the art catalogue under fixed
 * names. Register pairs each name with a lambda that calls the matching draw method, so painting
 * waits until a lambda is invoked. CountIn goes the other way: it rebuilds the same count-in names
 * and asks ArtLibrary for those frames. The draw methods share only constants and the colour
 * table, and each works on its own canvas, so they can run in any order.
 */
using System.Numerics;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art.Text;

/// <summary>
/// Lettered pictures: the judgement popups, the combo digits, the plus and minus signs, the coin icon of the
/// text sprite set, and the count-in's "3", "2", "1", "Go" with a few frames of motion each.
/// </summary>
public static class TextArt
{
    /// <summary>
    /// Each word here needs a row in JudgementColours, because DrawJudgement looks its colours up
    /// without a fallback and throws for an unknown word.
    /// </summary>
    public static readonly IReadOnlyList<string> Judgements = ["Sick", "Good", "Bad", "Shit", "Miss"];
    public static readonly IReadOnlyList<string> CountInSteps = ["3", "2", "1", "Go"];
    /// <summary>
    /// Register and CountIn both count to this. DrawCountIn has poses for frames 0 to 2 and gives
    /// any later frame the faded one, so a higher count would only repeat the fade.
    /// </summary>
    public const int CountInFrames = 4;
    /// <summary>
    /// Four frames at this rate make each step's clip last a third of a second.
    /// </summary>
    public const float CountInFramesPerSecond = 12;
    private const int CountInWidth = 600;
    private const int CountInHeight = 320;

    public static string JudgementName(string word) => $"judgement_{word}";
    public static string DigitName(int digit) => $"combo_{digit}";
    public const string PlusName = "sign_plus";
    public const string MinusName = "sign_minus";
    /// <summary>Icon 0 of the text's sprite set, drawn inline by "&lt;sprite=0&gt;".</summary>
    public const string CoinName = "coin";
    /// <summary>
    /// Frames count from zero, so "Go" runs from "countin_Go_0" to "countin_Go_3".
    /// </summary>
    public static string CountInName(string step, int frame) => $"countin_{step}_{frame}";

    // Top and bottom colours of each judgement: the better the hit, the brighter and cooler the word.
    private static readonly Dictionary<string, (string Top, string Bottom)> JudgementColours = new()
    {
        ["Sick"] = ("#fff27a", "#ff4fd8"),
        ["Good"] = ("#c8ff8a", "#2fbf4a"),
        ["Bad"] = ("#ffd08a", "#ff7a1a"),
        ["Shit"] = ("#d8c8b0", "#8a6a4a"),
        ["Miss"] = ("#ffb0b8", "#d81f3a"),
    };

    /// <summary>One count-in step ("3", "2", "1" or "Go") as a clip, played once.</summary>
    public static ArtAnimation CountIn(string step) =>
        new($"countin_{step}", [.. Enumerable.Range(0, CountInFrames).Select(f => ArtLibrary.GetFrame(CountInName(step, f)))], CountInFramesPerSecond, Loop: false);

    public static void Register(ArtCatalog catalog)
    {
        foreach (var word in Judgements)
        {
            var w = word;
            catalog.Add(ArtGroups.Text, JudgementName(w), () => ArtFrame.Centred(DrawJudgement(w)));
        }
        for (int d = 0; d <= 9; d++)
        {
            // A for loop has one variable that all its lambdas would share; without this copy, a
            // digit painted after the loop would see 10.
            int digit = d;
            catalog.Add(ArtGroups.Text, DigitName(digit), () => ArtFrame.Centred(DrawDigit(digit)));
        }
        catalog.Add(ArtGroups.Text, PlusName, () => ArtFrame.Centred(DrawSign(plus: true)));
        catalog.Add(ArtGroups.Text, MinusName, () => ArtFrame.Centred(DrawSign(plus: false)));
        catalog.Add(ArtGroups.Text, CoinName, () => ArtFrame.Centred(DrawCoin(128)));
        foreach (var step in CountInSteps)
            for (int f = 0; f < CountInFrames; f++)
            {
                var s = step;
                // Copied for the same reason as the digit: a late paint would otherwise see frame
                // 4 and draw the faded pose for the whole step.
                int frame = f;
                catalog.Add(ArtGroups.Text, CountInName(s, frame), () => ArtFrame.Centred(DrawCountIn(s, frame)));
            }
    }

    public static RgbaImage DrawJudgement(string word)
    {
        var (top, bottom) = JudgementColours[word];
        const float size = 70;
        // Only the lettering gains the exclamation marks; the catalogue name and the colour lookup
        // keep the plain word.
        string text = word == "Sick" ? "Sick!!" : word == "Miss" ? "Miss" : word;
        float width = Lettering.Width(text, size);
        // The canvas follows the measured word, with 45 pixels to spare on each side for the
        // outline, the tilt and the stars.
        using var c = new Canvas((int)(width + 90), 150);
        using (c.Save())
        {
            // Moving the origin to the middle first makes the word tilt about its own centre.
            // Leaving the block restores the transform, so the stars below are placed in plain
            // canvas pixels.
            c.Translate(c.Width / 2f, c.Height / 2f);
            c.Rotate(-0.07f);
            Lettering.Draw(c, text, Vector2.Zero, size, Rgba.Hex(top), Rgba.Hex(bottom), 8);
        }
        if (word == "Sick")
            foreach (var (x, y, r) in new[] { (16f, 30f, 14f), (c.Width - 22f, 28f, 11f), (c.Width - 40f, 128f, 9f) })
            {
                var star = Geometry.Star(new Vector2(x, y), r, r * 0.35f, 4);
                c.Fill(star.Expanded(3), Style.Ink);
                c.Fill(star, Rgba.White);
            }
        return c.ToImage();
    }

    public static RgbaImage DrawDigit(int digit)
    {
        const float size = 84;
        using var c = new Canvas(96, 128);
        // All ten digits share one canvas size and centre, so a narrow "1" fills the same cell as
        // an "8".
        Lettering.Draw(c, digit.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(48, 60), size, Rgba.Hex("#ffffff"), Rgba.Hex("#9fe3ff"), 8, weight: 0.26f);
        return c.ToImage();
    }

    public static RgbaImage DrawSign(bool plus)
    {
        using var c = new Canvas(80, 80);
        var bar = Geometry.RoundedRect(12, 32, 56, 16, 7);
        // The bars are joined before the outline is grown, so the ink runs round the whole cross
        // and not across its middle.
        var shape = plus ? Shape.Union(bar, Geometry.RoundedRect(32, 12, 16, 56, 7)) : bar;
        c.Fill(shape.Expanded(6), Style.Ink);
        c.Fill(shape, plus ? Rgba.Hex("#7cf06a") : Rgba.Hex("#ff5a6e"));
        c.Fill(Geometry.Rect(12, 32, 56, 5), Rgba.White.WithAlpha(90));
        return c.ToImage();
    }

    public static RgbaImage DrawCoin(int size)
    {
        using var c = new Canvas(size, size);
        // Measures are fractions of the size, so the coin scales as a whole. Radius 0.42 plus
        // outline 0.06 reaches 0.48 of the size, just inside the half-width: about 61 of 64 pixels
        // at size 128.
        float r = size * 0.42f;
        var centre = new Vector2(size / 2f, size / 2f);
        Style.Part(c, Geometry.Circle(centre, r), Rgba.Hex("#ffc62e"), size * 0.06f, size * 0.06f, 0.35f);
        c.Fill(Geometry.ArcStroke(centre, r * 0.72f, r * 0.72f, 0, MathF.Tau, size * 0.05f), Rgba.Hex("#e09a10"));
        var note = Shape.Union(
            Geometry.Ellipse(centre + new Vector2(-r * 0.18f, r * 0.28f), r * 0.2f, r * 0.15f, -0.4f),
            Geometry.Stroke(r * 0.12f, centre + new Vector2(r * 0.0f, r * 0.25f), centre + new Vector2(r * 0.0f, -r * 0.4f), centre + new Vector2(r * 0.28f, -r * 0.22f)));
        c.Fill(note, Rgba.Hex("#b86a00"));
        Style.Gleam(c, Geometry.Circle(centre, r), Geometry.Ellipse(centre + new Vector2(-r * 0.35f, -r * 0.45f), r * 0.35f, r * 0.16f, -0.6f), 170);
        return c.ToImage();
    }

    /// <summary>
    /// One frame of a count-in step: the word pops in large and faint, snaps to size, settles and fades,
    /// all on one canvas size so the frames line up.
    /// </summary>
    public static RgbaImage DrawCountIn(string step, int frame)
    {
        (float scale, float tilt, byte alpha) = frame switch
        {
            0 => (1.45f, -0.12f, (byte)150),
            1 => (1.08f, 0.04f, (byte)255),
            2 => (1.0f, 0f, (byte)255),
            _ => (0.94f, 0f, (byte)130),
        };
        // The last arm serves "Go" and would also take any unlisted step.
        var colours = step switch
        {
            "3" => ("#ffe07a", "#ff7a3a"),
            "2" => ("#a8f0ff", "#2f8aff"),
            "1" => ("#c8ff8a", "#2fbf4a"),
            _ => ("#fff27a", "#ff4fd8"),
        };
        using var c = new Canvas(CountInWidth, CountInHeight);
        using (c.Save())
        {
            c.Translate(CountInWidth / 2f, CountInHeight / 2f);
            // Scaling happens about the canvas centre, so the word grows and shrinks in place: the
            // first frame's 1.45 makes the 120 lettering 174 units tall in effect.
            c.Scale(scale);
            c.Rotate(tilt);
            string text = step == "Go" ? "Go!" : step;
            Lettering.Draw(c, text, Vector2.Zero, 120, Rgba.Hex(colours.Item1), Rgba.Hex(colours.Item2), 11);
        }
        var image = c.ToImage();
        // Fading the finished picture dims outline and fill together, where translucent paint
        // would let the ink show through the letters. Only every fourth byte, the alpha, is
        // scaled: at 150, a solid pixel becomes 150 and an edge pixel of 128 becomes 75.
        if (alpha < 255)
            for (int i = 3; i < image.Pixels.Length; i += 4) image.Pixels[i] = (byte)(image.Pixels[i] * alpha / 255);
        return image;
    }
}
