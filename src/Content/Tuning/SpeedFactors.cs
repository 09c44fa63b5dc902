using System.Globalization;
using System.Text.Json;

namespace Arrowbeat.Content.Tuning;

/// <summary>
/// The note travel factor per difficulty (travel time = <see cref="GameplayTuning.speedMoveArrow"/> × factor),
/// read from the tuning catalogue's <c>listSpeedDifficult</c> rows. Like the game, the first row of a
/// difficulty wins.
/// </summary>
public sealed class SpeedFactors
{
    /// <summary>The tuning catalogue's place inside the content folder.</summary>
    public const string CataloguePath = "catalogues/config.json";

    private const string ListKey = "listSpeedDifficult";

    private readonly Dictionary<Difficulty, float> _factors;

    public SpeedFactors(IReadOnlyDictionary<Difficulty, float> factors)
    {
        foreach (var d in Difficulties.All)
        {
            if (!factors.TryGetValue(d, out var f)) throw new InvalidDataException($"expected a speed factor for '{d}', found none.");
            if (!(f > 0)) throw new InvalidDataException($"expected a positive speed factor for '{d}', found {f}.");
        }
        _factors = new Dictionary<Difficulty, float>(factors);
    }

    public float this[Difficulty difficulty] => _factors[difficulty];

    /// <summary>The largest factor: the slowest notes, which stay longest inside a receptor.</summary>
    public float Slowest => _factors.Values.Max();

    /// <summary>Factor 1 at every difficulty: the scene's travel time unchanged.</summary>
    public static SpeedFactors Neutral { get; } = new(Difficulties.All.ToDictionary(d => d, _ => 1f));

    /// <summary>Reads the factors from the content folder's tuning catalogue.</summary>
    public static SpeedFactors Load(string contentFolder)
    {
        var path = Path.Combine(contentFolder, CataloguePath);
        return Parse(File.ReadAllText(path), CataloguePath);
    }

    /// <summary>
    /// Finds <c>listSpeedDifficult</c> at the top of the catalogue or one record down, and reads its rows'
    /// <c>typeDifficult</c> (number or name) and <c>speedArrow</c>.
    /// </summary>
    public static SpeedFactors Parse(string json, string source = CataloguePath)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var list = FindList(doc.RootElement)
            ?? throw new InvalidDataException($"{source}: expected a '{ListKey}' list, found none.");
        var factors = new Dictionary<Difficulty, float>();
        foreach (var row in list.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.Object
                || !row.TryGetProperty("typeDifficult", out var type)
                || !row.TryGetProperty("speedArrow", out var speed)
                || speed.ValueKind != JsonValueKind.Number)
                throw new InvalidDataException($"{source}: expected rows of '{ListKey}' with 'typeDifficult' and a numeric 'speedArrow', found {row.GetRawText()}.");
            if (TryReadDifficulty(type, out var difficulty)) factors.TryAdd(difficulty, speed.GetSingle());
        }
        try
        {
            return new SpeedFactors(factors);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{source}: {e.Message}", e);
        }
    }

    private static JsonElement? FindList(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) return null;
        if (root.TryGetProperty(ListKey, out var top) && top.ValueKind == JsonValueKind.Array) return top;
        foreach (var member in root.EnumerateObject())
            if (member.Value.ValueKind == JsonValueKind.Object && member.Value.TryGetProperty(ListKey, out var inner) && inner.ValueKind == JsonValueKind.Array)
                return inner;
        return null;
    }

    private static bool TryReadDifficulty(JsonElement value, out Difficulty difficulty)
    {
        difficulty = default;
        int number;
        if (value.ValueKind == JsonValueKind.Number)
        {
            if (!value.TryGetInt32(out number)) return false;
        }
        else if (value.ValueKind == JsonValueKind.String)
        {
            var text = value.GetString() ?? "";
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out number))
                return Enum.TryParse(text, ignoreCase: false, out difficulty) && Enum.IsDefined(difficulty);
        }
        else return false;
        difficulty = (Difficulty)number;
        return Enum.IsDefined(difficulty);
    }
}
