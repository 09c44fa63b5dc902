namespace Arrowbeat.Content.Art.Stages;

/// <summary>The stage table: background id, the place, and the scene painter that draws it.</summary>
internal static partial class Stages
{
    public static readonly IReadOnlyList<StageDescription> All =
    [
        new("BG_1", "Street at night", NightStreet),
        new("BG_2", "Rooftop at dusk", Rooftop),
        new("BG_3", "Night club", Club),
        new("BG_4", "Pine forest", Forest),
        new("BG_5", "Beach", Beach),
        new("BG_6", "Recording studio", Studio),
        new("BG_7", "Desert canyon", Canyon),
        new("BG_8", "Snowy peak", SnowyPeak),
        new("BG_9", "Subway platform", Subway),
        new("BG_10", "Concert hall", ConcertHall),
        new("BG_11", "Arcade", Arcade),
        new("BG_12", "Throne room", ThroneRoom),
        new("BG_13", "Space station", SpaceStation),
        new("BG_14", "Coral reef", Reef),
        new("BG_15", "Volcano", Volcano),
        new("BG_16", "Blossom garden", BlossomGarden),
        new("BG_17", "Graveyard", Graveyard),
        new("BG_18", "Laboratory", Laboratory),
        new("BG_19", "Ship deck", ShipDeck),
        new("BG_20", "Circus tent", Circus),
        new("BG_21", "Diner", Diner),
        new("BG_22", "School gym", Gym),
        new("BG_23", "Jungle temple", JungleTemple),
        new("BG_24", "Neon highway", NeonHighway),
        new("BG_25", "Library", Library),
        new("BG_26", "Haunted mansion", HauntedMansion),
        new("BG_27", "Candy land", CandyLand),
        new("BG_28", "Ice cave", IceCave),
        new("BG_29", "Farm", Farm),
        new("BG_30", "Sky islands", SkyIslands),
        new("BG_31", "Harbour at sunset", Harbour),
        new("BG_32", "Factory", Factory),
        new("BG_33", "Cyber grid", CyberGrid),
    ];
}
