namespace Arrowbeat.Content.Music;

/// <summary>
/// Turns a song description into a score: an intro, exchanges in which the opponent's phrase and the
/// player's answer alternate over drums, bass and harmony, breakdowns, and an ending whose final chord
/// rings out. Pure and deterministic: one description, one score.
/// </summary>
public static class Composer
{
    /// <summary>Seconds the final chord is left to ring after the last bar: a natural decay, not a cut.</summary>
    public const double RingOutSeconds = 2.5;

    private const float LeadVelocity = 0.9f;
    private const float PadVelocity = 0.55f;

    public static Score Compose(SongDescription song)
    {
        var random = new SeededRandom(song.seed);
        var clock = new SongClock(song);
        var chords = new ChordLoop(song);
        var melody = new MelodyWriter(song, clock, chords, random.Fork(2));
        var drumPatterns = DrumPattern.For(song.groove);
        var drums = new DrumWriter(clock, drumPatterns[random.Fork(3).Next(0, drumPatterns.Count)]);
        var bass = new BassWriter(song, clock, chords, random.Fork(4));
        var harmony = new HarmonyWriter(song, clock, chords, random.Fork(5));

        var notes = new List<ScoreNote>();
        var sections = new List<ScoreSection>();
        var bar = 0;
        var exchange = 0;
        IReadOnlyList<Motif>? lastCall = null;
        // The last two exchanges are the song's climax: their phrases carry runs.
        var exchanges = song.sections.Count(s => s.kind == SectionKind.opponent);
        for (var index = 0; index < song.sections.Count; index++)
        {
            var section = song.sections[index];
            var first = bar;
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
                        drums.WriteBar(bar, DrumWriter.Density.full, fill: last, crash: i == 0, notes);
                        harmony.WriteBar(bar, held: false, PadVelocity, notes);
                        bass.WriteBar(bar, sustained: false, notes);
                        break;
                    case SectionKind.breakdown:
                        drums.WriteBar(bar, DrumWriter.Density.hatsOnly, fill: last, crash: i == 0, notes);
                        harmony.WriteBar(bar, held: true, PadVelocity, notes);
                        bass.WriteBar(bar, sustained: true, notes);
                        break;
                    case SectionKind.ending:
                        if (last)
                        {
                            drums.WriteFinalHit(bar, notes);
                            var ring = (int)Math.Ceiling(RingOutSeconds / clock.StepSeconds);
                            harmony.WriteBar(bar, held: true, PadVelocity * 1.2f, notes, SongClock.StepsPerBar + ring);
                            bass.WriteBar(bar, sustained: true, notes);
                        }
                        else
                        {
                            drums.WriteBar(bar, DrumWriter.Density.full, fill: i == section.bars - 2, crash: i == 0, notes);
                            harmony.WriteBar(bar, held: i == section.bars - 2, PadVelocity, notes);
                            bass.WriteBar(bar, sustained: false, notes);
                        }
                        break;
                }
            }

            if (section.kind == SectionKind.opponent)
            {
                lastCall = melody.CallForm(exchange, section.bars, intense: exchange >= exchanges - 2);
                exchange++;
                melody.Write(lastCall, first, BandPart.opponentLead, LeadVelocity, notes);
            }
            else if (section.kind == SectionKind.player)
            {
                var call = lastCall ?? melody.CallForm(exchange++, section.bars);
                melody.Write(melody.AnswerForm(call, section.bars), first, BandPart.playerLead, LeadVelocity, notes);
            }
            sections.Add(new ScoreSection(section.kind, first, section.bars, clock.StepTime(first * SongClock.StepsPerBar), bar * clock.BarSeconds));
        }

        notes.Sort((a, b) => a.start != b.start ? a.start.CompareTo(b.start) : a.part.CompareTo(b.part));
        return new Score(song, sections, notes, bar * clock.BarSeconds + RingOutSeconds);
    }
}
