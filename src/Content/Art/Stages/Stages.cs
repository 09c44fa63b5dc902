namespace Arrowbeat.Content.Art.Stages;

/// <summary>
/// The stage table: background id, the place, and the scene painter that draws it. The places follow the
/// background table of the designer data, which gives each mode its own stage (mode 9, "Coral Reef", plays
/// on BG_19, the reef).
/// </summary>
internal static partial class Stages
{
    public static readonly IReadOnlyList<StageDescription> All =
    [
        new("BG_1", "Recording studio", Studio),
        new("BG_2", "Street at night", NightStreet),
        new("BG_3", "Harbour at sunset", Harbour),
        new("BG_4", "Throne room", ThroneRoom),
        new("BG_5", "Arcade", Arcade),
        new("BG_6", "Night club", Club),
        new("BG_7", "Subway platform", Subway),
        new("BG_8", "Ship deck", ShipDeck),
        new("BG_9", "Laboratory", Laboratory),
        new("BG_10", "Graveyard", Graveyard),
        new("BG_11", "Haunted mansion", HauntedMansion),
        new("BG_12", "Cyber grid", CyberGrid),
        new("BG_13", "Concert hall", ConcertHall),
        new("BG_14", "School gym", Gym),
        new("BG_15", "Desert canyon", Canyon),
        new("BG_16", "Rooftop at dusk", Rooftop),
        new("BG_17", "Blossom garden", BlossomGarden),
        new("BG_18", "Factory", Factory),
        new("BG_19", "Coral reef", Reef),
        new("BG_20", "Beach", Beach),
        new("BG_21", "Pine forest", Forest),
        new("BG_22", "Snowy peak", SnowyPeak),
        new("BG_23", "Neon highway", NeonHighway),
        new("BG_24", "Space station", SpaceStation),
        new("BG_25", "Volcano", Volcano),
        new("BG_26", "Sky islands", SkyIslands),
        new("BG_27", "Circus tent", Circus),
        new("BG_28", "Candy land", CandyLand),
        new("BG_29", "Ice cave", IceCave),
        new("BG_30", "Farm", Farm),
        new("BG_31", "Diner", Diner),
        new("BG_32", "Jungle temple", JungleTemple),
        new("BG_33", "Library", Library),
    ];
}
