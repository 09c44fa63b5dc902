using System.CommandLine;
using System.Globalization;
using Arrowbeat.Platform.Backends;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>
/// <c>arrowbeat bench startup</c>: fresh processes of the game, round by round beside a bare raylib window opened
/// by the same runtime (the floor). After a round that is not counted, each round starts the bare window, the game on
/// an empty data folder (nothing cached: a first start), the game again on that folder (a second start, its caches
/// warm) and the bare window again; each game waits on "Home", presses start on a song and ends at the count-in's
/// first frame. The first frame's ratio to the floor is the median of the rounds' own ratios. Prints the first start's
/// medians, then
/// <c>startup: first_frame_ms=… home_ready_ms=… raylib_window_ms=… song_start_cached_ms=… song_start_uncached_ms=…</c>,
/// times from process start (songs: from pressing start) as medians; the two screens' figures are the second start's.
/// </summary>
public sealed class StartupBenchVerb : IVerb
{
    public const int DefaultRounds = 5;

    public string? Group => "bench";

    public Command Build(GlobalOptions options)
    {
        var rounds = new Option<int>("--rounds") { Description = "Rounds of fresh processes (bare window, first start, second start)", DefaultValueFactory = _ => DefaultRounds };
        var probe = ProbeRuns.ProbeOption();
        var window = new WindowRunOptions();
        var command = new Command("startup", "Start-up of the game in fresh processes against a bare raylib window, and a song's start");
        command.Options.Add(rounds);
        command.Options.Add(probe);
        window.AddTo(command);
        command.SetAction(result =>
        {
            switch (result.GetValue(probe))
            {
                case ProbeRuns.BareWindow: return ProbeRuns.RunBareWindow();
                case ProbeRuns.GameProbe:
                    return GameLaunch.Run(result, options, window, headless: false, engine => GameProbe.Install(engine, new ProbePlan(0, Memory: false, null)));
            }
            options.Apply(result);
            if (!BenchArguments.TryGetCount(result, rounds, out int r)) return BenchArguments.BadArgumentExitCode;
            if (!BenchArguments.TryRequireDisplay()) return 1;
            return Run(r, result.GetValue(options.ContentDir));
        });
        return command;
    }

    private static int Run(int rounds, string? contentDir)
    {
        string[] extra = contentDir is null ? [] : ["--content-dir", contentDir];
        var bare = new List<double>();
        var coldFirst = new List<double>();
        var coldHome = new List<double>();
        var warmFirst = new List<double>();
        var warmHome = new List<double>();
        var songCold = new List<double>();
        var songWarm = new List<double>();
        var firstRatios = new List<double>();
        var homeAfterFirst = new List<double>();
        // A first round that is not counted warms the disk cache and the runtime's files for both sides alike.
        for (int round = -1; round < rounds; round++)
        {
            string bareFolder = ProbeRuns.ScratchFolder("bare"), gameFolder = ProbeRuns.ScratchFolder("startup");
            try
            {
                var bareRun = ProbeRuns.Run("startup", ProbeRuns.BareWindow, bareFolder, extra);
                var cold = ProbeRuns.Run("startup", ProbeRuns.GameProbe, gameFolder, extra);
                var warm = ProbeRuns.Run("startup", ProbeRuns.GameProbe, gameFolder, extra);
                // The bare window again right after the game: the round's floor is the mean of the two around it,
                // so a change of the machine's load within the round weighs on both sides.
                var bareAfter = ProbeRuns.Run("startup", ProbeRuns.BareWindow, bareFolder, extra);
                if (round < 0) continue;
                double roundFloor = (bareRun.MillisecondsTo("first_frame") + bareAfter.MillisecondsTo("first_frame")) / 2;
                bare.Add(roundFloor);
                firstRatios.Add(warm.MillisecondsTo("first_frame") / roundFloor);
                homeAfterFirst.Add(warm.MillisecondsBetween("first_frame", "home_ready"));
                coldFirst.Add(cold.MillisecondsTo("first_frame"));
                coldHome.Add(cold.MillisecondsTo("home_ready"));
                songCold.Add(cold.MillisecondsBetween("press_1", "countin_1"));
                warmFirst.Add(warm.MillisecondsTo("first_frame"));
                warmHome.Add(warm.MillisecondsTo("home_ready"));
                songWarm.Add(warm.MillisecondsBetween("press_1", "countin_1"));
            }
            catch (InvalidOperationException ex)
            {
                Console.Error.WriteLine($"error: {ex.Message}");
                return 1;
            }
            finally
            {
                ProbeRuns.Remove(bareFolder);
                ProbeRuns.Remove(gameFolder);
            }
        }
        double floor = ProbeRuns.Median(bare);
        double first = ProbeRuns.Median(warmFirst), home = ProbeRuns.Median(warmHome);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup (first start): first_frame_ms={ProbeRuns.Median(coldFirst):0} home_ready_ms={ProbeRuns.Median(coldHome):0} rounds={rounds}"));
        // The rounds' own ratios hold on a busy machine where the medians of each side drift apart.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup (second start): first_frame_vs_window={ProbeRuns.Median(firstRatios):0.00} (ratio of the medians {first / floor:0.00}) home_after_first_frame_ms={ProbeRuns.Median(homeAfterFirst):0} load_average={LoadAverage()}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: first_frame_ms={first:0} home_ready_ms={home:0} raylib_window_ms={floor:0} song_start_cached_ms={ProbeRuns.Median(songWarm):0} song_start_uncached_ms={ProbeRuns.Median(songCold):0}"));
        return 0;
    }

    /// <summary>The machine's one-minute load average, or "?" where it cannot be read.</summary>
    internal static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "?";
        }
        catch (UnauthorizedAccessException)
        {
            return "?";
        }
    }
}
