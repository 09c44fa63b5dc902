/*
 * Turns button clicks into new settings records and redraws the screen from what is stored.
 * OnStart wires the buttons; most of them go through ChangeVolume or ChangePlayer, which hand the
 * changed record to PlayerOptions and then call Refresh. Lane keys take a longer path:
 * BeginBinding marks a lane as waiting and suspends keyboard navigation, OnUpdate watches for a
 * key, and OfferKey stores or refuses it. _bindingLane is the state these steps share, and
 * CancelBinding ends the wait before another action goes on.
 */
using System.Numerics;
using Arrowbeat.Platform.Backends;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Platform.UI;
using Arrowbeat.Settings;

namespace Arrowbeat.Shell;

/// <summary>
/// The settings screen: the three volumes (heard at once), the audio and visual offsets with the calibration
/// behind them, the four lane keys (press to bind; a key another lane or the game has is refused), note speed,
/// downscroll, full screen, the frame-rate limit and the FPS counter. Every change is applied and saved as it is made.
/// </summary>
public sealed class UI_Settings : PanelBase
{
    public const float VolumeStep = 0.05f, NoteSpeedStep = 0.1f;
    public const int OffsetStepMs = 5;
    /// <summary>
    /// None is left out because it is no key a player can press. The order here decides which key
    /// wins when two go down in one frame.
    /// </summary>
    private static readonly Key[] s_keys = [.. Enum.GetValues<Key>().Where(k => k != Key.None)];

    /// <summary>One stepped value: its buttons, its label and, for a volume, its bar's fill and full width.</summary>
    public sealed class Stepper
    {
        public Button btnDown = null!, btnUp = null!;
        public TextLabel txtValue = null!;
        public UiRect? fill;
        public float fullWidth;
    }

    public Stepper master = null!, music = null!, effects = null!, audioOffset = null!, visualOffset = null!, noteSpeed = null!;
    /// <summary>
    /// Both arrays are indexed by lane, in the order of PlayerOptions.LaneKeys.
    /// </summary>
    public Button[] btnLanes = [];
    public TextLabel[] txtLanes = [];
    public Button btnResetKeys = null!, btnFullscreen = null!, btnFrameRate = null!, btnFps = null!, btnDownscroll = null!, btnCalibrate = null!, btnBack = null!;
    public TextLabel txtFullscreen = null!, txtFrameRate = null!, txtFps = null!, txtDownscroll = null!, txtMessage = null!;
    public UI_Calibration? calibration;

    private int _bindingLane = -1;
    /// <summary>
    /// The first frame whose key presses count for the waiting lane.
    /// </summary>
    private long _bindingFrom;

    /// <summary>The lane waiting for its key, or -1.</summary>
    public int BindingLane => _bindingLane;

    private PlayerOptions Options => PlayerOptions.Of(Engine);

    protected override void OnStart()
    {
        // The lambdas read the settings when clicked, so each click steps from the value in force
        // then.
        Wire(master, () => ChangeVolume(a => a with { MasterVolume = Step(a.MasterVolume, -VolumeStep) }), () => ChangeVolume(a => a with { MasterVolume = Step(a.MasterVolume, VolumeStep) }));
        Wire(music, () => ChangeVolume(a => a with { MusicVolume = Step(a.MusicVolume, -VolumeStep) }), () => ChangeVolume(a => a with { MusicVolume = Step(a.MusicVolume, VolumeStep) }));
        Wire(effects, () => ChangeVolume(a => a with { EffectsVolume = Step(a.EffectsVolume, -VolumeStep) }), () => ChangeVolume(a => a with { EffectsVolume = Step(a.EffectsVolume, VolumeStep) }));
        Wire(audioOffset, () => ChangePlayer(p => p with { AudioOffsetMs = Offset(p.AudioOffsetMs, -OffsetStepMs) }), () => ChangePlayer(p => p with { AudioOffsetMs = Offset(p.AudioOffsetMs, OffsetStepMs) }));
        Wire(visualOffset, () => ChangePlayer(p => p with { VisualOffsetMs = Offset(p.VisualOffsetMs, -OffsetStepMs) }), () => ChangePlayer(p => p with { VisualOffsetMs = Offset(p.VisualOffsetMs, OffsetStepMs) }));
        Wire(noteSpeed, () => ChangePlayer(p => p with { NoteSpeed = Speed(p.NoteSpeed, -NoteSpeedStep) }), () => ChangePlayer(p => p with { NoteSpeed = Speed(p.NoteSpeed, NoteSpeedStep) }));
        for (int lane = 0; lane < btnLanes.Length; lane++)
        {
            // A copy for the lambda: the loop variable is shared by all rounds, so without it
            // every button would pass the value left after the loop.
            int l = lane;
            btnLanes[lane].OnClick.AddListener(() => BeginBinding(l));
        }
        btnResetKeys.OnClick.AddListener(Button_ResetKeys);
        btnFps.OnClick.AddListener(() => ChangePlayer(p => p with { ShowFps = !p.ShowFps }));
        btnDownscroll.OnClick.AddListener(() => ChangePlayer(p => p with { Downscroll = !p.Downscroll }));
        btnFrameRate.OnClick.AddListener(() => ChangePlayer(p => p with { FrameRateLimit = NextFrameRate(p.FrameRateLimit) }));
        btnFullscreen.OnClick.AddListener(Button_Fullscreen);
        btnCalibrate.OnClick.AddListener(Button_Calibrate);
        btnBack.OnClick.AddListener(Button_Back);
        Refresh();
    }

