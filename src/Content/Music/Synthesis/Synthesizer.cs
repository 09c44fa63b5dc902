using Arrowbeat.Content.Music;

namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>
/// Renders a score to 44.1 kHz stereo: each note is synthesised into a scratch span and mixed, panned,
/// into the song with its sends to the tempo delay and the reverb; the mix is then mastered to one
/// loudness. Deterministic for a score. An instance reuses its working buffers between songs, so it is
/// not to be shared between threads; give each thread its own.
/// </summary>
public sealed class Synthesizer
{
    public const int SampleRate = PcmBuffer.StandardSampleRate;

    /// <summary>
    /// Names the sound this code makes for a description; raise it whenever a change alters the samples,
    /// (the composer included: a new score is a new sound), so copies rendered earlier (a disk cache) are
    /// known to be stale.
    /// </summary>
    public const int SoundVersion = 4;

    /// <summary>Share of the progress given to the notes; the effects and mastering take the rest.</summary>
    private const double NotesShare = 0.8, EffectsShare = 0.1;

    private readonly Reverb _reverb = new(SampleRate);
    private readonly TempoDelay _delay = new(SampleRate);
    private float[] _scratch = new float[SampleRate * 4];
    private float[] _reverbSend = [];
    private float[] _delaySend = [];

    /// <summary>The presence lift the last song was given, in dB.</summary>
    public double LastPresenceLift { get; private set; }

    /// <summary>The loudness of the last song rendered, in LUFS.</summary>
    public double LastLoudness { get; private set; }

    /// <param name="progress">Called with the fraction done, from 0 to 1, on the rendering thread.</param>
    public PcmBuffer Render(Score score, Action<double>? progress = null) => Render(score, fadeOut: true, master: true, progress);

    /// <summary>
    /// The stems of a score, each rendered alone at its level in the mix (echo and reverb included, before
    /// mastering): the lead (both sides), the bass, the harmony and the drums.
    /// </summary>
    public IReadOnlyDictionary<string, PcmBuffer> RenderStems(Score score) =>
        Stems.ToDictionary(s => s.Key, s => Render(new Score(score.Description, score.Sections, score.Notes.Where(n => s.Value(n.part)).ToArray(), score.Duration), fadeOut: true, master: false));

    /// <summary>The stems a mix is judged by.</summary>
    public static readonly IReadOnlyDictionary<string, Func<BandPart, bool>> Stems = new Dictionary<string, Func<BandPart, bool>>
    {
        ["lead"] = p => p.IsLead(),
        ["bass"] = p => p == BandPart.bass,
        ["harmony"] = p => p == BandPart.harmony,
        ["drums"] = p => p.IsDrum(),
    };

    private PcmBuffer Render(Score score, bool fadeOut, bool master, Action<double>? progress = null)
    {
        var song = score.Description;
        var frames = (int)Math.Ceiling(score.Duration * SampleRate);
        var output = new float[frames * 2];
        EnsureSends(frames);

        var kit = DrumKit.Get(song.instruments.drums);
        var voices = new Dictionary<BandPart, Preset>
        {
            [BandPart.opponentLead] = Presets.Get(song.instruments.opponentLead),
            [BandPart.playerLead] = Presets.Get(song.instruments.playerLead),
            [BandPart.bass] = Presets.Get(song.instruments.bass),
            [BandPart.harmony] = Presets.Get(song.instruments.harmony),
        };

        MixNotes(score, kit, voices, frames, output, progress);

        progress?.Invoke(NotesShare);
        _delay.Process(_delaySend.AsSpan(0, frames), output, score.BeatSeconds);
        _reverb.Clear();
        _reverb.Process(_reverbSend.AsSpan(0, frames), output);
        if (fadeOut) FadeOut(output, SampleRate);
        LastPresenceLift = Equalizer.Process(output, SampleRate);
        progress?.Invoke(NotesShare + EffectsShare);
        LastLoudness = master ? Mastering.Master(output, SampleRate) : Loudness.Integrated(output, SampleRate);
        progress?.Invoke(1);
        return new PcmBuffer(output, SampleRate);
    }

