using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Arrowbeat.Charts;

/// <summary>
/// Decodes chart files into the root record of a variant. Charts are read as UTF-8 and decoded from their
/// bytes, without first turning the whole file into a string; text input is accepted as well.
/// </summary>
public static class ChartReader
{
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    public static RootBattle ReadBattle(ReadOnlySpan<byte> utf8) => Read(utf8, BattleChartJson.Default.RootBattle, static r => r.song is not null);
    public static global::Version4.Root ReadVersion4(ReadOnlySpan<byte> utf8) => Read(utf8, Version4ChartJson.Default.Root, static r => r.song is not null);
    public static global::NoteVer8.Root ReadVersion8(ReadOnlySpan<byte> utf8) => Read(utf8, Version8ChartJson.Default.Root, static r => r.song is not null);

    public static RootBattle ReadBattle(string text) => Checked(JsonSerializer.Deserialize(text, BattleChartJson.Default.RootBattle), static r => r.song is not null);
    public static global::Version4.Root ReadVersion4(string text) => Checked(JsonSerializer.Deserialize(text, Version4ChartJson.Default.Root), static r => r.song is not null);
    public static global::NoteVer8.Root ReadVersion8(string text) => Checked(JsonSerializer.Deserialize(text, Version8ChartJson.Default.Root), static r => r.song is not null);

    private static T Read<T>(ReadOnlySpan<byte> utf8, JsonTypeInfo<T> info, Func<T, bool> hasSong) where T : class
    {
        if (utf8.StartsWith(Utf8Bom)) utf8 = utf8[Utf8Bom.Length..];
        return Checked(JsonSerializer.Deserialize(utf8, info), hasSong);
    }

    /// <summary>A chart without its song record has nothing to play; it is refused here rather than failing in the gameplay.</summary>
    private static T Checked<T>(T? root, Func<T, bool> hasSong) where T : class =>
        root is null ? throw new JsonException("expected a chart object, found null")
        : !hasSong(root) ? throw new JsonException("expected a \"song\" object, found none")
        : root;
}
