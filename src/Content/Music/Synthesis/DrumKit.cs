namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>
/// The synthesised drums of a song. The kick is a sine falling from <paramref name="kickStart"/> to
/// <paramref name="kickEnd"/> Hz; the snare a tone under a burst of noise; hats and crash are filtered
/// noise; <paramref name="brightness"/> sets where the noise is cut, so kits range from dull to crisp.
/// </summary>
public sealed record DrumKit(
    double kickStart,
    double kickEnd,
    double kickDecay,
    double snareTone,
    double snareDecay,
    double hatDecay,
    double openHatDecay,
    double brightness,
    double gain)
{
    private static readonly Dictionary<string, DrumKit> ByName = new(StringComparer.Ordinal)
    {
        ["electro"] = new(160, 45, 0.4, 190, 0.18, 0.045, 0.28, 9000, 0.8),
        ["acoustic"] = new(120, 55, 0.25, 210, 0.22, 0.05, 0.35, 7000, 1.0),
        ["lofi"] = new(110, 50, 0.3, 170, 0.16, 0.04, 0.22, 3500, 0.95),
        ["crisp"] = new(180, 50, 0.32, 240, 0.14, 0.03, 0.25, 12000, 0.92),
    };

    public static IReadOnlyCollection<string> Names => ByName.Keys;

    public static DrumKit Get(string name) =>
        ByName.TryGetValue(name, out var kit)
            ? kit
            : throw new InvalidDataException($"expected one of the drum kits {string.Join(", ", ByName.Keys)}, found \"{name}\".");
}