    /// <summary>
    /// Renders a score as a seamless loop of <paramref name="loopSeconds"/> (rounded to whole samples): the
    /// notes are played three times, each pass exactly one loop later, and the middle pass kept, so the
    /// tails of the loop's end ring on into its start and its last sample flows into its first as it would
    /// in an endless performance. Each pass keeps its notes' steps, which seed the drums' noise, so every
    /// pass is the same performance: a hat that rings across the end rings on into the start.
    /// </summary>
    public PcmBuffer RenderLoop(Score score, double loopSeconds)
    {
        var frames = (int)Math.Round(loopSeconds * SampleRate);
        var period = frames / (double)SampleRate;
        var passes = Enumerable.Range(0, LoopPasses)
            .SelectMany(p => score.Notes.Select(n => n with { start = n.start + p * period }))
            .OrderBy(n => n.start).ToArray();
        var pcm = Render(new Score(score.Description, score.Sections, passes, LoopPasses * period), fadeOut: false, master: true);
        return new PcmBuffer(pcm.Samples.AsSpan(2 * frames, 2 * frames).ToArray(), SampleRate);
    }

    /// <summary>Passes rendered for a loop: one to ring into the kept one, the kept one, one for it to ring into.</summary>
    private const int LoopPasses = 3;

    /// <summary>
    /// Seconds over which a song's last moments are faded to nothing: by then its final chord and echoes
    /// have all but died away, and the fade makes sure the file ends in silence, never on a cut.
    /// </summary>
    public const double FadeOutSeconds = 0.8;

    private static void FadeOut(Span<float> interleaved, int sampleRate)
    {
        var frames = Math.Min(interleaved.Length / 2, (int)(FadeOutSeconds * sampleRate));
        var start = interleaved.Length / 2 - frames;
        for (var i = 0; i < frames; i++)
        {
            var gain = (float)(0.5 + 0.5 * Math.Cos(Math.PI * (i + 1) / frames));
            interleaved[2 * (start + i)] *= gain;
            interleaved[2 * (start + i) + 1] *= gain;
        }
    }

    /// <summary>
    /// Each part's level in the mix: the leads on top, since the melody is what the player follows and
    /// plays; bass and kick a little back so the low end supports rather than covers; the pads behind.
    /// </summary>
    public static float LevelOf(BandPart part) => part switch
    {
        BandPart.opponentLead or BandPart.playerLead => 2.35f,
        BandPart.bass => 0.5f,
        BandPart.harmony => 0.7f,
        BandPart.kick => 0.42f,
        BandPart.snare or BandPart.clap => 0.55f,
        _ => 0.7f,
    };

    /// <summary>Seconds of song in each stretch the notes are synthesised by: far longer than any note rings.</summary>
    public const double StretchSeconds = 8;
    private const int StretchFrames = (int)(StretchSeconds * SampleRate);

    /// <summary>
    /// Synthesises every note into the song on several cores. The song is cut into stretches; a note belongs to the
    /// stretch it starts in and rings at most into the next one. The even stretches are done at once, each by one
    /// core in note order, then the odd ones: no two cores ever write the same samples, and every sample receives its
    /// notes in the same order on every run, so the song is the same to the bit whatever the cores. A rare note that
    /// rings further is mixed last, alone.
    /// </summary>
    private void MixNotes(Score score, DrumKit kit, Dictionary<BandPart, Preset> voices, int frames, float[] output, Action<double>? progress)
    {
        int stretches = (frames + StretchFrames - 1) / StretchFrames;
        var byStretch = new List<int>[Math.Max(1, stretches)];
        for (int i = 0; i < byStretch.Length; i++) byStretch[i] = [];
        var alone = new List<int>();
        for (var k = 0; k < score.Notes.Count; k++)
        {
            var note = score.Notes[k];
            var start = (int)Math.Round(note.start * SampleRate);
            if (start >= frames) continue;
            int stretch = start / StretchFrames;
            long end = (long)start + NoteLength(note, kit, voices, start, frames);
            if (end <= (long)(stretch + 2) * StretchFrames) byStretch[stretch].Add(k);
            else alone.Add(k);
        }

        progress?.Invoke(0);
        var song = score.Description;
        float[] MixStretch(int stretch, float[] scratch)
        {
            foreach (var k in byStretch[stretch])
            {
                var note = score.Notes[k];
                var start = (int)Math.Round(note.start * SampleRate);
                if (note.part.IsDrum()) MixDrum(note, kit, song.seed, start, frames, output, ref scratch);
                else MixVoice(note, voices[note.part], start, frames, output, ref scratch);
            }
            return scratch;
        }

        for (int parity = 0; parity < 2; parity++)
        {
            int first = parity;
            int count = (byStretch.Length - first + 1) / 2;
            Parallel.For(0, count, RentScratch, (i, _, scratch) => MixStretch(first + 2 * i, scratch), ReturnScratch);
            progress?.Invoke(NotesShare * (parity + 1) / 2.5);
        }
        foreach (var k in alone)
        {
            var note = score.Notes[k];
            var start = (int)Math.Round(note.start * SampleRate);
            if (note.part.IsDrum()) MixDrum(note, kit, song.seed, start, frames, output, ref _scratch);
            else MixVoice(note, voices[note.part], start, frames, output, ref _scratch);
        }
    }

