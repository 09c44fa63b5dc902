/*
 * Builds one review image from a list of named pictures. Render works out the grid and canvas size
 * first, then draws the title and, cell by cell, the checkered ground, the fitted picture and its
 * name. The ground must go down before the picture, or it would cover it.
 */
using System.Numerics;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art;

/// <summary>Lays pictures out in a grid on a checkered ground, each over its name, for reviewing the art at a glance.</summary>
public static class ContactSheet
{
    public const int DefaultCell = 200;
    private const int Padding = 10;
    private const int LabelSize = 9;
    private const int LabelLines = 2;
    private const int TitleSize = 22;
    /// <summary>Checker squares show where pictures are transparent.</summary>
    private const int CheckerSquare = 8;

    public static RgbaImage Render(IReadOnlyList<(string Name, RgbaImage Image)> pictures, string title, int cell = DefaultCell)
    {
        // The 1.6 makes the grid wider than it is tall: 10 pictures give sqrt(16) = 4 columns and
        // 3 rows.
        int columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(pictures.Count * 1.6f)));
        // One picture would otherwise get two columns. An empty list keeps one column, so the
        // division below is valid and yields zero rows.
        columns = Math.Min(columns, pictures.Count == 0 ? 1 : pictures.Count);
        int rows = (pictures.Count + columns - 1) / columns;
        int labelHeight = LabelLines * (LabelSize + 6) + 4;
        int cellHeight = cell + labelHeight;
        int header = TitleSize * 2 + 10;
        // A long title can widen the sheet beyond what its columns need.
        int width = Math.Max(columns * (cell + Padding) + Padding, (int)StrokeFont.Measure(title, TitleSize, 0.17f) + 4 * Padding);
        int height = header + rows * (cellHeight + Padding) + Padding;

        using var canvas = new Canvas(width, height);
        canvas.Clear(Rgba.Hex("#241b38"));
        Lettering.Label(canvas, title, new Vector2(Padding * 2, TitleSize * 0.6f), TitleSize, Rgba.Hex("#ffe08a"), 0.17f);

        for (int i = 0; i < pictures.Count; i++)
        {
            int cx = Padding + (i % columns) * (cell + Padding);
            int cy = header + (i / columns) * (cellHeight + Padding);
            DrawChecker(canvas, cx, cy, cell);
            var thumb = Resampling.Fit(pictures[i].Image, cell, cell);
            // The fitted picture can be smaller than the cell on one side, so the leftover is
            // split evenly.
            canvas.DrawImage(thumb, cx + (cell - thumb.Width) / 2, cy + (cell - thumb.Height) / 2);
            var lines = WrapName(pictures[i].Name, cell);
            for (int l = 0; l < lines.Count; l++)
                Lettering.Label(canvas, lines[l], new Vector2(cx + 2, cy + cell + 5 + l * (LabelSize + 6)), LabelSize, Rgba.Hex("#f2eefc"));
        }
        return canvas.ToImage();
    }

    private static void DrawChecker(Canvas canvas, int x, int y, int size)
    {
        canvas.Fill(Geometry.Rect(x, y, size, size), Rgba.Hex("#8f8aa0"));
        // Odd rows start one square later, which makes the checker. Only whole squares are drawn,
        // and the base fill shows in any remainder.
        for (int row = 0; row < size / CheckerSquare; row++)
            for (int col = row % 2; col < size / CheckerSquare; col += 2)
                canvas.Fill(Geometry.Rect(x + col * CheckerSquare, y + row * CheckerSquare, CheckerSquare, CheckerSquare), Rgba.Hex("#a9a4b8"));
    }

    /// <summary>
    /// Breaks by characters, not at words, taking the longest start that fits on each line. Each
    /// line takes at least one character, so the loop ends even in a very narrow cell. Whatever is
    /// left after two lines is dropped, and an empty name gives no lines.
    /// </summary>
    private static List<string> WrapName(string name, int width)
    {
        var lines = new List<string>();
        string rest = name;
        while (rest.Length > 0 && lines.Count < LabelLines)
        {
            int take = rest.Length;
            while (take > 1 && StrokeFont.Measure(rest[..take], LabelSize, Lettering.LabelWeight) > width - 4) take--;
            lines.Add(rest[..take]);
            rest = rest[take..];
        }
        return lines;
    }
}
