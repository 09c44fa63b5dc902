namespace Arrowbeat.Content.Music;

/// <summary>
/// Writes a first description for each track, spread across tempo, key, scale, groove and sound so that
/// no two tracks sound alike. Designers edit the committed files afterwards; the generator only fills
/// in tracks that have none.
/// </summary>
public static class DescriptionGenerator
{
    public const int TrackCount = 81;

    /// <summary>Songs are planned to last between these lengths, in seconds, ring-out included.</summary>
    public const double ShortestSeconds = 70, LongestSeconds = 140;

    private static readonly string[] OpponentLeads = ["sawLead", "brassLead", "pulseLead", "organLead", "bellLead"];
    private static readonly string[] PlayerLeads = ["pluckLead", "softLead", "pulseLead", "bellLead", "sawLead"];
    private static readonly string[] Basses = ["subBass", "sawBass", "fmBass", "pluckBass"];
    private static readonly string[] Harmonies = ["warmPad", "glassPad", "organChords", "stringPad", "pluckChords"];
    private static readonly string[] Kits = ["electro", "acoustic", "lofi", "crisp"];

    private static readonly string[] TitleFirst =
    [
        "Neon", "Midnight", "Paper", "Velvet", "Static", "Copper", "Rooftop", "Thunder", "Glass", "Lucky",
        "Silver", "Crimson", "Pocket", "Hollow", "Golden", "Electric", "Quiet", "Broken", "Wild", "Sugar",
        "Iron", "Cosmic", "Lazy", "Rapid", "Frozen", "Candy", "Shadow",
    ];

    private static readonly string[] TitleSecond =
    [
        "Alley", "Parade", "Circuit", "Heartbeat", "Skyline", "Rumble", "Lantern", "Echo", "Carousel", "Voltage",
        "Boulevard", "Comet", "Tango", "Riot", "Satellite", "Mirage", "Stomp", "Lullaby", "Express", "Fever",
        "Showdown", "Spark", "Groove", "Drift", "Rally",
    ];

    private static readonly int[][] BrightProgressions = [[0, 4, 5, 3], [0, 5, 3, 4], [0, 3, 4, 4], [0, 3, 0, 4], [5, 3, 0, 4], [0, 4, 3, 4]];
    private static readonly int[][] DarkProgressions = [[0, 5, 2, 6], [0, 3, 4, 0], [0, 6, 5, 6], [0, 5, 6, 0], [0, 3, 6, 2], [0, 5, 3, 4]];
    private static readonly int[][] ModalProgressions = [[0, 1, 0, 6], [0, 3, 0, 3], [0, 6, 3, 0], [0, 1, 6, 0]];

    private static readonly int[] PhraseLengths = [4, 4, 2, 4, 8, 2, 4];

    public static string TrackId(int number) => $"track_{number:D2}";

    public static SongDescription Generate(int number)
    {
        var random = new SeededRandom(0xA11CE5EEDUL + (ulong)number * 7919UL);
        var grooves = Enum.GetValues<Groove>();
        var scales = Enum.GetValues<ScaleKind>();

        // Tempo climbs through the tracks with a wobble, so the whole range from slow to frantic appears.
        var bpm = Math.Clamp(SongDescription.MinimumBpm + (number * 53 + random.Next(0, 17)) % (SongDescription.MaximumBpm - SongDescription.MinimumBpm + 1), SongDescription.MinimumBpm, SongDescription.MaximumBpm);
        var groove = grooves[(number * 5 + random.Next(0, 2)) % grooves.Length];
        var scale = scales[(number * 3 + random.Next(0, 3)) % scales.Length];
        var swing = groove == Groove.shuffle ? 0.35 + random.Next(0, 4) * 0.05 : groove == Groove.halftime && random.Chance(0.4) ? 0.2 : 0;
        var progression = scale switch
        {
            ScaleKind.major or ScaleKind.mixolydian or ScaleKind.lydian => random.Pick(BrightProgressions),
            ScaleKind.phrygian or ScaleKind.dorian when random.Chance(0.6) => random.Pick(ModalProgressions),
            _ => random.Pick(DarkProgressions),
        };

        var opponentLead = OpponentLeads[(number + random.Next(0, 2)) % OpponentLeads.Length];
        var playerLead = PlayerLeads[(number * 2 + random.Next(0, 2)) % PlayerLeads.Length];
        if (playerLead == opponentLead) playerLead = PlayerLeads[(Array.IndexOf(PlayerLeads, playerLead) + 1) % PlayerLeads.Length];
        var instruments = new SongInstruments(
            opponentLead,
            playerLead,
            Basses[(number + random.Next(0, 3)) % Basses.Length],
            Harmonies[(number * 7 + random.Next(0, 2)) % Harmonies.Length],
            Kits[(number * 3 + random.Next(0, 2)) % Kits.Length]);

        var title = $"{TitleFirst[(number * 11 + random.Next(0, 3)) % TitleFirst.Length]} {TitleSecond[(number * 7 + random.Next(0, 5)) % TitleSecond.Length]}";
        return new SongDescription(
            TrackId(number),
            title,
            bpm,
            SongDescription.KeyName(number * 7 + random.Next(0, 3)),
            scale,
            groove,
            swing,
            progression,
            instruments,
            PlanSections(bpm, random),
            random.NextUInt64() >> 12);
    }

    /// <summary>Intro, exchanges of call and answer (a breakdown near the middle of longer songs) and an ending, sized to the target length.</summary>
    private static List<SongSection> PlanSections(int bpm, SeededRandom random)
    {
        var barSeconds = 240.0 / bpm;
        var target = ShortestSeconds + random.NextDouble() * (LongestSeconds - ShortestSeconds);
        var intro = bpm >= 140 ? 4 : 2;
        var ending = bpm >= 140 ? 4 : 2;
        var sections = new List<SongSection> { new(SectionKind.intro, intro) };
        var bars = intro + ending;
        var breakdownDone = false;
        for (var phrase = random.Next(0, PhraseLengths.Length); ; phrase++)
        {
            var length = PhraseLengths[phrase % PhraseLengths.Length];
            if ((bars + 2 * length) * barSeconds + Composer.RingOutSeconds > LongestSeconds) break;
            sections.Add(new SongSection(SectionKind.opponent, length));
            sections.Add(new SongSection(SectionKind.player, length));
            bars += 2 * length;
            if (!breakdownDone && bars * barSeconds > target / 2)
            {
                breakdownDone = true;
                var breakdown = bpm >= 140 ? 4 : 2;
                sections.Add(new SongSection(SectionKind.breakdown, breakdown));
                bars += breakdown;
            }
            if (bars * barSeconds + Composer.RingOutSeconds >= target) break;
        }
        sections.Add(new SongSection(SectionKind.ending, ending));
        return sections;
    }
}
