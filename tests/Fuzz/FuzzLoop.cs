using System.Diagnostics;
using System.Security.Cryptography;
using Trace = SharpFuzz.Common.Trace;

namespace Arrowbeat.Fuzz;

/// <summary>What one run of the fuzzer did.</summary>
public sealed record FuzzReport(string Target, long Executions, int CorpusSize, int EdgesSeen, IReadOnlyList<string> Faults, double Seconds)
{
    public override string ToString() =>
        $"{Target}: {Executions} executions in {Seconds:0.0} s, corpus {CorpusSize}, edges {EdgesSeen}, faults {Faults.Count}";
}

/// <summary>
/// A coverage-guided mutation loop in this process. When the game's assemblies were rewritten by the fuzzing
/// library's instrumentation (tests/fuzz.sh does that for the long run), every branch taken marks the shared
/// trace map, and an input that reaches a branch never seen before joins the corpus. Uninstrumented (the CI's
/// short runs) the map stays empty and the loop mutates the seeds alone.
/// </summary>
public sealed unsafe class FuzzLoop
{
    public const int MapSize = 1 << 16;
    public const int MaxInputLength = 64 * 1024;

    // An input that runs longer than this is a hang: the watchdog saves it and ends the process.
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(20);

    private static readonly byte[][] s_tokens =
        [.. new[] { "{", "}", "[", "]", ",", ":", "\"", "null", "true", "false", "-1", "0", "1e308", "-1e-308", "NaN", "\"song\"", "\"notes\"",
            "\"sectionNotes\"", "\"bpm\"", "\"campaigns\"", "\"t\"", "\"lane\"", "\"down\"", "\\u0000", "\uFEFF", "9999999999999999999999", "[[", "]]" }
            .Select(System.Text.Encoding.UTF8.GetBytes)];

    private readonly FuzzTarget _target;
    private readonly Random _random;
    private readonly List<byte[]> _corpus = [];
    private readonly byte[] _seen = new byte[MapSize];
    private readonly byte* _map;
    private readonly string? _faultFolder;
    private readonly List<string> _faults = [];
    private int _edges;
    private long _runStarted = -1;
    private byte[] _current = [];

    /// <param name="faultFolder">Where a faulting input is saved (null: kept in the report only).</param>
    public FuzzLoop(FuzzTarget target, int seed, string? faultFolder)
    {
        _target = target;
        _random = new Random(seed);
        _faultFolder = faultFolder;
        _map = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed(MapSize);
        Trace.SharedMem = _map;
        Trace.PrevLocation = 0;
    }

