using Arrowbeat.Content.Music.Synthesis;

namespace Arrowbeat.Content.Music;

/// <summary>
/// The sounds of the game around the songs: the count-in, the miss, the menu's confirmations and ticks,
/// the wheel, the menu music and the result popups' music. Each call synthesises its sound afresh and
/// returns the same samples every time.
/// </summary>
public static class ShellSounds
{
    /// <summary>Peak levels: the count-in and confirmations stand out, navigation ticks stay discreet.</summary>
    private const double CuePeakDb = -6, MissPeakDb = -7, TickPeakDb = -12, WheelPeakDb = -9;

    /// <summary>The sounds by the clip names the game asks for.</summary>
    public static IReadOnlyDictionary<string, Func<PcmBuffer>> ByName { get; } = new Dictionary<string, Func<PcmBuffer>>(StringComparer.Ordinal)
    {
        ["intro3"] = Intro3,
        ["intro2"] = Intro2,
        ["intro1"] = Intro1,
        ["introGo"] = IntroGo,
        ["missNote1"] = MissNote1,
        ["tap_start"] = TapStart,
        ["scrollmenu"] = ScrollMenu,
        ["spin"] = Spin,
        ["menuMusic"] = MenuMusic,
        ["winMusic"] = WinMusic,
        ["failMusic"] = FailMusic,
    };

    /// <summary>"Three": the lowest of the count-in's rising cues.</summary>
    public static PcmBuffer Intro3() => CountCue(72);

    /// <summary>"Two": a fourth higher.</summary>
    public static PcmBuffer Intro2() => CountCue(77);

    /// <summary>"One": higher again, the last wait.</summary>
    public static PcmBuffer Intro1() => CountCue(81);

    /// <summary>"Go": the octave above "three" as a full chord with a kick and a crash, longer and brighter than the counts.</summary>
    public static PcmBuffer IntroGo() => new CueMaker(1.2)
        .Note("pulseLead", 0, 0.45, 84, 1, -0.2)
        .Note("pulseLead", 0, 0.45, 88, 0.8, 0.2)
        .Note("bellLead", 0, 0.5, 91, 0.9)
        .Note("sawBass", 0, 0.3, 48, 0.9)
        .Drum(BandPart.kick, "crisp", 0, 0.45)
        .Drum(BandPart.crash, "crisp", 0, 0.6)
        .Finish(CuePeakDb);

    /// <summary>A short sour buzz falling a fifth: unmistakably a miss, over before the next note.</summary>
    public static PcmBuffer MissNote1() => new CueMaker(0.35)
        .Note("sawBass", 0, 0.22, 52, 1, 0, -7)
        .Note("sawBass", 0, 0.22, 53, 0.7, 0, -7)
        .Finish(MissPeakDb);

    /// <summary>A bright rising two-note chime that confirms a start.</summary>
    public static PcmBuffer TapStart() => new CueMaker(0.8)
        .Note("bellLead", 0, 0.12, 79, 0.9, -0.15)
        .Note("bellLead", 0.09, 0.3, 84, 1, 0.15)
        .Note("softLead", 0.09, 0.25, 91, 0.5)
        .Finish(CuePeakDb);

    /// <summary>A soft woody tick for moving through menus.</summary>
    public static PcmBuffer ScrollMenu() => new CueMaker(0.12)
        .Note("pluckLead", 0, 0.02, 88, 0.8)
        .Drum(BandPart.closedHat, "lofi", 0, 0.6)
        .Finish(TickPeakDb);

    /// <summary>
    /// The wheel: four seconds of ratchet clicks, quick at first and slowing as the wheel does, with a
    /// last chime when it stops.
    /// </summary>
    public static PcmBuffer Spin()
    {
        const double seconds = 4, turns = 5.5, clicksPerTurn = 6;
        var cue = new CueMaker(seconds + 0.8);
        // The wheel eases out: its angle follows 1 − (1 − t)³ of the whole travel.
        var clicks = (int)(turns * clicksPerTurn);
        for (var k = 1; k <= clicks; k++)
        {
            var fraction = k / (double)clicks;
            var t = seconds * (1 - Math.Cbrt(1 - fraction));
            cue.Drum(BandPart.closedHat, "crisp", t, 0.9, k % 2 == 0 ? -0.2 : 0.2, (uint)k)
               .Note("pluckLead", t, 0.015, 96, 0.35);
        }
        cue.Note("bellLead", seconds, 0.4, 84, 0.8).Note("bellLead", seconds, 0.4, 91, 0.5);
        return cue.Finish(WheelPeakDb);
    }

