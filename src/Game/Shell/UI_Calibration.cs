/*
 * Runs one timing test at a time and turns its taps into a proposed audio offset. Button_Start
 * makes a fresh Calibration and plays the click track from zero; while _running holds, OnUpdate
 * passes key taps on, shows the beat and calls Finish when the track ends. Finish stops the
 * metronome but keeps _run, so Button_Apply can still read the proposal. Opening or leaving the
 * screen goes through Stop, which ends a test in progress.
 */
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.UI;
using Arrowbeat.Settings;

namespace Arrowbeat.Shell;

/// <summary>
/// The calibration screen: four clicks count in, then the player taps Space, a lane key or the Tap button on
/// each of sixteen clicks. Taps are timed on the metronome's own position as heard, the clock every song is
/// judged on, so the median difference is the audio offset this player needs; Apply puts it in the settings.
/// </summary>
public sealed class UI_Calibration : PanelBase
{
    public const int SampleRate = 44100;

    public AudioSource metronome = null!;
    public TextLabel txtBeat = null!, txtInfo = null!, txtResult = null!;
    public Button btnStart = null!, btnTap = null!, btnApply = null!, btnBack = null!;
    /// <summary>The settings screen to refresh once an offset is applied.</summary>
    public UI_Settings? settings;

    private Calibration _run = new();
    /// <summary>
    /// Rendered at the first start and reused by later runs, so a new Calibration must keep the
    /// same click timing.
    /// </summary>
    private AudioClip? _clicks;
    private bool _running;
    /// <summary>
    /// The beat last written. int.MinValue lets the first beat of a run count as a change.
    /// </summary>
    private int _shownBeat = int.MinValue;

    public Calibration Run => _run;
    public bool IsRunning => _running;

    protected override void OnStart()
    {
        btnStart.OnClick.AddListener(Button_Start);
        btnTap.OnClick.AddListener(() => TapNow());
        btnApply.OnClick.AddListener(Button_Apply);
        btnBack.OnClick.AddListener(Button_Back);
    }

    public override void FirstOpenPanel()
    {
        // Leaves early while the labels are not assigned yet.
        if (txtInfo is null) return;
        Stop();
        txtInfo.Text = "Tap Space, a lane key or Tap on each click after the four high count-in clicks.";
        txtResult.Text = "";
        txtBeat.Text = "";
        btnApply.Interactable = false;
        Keys?.Select(btnStart);
    }

    public void Button_Start()
    {
        _run = new Calibration();
        _clicks ??= AudioClip.FromPcm("metronome", _run.RenderClicks(SampleRate), 1, SampleRate);
        metronome.Clip = _clicks;
        metronome.Loop = false;
        metronome.Time = 0;
        metronome.Play();
        _running = true;
        _shownBeat = int.MinValue;
        txtResult.Text = "";
        btnApply.Interactable = false;
        // With Tap selected, Enter counts as a tap too.
        Keys?.Select(btnTap);
    }

    /// <summary>A tap now, on the metronome's heard position; false when it fell outside the sixteen clicks.</summary>
    public bool TapNow() => _running && _run.Tap(metronome.Time);

    public void Button_Apply()
    {
        if (_run.ProposedOffsetMs is not { } ms) return;
        var options = PlayerOptions.Of(Engine);
        // The proposal replaces the stored offset; it is not added to it.
        options.Change(options.Player with { AudioOffsetMs = ms });
        settings?.Refresh();
        txtResult.Text = $"Audio offset set to {ms:+0;-0;0} ms.";
        btnApply.Interactable = false;
    }

    public void Button_Back()
    {
        Stop();
        CloseUI();
    }

    protected override void OnBackKey() => Button_Back();

    private void Stop()
    {
        _running = false;
        if (metronome is not null && metronome.IsPlaying) metronome.Stop();
    }

    protected override void OnUpdate()
    {
        // Goes first because Escape may run Button_Back, which clears _running and so ends this
        // update at the next check.
        base.OnUpdate();
        if (!_running) return;
        // Read before the end check, so a tap in the last frame still counts. Two tap keys pressed
        // in the same frame make one tap.
        if (Engine.Services.Get<InputState>() is { } input && IsTapKey(input)) TapNow();
        double t = metronome.Time;
        // Beat 1 starts on the first click and lower numbers lie before it: 2.5 beats after the
        // first click gives floor(2.5) + 1 = 3.
        int beat = (int)Math.Floor((t - _run.FirstClickSeconds) / Calibration.BeatSeconds) + 1;
        WriteBeat(beat);
        if (t >= _run.EndSeconds || !metronome.IsPlaying) Finish();
    }

    private bool IsTapKey(InputState input)
    {
        if (input.WasKeyPressed(Key.Space)) return true;
        var keys = PlayerOptions.Of(Engine).LaneKeys;
        // Lane keys and arrows share the lane index, so Arrows needs an entry for each lane.
        for (int lane = 0; lane < keys.Count; lane++)
            if (input.WasKeyPressed(keys[lane]) || input.WasKeyPressed(KeyBindings.Arrows[lane])) return true;
        return false;
    }

    private void WriteBeat(int beat)
    {
        if (beat == _shownBeat) return;
        _shownBeat = beat;
        if (beat < 1)
        {
            txtBeat.Text = "";
            return;
        }
        // With four count-in clicks, beats 1 to 4 show 4, 3, 2, 1 and beat 5 shows "1 / 16". Min
        // holds the display at 16 while the track runs out.
        txtBeat.Text = beat <= Calibration.CountInBeats
            ? (Calibration.CountInBeats + 1 - beat).ToString(System.Globalization.CultureInfo.InvariantCulture)
            : $"{Math.Min(beat - Calibration.CountInBeats, Calibration.Beats)} / {Calibration.Beats}";
    }

    private void Finish()
    {
        Stop();
        txtBeat.Text = "";
        // No proposal means too few taps landed; Apply then stays disabled, as Button_Start left
        // it.
        if (_run.ProposedOffsetMs is { } ms)
        {
            txtResult.Text = $"{_run.OffsetsSeconds.Count} taps: you hear the beat {ms:+0;-0;0} ms from the clock. Apply sets the audio offset to it.";
            btnApply.Interactable = true;
            Keys?.Select(btnApply);
        }
        else
        {
            txtResult.Text = $"Only {_run.OffsetsSeconds.Count} taps landed on the clicks; at least {Calibration.MinimumTaps} are needed. Start again.";
            Keys?.Select(btnStart);
        }
    }
}
