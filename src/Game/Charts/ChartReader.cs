using System.Text.Json;

namespace Arrowbeat.Charts;

/// <summary>Decodes chart text into the root record of a variant.</summary>
public static class ChartReader
{
    public static RootBattle ReadBattle(string text) =>
        Checked(JsonSerializer.Deserialize(text, BattleChartJson.Default.RootBattle), r => r.song is not null);

    public static global::Version4.Root ReadVersion4(string text) =>
        Checked(JsonSerializer.Deserialize(text, Version4ChartJson.Default.Root), r => r.song is not null);

    public static global::NoteVer8.Root ReadVersion8(string text) =>
        Checked(JsonSerializer.Deserialize(text, Version8ChartJson.Default.Root), r => r.song is not null);

    /// <summary>A chart without its song record has nothing to play; it is refused here rather than failing in the gameplay.</summary>
    private static T Checked<T>(T? root, Func<T, bool> hasSong) where T : class =>
        root is null ? throw new JsonException("expected a chart object, found null")
        : !hasSong(root) ? throw new JsonException("expected a \"song\" object, found none")
        : root;
}
