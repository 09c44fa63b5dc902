using Arrowbeat.Platform.Core;

namespace Arrowbeat.Gameplay;

/// <summary>
/// The end of a quick-play run: when the song-end check decides, the summary goes to standard output as its
/// last line and the recording (if asked for) to its file — or, when the run ends before that, whatever was
/// recorded so far; a song that cannot start ends the run with its reason.
/// </summary>
public sealed class QuickPlayReport : Behaviour
{
    /// <summary>Exit code of a run whose song could not start.</summary>
    public const int StartFailedExitCode = 2;

    public GameManger game = null!;
    public LaneInputDriver lanes = null!;

    private QuickPlayTally? _tally;
    private bool _reported;
    private bool _recordingSaved;
    private EventHandler? _onProcessExit;

    public QuickPlaySummary? Summary => _tally?.Summary;

    protected override void OnStart()
    {
        _tally = new QuickPlayTally(game);
        _tally.Decided += OnDecided;
        game.StartFailed += OnStartFailed;
        if (game.StartError is { } early) OnStartFailed(early);
        if (GameplayRunOptions.For(Engine).RecordPath is not null)
        {
            // A player who closes the window mid-song keeps what they played so far.
            _onProcessExit = (_, _) => SaveRecording();
            AppDomain.CurrentDomain.ProcessExit += _onProcessExit;
        }
    }

    protected override void OnDestroyed()
    {
        SaveRecording();
        if (_onProcessExit is not null) AppDomain.CurrentDomain.ProcessExit -= _onProcessExit;
    }

    private void SaveRecording()
    {
        if (_recordingSaved || GameplayRunOptions.For(Engine).RecordPath is not { } path || lanes?.Recorder is not { } recorder) return;
        _recordingSaved = true;
        recorder.Save(path);
    }

    private void OnDecided(QuickPlaySummary summary)
    {
        if (_reported) return;
        _reported = true;
        var options = GameplayRunOptions.For(Engine);
        SaveRecording();
        if (options.PrintSummary)
        {
            Console.Out.WriteLine(summary.ToJson());
            Console.Out.Flush();
        }
        options.Finished?.Invoke(0, null);
    }

    private void OnStartFailed(string reason)
    {
        if (_reported) return;
        _reported = true;
        Console.Error.WriteLine($"error: the song cannot start: {reason}");
        GameplayRunOptions.For(Engine).Finished?.Invoke(StartFailedExitCode, reason);
    }
}
