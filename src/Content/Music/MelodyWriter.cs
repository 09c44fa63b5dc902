namespace Arrowbeat.Content.Music;

/// <summary>
/// Writes the lead melodies: the opponent's calls and the player's answers. A call is built from one of
/// the song's motif families in a form such as A A′ B A″; the answer keeps the call's rhythm, lifts or
/// mirrors its shape and ends with a cadence, so it sounds like a reply the player can learn.
/// </summary>
internal sealed class MelodyWriter
{
    /// <summary>A note shorter than this ends before the next onset, so repeated pitches are heard apart.</summary>
    private const double Articulation = 0.85;

    /// <summary>Longest single melody note, in sixteenths: two beats, after which the line moves on.</summary>
    private const int LongestNoteSteps = 8;

    /// <summary>The lowest and highest scale degrees the lead may reach, about an octave and a half.</summary>
    private const int LowestDegree = -2, HighestDegree = 11;

    private readonly SongDescription _song;
    private readonly SongClock _clock;
    private readonly ChordLoop _chords;
    private readonly MotifWriter _motifs;
    private readonly SeededRandom _random;
    private readonly IReadOnlyList<Motif>[] _families;
    private readonly SeededRandom _voicing;
    private readonly Motif _run;
    private readonly IReadOnlyList<Motif> _bridge;
    private readonly int _tonicMidi;

    /// <summary>
    /// Chances that a bar's downbeat, its third beat or another beat is doubled by a second note a third below: an
    /// accent the player meets as a jump (two lanes at once).
    /// </summary>
    private const double DownbeatDoubling = 0.55, ThirdBeatDoubling = 0.35, OtherBeatDoubling = 0.25;

    /// <summary>Chance that a bar opens with a low note held for two beats under the line: a hold under taps.</summary>
    private const double PedalChance = 0.45;

    /// <summary>The least room around a doubled note, and between the notes over a pedal, in seconds: enough for the hands to land both.</summary>
    private const double DoublingRoomSeconds = 0.14, PedalRoomSeconds = 0.1;

    private const int PedalSteps = 8;

    public MelodyWriter(SongDescription song, SongClock clock, ChordLoop chords, SeededRandom random)
    {
        _song = song;
        _clock = clock;
        _chords = chords;
        _random = random;
        _motifs = new MotifWriter(random.Fork(1), clock);
        // Two families of three motifs each: verses alternate between them.
        _families = [WriteFamily(), WriteFamily()];
        _voicing = random.Fork(7);
        _run = _motifs.WriteRun();
        _bridge = WriteFamily();
        var pc = song.TonicPitchClass;
        _tonicMidi = pc <= 6 ? 60 + pc : 48 + pc;
    }

    /// <summary>The bars of one phrase as motifs: the form of the call.</summary>
    /// <param name="intense">A climactic phrase: its bars become runs.</param>
    /// <param name="part">
    /// The part of the form: a chorus always takes the first family at its own height (the hook, heard the
    /// same each time), a verse the second family, lifted every other time, a bridge a family of its own;
    /// a song without verses and choruses alternates the two families.
    /// </param>
    public IReadOnlyList<Motif> CallForm(int exchange, int bars, bool intense = false, SectionPart part = SectionPart.none)
    {
        var (family, lift) = part switch
        {
            SectionPart.chorus or SectionPart.drop => (_families[0], 0),
            SectionPart.verse => (_families[1], exchange / 2 % 2 == 1 ? 2 : 0),
            SectionPart.bridge => (_bridge, 1),
            _ => (_families[exchange % _families.Length], exchange / _families.Length % 2 == 1 ? 2 : 0),
        };
        var a = family[0].Shifted(lift);
        var b = intense ? _run.Shifted(lift) : family[1].Shifted(lift);
        var c = family[2].Shifted(lift);
        var ending = a.WithEnding(_motifs.WriteEnding(0));
        if (intense) a = _run.Shifted(lift - 1);
        Motif[] four = [a, a.Shifted(1), b, ending];
        Motif[] eight = [a, a.Shifted(1), b, ending, a, a.Shifted(-1), c, b.WithEnding(_motifs.WriteEnding(0))];
        return bars switch
        {
            1 => [ending],
            2 => [a, ending],
            3 => [a, b, ending],
            4 => four,
            _ => eight.Take(bars).Concat(Enumerable.Repeat(ending, Math.Max(0, bars - 8))).ToArray(),
        };
    }

    /// <summary>The answer to a call: its rhythm kept bar by bar, its shape lifted or mirrored, a cadence at the end.</summary>
    public IReadOnlyList<Motif> AnswerForm(IReadOnlyList<Motif> call, int bars)
    {
        var mirror = _random.Chance(0.35);
        var answer = new Motif[bars];
        for (var i = 0; i < bars; i++)
        {
            var source = call[i % call.Count];
            answer[i] = mirror && i % 2 == 1 ? source.Inverted().Shifted(2) : source.Shifted(i % 2 == 0 ? 1 : 0);
        }
        answer[^1] = answer[^1].WithEnding(_motifs.WriteEnding(-1));
        return answer;
    }

