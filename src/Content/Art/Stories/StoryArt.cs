using System.Numerics;
using Arrowbeat.Content.Art.Characters;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art.Stories;

/// <summary>
/// The story screens' pictures: a title banner for every story id ("title_{story}", its words made from the id,
/// so any story gets one) and a versus caption for every character ("versus_{id}", "VS" and the character's name).
/// Portraits are drawn with the characters.
/// </summary>
public static class StoryArt
{
    /// <summary>The story ids, as the enumeration names them (None excluded).</summary>
    public static readonly IReadOnlyList<string> StoryIds =
    [
        "Tutorial", "Story_02", "Story_03", "Story_04", "Week_1", "Week_2", "Week_3", "Week_4", "Week_5", "Week_6",
        .. Enumerable.Range(11, 16).Select(n => $"Story_{n:D2}"),
    ];

    public static string TitleName(string storyId) => $"title_{storyId}";
    public static string VersusName(string characterId) => $"versus_{characterId}";

    private const int TitleWidth = 560;
    private const int TitleHeight = 150;

    public static void Register(ArtCatalog catalog)
    {
        foreach (var story in StoryIds)
        {
            var s = story;
            catalog.Add(ArtGroups.Stories, TitleName(s), () => ArtFrame.Centred(DrawTitle(s)));
        }
        foreach (var who in Cast.All)
        {
            var person = who;
            catalog.Add(ArtGroups.Stories, VersusName(person.Id), () => ArtFrame.Centred(DrawVersus(person)));
        }
    }

    /// <summary>"Week_3" reads "WEEK 3", "Story_02" reads "STORY 2", "Tutorial" reads "TUTORIAL".</summary>
    public static string TitleText(string storyId)
    {
        var parts = storyId.Split('_');
        string words = parts[0].ToUpperInvariant();
        if (parts.Length > 1 && int.TryParse(parts[1], out int n)) words += " " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return words;
    }

    public static RgbaImage DrawTitle(string storyId)
    {
        // Each story gets its own ribbon colour, picked from the id so it is the same on every run.
        string[] ribbons = ["#ff4d6d", "#3fa8ff", "#4fd65a", "#b45cff", "#ff8c42", "#ff4fa8", "#2fc8c0"];
        int hash = 0;
        foreach (char ch in storyId) hash = hash * 31 + ch;
        var ribbon = Rgba.Hex(ribbons[(hash & int.MaxValue) % ribbons.Length]);

        using var c = new Canvas(TitleWidth, TitleHeight);
        var band = Geometry.Polygon(40, 30, TitleWidth - 40, 30, TitleWidth - 20, 75, TitleWidth - 40, 120, 40, 120, 20, 75);
        foreach (int side in new[] { -1, 1 })
        {
            float x = side < 0 ? 6 : TitleWidth - 6;
            var tail = Geometry.Polygon(x, 48, x + side * -70, 48, x + side * -70, 132, x, 132, x + side * -22, 90);
            Style.Part(c, tail, ribbon.Darken(0.25f), 6, 0);
        }
        Style.Part(c, band, ribbon, 6, 8, 0.25f);
        string text = TitleText(storyId);
        float size = MathF.Min(58, (TitleWidth - 150) / Lettering.Width(text, 1));
        Lettering.Draw(c, text, new Vector2(TitleWidth / 2f, 74), size, Rgba.White, Rgba.Hex("#ffe9b8"), 6);
        return c.ToImage();
    }

    public static RgbaImage DrawVersus(CharacterDescription who)
    {
        string name = who.DisplayName.ToUpperInvariant();
        const float nameSize = 46;
        float nameWidth = Lettering.Width(name, nameSize);
        int width = (int)MathF.Max(360, nameWidth + 190);
        using var c = new Canvas(width, 130);
        // A slanted flash in the character's accent behind the lettering.
        var flash = Geometry.Polygon(20, 24, width - 6, 14, width - 26, 110, 6, 118);
        Style.Part(c, flash, who.Palette.Top, 6, 8, 0.3f);
        using (c.Save())
        {
            c.Translate(70, 66);
            c.Rotate(-0.12f);
            Lettering.Draw(c, "VS", Vector2.Zero, 56, Rgba.Hex("#fff27a"), Rgba.Hex("#ff7a1a"), 7);
        }
        Lettering.Draw(c, name, new Vector2(140 + nameWidth / 2 + 8, 66), nameSize, Rgba.White, who.Palette.Accent.Lighten(0.5f), 6);
        return c.ToImage();
    }
}