    private static int NoteLength(in ScoreNote note, DrumKit kit, Dictionary<BandPart, Preset> voices, int start, int frames) =>
        note.part.IsDrum() ? Math.Min(frames - start, (int)Math.Ceiling(DrumRenderer.Length(note.part, kit) * SampleRate))
        : VoiceRenderer.Length(voices[note.part], note.duration, SampleRate, frames - start);

    /// <summary>Each core's scratch span, kept from song to song.</summary>
    private readonly System.Collections.Concurrent.ConcurrentBag<float[]> _scratches = [];

    private float[] RentScratch() => _scratches.TryTake(out var scratch) ? scratch : new float[SampleRate * 4];

    private void ReturnScratch(float[] scratch) => _scratches.Add(scratch);

    private void MixVoice(in ScoreNote note, Preset preset, int start, int frames, float[] output, ref float[] scratchBuffer)
    {
        var length = VoiceRenderer.Length(preset, note.duration, SampleRate, frames - start);
        var scratch = Scratch(ref scratchBuffer, length);
        VoiceRenderer.Render(preset, Frequency(note.midi), note.duration, note.velocity * LevelOf(note.part), SampleRate, scratch);
        Mix(scratch, start, PanOf(note), (float)preset.reverb, (float)preset.echo, output);
    }

    private void MixDrum(in ScoreNote note, DrumKit kit, ulong songSeed, int start, int frames, float[] output, ref float[] scratchBuffer)
    {
        var length = Math.Min(frames - start, (int)Math.Ceiling(DrumRenderer.Length(note.part, kit) * SampleRate));
        var scratch = Scratch(ref scratchBuffer, length);
        var seed = (uint)(songSeed * 31 + (ulong)note.step * 131 + (ulong)note.part * 7919);
        DrumRenderer.Render(note.part, kit, note.velocity * LevelOf(note.part), seed, SampleRate, scratch);
        var reverb = note.part is BandPart.snare or BandPart.clap ? 0.25f : note.part == BandPart.crash ? 0.3f : 0.08f;
        Mix(scratch, start, PanOf(note), reverb, 0, output);
    }

    private void Mix(ReadOnlySpan<float> voice, int start, double pan, float reverb, float echo, float[] output)
    {
        // Equal-power panning: the voice keeps its loudness wherever it sits.
        var angle = (pan + 1) * Math.PI / 4;
        var left = (float)Math.Cos(angle);
        var right = (float)Math.Sin(angle);
        var stereo = output.AsSpan(2 * start, 2 * voice.Length);
        var reverbSend = _reverbSend.AsSpan(start, voice.Length);
        var delaySend = _delaySend.AsSpan(start, voice.Length);
        for (var i = 0; i < voice.Length; i++)
        {
            var s = voice[i];
            stereo[2 * i] += s * left;
            stereo[2 * i + 1] += s * right;
            reverbSend[i] += s * reverb;
        }
        if (echo > 0)
            for (var i = 0; i < voice.Length; i++) delaySend[i] += voice[i] * echo;
    }

    /// <summary>Where each part stands: the opponent left of centre, the player right, call and answer heard from two sides.</summary>
    private static double PanOf(in ScoreNote note) => note.part switch
    {
        BandPart.opponentLead => -0.35,
        BandPart.playerLead => 0.35,
        BandPart.harmony => (note.midi % 3 - 1) * 0.4,
        BandPart.closedHat => 0.25,
        BandPart.openHat => 0.3,
        BandPart.crash => -0.2,
        BandPart.clap => 0.1,
        _ => 0,
    };

    private static double Frequency(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);

    private static Span<float> Scratch(ref float[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new float[length];
        return buffer.AsSpan(0, length);
    }

    private void EnsureSends(int frames)
    {
        if (_reverbSend.Length < frames)
        {
            _reverbSend = new float[frames];
            _delaySend = new float[frames];
        }
        else
        {
            Array.Clear(_reverbSend, 0, frames);
            Array.Clear(_delaySend, 0, frames);
        }
    }
}