    /// <summary>Writes a phrase's motifs as notes, from <paramref name="firstBar"/> on, for one lead part.</summary>
    /// <param name="gridSteps">Only the motifs' onsets on this grid sound: 2 keeps a half-time phrase to the eighths, its notes held longer.</param>
    public void Write(IReadOnlyList<Motif> phrase, int firstBar, BandPart part, float velocity, List<ScoreNote> into, int gridSteps = 1)
    {
        var onsets = new List<(int step, int degree)>();
        for (var i = 0; i < phrase.Count; i++)
        {
            var bar = firstBar + i;
            var anchor = AnchorDegree(bar);
            foreach (var note in phrase[i].notes)
            {
                if (note.step % gridSteps != 0) continue;
                // Kept in range first, then moved to a chord tone on the beat (which may step just past the range).
                var degree = Math.Clamp(anchor + note.contour, LowestDegree, HighestDegree);
                if (note.step % SongClock.StepsPerBeat == 0) degree = _chords.NearestChordTone(bar, degree);
                var step = bar * SongClock.StepsPerBar + note.step;
                if (onsets.Count > 0 && _clock.Span(onsets[^1].step, step) < RhythmCells.ShortestGapSeconds - 1e-9) continue;
                onsets.Add((step, degree));
            }
        }

        // The phrase's last note lands on a tone of the tonic chord's bar, as a resolution.
        if (onsets.Count > 0)
        {
            var (lastStep, lastDegree) = onsets[^1];
            onsets[^1] = (lastStep, _chords.NearestChordTone(lastStep / SongClock.StepsPerBar, lastDegree));
        }

        var phraseEnd = (firstBar + phrase.Count) * SongClock.StepsPerBar;
        for (var i = 0; i < onsets.Count; i++)
        {
            var (step, degree) = onsets[i];
            var next = i + 1 < onsets.Count ? onsets[i + 1].step : phraseEnd - 2;
            var length = Math.Clamp(next - step, 1, LongestNoteSteps);
            var duration = _clock.Span(step, step + length) * (length <= 2 ? 0.7 : Articulation);
            var accent = step % SongClock.StepsPerBeat == 0 ? 1f : 0.85f;
            into.Add(new ScoreNote(part, step, _clock.StepTime(step), duration, _song.scale.Pitch(_tonicMidi, degree), velocity * accent));
        }
        AddSecondVoice(onsets, part, velocity, into);
    }

    /// <summary>
    /// Doubles accents a third below and lays two-beat pedals under quieter stretches of the line, where
    /// the notes around leave the hands room; the last bar of a phrase stays a single line, for its cadence.
    /// </summary>
    private void AddSecondVoice(List<(int step, int degree)> onsets, BandPart part, float velocity, List<ScoreNote> into)
    {
        if (onsets.Count < 3) return;
        var lastBar = onsets[^1].step / SongClock.StepsPerBar;
        var pedalUntil = -1;
        for (var i = 1; i < onsets.Count - 1; i++)
        {
            var (step, degree) = onsets[i];
            var bar = step / SongClock.StepsPerBar;
            if (bar == lastBar || step < pedalUntil) continue;
            var inBar = step % SongClock.StepsPerBar;
            var before = _clock.Span(onsets[i - 1].step, step);
            var after = _clock.Span(step, onsets[i + 1].step);

            if (inBar == 0 && _voicing.Chance(PedalChance) && RoomOver(onsets, i, step + PedalSteps))
            {
                // A chord tone under the line, an octave lower where the line sits low.
                var low = _chords.NearestChordTone(bar, AnchorDegree(bar) - 4);
                if (low >= degree - 1) low -= 7;
                var held = _clock.Span(step, step + PedalSteps) * Articulation;
                into.Add(new ScoreNote(part, step, _clock.StepTime(step), held, _song.scale.Pitch(_tonicMidi, low), velocity * 0.55f, secondVoice: true));
                pedalUntil = step + PedalSteps;
                continue;
            }

            var chance = inBar == 0 ? DownbeatDoubling : inBar == 8 ? ThirdBeatDoubling : inBar % SongClock.StepsPerBeat == 0 ? OtherBeatDoubling : 0;
            // Slow songs leave more room between notes, so they double more of their beats.
            chance = Math.Min(0.9, chance * Math.Clamp(_clock.StepSeconds / 0.11, 1, 1.8));
            if (chance == 0 || before < DoublingRoomSeconds || after < DoublingRoomSeconds || !_voicing.Chance(chance)) continue;
            var third = _chords.NearestChordTone(bar, degree - 2);
            if (third >= degree) third = degree - 2;
            into.Add(new ScoreNote(part, step, _clock.StepTime(step), Math.Min(after, _clock.Span(step, step + 2)) * 0.7, _song.scale.Pitch(_tonicMidi, third), velocity * 0.6f, secondVoice: true));
        }
    }

    /// <summary>Whether every gap between the line's onsets from <paramref name="first"/> up to <paramref name="untilStep"/> is roomy.</summary>
    private bool RoomOver(List<(int step, int degree)> onsets, int first, int untilStep)
    {
        for (var k = first; k + 1 < onsets.Count && onsets[k].step < untilStep + 2; k++)
            if (_clock.Span(onsets[k].step, onsets[k + 1].step) < PedalRoomSeconds) return false;
        return true;
    }

    private IReadOnlyList<Motif> WriteFamily() => [_motifs.Write(), _motifs.Write(), _motifs.Write()];

    /// <summary>The melody's home degree in a bar: its chord's root, kept in the middle of the lead's range.</summary>
    private int AnchorDegree(int bar)
    {
        var root = _chords.RootDegree(bar);
        return (root > 3 ? root - 7 : root) + 4;
    }
}
