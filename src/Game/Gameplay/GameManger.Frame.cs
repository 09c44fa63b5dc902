using Arrowbeat.Platform.Core;

namespace Arrowbeat.Gameplay;

public sealed partial class GameManger
{
    protected override void OnCreate()
    {
        THIS = this;
        idArrow = 0;
        RegisterAdOperations();
        FitCameraToOrigin();
        if (mainCamera is not null) sceneCameraSize = mainCamera.OrthographicSize;
        UpdateResolution();
    }

    protected override void OnStart() => StartRoutine(ReportingFailures(StartGame()));

    protected override void OnUpdate()
    {
        // The count back in after a pause waits under an ad too.
        if (!HoldWhileAdShows()) TickResumeCount(Engine.Time.UnscaledDeltaTime);
        CheckPauseKeys();
        if (state_Game != State_Game.Playing) return;
        ShowTime();
        if (state_Game != State_Game.Playing) return;
        float t = (float)audioSourceMain.Time;
        showNote = idCur == SpawnRules.WindowRuleSong
            ? LoadNoteNew(t + TimeBornArrow)
            : GetArrowByTime(t + TimeBornArrow);
    }

    /// <summary>A window that loses its focus pauses the song, so nothing is missed while the player is away; a song
    /// the bot or a replay plays has nobody to miss it and goes on.</summary>
    protected override void OnFocusChanged(bool focused)
    {
        isPaused = !focused;
        var options = GameplayRunOptions.For(Engine);
        if (!focused && !options.Autoplay && options.Replay is null) Button_Pause();
    }

    protected override void OnSuspendChanged(bool suspended) => isPaused = suspended;

    protected override void OnDestroyed()
    {
        _practiceClip?.Dispose();
        if (ReferenceEquals(THIS, this)) THIS = null!;
    }

    /// <summary>Per-frame clock: the remaining-time label, and the song-end check in the last second.</summary>
    public void ShowTime()
    {
        timCur = (float)audioSourceMain.Time;
        SetClockLabel(timeMax - timCur);
        // A practice pass ends by its own rule and never reaches the song end.
        if (practice is not null) CheckPracticePass();
        else if (timCur >= timeMax - SongEndWindowSeconds) CheckWin_Fail();
    }

    /// <summary>The song clock: the main track's position, or the pre-roll clock (negative, counting up to 0)
    /// before the music starts. Notes take their places by it; replays and the bot time their events by it.</summary>
    public float SongTime => isPreRolling ? PreRollClock : (float)audioSourceMain.Time;

    /// <summary>The song clock at <paramref name="realSeconds"/> on the engine's real clock, read back from this frame's
    /// <see cref="SongTime"/> along the clock: a key the window saw between frames is judged at the moment it went
    /// down, not at the frame that delivers it. A moment after the frame's reading counts as the frame's.</summary>
    public double SongTimeAt(double realSeconds)
    {
        if (!isPreRolling) return Math.Min(audioSourceMain.TimeAt(realSeconds), SongTime);
        var time = Engine.Time;
        return PreRollClock + Math.Min(0, realSeconds - time.FrameStartRealSeconds) * time.TimeScale;
    }

    /// <summary>The pre-roll clock runs on scaled game time from where the pre-roll began, so every reading in a
    /// frame agrees and a time scale of 0 holds it.</summary>
    private float PreRollClock => _preRollFrom + (float)(Engine.Time.Time - _preRollStartedAt);

    private float _preRollFrom;
    private double _preRollStartedAt;

    /// <summary>
    /// The one question every lane handler and every source of lane events asks: may a press or a lift count
    /// now? Yes from the end of the count-in, through the pre-roll and the song; no before, and no once the
    /// song is paused or decided (a tap after a win must not count as a miss). Anything else that must
    /// silence the lanes joins this rule.
    /// </summary>
    public bool AreLanesLive => isStart && !IsSettled && (isPreRolling || state_Game == State_Game.Playing);

    private readonly char[] _clockBuffer = new char[ClockText.Length];

    private void SetClockLabel(double remainingSeconds)
    {
        ClockText.Write(_clockBuffer, remainingSeconds);
        txtTime.SetText(_clockBuffer);
    }
}
