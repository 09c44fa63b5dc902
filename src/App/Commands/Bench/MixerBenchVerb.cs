using System.CommandLine;
using System.Diagnostics;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Time;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>
/// <c>arrowbeat bench mixer</c>: what the mixer costs per block on the audio thread while it plays the menu music, held
/// as 16-bit samples beside the same music held compressed (decoded a FLAC frame at a time as the voice reaches it).
/// The two are measured round by round in turn, so a busy machine weighs on both alike; the ratio is the median of the
/// rounds' ratios. Last line <c>mixer: block_frames=… pcm16_mean_us=… compressed_mean_us=… ratio=… pcm16_p99_us=…
/// compressed_p99_us=… compressed_max_us=… alloc_bytes_per_block=…</c>.
/// </summary>
public sealed class MixerBenchVerb : IVerb
{
    /// <summary>20 ms at 44.1 kHz, what the feeder thread mixes at a time.</summary>
    public const int DefaultBlockFrames = 882;
    public const int DefaultRounds = 9;
    /// <summary>Seconds of music mixed per clip in each round.</summary>
    private const double RoundSeconds = 10;

    public string? Group => "bench";

    public Command Build(GlobalOptions options)
    {
        var block = new Option<int>("--block") { Description = "Frames mixed per block", DefaultValueFactory = _ => DefaultBlockFrames };
        var rounds = new Option<int>("--rounds") { Description = "Rounds, each mixing ten seconds of each clip", DefaultValueFactory = _ => DefaultRounds };
        ArgumentRules.Allow(block, f => f is >= 16 and <= 16384, "16 to 16384 frames");
        var command = new Command("mixer", "The mixer's cost per block playing music held as 16-bit samples and held compressed, side by side");
        command.Options.Add(block);
        command.Options.Add(rounds);
        command.SetAction(result =>
        {
            options.Apply(result);
            int frames = result.GetValue(block);
            if (!BenchArguments.TryGetCount(result, rounds, out int count)) return BenchArguments.BadArgumentExitCode;
            Run(frames, count);
            return 0;
        });
        return command;
    }

    /// <summary>A mixer with one looping voice of a clip, rendered by hand.</summary>
    private sealed class Voice
    {
        private readonly AudioMixer _mixer;
        private readonly float[] _block;
        public readonly List<double> Micros;
        public long Allocated;
        public long Blocks;

        public Voice(AudioClip clip, int blockFrames, int measuredBlocks)
        {
            Micros = new List<double>(measuredBlocks);
            var engine = new Engine(new MonotonicClock());
            engine.MakeCurrent();
            var audio = AudioEngine.Install(engine, new HandDevice());
            _mixer = audio.Mixer;
            _block = new float[blockFrames * AudioMixer.OutputChannels];
            var source = new SceneObject("bench music").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.Play();
        }

        public void Render(int blocks, bool record)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < blocks; i++)
            {
                long start = Stopwatch.GetTimestamp();
                _mixer.Render(_block);
                if (record) Micros.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);
            }
            if (!record) return;
            Allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Blocks += blocks;
        }
    }

    /// <summary>A device that pulls nothing by itself: the bench renders the mixer's blocks.</summary>
    private sealed class HandDevice : IAudioDevice
    {
        public string Name => "bench";
        public bool IsAudible => false;
        public double HeardFrame => 0;
        public double RawHeardFrame => 0;
        public void Start(AudioMixer mixer) { }
        public void Update() { }
        public void Dispose() { }
    }

    private static void Run(int blockFrames, int rounds)
    {
        var music = Content.Music.ShellSounds.MenuMusic();
        using var plain = AudioClip.FromPcm16("menu music", music.Samples, music.Channels, music.SampleRate);
        long encodeStart = Stopwatch.GetTimestamp();
        using var compressed = AudioClip.FromPcm16Compressed("menu music", music.Samples, music.Channels, music.SampleRate);
        double encodeMs = Stopwatch.GetElapsedTime(encodeStart).TotalMilliseconds;
        long indexStart = Stopwatch.GetTimestamp();
        var indexed = FlacDecoder.IndexFrames(compressed.Compressed!.ToArray(), "menu music");
        double indexMs = Stopwatch.GetElapsedTime(indexStart).TotalMilliseconds;
        Console.WriteLine(FormattableString.Invariant($"clip: {plain.LengthSeconds:0.0} s stereo; 16-bit {music.Samples.Length * 2 / 1e6:0.00} MB, compressed {indexed.Length / 1e6:0.00} MB in {indexed.FrameCount} frames of {indexed.BlockSize}; compressed in {encodeMs:0} ms, indexed and checked in {indexMs:0.0} ms (first calls, on {Environment.ProcessorCount} cores)"));

        int blocksPerRound = (int)Math.Ceiling(RoundSeconds * AudioMixer.DefaultSampleRate / blockFrames);
        var voices = new[] { new Voice(plain, blockFrames, blocksPerRound * rounds), new Voice(compressed, blockFrames, blocksPerRound * rounds) };
        // Warm-up: the whole clip once, so the code is compiled at its last tier and every frame has been decoded once.
        int warmup = (int)Math.Ceiling(plain.Frames / (double)blockFrames) + 1;
        foreach (var voice in voices) voice.Render(warmup, record: false);

        var ratios = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            var means = new double[2];
            // The order alternates, so neither clip always runs on a cache the other warmed.
            for (int k = 0; k < 2; k++)
            {
                int which = (round + k) % 2;
                int first = voices[which].Micros.Count;
                voices[which].Render(blocksPerRound, record: true);
                means[which] = voices[which].Micros.Skip(first).Average();
            }
            ratios.Add(means[1] / means[0]);
        }

        ratios.Sort();
        double ratio = ratios[ratios.Count / 2];
        var (p, c) = (voices[0].Micros.Order().ToArray(), voices[1].Micros.Order().ToArray());
        double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        double allocated = (double)(voices[0].Allocated + voices[1].Allocated) / (voices[0].Blocks + voices[1].Blocks);
        Console.WriteLine(FormattableString.Invariant($"16-bit:     mean {p.Average():0.0} µs, p50 {Percentile(p, 0.5):0.0}, p99 {Percentile(p, 0.99):0.0}, max {p[^1]:0.0} per block of {blockFrames} frames ({blockFrames * 1e6 / AudioMixer.DefaultSampleRate:0} µs of sound)"));
        Console.WriteLine(FormattableString.Invariant($"compressed: mean {c.Average():0.0} µs, p50 {Percentile(c, 0.5):0.0}, p99 {Percentile(c, 0.99):0.0}, max {c[^1]:0.0}; round ratios {string.Join(" ", ratios.Select(r => r.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)))}"));
        Console.WriteLine(FormattableString.Invariant($"mixer: block_frames={blockFrames} pcm16_mean_us={p.Average():0.0} compressed_mean_us={c.Average():0.0} ratio={ratio:0.00} pcm16_p99_us={Percentile(p, 0.99):0.0} compressed_p99_us={Percentile(c, 0.99):0.0} compressed_max_us={c[^1]:0.0} alloc_bytes_per_block={allocated:0.##}"));
    }
}
