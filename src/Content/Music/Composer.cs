namespace Arrowbeat.Content.Music;

/// <summary>
/// Turns a song description into a score: an intro, exchanges in which one side's phrase and the other's
/// answer alternate over drums, bass and harmony, breakdowns, builds, and an ending that cadences from
/// the dominant to the tonic on the drums' last hit and lets the final chord die away. Sections may be
/// felt in half or double time and sit in another key. Pure and deterministic: one description, one score.
/// </summary>
public static class Composer
{
    /// <summary>
    /// Seconds the song runs on after its last bar: the final chord's <see cref="FinalChordSeconds"/>, its
    /// release and the echo and reverb dying away to silence before the file ends.
    /// </summary>
    public const double RingOutSeconds = 4.0;

    /// <summary>Seconds the final chord is held beyond its bar before it is let go.</summary>
    public const double FinalChordSeconds = 0.6;

    /// <summary>How many of the song's last phrases carry runs: its last two exchanges, its climax.</summary>
    private const int ClimaxPhrases = 4;

    private const float LeadVelocity = 0.9f;
    private const float PadVelocity = 0.55f;

    /// <summary>The scale degree of the dominant, whose chord leads back to the tonic.</summary>
    private const int Dominant = 4;

    public static Score Compose(SongDescription song)
    {
        var random = new SeededRandom(song.seed);
        var clock = new SongClock(song);
        var chords = new ChordLoop(song);
        var melody = new MelodyWriter(song, clock, chords, random.Fork(2));
        var drumPatterns = DrumPattern.For(song.groove);
        var drums = new DrumWriter(clock, drumPatterns[random.Fork(3).Next(0, drumPatterns.Count)]);
        var feels = new Dictionary<SectionFeel, DrumWriter>
        {
            [SectionFeel.normal] = drums,
            [SectionFeel.halfTime] = new(clock, DrumPattern.HalfTime),
            [SectionFeel.doubleTime] = new(clock, DrumPattern.DoubleTime),
        };
        var bass = new BassWriter(song, clock, chords, random.Fork(4));
        var harmony = new HarmonyWriter(song, clock, chords, random.Fork(5));

        var leadSections = song.sections.Count(s => s.kind is SectionKind.opponent or SectionKind.player);
        var notes = new List<ScoreNote>();
        var sections = new List<ScoreSection>();
        var bar = 0;
        var exchange = 0;
        var leadIndex = 0;
        IReadOnlyList<Motif>? lastCall = null;
        SectionKind? callKind = null;
        for (var index = 0; index < song.sections.Count; index++)
        {
            var section = song.sections[index];
            var first = bar;
            var sectionStart = notes.Count;
            var groove = feels[section.feel];
            for (var i = 0; i < section.bars; i++, bar++)
            {
                var last = i == section.bars - 1;
                switch (section.kind)
                {
                    case SectionKind.intro:
                        var density = i < section.bars / 2 ? DrumWriter.Density.hatsOnly : DrumWriter.Density.building;
                        drums.WriteBar(bar, density, fill: last, crash: false, notes);
                        harmony.WriteBar(bar, held: true, PadVelocity, notes);
                        if (i >= section.bars / 2) bass.WriteBar(bar, sustained: true, notes);
                        break;
                    case SectionKind.opponent or SectionKind.player:
                        groove.WriteBar(bar, DrumWriter.Density.full, fill: last, crash: i == 0, notes);
                        harmony.WriteBar(bar, held: false, PadVelocity, notes);
                        bass.WriteBar(bar, sustained: section.feel == SectionFeel.halfTime, notes);
                        break;
                    case SectionKind.breakdown:
                        drums.WriteBar(bar, DrumWriter.Density.hatsOnly, fill: last, crash: i == 0, notes);
                        harmony.WriteBar(bar, held: true, PadVelocity, notes);
                        bass.WriteBar(bar, sustained: true, notes);
                        break;
                    case SectionKind.build:
                        drums.WriteBuildBar(bar, i, section.bars, notes);
                        harmony.WriteBar(bar, held: true, PadVelocity, notes, root: last ? Dominant : null);
                        bass.WriteBar(bar, sustained: true, notes, root: last ? Dominant : null);
                        break;
                    case SectionKind.ending:
                        WriteEndingBar(section.bars - 1 - i);
                        break;
                }
            }

            if (section.kind is SectionKind.opponent or SectionKind.player)
            {
                var part = section.kind == SectionKind.opponent ? BandPart.opponentLead : BandPart.playerLead;
                var grid = section.feel == SectionFeel.halfTime ? 2 : 1;
                // A phrase answers the other side's call just before it; otherwise it calls, and the next phrase answers.
                var answers = lastCall is not null && callKind is { } caller && caller != section.kind && song.sections[index - 1].kind == caller;
                if (answers)
                {
                    melody.Write(melody.AnswerForm(lastCall!, section.bars), first, part, LeadVelocity, notes, grid);
                    lastCall = null;
                    callKind = null;
                }
                else
                {
                    var intense = leadIndex >= leadSections - ClimaxPhrases || section.feel == SectionFeel.doubleTime || section.part == SectionPart.drop;
                    lastCall = melody.CallForm(exchange++, section.bars, intense, section.part);
                    callKind = section.kind;
                    melody.Write(lastCall, first, part, LeadVelocity, notes, grid);
                }
                leadIndex++;
            }
            if (section.keyShift != 0)
                for (var k = sectionStart; k < notes.Count; k++)
                    if (!notes[k].part.IsDrum()) notes[k] = notes[k] with { midi = notes[k].midi + section.keyShift };
            sections.Add(new ScoreSection(section.kind, first, section.bars, clock.StepTime(first * SongClock.StepsPerBar), bar * clock.BarSeconds, section.part, section.feel, section.keyShift));

            // The close: the band plays on, then the dominant's bar with a fill, then the tonic on the last hit.
            void WriteEndingBar(int fromEnd)
            {
                if (fromEnd == 0)
                {
                    var ring = clock.BarSeconds + FinalChordSeconds;
                    drums.WriteFinalHit(bar, notes);
                    harmony.WriteBar(bar, held: true, PadVelocity * 1.2f, notes, ring, root: 0);
                    harmony.WriteTonicTop(bar * SongClock.StepsPerBar, ring, PadVelocity, notes);
                    bass.WriteBar(bar, sustained: true, notes, root: 0, lengthSeconds: ring);
                }
                else if (fromEnd == 1)
                {
                    drums.WriteBar(bar, DrumWriter.Density.full, fill: true, crash: false, notes);
                    harmony.WriteBar(bar, held: true, PadVelocity, notes, root: Dominant);
                    bass.WriteBar(bar, sustained: false, notes, root: Dominant);
                }
                else
                {
                    drums.WriteBar(bar, DrumWriter.Density.full, fill: false, crash: fromEnd == section.bars - 1, notes);
                    harmony.WriteBar(bar, held: false, PadVelocity, notes);
                    bass.WriteBar(bar, sustained: false, notes);
                }
            }
        }

        notes.Sort((a, b) => a.start != b.start ? a.start.CompareTo(b.start) : a.part.CompareTo(b.part));
        return new Score(song, sections, notes, bar * clock.BarSeconds + RingOutSeconds);
    }
}
