/*
 * Builds the settings panel and the calibration panel nested in it, entirely from ShellKit and
 * UiKit widgets. Build creates the panel root and its frame, places the controls in two columns of
 * rows, and stores each control in a field of UI_Settings; no click handlers are attached here.
 * BuildCalibration does the same for UI_Calibration, and the two panels end up holding references
 * to each other. Both roots are made with open: false, so they start at alpha 0 and do not block
 * input.
 */
using System.Numerics;
using Arrowbeat.Art;
using Arrowbeat.Content.Art.Interface;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;
using Arrowbeat.Settings;
using Arrowbeat.Shell;

namespace Arrowbeat.Scenes;

/// <summary>The settings screen and the calibration screen over it, built closed under the home canvas.</summary>
public static class SettingsScreen
{
    public static readonly Color BarBack = new(58, 45, 92, 90);
    public static readonly Color BarFill = new(255, 170, 40);
    private static readonly Vector2 s_top = new(0.5f, 1);
    private const float SettingsFrameHeight = 580;
    /// <summary>
    /// Column centres and row heights, measured from the middle of the frame's top edge. A stepper
    /// reaches from 270 left to 262 right of its x, so the columns cover -560 to -28 and 30 to 562,
    /// inside the frame's half width of 590. Buttons are up to 64 tall, so a RowStep below that
    /// makes neighbouring rows overlap.
    /// </summary>
    private const float LeftX = -290, RightX = 300, TopY = -118, RowStep = 66;

    public static UI_Settings Build(HomePanelContext context)
    {
        var panel = ShellKit.PanelRoot("UI_Settings", context.Parent, open: false, new UI_Settings());
        var frame = ShellKit.Frame(panel.Transform, new Vector2(1180, SettingsFrameHeight), "Settings", new Vector2(0, 0)).Transform;

        panel.master = Volume(frame, "Master", "Master volume", 0);
        panel.music = Volume(frame, "Music", "Music volume", 1);
        panel.effects = Volume(frame, "Effects", "Effects volume", 2);
        // A barWidth of 0 asks for a plain value: the stepper's fill and fullWidth are not set, so
        // code that resizes the bar must allow for that.
        panel.audioOffset = Stepper(frame, "AudioOffset", "Audio offset", LeftX, Row(3), barWidth: 0);
        panel.visualOffset = Stepper(frame, "VisualOffset", "Visual offset", LeftX, Row(4), barWidth: 0);
        panel.btnCalibrate = ShellKit.Button(frame, "btnCalibrate", s_top, new Vector2(LeftX + 60, Row(5)), new Vector2(330, 60), "blue", "Calibrate offset", "sound", 28);

        ShellKit.Text(frame, "Lane Keys Label", s_top, new Vector2(RightX, Row(0)), new Vector2(500, 50), "Lane keys (the arrows play too)", 28);
        panel.btnLanes = new Button[KeyBindings.LaneCount];
        panel.txtLanes = new TextLabel[KeyBindings.LaneCount];
        for (int lane = 0; lane < KeyBindings.LaneCount; lane++)
        {
            // The offsets suit four lanes: centres at 105, 235, 365 and 495 lie evenly around
            // RightX, with 12 units between buttons. Another lane count needs a new starting
            // offset.
            var button = ShellKit.Button(frame, "btnLane" + lane, s_top, new Vector2(RightX - 195 + lane * 130, Row(1)), new Vector2(118, 64), "yellow", "", null, 30);
            panel.btnLanes[lane] = button;
            // The label is looked up by the child name that ShellKit.Button gives it, so renaming
            // "Caption" there makes this lookup fail when the screen is built.
            panel.txtLanes[lane] = button.Transform.Find("Caption")!.SceneObject.GetComponent<TextLabel>()!;
        }
        panel.btnResetKeys = ShellKit.Button(frame, "btnResetKeys", s_top, new Vector2(RightX, Row(2)), new Vector2(260, 60), "pink", "Reset keys", null, 28);
        panel.noteSpeed = Stepper(frame, "NoteSpeed", "Note speed", RightX, Row(3), barWidth: 0);
        (panel.btnFullscreen, panel.txtFullscreen) = Toggle(frame, "btnFullscreen", RightX - 130, Row(4));
        (panel.btnFrameRate, panel.txtFrameRate) = Toggle(frame, "btnFrameRate", RightX + 130, Row(4));
        (panel.btnFps, panel.txtFps) = Toggle(frame, "btnFps", RightX - 130, Row(5));
        (panel.btnDownscroll, panel.txtDownscroll) = Toggle(frame, "btnDownscroll", RightX + 130, Row(5));

        panel.txtMessage = ShellKit.Text(frame, "txtMessage", new Vector2(0.5f, 0), new Vector2(-160, 52), new Vector2(760, 64), "", 26, new Color(170, 40, 80));
        panel.btnBack = ShellKit.Button(frame, "btnBack", new Vector2(0.5f, 0), new Vector2(400, 52), new Vector2(240, 74), "pink", "Back", "back", 32);

        // The parent is the panel root, not the frame, and the call comes last, so the calibration
        // backdrop covers the finished settings screen and not just its frame.
        panel.calibration = BuildCalibration(panel.Transform, panel);
        return panel;
    }

