using System.Numerics;
using Arrowbeat.Content.Art.Characters;
using Arrowbeat.Content.Imaging;

namespace Arrowbeat.Content.Art.Stories;

/// <summary>
/// The story screens' pictures: a title banner for every story id ("title_{story}", lettered with the story's name)
/// and a versus caption for every character ("versus_{id}", "VS" and the character's name). Portraits are drawn
/// with the characters.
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

    /// <summary>
    /// The name each story's banner spells, as the stories' designer data names them (a test keeps the two in
    /// step). A name of the form "Week 1: Warm-Up" is lettered on two lines, the part before the colon above.
    /// </summary>
    private static readonly Dictionary<string, string> Titles = new(StringComparer.Ordinal)
    {
        ["Tutorial"] = "Tutorial", ["Story_02"] = "Street Lights", ["Story_03"] = "Harbour Nights", ["Story_04"] = "Clock Tower",
        ["Week_1"] = "Week 1: Warm-Up", ["Week_2"] = "Week 2: Downtown", ["Week_3"] = "Week 3: The Pier",
        ["Week_4"] = "Week 4: Lantern Market", ["Week_5"] = "Week 5: Storm Front", ["Week_6"] = "Week 6: Sky Stage",
        ["Story_11"] = "Lights Out", ["Story_12"] = "Encore Hall", ["Story_13"] = "Encore Hall: Second Act",
        ["Story_14"] = "Red Canyon", ["Story_15"] = "Glass City", ["Story_16"] = "Night Market", ["Story_17"] = "Iron Works",
        ["Story_18"] = "Coral Reef", ["Story_19"] = "Desert Wind", ["Story_20"] = "Maple Ridge", ["Story_21"] = "Tundra Line",
        ["Story_22"] = "Chrome Alley", ["Story_23"] = "Star Harbour", ["Story_24"] = "Ember Peak", ["Story_25"] = "Cascade Falls",
        ["Story_26"] = "Grand Finale",
    };

    /// <summary>The story's name as its banner spells it; a story without one is named from its id.</summary>
    public static string StoryName(string storyId) => Titles.TryGetValue(storyId, out var name) ? name : NameFromId(storyId);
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

    /// <summary>The banner's words in capitals: "Encore Hall" reads "ENCORE HALL".</summary>
    public static string TitleText(string storyId) => StoryName(storyId).ToUpperInvariant();

    /// <summary>"Week_3" is "Week 3", "Story_02" is "Story 2", "Tutorial" is "Tutorial".</summary>
    private static string NameFromId(string storyId)
    {
        var parts = storyId.Split('_');
        string words = parts[0];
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
        const float room = TitleWidth - 150;
        int colon = text.IndexOf(": ", StringComparison.Ordinal);
        if (colon < 0)
        {
            float size = MathF.Min(58, room / Lettering.Width(text, 1));
            Lettering.Draw(c, text, new Vector2(TitleWidth / 2f, 74), size, Rgba.White, Rgba.Hex("#ffe9b8"), 6);
        }
        else
        {
            // "WEEK 1" on a tab over the ribbon's top edge, "WARM-UP" large on the ribbon: both stay readable
            // where one line would shrink them.
            string kicker = text[..colon], main = text[(colon + 2)..];
            const float kickerSize = 17;
            float tabWidth = Lettering.Width(kicker, kickerSize) + 40;
            Style.Part(c, Geometry.RoundedRect(TitleWidth / 2f - tabWidth / 2, 6, tabWidth, 34, 12), Style.Ink.Lighten(0.18f), 5, 0);
            Lettering.Draw(c, kicker, new Vector2(TitleWidth / 2f, 23), kickerSize, Rgba.Hex("#fff27a"), Rgba.Hex("#ffc62e"), 3, shadow: 0);
            float mainSize = MathF.Min(46, room / Lettering.Width(main, 1));
            Lettering.Draw(c, main, new Vector2(TitleWidth / 2f, 80), mainSize, Rgba.White, Rgba.Hex("#ffe9b8"), 6);
        }
        return c.ToImage();
    }

    /// <summary>The caption's width on screen is about this; names longer than fits beside "VS" go onto two lines
    /// rather than shrinking the whole caption into small lettering.</summary>
    private const int VersusWidth = 380;
    private const int VersusHeight = 130;
    private const float NameSize = 46;
    /// <summary>Two-line names are set a little smaller so both lines fit the caption's height.</summary>
    private const float TwoLineNameSize = 40;

    public static RgbaImage DrawVersus(CharacterDescription who)
    {
        string name = who.DisplayName.ToUpperInvariant();
        string[] lines = VersusLines(name);
        float nameSize = lines.Length == 1 ? NameSize : TwoLineNameSize;
        float nameWidth = lines.Max(line => Lettering.Width(line, nameSize));
        int width = (int)MathF.Max(360, nameWidth + 190);
        using var c = new Canvas(width, VersusHeight);
        // A slanted flash in the character's accent behind the lettering.
        var flash = Geometry.Polygon(20, 24, width - 6, 14, width - 26, 110, 6, 118);
        Style.Part(c, flash, who.Palette.Top, 6, 8, 0.3f);
        using (c.Save())
        {
            c.Translate(70, 66);
            c.Rotate(-0.12f);
            Lettering.Draw(c, "VS", Vector2.Zero, 56, Rgba.Hex("#fff27a"), Rgba.Hex("#ff7a1a"), 7);
        }
        float lineGap = nameSize * 1.18f;
        float firstY = 66 - (lines.Length - 1) * lineGap / 2;
        for (int i = 0; i < lines.Length; i++)
            Lettering.Draw(c, lines[i], new Vector2(140 + nameWidth / 2 + 8, firstY + i * lineGap), nameSize, Rgba.White, who.Palette.Accent.Lighten(0.5f), 6);
        return c.ToImage();
    }

    /// <summary>The name on one line when it fits beside "VS" at full size, else split at the space that makes the longer line shortest.</summary>
    public static string[] VersusLines(string name)
    {
        if (Lettering.Width(name, NameSize) + 190 <= VersusWidth) return [name];
        string[]? best = null;
        float bestWidth = float.MaxValue;
        for (int at = name.IndexOf(' '); at > 0; at = name.IndexOf(' ', at + 1))
        {
            string[] pair = [name[..at], name[(at + 1)..]];
            float widest = MathF.Max(Lettering.Width(pair[0], TwoLineNameSize), Lettering.Width(pair[1], TwoLineNameSize));
            if (widest < bestWidth) (best, bestWidth) = (pair, widest);
        }
        return best ?? [name];
    }
}