    private static void Wire(Stepper stepper, Action down, Action up)
    {
        stepper.btnDown.OnClick.AddListener(down);
        stepper.btnUp.OnClick.AddListener(up);
    }

    public override void FirstOpenPanel()
    {
        // Cleared before Refresh, which would otherwise skip the lane that was waiting.
        _bindingLane = -1;
        if (txtMessage is not null) txtMessage.Text = "";
        // The controls may not be assigned yet on an early opening; OnStart then does the first
        // Refresh.
        if (master is not null)
        {
            Refresh();
            Keys?.Select(master.btnUp);
        }
    }

    /// <summary>
    /// Rounding to twentieths stops float errors from piling up over many clicks and pulls odd
    /// values onto the grid: 0.72 + 0.05 = 0.77, times 20 is 15.4, rounded to 15, which gives 0.75.
    /// </summary>
    private static float Step(float volume, float by) => Math.Clamp(MathF.Round((volume + by) * 20f) / 20f, 0f, 1f);

    /// <summary>
    /// Not rounded to the step, so a calibrated 13 ms goes to 18 ms and back to 13.
    /// </summary>
    private static int Offset(int ms, int by) => Math.Clamp(ms + by, -PlayerSettings.MaxOffsetMs, PlayerSettings.MaxOffsetMs);

    /// <summary>
    /// Keeps to tenths as Step keeps to twentieths: 1.24 + 0.1 becomes 1.3, subject to the limits.
    /// </summary>
    private static float Speed(float speed, float by) => Math.Clamp(MathF.Round((speed + by) * 10f) / 10f, PlayerSettings.MinNoteSpeed, PlayerSettings.MaxNoteSpeed);

    private static int NextFrameRate(int current)
    {
        // A limit that is not among the choices gives -1, so the next one is index 0; the last
        // choice wraps round to the first.
        int at = Array.IndexOf(PlayerSettings.FrameRateChoices, current);
        return PlayerSettings.FrameRateChoices[(at + 1) % PlayerSettings.FrameRateChoices.Length];
    }

    public void ChangeVolume(Func<AudioSettings, AudioSettings> change)
    {
        // The change gets the current record and returns a new one; storing it must come before
        // Refresh, which reads the options again.
        Options.Change(change(Options.Audio));
        Refresh();
    }

    public void ChangePlayer(Func<PlayerSettings, PlayerSettings> change)
    {
        Options.Change(change(Options.Player));
        Refresh();
    }

    public void Button_Fullscreen()
    {
        // The running window's state comes first; the stored setting serves only when there is no
        // host.
        bool now = RaylibHost.Of(Engine)?.Fullscreen ?? Options.Display.Fullscreen;
        Options.ChangeFullscreen(!now);
        // Passes the requested state on, so the label does not depend on what the host reports at
        // this moment.
        Refresh(fullscreen: !now);
    }

    public void Button_ResetKeys()
    {
        // Ends a pending wait first, so that the Refresh within ChangePlayer rewrites that lane's
        // "?" as well.
        CancelBinding();
        ChangePlayer(p => p with { LaneKeys = [.. KeyBindings.Defaults.Select(k => k.ToString())] });
        // The letters are fixed text and must be kept in step with KeyBindings.Defaults.
        txtMessage.Text = "Lane keys reset to D F J K.";
    }

    public void Button_Calibrate()
    {
        CancelBinding();
        // This screen stays open underneath; opening the calibration puts its navigation on top of
        // the keyboard.
        calibration?.OpenUI();
    }

    public void Button_Back()
    {
        CancelBinding();
        CloseUI();
    }

    protected override void OnBackKey() => Button_Back();

