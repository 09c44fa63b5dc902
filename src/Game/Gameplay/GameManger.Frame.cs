using Arrowbeat.Platform.Core;

namespace Arrowbeat.Gameplay;

public sealed partial class GameManger
{
    protected override void OnCreate()
    {
        THIS = this;
        idArrow = 0;
        FitCameraToOrigin();
        UpdateResolution();
    }

    protected override void OnStart() => StartRoutine(ReportingFailures(StartGame()));

    protected override void OnUpdate()
    {
        if (state_Game != State_Game.Playing) return;
        ShowTime();
        if (state_Game != State_Game.Playing) return;
        float t = (float)audioSourceMain.Time;
        showNote = idCur == SpawnRules.WindowRuleSong
            ? LoadNoteNew(t + TimeBornArrow)
            : GetArrowByTime(t + TimeBornArrow);
    }

    protected override void OnFocusChanged(bool focused) => isPaused = !focused;

    protected override void OnSuspendChanged(bool suspended) => isPaused = suspended;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(THIS, this)) THIS = null!;
    }

    /// <summary>Per-frame clock: the remaining-time label, and the song-end check in the last second.</summary>
    public void ShowTime()
    {
        timCur = (float)audioSourceMain.Time;
        SetClockLabel(timeMax - timCur);
        if (timCur >= timeMax - SongEndWindowSeconds) CheckWin_Fail();
    }

    /// <summary>The song clock: the main track's position, or the pre-roll clock (negative, counting up to 0)
    /// before the music starts. Replays and the bot time their events by it.</summary>
    public float SongTime => isPreRolling ? timCur : (float)audioSourceMain.Time;

    /// <summary>The lanes accept input: the pre-roll and the song, until an outcome.</summary>
    public bool IsPlayingFrame => isStart && (isPreRolling || state_Game == State_Game.Playing);

    private readonly char[] _clockBuffer = new char[ClockText.Length];

    private void SetClockLabel(double remainingSeconds)
    {
        ClockText.Write(_clockBuffer, remainingSeconds);
        txtTime.SetText(_clockBuffer);
    }
}