    /// <summary>
    /// Offsets grow downwards as negative numbers: Row(0) is -118 and Row(5) is -118 - 5 * 66 =
    /// -448.
    /// </summary>
    private static float Row(int index) => TopY - index * RowStep;

    private static UI_Settings.Stepper Volume(Transform frame, string name, string caption, int row) =>
        Stepper(frame, name, caption, LeftX, Row(row), barWidth: 170);

    /// <summary>A caption, a − button, the value (over a bar for a volume) and a + button.</summary>
    private static UI_Settings.Stepper Stepper(Transform frame, string name, string caption, float x, float y, float barWidth)
    {
        var label = ShellKit.Text(frame, name + " Label", s_top, new Vector2(x - 170, y), new Vector2(200, 50), caption, 27);
        label.Alignment = TextAlignment.MiddleRight;
        var stepper = new UI_Settings.Stepper
        {
            btnDown = ShellKit.Button(frame, "btn" + name + "Down", s_top, new Vector2(x - 30, y), new Vector2(64, 58), "blue", "-", null, 40),
            btnUp = ShellKit.Button(frame, "btn" + name + "Up", s_top, new Vector2(x + 230, y), new Vector2(64, 58), "blue", "+", null, 40),
        };
        var middle = UiKit.Rect(name + " Value", frame, s_top, new Vector2(x + 100, y), new Vector2(180, 44), ShellKit.Centre);
        if (barWidth > 0)
        {
            UiKit.Image(middle, BarBack).RaycastTarget = false;
            // Anchor and pivot both sit on the left edge, so changing the width moves only the
            // right end of the bar.
            var fill = UiKit.Rect("Fill", middle.Transform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(barWidth, 44), new Vector2(0, 0.5f));
            UiKit.Image(fill, BarFill).RaycastTarget = false;
            stepper.fill = fill;
            // Matches the 180-unit width of the value box above; change the two together or a full
            // bar will not fit its box.
            stepper.fullWidth = 180;
        }
        stepper.txtValue = ShellKit.Text(middle.Transform, "Value", ShellKit.Centre, Vector2.Zero, new Vector2(180, 44), "", 28, barWidth > 0 ? ShellKit.Light : ShellKit.Ink);
        // ShellKit.Text clears the effect, so the outline has to be set afterwards. It keeps the
        // light digits readable over both the dark back and the orange fill.
        if (barWidth > 0) stepper.txtValue.Effect = TextEffect.Outline;
        return stepper;
    }

    /// <summary>
    /// An ordinary button with an empty caption, returned with its label so that the owner can
    /// write the current state into it. At 250 wide and 130 either side of RightX, a pair leaves a
    /// 10-unit gap.
    /// </summary>
    private static (Button, TextLabel) Toggle(Transform frame, string name, float x, float y)
    {
        var button = ShellKit.Button(frame, name, s_top, new Vector2(x, y), new Vector2(250, 60), "green", "", null, 26);
        return (button, button.Transform.Find("Caption")!.SceneObject.GetComponent<TextLabel>()!);
    }

    public static UI_Calibration BuildCalibration(Transform parent, UI_Settings settings)
    {
        // The settings reference is set in the initializer, so it is already there when PanelRoot
        // attaches the component.
        var panel = ShellKit.PanelRoot("UI_Calibration", parent, open: false, new UI_Calibration { settings = settings });
        // As tall as the settings' frame it opens over, so its title band covers the settings' band exactly.
        var frame = ShellKit.Frame(panel.Transform, new Vector2(900, SettingsFrameHeight), "Calibration", new Vector2(0, 0)).Transform;
        panel.txtInfo = ShellKit.Text(frame, "txtInfo", s_top, new Vector2(0, -120), new Vector2(780, 90), "", 28);
        panel.txtBeat = ShellKit.Text(frame, "txtBeat", s_top, new Vector2(0, -215), new Vector2(400, 90), "", 64, new Color(255, 77, 109));
        panel.txtResult = ShellKit.Text(frame, "txtResult", s_top, new Vector2(0, -300), new Vector2(780, 80), "", 27);
        // The four buttons share this bottom-centre anchor and stand 210 apart at 190 wide, which
        // leaves 20 units between them and centres the row.
        var bottom = new Vector2(0.5f, 0);
        panel.btnStart = ShellKit.Button(frame, "btnStart", bottom, new Vector2(-315, 70), new Vector2(190, 80), "green", "Start", "play", 30);
        panel.btnTap = ShellKit.Button(frame, "btnTap", bottom, new Vector2(-105, 70), new Vector2(190, 80), "yellow", "Tap", null, 34);
        panel.btnApply = ShellKit.Button(frame, "btnApply", bottom, new Vector2(105, 70), new Vector2(190, 80), "blue", "Apply", "check", 30);
        panel.btnBack = ShellKit.Button(frame, "btnBack", bottom, new Vector2(315, 70), new Vector2(190, 80), "pink", "Back", "back", 30);
        var metronome = new SceneObject("Metronome", panel.Transform).AddComponent<AudioSource>();
        // Clicks on the music bus take that bus's level, as the song preview does.
        metronome.Bus = AudioBus.Music;
        panel.metronome = metronome;
        return panel;
    }
}
