using System.CommandLine;
using System.Diagnostics;
using Arrowbeat.Charts;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>
/// <c>arrowbeat bench chart</c>: decoding a 10,000-note chart and building its sorted note list, with the
/// game's reader (System.Text.Json, generated at build time) against Newtonsoft.Json decoding the same text
/// into the same records, side by side in one run. Each round times both readers back to back (in turn first),
/// so that both see the same machine state; the speed-up is the median of the rounds' own ratios, which holds on
/// a machine whose load changes between rounds. Last line:
/// <c>chart: notes=… stj_ms=… newtonsoft_ms=… speedup=… alloc_bytes=… newtonsoft_alloc_bytes=…</c>.
/// </summary>
public sealed class ChartBenchVerb : IVerb
{
    public const int NoteCount = 10_000;
    public const int DefaultRounds = 40;
    /// <summary>Rounds of each reader before measuring, at the least.</summary>
    public const int WarmupRounds = 30;
    /// <summary>
    /// Warm-up goes on until this many rounds in a row compiled no method: the runtime recompiles hot code in the
    /// background some time after its first calls, later still on a busy machine, and rounds timed before that
    /// measure the code's first tier (a median of 40 rounds was once half made of them).
    /// </summary>
    public const int SettledRounds = 60;
    /// <summary>The longest warm-up, for a runtime that never stops compiling.</summary>
    public static readonly TimeSpan MaxWarmup = TimeSpan.FromSeconds(20);

    private static readonly Newtonsoft.Json.JsonSerializerSettings s_newtonsoft = new()
    {
        MissingMemberHandling = Newtonsoft.Json.MissingMemberHandling.Ignore,
    };

    public string? Group => "bench";

    public Command Build(GlobalOptions options)
    {
        var rounds = new Option<int>("--rounds") { Description = "Measured rounds of each reader", DefaultValueFactory = _ => DefaultRounds };
        var command = new Command("chart", "Decode and build the notes of a 10,000-note chart: System.Text.Json against Newtonsoft.Json");
        command.Options.Add(rounds);
        command.SetAction(result =>
        {
            options.Apply(result);
            if (!BenchArguments.TryGetCount(result, rounds, out int measured)) return BenchArguments.BadArgumentExitCode;
            return Run(measured);
        });
        return command;
    }

    private static int Run(int rounds)
    {
        var text = System.Text.Encoding.UTF8.GetBytes(BenchChartText.Build(NoteCount));
        var stjNotes = DecodeWithSystemTextJson(text);
        var newtonsoftNotes = DecodeWithNewtonsoft(text);
        if (!SameNotes(stjNotes, newtonsoftNotes) || stjNotes.Count != NoteCount)
        {
            Console.Error.WriteLine($"The two readers disagree: {stjNotes.Count} notes against {newtonsoftNotes.Count}.");
            return 1;
        }

        int warmup = WarmUp(text);

        var stj = new Measurement(rounds);
        var newtonsoft = new Measurement(rounds);
        Func<List<Note>> ours = () => DecodeWithSystemTextJson(text), peer = () => DecodeWithNewtonsoft(text);
        for (int i = 0; i < rounds; i++)
        {
            if (i % 2 == 0)
            {
                stj.Add(ours);
                newtonsoft.Add(peer);
            }
            else
            {
                newtonsoft.Add(peer);
                stj.Add(ours);
            }
        }
        double speedup = Measurement.MedianRatio(newtonsoft, stj);

        Console.WriteLine($"chart file: {text.Length:N0} bytes, {NoteCount:N0} notes; {rounds} rounds each after {warmup} warm-up rounds");
        Console.WriteLine(FormattableString.Invariant($"System.Text.Json: median {stj.MedianMs:0.000} ms, min {stj.MinMs:0.000} ms, {stj.MedianBytes:N0} bytes per decode"));
        Console.WriteLine(FormattableString.Invariant($"Newtonsoft.Json:  median {newtonsoft.MedianMs:0.000} ms, min {newtonsoft.MinMs:0.000} ms, {newtonsoft.MedianBytes:N0} bytes per decode"));
        Console.WriteLine(FormattableString.Invariant($"ratio of the medians {newtonsoft.MedianMs / stj.MedianMs:0.00}, median of the paired ratios {speedup:0.00}; load average {StartupBenchVerb.LoadAverage()}"));
        Console.WriteLine(FormattableString.Invariant(
            $"chart: notes={NoteCount} stj_ms={stj.MedianMs:0.000} newtonsoft_ms={newtonsoft.MedianMs:0.000} speedup={speedup:0.00} alloc_bytes={stj.MedianBytes} newtonsoft_alloc_bytes={newtonsoft.MedianBytes}"));
        return 0;
    }

    /// <summary>Runs both readers until their code has settled (see <see cref="SettledRounds"/>); returns the rounds run.</summary>
    private static int WarmUp(byte[] text)
    {
        long start = Stopwatch.GetTimestamp();
        int rounds = 0, quiet = 0;
        while (rounds < WarmupRounds || (quiet < SettledRounds && Stopwatch.GetElapsedTime(start) < MaxWarmup))
        {
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            DecodeWithSystemTextJson(text);
            DecodeWithNewtonsoft(text);
            quiet = System.Runtime.JitInfo.GetCompiledMethodCount() == compiled ? quiet + 1 : 0;
            rounds++;
        }
        return rounds;
    }

    private static List<Note> DecodeWithSystemTextJson(byte[] file) =>
        ChartNotes.Build(ChartVariant.Battle, ChartReader.ReadBattle(file), new(), null);

    private static List<Note> DecodeWithNewtonsoft(byte[] file)
    {
        using var reader = new Newtonsoft.Json.JsonTextReader(new StreamReader(new MemoryStream(file), System.Text.Encoding.UTF8));
        var root = Newtonsoft.Json.JsonSerializer.Create(s_newtonsoft).Deserialize<RootBattle>(reader)!;
        return ChartNotes.Build(ChartVariant.Battle, root, new(), null);
    }

    private static bool SameNotes(List<Note> a, List<Note> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (a[i].strumTime != b[i].strumTime || a[i].noteData != b[i].noteData || a[i].mustPress != b[i].mustPress || a[i].sustainLength != b[i].sustainLength)
                return false;
        return true;
    }

    /// <summary>Time and managed allocation of each round, reported as medians.</summary>
    private sealed class Measurement(int rounds)
    {
        private readonly double[] _ms = new double[rounds];
        private readonly long[] _bytes = new long[rounds];
        private int _count;

        public double MedianMs => Median(_ms);
        public double MinMs => _ms.Min();
        public long MedianBytes => Median(_bytes);

        public void Add(Func<List<Note>> decode)
        {
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            var notes = decode();
            var elapsed = Stopwatch.GetElapsedTime(start);
            _bytes[_count] = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            _ms[_count] = elapsed.TotalMilliseconds;
            _count++;
            GC.KeepAlive(notes);
        }

        /// <summary>The median over rounds of <paramref name="a"/>'s time divided by <paramref name="b"/>'s in the same round.</summary>
        public static double MedianRatio(Measurement a, Measurement b) =>
            Median(a._ms.Zip(b._ms, (x, y) => x / y).ToArray());

        private static T Median<T>(T[] values)
        {
            var sorted = (T[])values.Clone();
            Array.Sort(sorted);
            return sorted[sorted.Length / 2];
        }
    }
}