    /// <summary>Runs until <paramref name="duration"/> has passed or <paramref name="maxExecutions"/> inputs have run.</summary>
    public FuzzReport Run(TimeSpan duration, long maxExecutions = long.MaxValue, Action<FuzzReport>? progress = null)
    {
        var clock = Stopwatch.StartNew();
        using var watchdog = new Timer(_ => CheckHang(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
        foreach (var seed in _target.Seeds().Concat(RegressionInputs())) Execute(seed, addAlways: true);
        if (_corpus.Count == 0) _corpus.Add([]);
        long executions = _corpus.Count;
        var nextProgress = TimeSpan.FromMinutes(1);
        while (clock.Elapsed < duration && executions < maxExecutions)
        {
            Execute(Mutate(_corpus[_random.Next(_corpus.Count)]), addAlways: false);
            executions++;
            if (progress is not null && clock.Elapsed >= nextProgress)
            {
                progress(Report(executions, clock));
                nextProgress += TimeSpan.FromMinutes(1);
            }
        }
        return Report(executions, clock);
    }

    private FuzzReport Report(long executions, Stopwatch clock) => new(_target.Name, executions, _corpus.Count, _edges, [.. _faults], clock.Elapsed.TotalSeconds);

    private IEnumerable<byte[]> RegressionInputs()
    {
        var folder = FuzzTargets.RegressionFolder(_target.Name);
        return Directory.Exists(folder) ? Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(File.ReadAllBytes) : [];
    }

    private void Execute(byte[] input, bool addAlways)
    {
        new Span<byte>(_map, MapSize).Clear();
        Trace.PrevLocation = 0;
        _current = input;
        Volatile.Write(ref _runStarted, Stopwatch.GetTimestamp());
        try
        {
            _target.Run(input);
        }
        catch (Exception ex) when (_target.IsClear(ex))
        {
            // The reader's own answer to a bad input.
        }
        catch (Exception ex)
        {
            SaveFault(input, ex.GetType().Name, ex.ToString());
        }
        finally
        {
            Volatile.Write(ref _runStarted, -1);
        }
        bool fresh = false;
        for (int i = 0; i < MapSize; i++)
        {
            if (_map[i] == 0 || _seen[i] != 0) continue;
            _seen[i] = 1;
            _edges++;
            fresh = true;
        }
        if (addAlways || fresh) _corpus.Add(input);
    }

    private void CheckHang()
    {
        long started = Volatile.Read(ref _runStarted);
        if (started < 0 || Stopwatch.GetElapsedTime(started) < HangLimit) return;
        SaveFault(_current, "hang", $"one input ran longer than {HangLimit.TotalSeconds:0} s");
        Console.Error.WriteLine($"{_target.Name}: an input hangs; stopping.");
        Environment.Exit(3);
    }

    private void SaveFault(byte[] input, string kind, string details)
    {
        string name = $"{kind}-{Convert.ToHexString(SHA256.HashData(input))[..16].ToLowerInvariant()}";
        lock (_faults)
        {
            if (_faults.Exists(f => f.StartsWith(name, StringComparison.Ordinal))) return;
            _faults.Add($"{name}: {details.Split('\n')[0].Trim()}");
        }
        if (_faultFolder is null) return;
        Directory.CreateDirectory(_faultFolder);
        File.WriteAllBytes(Path.Combine(_faultFolder, name), input);
        File.WriteAllText(Path.Combine(_faultFolder, name + ".txt"), details);
    }

    private byte[] Mutate(byte[] parent)
    {
        var data = new List<byte>(parent);
        int steps = 1 + _random.Next(4);
        for (int s = 0; s < steps; s++)
        {
            int at = data.Count == 0 ? 0 : _random.Next(data.Count);
            switch (_random.Next(8))
            {
                case 0 when data.Count > 0: data[at] ^= (byte)(1 << _random.Next(8)); break;
                case 1 when data.Count > 0: data[at] = (byte)_random.Next(256); break;
                case 2 when data.Count > 0: data.RemoveRange(at, Math.Min(data.Count - at, 1 + _random.Next(16))); break;
                case 3: data.InsertRange(at, s_tokens[_random.Next(s_tokens.Length)]); break;
                case 4 when data.Count > 0:
                {
                    // Copy a piece of the input elsewhere in it: repeats nest and lengthen structures.
                    int length = Math.Min(data.Count - at, 1 + _random.Next(64));
                    var piece = data.GetRange(at, length);
                    data.InsertRange(_random.Next(data.Count + 1), piece);
                    break;
                }
                case 5:
                {
                    // Splice with another corpus entry.
                    var other = _corpus[_random.Next(_corpus.Count)];
                    if (other.Length == 0) break;
                    int from = _random.Next(other.Length);
                    data.InsertRange(at, other.AsSpan(from, Math.Min(other.Length - from, 1 + _random.Next(128))).ToArray());
                    break;
                }
                case 6 when data.Count > 0: data.RemoveRange(at, data.Count - at); break;
                default:
                {
                    // Replace a digit run's neighbour with an extreme number.
                    byte[] number = System.Text.Encoding.UTF8.GetBytes(_random.Next(4) switch { 0 => "-0", 1 => "4294967296", 2 => "1e400", _ => "-2147483649" });
                    data.InsertRange(at, number);
                    break;
                }
            }
        }
        if (data.Count > MaxInputLength) data.RemoveRange(MaxInputLength, data.Count - MaxInputLength);
        return [.. data];
    }
}
