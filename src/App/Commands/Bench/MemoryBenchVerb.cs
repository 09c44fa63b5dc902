using System.CommandLine;
using System.Globalization;
using Arrowbeat.Platform.Backends;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>
/// <c>arrowbeat bench memory</c>: in fresh game processes, what the game holds at "Home", at its peak during a whole
/// song the bot plays, and back at "Home" after ten songs (the first whole, the others cut to <c>--song-seconds</c>;
/// each run's line also gives "Home" after the first, so what one song leaves for good is told apart from growth over
/// the other nine); with the managed heap and the textures on the GPU at "Home". Each run starts the game
/// twice on one data folder: a first start and a second one that reads what the first painted and rendered. Last
/// line (the first start) <c>memory: home_mb=… song_peak_mb=… after_10_songs_mb=… managed_mb=… textures_mb=…</c>,
/// medians over the runs, preceded by the second start's figures and a bare raylib window's resident memory as the floor.
/// </summary>
public sealed class MemoryBenchVerb : IVerb
{
    public const int DefaultRuns = 2;
    public const int Songs = 10;
    public const double DefaultSongSeconds = 20;

    public string? Group => "bench";

    public Command Build(GlobalOptions options)
    {
        var runs = new Option<int>("--runs") { Description = "Fresh game processes to take the medians over", DefaultValueFactory = _ => DefaultRuns };
        var songSeconds = new Option<double>("--song-seconds") { Description = "Seconds each song after the first is played for (0: whole songs)", DefaultValueFactory = _ => DefaultSongSeconds };
        ArgumentRules.Allow(songSeconds, s => s == 0 || s > Gameplay.GameManger.SongEndWindowSeconds, "0 or a number of seconds above the song-end window");
        var probe = ProbeRuns.ProbeOption();
        var window = new WindowRunOptions();
        var command = new Command("memory", "Resident memory of the game at Home, during a song and after ten songs, in fresh processes");
        command.Options.Add(runs);
        command.Options.Add(songSeconds);
        command.Options.Add(probe);
        window.AddTo(command);
        command.SetAction(result =>
        {
            double seconds = result.GetValue(songSeconds);
            switch (result.GetValue(probe))
            {
                case ProbeRuns.BareWindow: return ProbeRuns.RunBareWindow();
                case ProbeRuns.GameProbe:
                    return GameLaunch.Run(result, options, window, headless: false,
                        engine => GameProbe.Install(engine, new ProbePlan(Songs, Memory: true, seconds > 0 ? (float)seconds : null)));
            }
            options.Apply(result);
            if (!BenchArguments.TryGetCount(result, runs, out int n)) return BenchArguments.BadArgumentExitCode;
            if (!BenchArguments.TryRequireDisplay()) return 1;
            string? contentDir = result.GetValue(options.ContentDir);
            string[] extra = contentDir is null ? ["--song-seconds", seconds.ToString(CultureInfo.InvariantCulture)]
                : ["--song-seconds", seconds.ToString(CultureInfo.InvariantCulture), "--content-dir", contentDir];
            return Run(n, extra);
        });
        return command;
    }

    private static int Run(int runs, string[] extra)
    {
        var bare = new List<double>();
        var first = new Figures();
        var second = new Figures();
        for (int i = 0; i < runs; i++)
        {
            string folder = ProbeRuns.ScratchFolder("memory");
            try
            {
                bare.Add(ProbeRuns.Run("memory", ProbeRuns.BareWindow, folder, extra).Megabytes("first_frame_rss"));
                // The first start paints every picture and renders every song it meets; the second, on the same
                // folder, reads them back as a player's every later start does.
                first.Add(ProbeRuns.Run("memory", ProbeRuns.GameProbe, folder, extra), $"memory run {i + 1}");
                second.Add(ProbeRuns.Run("memory", ProbeRuns.GameProbe, folder, extra), $"memory run {i + 1}, second start");
            }
            catch (InvalidOperationException ex)
            {
                Console.Error.WriteLine($"error: {ex.Message}");
                return 1;
            }
            finally
            {
                ProbeRuns.Remove(folder);
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"memory floor: raylib_window_mb={ProbeRuns.Median(bare):0} load_average={StartupBenchVerb.LoadAverage()}"));
        Console.WriteLine($"memory second start: {second.Summary()}");
        Console.WriteLine($"memory: {first.Summary()}");
        return 0;
    }

    /// <summary>One kind of start's figures over the runs.</summary>
    private sealed class Figures
    {
        private readonly List<double> _home = [], _peak = [], _after = [], _managed = [], _textures = [];

        public void Add(ProbeRuns.Result run, string label)
        {
            _home.Add(run.Megabytes("home_rss"));
            _managed.Add(run.Megabytes("home_managed"));
            _textures.Add(run.Megabytes("home_textures"));
            _peak.Add(run.Megabytes("song_peak_rss"));
            _after.Add(run.Megabytes("after_songs_rss"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{label}: home_mb={_home[^1]:0} song_peak_mb={_peak[^1]:0} after_1_song_mb={run.Megabytes("after_1_song_rss"):0} after_10_songs_mb={_after[^1]:0} after_managed_mb={run.Megabytes("after_songs_managed"):0} after_textures_mb={run.Megabytes("after_songs_textures"):0} after_heap_committed_mb={run.Megabytes("after_songs_heap_committed"):0} after_heap_fragmented_mb={run.Megabytes("after_songs_heap_fragmented"):0} home_heap_committed_mb={run.Megabytes("home_heap_committed"):0}"));
        }

        public string Summary() => string.Create(CultureInfo.InvariantCulture,
            $"home_mb={ProbeRuns.Median(_home):0} song_peak_mb={ProbeRuns.Median(_peak):0} after_10_songs_mb={ProbeRuns.Median(_after):0} managed_mb={ProbeRuns.Median(_managed):0} textures_mb={ProbeRuns.Median(_textures):0}");
    }
}
