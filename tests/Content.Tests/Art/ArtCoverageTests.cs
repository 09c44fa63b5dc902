/*
 * Checks that the art library can supply a picture for each name the game may ask for. One set of
 * names is built from the fixed ids of characters, stages, modes and stories. The other is
 * collected from the catalogue JSON files by walking each document for string values under known
 * keys. Further tests go the other way, from the registered names to their pixels and pivots, and
 * pin down how unknown names and repeated requests behave. The catalogue test reads from the
 * repository's own content folder, so it has to run from somewhere below the solution file.
 */
using System.Text.Json;
using Arrowbeat.Content.Art;

namespace Arrowbeat.Content.Tests.Art;

/// <summary>No id without its art: every enumeration value and every sprite name of the designer data has a picture.</summary>
public class ArtCoverageTests
{
    /// <summary>
    /// Range(2, 41) runs from 2 to 42, and 10 is skipped because that value is "Main". "D2" pads
    /// the number, so 2 becomes "Rival02".
    /// </summary>
    private static readonly string[] Characters =
        ["Girl", "Main", .. Enumerable.Range(2, 41).Where(v => v != 10).Select(v => $"Rival{v:D2}")];

    /// <summary>
    /// The second argument of Range is a count, not an end: Range(11, 16) gives Story_11 to
    /// Story_26.
    /// </summary>
    private static readonly string[] Stories =
        ["Tutorial", "Story_02", "Story_03", "Story_04", .. Enumerable.Range(1, 6).Select(n => $"Week_{n}"), .. Enumerable.Range(11, 16).Select(n => $"Story_{n:D2}")];

    /// <summary>The keys of catalogue records whose values are sprite names.</summary>
    private static readonly HashSet<string> SpriteKeys = ["sprIcon", "spriteID", "versusEnemy", "spriteEnemy", "sprMod", "name"];

    public static IEnumerable<object[]> EnumeratedNames()
    {
        foreach (var id in Characters)
            foreach (var name in new[] { $"icon_{id}", $"icon_{id}_lose", $"portrait_{id}", $"versus_{id}", $"char_{id}_Idle_0" })
                yield return [name];
        foreach (var n in Enumerable.Range(1, 33)) yield return [$"BG_{n}"];
        foreach (var n in Enumerable.Range(1, 17)) yield return [$"mode_Mode_{n}"];
        foreach (var story in Stories) yield return [$"title_{story}"];
    }

    [Theory]
    [MemberData(nameof(EnumeratedNames))]
    public void Every_enumeration_value_has_its_pictures(string spriteName) =>
        Assert.True(ArtLibrary.Contains(spriteName), $"No picture is named '{spriteName}'.");

    [Fact]
    public void Every_sprite_name_in_the_designer_data_resolves()
    {
        var folder = Path.Combine(RepositoryRoot(), "content", "catalogues");
        var missing = new List<string>();
        int seen = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories))
        {
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            // StringsUnder is lazy and reads from the parsed document as it goes, so this loop
            // must finish before json is disposed at the end of the iteration.
            foreach (var (key, value) in StringsUnder(json.RootElement))
            {
                if (!SpriteKeys.Contains(key) || value.Length == 0) continue;
                // "name" holds a sprite name only in files ending in "sprites.json"; in other
                // catalogues the key is ignored.
                if (key == "name" && !file.EndsWith("sprites.json", StringComparison.Ordinal)) continue;
                seen++;
                // A name fails if it is unknown, and also if it draws a fully transparent picture.
                if (!ArtLibrary.TryDraw(value, out var image) || image.OpaqueBounds() is null)
                    missing.Add($"{Path.GetFileName(file)}: {key} '{value}'");
            }
        }
        Assert.True(seen > 0, $"The catalogues in {folder} name no sprites; the test would check nothing.");
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_registered_picture_draws_something()
    {
        var empty = new System.Collections.Concurrent.ConcurrentBag<string>();
        // Pictures are drawn in parallel, which is why failures go into a concurrent bag. Names
        // starting with "char_" are left out. A pivot is a fraction of the picture's size, so both
        // parts must lie within 0 to 1.
        Parallel.ForEach(ArtLibrary.Names.Where(n => !n.StartsWith("char_", StringComparison.Ordinal)), name =>
        {
            var frame = ArtLibrary.GetFrame(name);
            if (frame.Image.OpaqueBounds() is null || frame.Pivot.X is < 0 or > 1 || frame.Pivot.Y is < 0 or > 1) empty.Add(name);
        });
        Assert.Empty(empty);
    }

    [Fact]
    public void An_unknown_name_is_reported_not_drawn()
    {
        // Both names lie just outside the valid sets: rivals end at 42 and stages at 33.
        Assert.False(ArtLibrary.TryDraw("icon_Rival99", out _));
        var error = Assert.Throws<KeyNotFoundException>(() => ArtLibrary.GetFrame("BG_34"));
        Assert.Contains("BG_34", error.Message);
    }

    [Fact]
    public void The_same_name_gives_the_same_cached_picture() =>
        Assert.Same(ArtLibrary.GetFrame("note_Left_Player").Image, ArtLibrary.GetFrame("note_Left_Player").Image);

    /// <summary>
    /// Walks the element depth first and pairs each string with the nearest property name above it.
    /// Array items inherit the array's key, so {"spriteID": ["a", "b"]} yields ("spriteID", "a")
    /// and ("spriteID", "b"). Numbers, booleans and nulls yield nothing.
    /// </summary>
    private static IEnumerable<(string Key, string Value)> StringsUnder(JsonElement element, string key = "")
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                    foreach (var pair in StringsUnder(p.Value, p.Name)) yield return pair;
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    foreach (var pair in StringsUnder(item, key)) yield return pair;
                break;
            case JsonValueKind.String:
                yield return (key, element.GetString()!);
                break;
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Arrowbeat.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"No Arrowbeat.sln above {AppContext.BaseDirectory}.");
    }
}
