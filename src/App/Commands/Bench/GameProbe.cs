using System.Diagnostics;
using System.Globalization;
using Arrowbeat.Gameplay;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Core;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.App.Commands.Bench;

/// <summary>
/// Rides along in a game started by a start-up or memory benchmark, in a fresh process of its own: it writes
/// <c>probe NAME VALUE</c> lines to standard output as the game reaches its moments (the first presented frame,
/// "Home" taking input, a song's count-in on screen) and, when asked, plays songs with the bot one after another
/// the way the song list starts them. Times are <see cref="Stopwatch"/> timestamps, which on this machine run on
/// the system's monotonic clock, so the parent can set them against the moment it started the process.
/// </summary>
internal sealed class GameProbe : Behaviour
{
    /// <summary>Frames "Home" runs before the probe presses start or reads memory, so it has settled: a second. The start's
    /// app-open ad comes up about half a second into "Home" and uploads its pictures, whose dropped pixels the game
    /// hands back ten frames later; half a second in, the reading caught them on their way out.</summary>
    public const int SettleFrames = 60;

    public required ProbePlan Plan;

    private RaylibDrawBackend? _backend;
    private bool _firstFrame, _homeReady, _countInSeen;
    private int _homeFrames;
    private int _songsStarted;
    private bool _songRunning, _songDecided, _backHome;
    private long _peakRss;

    public static void Install(Engine engine, ProbePlan plan)
    {
        var obj = new SceneObject("BenchProbe");
        SceneObject.KeepAcrossScenes(obj);
        var probe = obj.AddComponent(new GameProbe { Plan = plan });
        var host = RaylibHost.Of(engine);
        probe._backend = host?.Backend;
        if (probe._backend is not null) probe._backend.FramePresented += probe.OnFramePresented;
        // The game is installed behind its first frame, so that frame may be on screen before the probe joins.
        if (host?.FirstFramePresentedAt is { } firstFrame)
        {
            probe._firstFrame = true;
            Report("first_frame", firstFrame);
        }
    }

    protected override void OnDestroyed()
    {
        if (_backend is not null) _backend.FramePresented -= OnFramePresented;
    }

    private static bool HomeIsReady(Engine engine) =>
        engine.Scenes.ActiveScene.Name == ObjectTag.Scene_Home && ObjectPooling.THIS is not null && ObjectPooling.LoadingScene is { IsLoading: false };

    private void OnFramePresented()
    {
        long now = Stopwatch.GetTimestamp();
        if (!_firstFrame)
        {
            _firstFrame = true;
            Report("first_frame", now);
        }
        if (!_homeReady && HomeIsReady(Engine))
        {
            _homeReady = true;
            Report("home_ready", now);
        }
        if (_songRunning && !_countInSeen && GameManger.THIS is { } game && game.animStart is { Enabled: true })
        {
            _countInSeen = true;
            Report($"countin_{_songsStarted}", now);
            if (Plan.Songs == 0) Exit();
        }
        if (_songRunning && _songsStarted == 1) _peakRss = Math.Max(_peakRss, ResidentMemory.Bytes());
    }

    protected override void OnUpdate()
    {
        if (!_homeReady) return;
        if (!_songRunning && _songsStarted == 0)
        {
            if (++_homeFrames < SettleFrames) return;
            if (Plan.Memory) ReportMemory("home");
            StartSong();
            return;
        }
        if (_songRunning && _songDecided)
        {
            _songRunning = false;
            if (_songsStarted == 1) Report("song_peak_rss", _peakRss);
            // Back at Home after the first song as well, so that what one song leaves for good (the code it ran, the
            // driver's compiled shaders) is told apart from growth over the songs that follow.
            if (_songsStarted < Plan.Songs && (_songsStarted > 1 || !Plan.Memory)) StartSong();
            else GoHome();
            return;
        }
        if (_backHome && HomeIsReady(Engine) && ++_homeFrames >= SettleFrames)
        {
            _backHome = false;
            if (_songsStarted < Plan.Songs)
            {
                ReportMemory("after_1_song");
                StartSong();
                return;
            }
            ReportMemory("after_songs");
            Exit();
        }
    }

    private void StartSong()
    {
        var state = ObjectPooling.THIS!;
        var loading = ObjectPooling.LoadingScene!;
        var song = ProbePlan.SongAt(_songsStarted);
        QuickPlaySelection.Apply(state, song, DIFFICULT.normal, ID_MODE.Mode_1);
        if (!state.TryLoadDataSong(song, DIFFICULT.normal, out var error)) throw new InvalidOperationException($"The chart of {song} could not be loaded: {error.Message}");
        // The bot plays, so a song runs as it would for a player who hits every note.
        Engine.Services.Set(new GameplayRunOptions
        {
            Autoplay = true,
            LengthSeconds = _songsStarted == 0 ? null : Plan.LaterSongSeconds,
            Finished = (_, _) => _songDecided = true,
        });
        _songsStarted++;
        _songRunning = true;
        _songDecided = false;
        _countInSeen = false;
        Report($"press_{_songsStarted}", Stopwatch.GetTimestamp());
        loading.LoadNewScene(ObjectTag.Scene_GamePlay, false);
    }

    private void GoHome()
    {
        _backHome = true;
        _homeFrames = 0;
        ObjectPooling.LoadingScene!.LoadNewScene(ObjectTag.Scene_Home, false);
    }

    private void ReportMemory(string moment)
    {
        // What stays after a full collection is what the game holds; garbage waiting for the next one is not.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Report($"{moment}_rss", ResidentMemory.Bytes());
        Report($"{moment}_managed", GC.GetTotalMemory(false));
        Report($"{moment}_textures", _backend?.UploadedTextureBytes ?? 0);
        var heap = GC.GetGCMemoryInfo();
        Report($"{moment}_heap_committed", heap.TotalCommittedBytes);
        Report($"{moment}_heap_fragmented", heap.FragmentedBytes);
    }

    private void Exit() => GameExit.Of(Engine).Request(0, null);

    private static void Report(string name, long value)
    {
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"probe {name} {value}"));
        Console.Out.Flush();
    }
}

/// <summary>What the probe does once "Home" is ready: start <see cref="Songs"/> songs (0: start one and leave at its
/// count-in), the first played whole and the others for <see cref="LaterSongSeconds"/>; <see cref="Memory"/> reads memory.</summary>
internal sealed record ProbePlan(int Songs, bool Memory, float? LaterSongSeconds)
{
    /// <summary>Songs of the first mode's first weeks, in turn.</summary>
    public static ID_MUSIC SongAt(int index) => ID_MUSIC.track_01 + index % 10;
}
