using Arrowbeat.Content.Music;

namespace Arrowbeat.Content.Music.Synthesis;

/// <summary>
/// Renders a score to 44.1 kHz stereo: each note is synthesised into a scratch span and mixed, panned,
/// into the song with its sends to the tempo delay and the reverb, which play each stretch of the song as
/// soon as all its notes are in; the mix is then mastered to one loudness. Deterministic for a score,
/// whatever the cores. An instance reuses its working buffers between songs, so it is not to be shared
/// between threads; give each thread its own.
/// </summary>
public sealed partial class Synthesizer
{
    public const int SampleRate = PcmBuffer.StandardSampleRate;

    /// <summary>
    /// Names the sound this code makes for a description; raise it whenever a change alters the samples,
    /// (the composer included: a new score is a new sound), so copies rendered earlier (a disk cache) are
    /// known to be stale.
    /// </summary>
    public const int SoundVersion = 5;

    /// <summary>Share of the progress given to the notes and their effects; the tone and the mastering take the rest.</summary>
    private const double MixShare = 0.85, ToneShare = 0.05;

    private readonly Reverb _reverb = new(SampleRate);
    private readonly TempoDelay _delay = new(SampleRate);
    private readonly SendRing _sends = new();
    private readonly int _cores;
    private readonly double _windowSeconds;

    public Synthesizer()
        : this(Math.Min(Environment.ProcessorCount, MostCores), DefaultWindowSeconds)
    {
    }

    /// <param name="cores">Threads that synthesise notes at once, the rendering thread included.</param>
    /// <param name="windowSeconds">Seconds of song the sends hold at most (whole stretches, at least three).</param>
    internal Synthesizer(int cores, double windowSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cores, 1);
        _cores = cores;
        _windowSeconds = windowSeconds;
    }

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
        var frames = (int)Math.Ceiling(score.Duration * SampleRate);
        var output = new float[frames * 2];
        var mix = new SongMix(this, score, output);
        mix.Run(progress);

        if (fadeOut) FadeOut(output, SampleRate);
        LastPresenceLift = Equalizer.Process(output, SampleRate);
        progress?.Invoke(MixShare + ToneShare);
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
}