    /// <summary>The menu's music: an easy eight-bar call and answer that loops without a seam.</summary>
    public static PcmBuffer MenuMusic()
    {
        var score = MenuScore();
        return new Synthesizer().RenderLoop(score, score.Duration);
    }

    /// <summary>The menu music's score: one pass of the loop, as long as its eight bars.</summary>
    public static Score MenuScore()
    {
        var song = new SongDescription("menu", "Menu", 104, "F", ScaleKind.major, Groove.backbeat, 0, [0, 5, 3, 4],
            new SongInstruments("softLead", "bellLead", "subBass", "warmPad", "lofi"),
            [new SongSection(SectionKind.opponent, 4), new SongSection(SectionKind.player, 4)], 104_2024);
        var score = Composer.Compose(song);
        var loop = score.Sections.Sum(s => s.bars) * score.BarSeconds;
        return new Score(song, score.Sections, score.Notes, loop);
    }

    /// <summary>The win popup's music: a bright rising fanfare ending on a held major chord.</summary>
    public static PcmBuffer WinMusic() => Jingle(
        new SongDescription("win", "Win", 132, "C", ScaleKind.major, Groove.fourOnFloor, 0, [0], new SongInstruments("brassLead", "bellLead", "sawBass", "stringPad", "crisp"), [new SongSection(SectionKind.player, 2)], 1),
        melody: [(0, 0), (2, 2), (4, 4), (6, 7), (8, 9), (10, 11), (12, 14)],
        chordRoots: [0, 3, 4, 0]);

    /// <summary>The fail popup's music: a slow falling line over minor chords, gentle rather than harsh.</summary>
    public static PcmBuffer FailMusic() => Jingle(
        new SongDescription("fail", "Fail", 84, "A", ScaleKind.minor, Groove.halftime, 0, [0], new SongInstruments("softLead", "softLead", "subBass", "warmPad", "lofi"), [new SongSection(SectionKind.player, 2)], 2),
        melody: [(0, 7), (4, 5), (8, 4), (12, 2), (16, 0)],
        chordRoots: [0, 5, 3, 0]);

    private static PcmBuffer CountCue(int midi) => new CueMaker(0.6)
        .Note("pulseLead", 0, 0.16, midi, 1, -0.1)
        .Note("bellLead", 0, 0.2, midi + 12, 0.6, 0.1)
        .Drum(BandPart.closedHat, "crisp", 0, 0.5)
        .Finish(CuePeakDb);

    /// <param name="melody">Onsets in sixteenths with scale degrees; the last note is held to the end.</param>
    /// <param name="chordRoots">One chord per beat-pair (eight sixteenths), the last held.</param>
    private static PcmBuffer Jingle(SongDescription song, (int step, int degree)[] melody, int[] chordRoots)
    {
        var clock = new SongClock(song);
        var tonic = 60 + song.TonicPitchClass - (song.TonicPitchClass > 6 ? 12 : 0);
        var notes = new List<ScoreNote>();
        var end = chordRoots.Length * 8;
        for (var i = 0; i < melody.Length; i++)
        {
            var (step, degree) = melody[i];
            var next = i + 1 < melody.Length ? melody[i + 1].step : end + 8;
            notes.Add(new ScoreNote(BandPart.playerLead, step, clock.StepTime(step), clock.Span(step, next) * 0.9, song.scale.Pitch(tonic, degree), 0.9f));
        }
        for (var c = 0; c < chordRoots.Length; c++)
        {
            var step = c * 8;
            var length = c == chordRoots.Length - 1 ? 16 : 8;
            foreach (var offset in new[] { 0, 2, 4 })
                notes.Add(new ScoreNote(BandPart.harmony, step, clock.StepTime(step), clock.Span(step, step + length), song.scale.Pitch(tonic - 12, chordRoots[c] + offset), 0.6f));
            notes.Add(new ScoreNote(BandPart.bass, step, clock.StepTime(step), clock.Span(step, step + length) * 0.9, song.scale.Pitch(tonic - 24, chordRoots[c]), 0.9f));
            notes.Add(new ScoreNote(BandPart.kick, step, clock.StepTime(step), 0, 0, 0.9f));
        }
        notes.Add(new ScoreNote(BandPart.crash, end - 8, clock.StepTime(end - 8), 0, 0, 0.8f));
        notes.Sort((a, b) => a.start.CompareTo(b.start));
        var duration = clock.StepTime(end + 8) + Composer.RingOutSeconds;
        return new Synthesizer().Render(new Score(song, [new ScoreSection(SectionKind.player, 0, end / 16 + 1, 0, duration)], notes, duration));
    }
}
