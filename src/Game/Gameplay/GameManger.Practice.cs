using System.Globalization;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.UI;
using Arrowbeat.Practice;
using Arrowbeat.State;

namespace Arrowbeat.Gameplay;

/// <summary>
/// Practice: a stretch of the song at another speed, on the music composed at that speed, its chart cut and
/// scaled to match, after a bar or so of metronome clicks; on loop the stretch plays again and again. A
/// practice has no outcome: the end of a pass never reaches the song end, so nothing is paid, saved, counted
/// as a best or told to anyone; a pass that does not loop goes back to the practice setup with its figures.
/// </summary>
public sealed partial class GameManger
{
    /// <summary>The practice this scene plays; null for a real song. Set by the scene builder from the global state.</summary>
    public PracticeRun? practice;

    /// <summary>"PRACTICE" and what is practised, beside the lanes; shown only in practice.</summary>
    public TextLabel? txtPractice;

    /// <summary>Seconds of lead-in beyond the spawn lead, so the first notes are seen on their lane buttons before they move.</summary>
    public const double PracticeLeadInMarginSeconds = 0.15;

    /// <summary>A pass ends at the latest this close to the clip's end, whatever is still in flight.</summary>
    public const float PracticePassEndSlackSeconds = 0.05f;

    /// <summary>Seconds the clip runs on beyond the time its last notes need to travel off the lanes.</summary>
    public const double PracticeTailMarginSeconds = 0.4;

    /// <summary>The pass now playing, from 1.</summary>
    public int PracticePass { get; private set; }

    /// <summary>Accuracy of the last pass that ended, or null before the first has.</summary>
    public double? LastPassAccuracy { get; private set; }

    /// <summary>Seconds of clicks before the stretch on this scene's clip.</summary>
    public double PracticeLeadInSeconds { get; private set; }

    /// <summary>Where the stretch ends on this scene's clip.</summary>
    public double PracticeStretchEnd { get; private set; }

    private AudioClip? _practiceClip;
    private int _lastPassMisses;

    public bool IsPractice => practice is not null;

    /// <summary>Cuts the chart to the stretch at the practice speed and makes the pass's clip from the song rendered at that speed.</summary>
    private bool TryPreparePractice(ObjectPooling pooling, PracticeRun run)
    {
        if (pooling.acMusicCache is not { } song) return false;
        int beats = PracticeClip.LeadInBeats(run.BeatAtSpeed, TimeBornArrow + PracticeLeadInMarginSeconds);
        PracticeLeadInSeconds = beats * run.BeatAtSpeed;
        unspawnNotes = PracticeChart.Cut(unspawnNotes, run, valueBeat, PracticeLeadInSeconds);
        if (unspawnNotes.Count == 0)
        {
            FailStart($"{run.RangeName} of this song has no notes to practise.");
            return false;
        }
        PracticeStretchEnd = PracticeLeadInSeconds + (run.ToSeconds - run.FromSeconds) / run.Speed;
        double lastEnd = 0;
        foreach (var note in unspawnNotes) lastEnd = Math.Max(lastEnd, (note.strumTime + note.sustainLength) / valueBeat);
        // After its time a note still travels past its receptor (a hold by its tail as well): at most one more travel time.
        double tail = Math.Max(0, lastEnd - PracticeStretchEnd) + speedMoveArrow + PracticeTailMarginSeconds;
        var samples = PracticeClip.Build(song, run.FromAtSpeed, run.ToAtSpeed, run.BeatAtSpeed, beats, tail);
        // Held as 16-bit like the song it is cut from.
        _practiceClip = AudioClip.FromPcm16($"{song.Name} practice", samples, song.Channels, song.SampleRate);
        audioSourceMain.Clip = _practiceClip;
        // The designed songs have no voice tracks; a practice plays the one clip.
        audioSourceVoices.Clip = null;
        audioSourceVoicesp.Clip = null;
        timeMax = _practiceClip.Length;
        SetClockLabel(timeMax);
        PracticePass = 1;
        ShowPracticeMark();
        return true;
    }

    /// <summary>Per frame in practice: the pass is over once the stretch has played and rung out and its last note has gone, or at the clip's end.</summary>
    private void CheckPracticePass()
    {
        bool played = timCur >= PracticeStretchEnd + PracticeClip.RingSeconds && lastId >= countNote && _notesInFlight.Count == 0;
        if (!played && timCur < timeMax - PracticePassEndSlackSeconds) return;
        LastPassAccuracy = Stats.Accuracy;
        _lastPassMisses = (int)countMiss;
        if (practice!.Loop) StartNextPass();
        else FinishPractice();
    }

    /// <summary>The stretch again from its lead-in, with a fresh bar, score and figures.</summary>
    private void StartNextPass()
    {
        for (int i = _notesInFlight.Count - 1; i >= 0; i--)
            if (!_notesInFlight[i].IsDestroyed) _notesInFlight[i].EndTravel();
        _notesInFlight.Clear();
        lastId = 0;
        m_Score = 0;
        countMiss = 0;
        countCombo = 0;
        countMissContinue = 0;
        sliderScore.Value = countNote / 2;
        txtScore.SetFormat("Score: {0}", m_Score);
        txtMiss.SetFormat("Miss: {0}", countMiss);
        Stats = new PlayStats(countNote);
        PracticePass++;
        audioSourceMain.Time = 0;
        if (!audioSourceMain.IsPlaying) audioSourceMain.Play();
        timCur = 0;
        ShowPracticeMark();
    }

    /// <summary>A practice that does not loop: the music stops and the setup comes back with the run's figures.</summary>
    private void FinishPractice()
    {
        StopTracks();
        state_Game = State_Game.None;
        isStart = false;
        Pooling.practiceResult = PassSummary();
        LeaveToPracticeSetup();
    }

    /// <summary>Back to the practice setup over the song list, without an ad: the home scene reopens both.</summary>
    public void LeaveToPracticeSetup()
    {
        if (practice is not null && (LastPassAccuracy is not null || Stats.Notes > 0)) Pooling.practiceResult = PassSummary();
        Engine.Time.TimeScale = 1f;
        ObjectPooling.LoadingScene?.LoadNewScene(ObjectTag.Scene_Home, false);
    }

    /// <summary>The last whole pass's figures; before the first has ended, those of the notes played so far.</summary>
    private string PassSummary() => LastPassAccuracy is { } last
        ? string.Create(CultureInfo.InvariantCulture, $"Last pass at {practice!.SpeedText}: accuracy {100 * last:0.0} %, {_lastPassMisses} misses")
        : string.Create(CultureInfo.InvariantCulture, $"Stopped at {practice!.SpeedText} after {Stats.Notes} notes: accuracy {100 * Stats.Accuracy:0.0} %, {countMiss} misses");

    private void ShowPracticeMark()
    {
        if (txtPractice is null || practice is not { } run) return;
        txtPractice.Enabled = true;
        string pass = run.Loop ? $"\nLoop · pass {PracticePass}" : "\nOnce through";
        string last = LastPassAccuracy is { } a ? string.Create(CultureInfo.InvariantCulture, $" · last {100 * a:0.0} %") : "";
        txtPractice.Text = $"<size=42>PRACTICE</size>\n{run.SpeedText} · {run.RangeName}{pass}{last}";
    }
}