    /// <summary>The next key pressed (from the next frame on) plays <paramref name="lane"/>, unless it is refused.</summary>
    public void BeginBinding(int lane)
    {
        _bindingLane = lane;
        // The Enter press that clicked the lane button belongs to this frame and must not be
        // bound: after a click in frame 100, keys count from frame 101.
        _bindingFrom = Engine.Time.FrameCount + 1;
        txtLanes[lane].Text = "?";
        txtMessage.Text = $"Press a key for the {KeyBindings.LaneName(lane)} lane.";
        // The arrows and Enter are candidates now, not moves between buttons.
        if (Keys is not null) Keys.Suspended = true;
    }

    private void CancelBinding()
    {
        // Without a waiting lane there is nothing to undo, so callers need not check first.
        if (_bindingLane < 0) return;
        // Must precede Refresh, which leaves the waiting lane's label alone.
        _bindingLane = -1;
        if (Keys is not null) Keys.Suspended = false;
        Refresh();
    }

    /// <summary>Binds <paramref name="key"/> to the waiting lane, or says why not.</summary>
    public void OfferKey(Key key)
    {
        // Kept in a local because CancelBinding resets the field before the lane is used again
        // below.
        int lane = _bindingLane;
        if (lane < 0) return;
        // TryBind works on this copy, so a refused key leaves the stored bindings as they were.
        var bound = Options.LaneKeys.ToArray();
        var refusal = KeyBindings.TryBind(bound, lane, key);
        // Both outcomes end the wait; after a refusal the player has to click the lane button
        // again.
        CancelBinding();
        if (refusal is not null)
        {
            txtMessage.Text = $"Not bound: {refusal}";
            return;
        }
        ChangePlayer(p => p with { LaneKeys = [.. bound.Select(k => k.ToString())] });
        txtMessage.Text = $"{KeyBindings.Name(key)} plays the {KeyBindings.LaneName(lane)} lane.";
        if (Keys is not null) Keys.Select(btnLanes[lane]);
    }

    protected override void OnUpdate()
    {
        // In the frame that began the wait this is still false, and the base update runs as usual.
        if (_bindingLane >= 0 && Engine.Time.FrameCount >= _bindingFrom && Engine.Services.Get<InputState>() is { } input)
        {
            foreach (var key in s_keys)
            {
                if (!input.WasKeyPressed(key)) continue;
                // Escape is refused like any key of the game's, and must not also close the screen.
                if (key == Key.Escape) BackKey.TryTake(Engine);
                // Ends the wait whether the key is taken or refused, so one press is offered at
                // most once.
                OfferKey(key);
                break;
            }
            // Skips the base update, which would treat Escape as the way back.
            return;
        }
        base.OnUpdate();
    }

    /// <summary>Shows every value as it stands.</summary>
    public void Refresh(bool? fullscreen = null)
    {
        var audio = Options.Audio;
        var player = Options.Player;
        ShowVolume(master, audio.MasterVolume);
        ShowVolume(music, audio.MusicVolume);
        ShowVolume(effects, audio.EffectsVolume);
        audioOffset.txtValue.Text = $"{player.AudioOffsetMs:+0;-0;0} ms";
        visualOffset.txtValue.Text = $"{player.VisualOffsetMs:+0;-0;0} ms";
        noteSpeed.txtValue.Text = $"{player.NoteSpeed:0.0}x";
        var keys = Options.LaneKeys;
        // The waiting lane keeps its "?" if another setting changes meanwhile.
        for (int lane = 0; lane < txtLanes.Length; lane++)
            if (lane != _bindingLane) txtLanes[lane].Text = KeyBindings.Name(keys[lane]);
        // The caller's value wins, then the window's own state, then the stored setting.
        bool full = fullscreen ?? RaylibHost.Of(Engine)?.Fullscreen ?? Options.Display.Fullscreen;
        txtFullscreen.Text = full ? "Full screen: on" : "Full screen: off";
        // A limit of 0 stands for no limit.
        txtFrameRate.Text = player.FrameRateLimit == 0 ? "Frame limit: none" : $"Frame limit: {player.FrameRateLimit}";
        txtFps.Text = player.ShowFps ? "FPS counter: on" : "FPS counter: off";
        txtDownscroll.Text = player.Downscroll ? "Downscroll: on" : "Downscroll: off";
    }

    private static void ShowVolume(Stepper stepper, float volume)
    {
        stepper.txtValue.Text = $"{MathF.Round(volume * 100):0} %";
        // Only volumes have a bar. Its width follows the volume but stays at least 1: with a full
        // width of 200, a volume of 0.25 gives 50 and 0 gives 1. The height is kept.
        if (stepper.fill is { } fill)
            fill.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(MathF.Max(1f, stepper.fullWidth * volume), fill.SizeOffset.Y), new Vector2(0, 0.5f));
    }
}
