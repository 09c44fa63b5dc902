using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;

namespace Arrowbeat.Gameplay;

/// <summary>
/// The start of the gameplay frame, in its input step after the pointer has been routed to the lane buttons:
/// first every note takes its place at this frame's song time, then the lanes take the keyboard, a replay or
/// the bot, so that whatever presses now is judged against where the notes are. It also records the accepted
/// events when the run asks for a recording.
/// </summary>
public sealed class LaneInputDriver : Behaviour, IFrameStage
{
    public GameManger game = null!;

    private LaneInput? _lanes;
    private AutoplayBot? _bot;
    private ReplayInput? _replay;
    private bool _installed;

    public LaneInput Lanes => _lanes ??= new LaneInput(game);

    /// <summary>The recording of this run, when the run options asked for one.</summary>
    public LaneRecorder? Recorder
    {
        get
        {
            EnsureSources();
            return _recorder;
        }
    }

    private LaneRecorder? _recorder;

    public static LaneInputDriver Of(GameManger game) =>
        game.SceneObject.Transform.Parent?.SceneObject.GetComponent<LaneInputDriver>()
        ?? throw new InvalidOperationException("The gameplay scene has no lane input driver beside its controller.");

    public void Press(int lane, LaneSource source) => Lanes.Press(lane, source);

    public void Lift(int lane, LaneSource source) => Lanes.Lift(lane, source);

    private bool _sourcesReady;

    /// <summary>Sets up the run's sources once the controller is wired (the builder sets it after adding this).</summary>
    private void EnsureSources()
    {
        if (_sourcesReady) return;
        _sourcesReady = true;
        var options = GameplayRunOptions.For(Engine);
        if (options.Replay is { } events) _replay = new ReplayInput(game, Lanes, events);
        else if (options.Autoplay) _bot = new AutoplayBot(game, Lanes);
        if (options.Record) _recorder = new LaneRecorder(game);
    }

    protected override void OnEnabled()
    {
        if (_installed) return;
        Engine.AddStage(FramePhase.Input, this);
        _installed = true;
    }

    protected override void OnDisabled() => Uninstall();

    protected override void OnDestroyed() => Uninstall();

    private void Uninstall()
    {
        if (!_installed) return;
        Engine.RemoveStage(FramePhase.Input, this);
        _installed = false;
    }

    public void Run(Engine engine)
    {
        if (IsDestroyed || game is null || game.IsDestroyed) return;
        EnsureSources();
        game.PlaceNotesForFrame();
        // Replays and the bot stand in for the keyboard.
        if (_replay is not null) _replay.Act();
        else if (_bot is not null) _bot.Act(engine.Time.DeltaTime);
        else if (engine.Services.Get<InputState>() is { } keys) LaneKeys.Apply(keys, Lanes, game, Settings.PlayerOptions.Of(engine).LaneKeys);
    }
}
