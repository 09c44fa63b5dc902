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

        var (form, sections) = PlanSections(number, bpm, random);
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
            sections,
            random.NextUInt64() >> 12,
            form);
    }

    private static readonly SongForm[] Forms = Enum.GetValues<SongForm>();

    /// <summary>How far a key change lifts the last chorus, in semitones: a whole step more often than a half step.</summary>
    private static readonly int[] KeyChanges = [1, 2, 2];

    /// <summary>
    /// Picks a form and lays out its sections, sized to a length between the shortest and the longest:
    /// an intro, the form's exchanges (each an opponent and a player section, the player's first in a
    /// player-led song), its breaks, builds and bridges, and an ending in the key of the last chorus.
    /// </summary>
    private static (SongForm form, List<SongSection> sections) PlanSections(int number, int bpm, SeededRandom random)
    {
        var form = Forms[(number * 3 + random.Next(0, 3)) % Forms.Length];
        var plan = new FormPlan(bpm, random, form == SongForm.playerFirst);
        if (form is SongForm.callAndResponse or SongForm.playerFirst) plan.CallAndResponse();
        else plan.VersesAndChoruses(form);
        return (form, plan.Sections);
    }

    /// <summary>Sections laid out one after another while keeping count of the song's length.</summary>
    private sealed class FormPlan(int bpm, SeededRandom random, bool playerFirst)
    {
        private readonly double _barSeconds = 240.0 / bpm;
        private readonly double _target = ShortestSeconds + random.NextDouble() * (LongestSeconds - ShortestSeconds);
        private readonly bool _fast = bpm >= 140;
        private int _bars;

        public List<SongSection> Sections { get; } = [];

        private int Short => _fast ? 4 : 2;
        private int Long => _fast ? 8 : 4;
        private double Seconds(int bars) => (_bars + bars) * _barSeconds + Composer.RingOutSeconds;
        private bool Fits(int bars) => Seconds(bars + Short) <= LongestSeconds;
        private bool Reached(int reserve) => Seconds(reserve) >= _target;

        private void Add(SectionKind kind, int bars, SectionPart part = SectionPart.none, SectionFeel feel = SectionFeel.normal, int keyShift = 0)
        {
            Sections.Add(new SongSection(kind, bars, part, feel, keyShift));
            _bars += bars;
        }

        private void Exchange(int bars, SectionPart part = SectionPart.none, SectionFeel feel = SectionFeel.normal, int keyShift = 0)
        {
            var (first, second) = playerFirst ? (SectionKind.player, SectionKind.opponent) : (SectionKind.opponent, SectionKind.player);
            Add(first, bars, part, feel, keyShift);
            Add(second, bars, part, feel, keyShift);
        }

        private void Intro() => Add(SectionKind.intro, random.Chance(0.3) ? Long : Short);

        private void Ending(int keyShift = 0) => Add(SectionKind.ending, Short, keyShift: keyShift);

        /// <summary>Exchanges of changing length, a breakdown once the song is half through.</summary>
        public void CallAndResponse()
        {
            Intro();
            var breakdownDone = false;
            for (var phrase = random.Next(0, PhraseLengths.Length); ; phrase++)
            {
                var length = PhraseLengths[phrase % PhraseLengths.Length];
                if (!Fits(2 * length)) break;
                Exchange(length);
                if (!breakdownDone && _bars * _barSeconds > _target / 2)
                {
                    breakdownDone = true;
                    Add(SectionKind.breakdown, Short);
                }
                if (Reached(Short)) break;
            }
            Ending();
        }

        /// <summary>Verse and chorus pairs, then the form's turn (bridge, break or build), then the last choruses.</summary>
        public void VersesAndChoruses(SongForm form)
        {
            Intro();
            var verse = random.Chance(0.5) ? Long : Short * 2;
            var chorus = random.Chance(0.6) ? Long : Short;
            var bridge = Short;
            // Room kept for the turn, the last chorus and the ending.
            var reserve = 2 * bridge + 2 * chorus + Short + (form == SongForm.buildAndDrop ? Short : 0);
            var cycles = 0;
            do
            {
                Exchange(cycles == 0 && random.Chance(0.4) ? Math.Max(2, verse / 2) : verse, SectionPart.verse);
                if (form == SongForm.buildAndDrop)
                {
                    Add(SectionKind.build, Short);
                    Exchange(chorus, SectionPart.drop);
                }
                else Exchange(chorus, SectionPart.chorus);
                if (cycles == 0 && random.Chance(0.35) && Fits(Short + reserve)) Add(SectionKind.breakdown, Short);
                cycles++;
            } while (!Reached(reserve) && Fits(2 * verse + 2 * chorus + reserve));

            switch (form)
            {
                case SongForm.halfTimeBridge:
                    Exchange(bridge, SectionPart.bridge, SectionFeel.halfTime);
                    break;
                case SongForm.buildAndDrop:
                    if (random.Chance(0.5)) Add(SectionKind.breakdown, Short);
                    Add(SectionKind.build, Short);
                    break;
                case SongForm.doubleTimeEnding:
                    Add(SectionKind.breakdown, Short);
                    break;
                default:
                    if (random.Chance(0.7)) Exchange(bridge, SectionPart.bridge);
                    else Add(SectionKind.breakdown, Short);
                    break;
            }

            var shift = form == SongForm.keyChange ? random.Pick(KeyChanges) : 0;
            var feel = form == SongForm.doubleTimeEnding ? SectionFeel.doubleTime : SectionFeel.normal;
            var part = form == SongForm.buildAndDrop ? SectionPart.drop : SectionPart.chorus;
            Exchange(chorus, part, feel, shift);
            if (random.Chance(0.4) && Fits(2 * chorus)) Exchange(chorus, part, feel, shift);
            Ending(shift);
        }
    }
}
