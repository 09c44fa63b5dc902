/*
 * Lays out the practice panel and hands its controls to a UI_PracticeSetup through that object's
 * fields; no click handler is attached here. Build makes the frame, then the row marks, then the
 * controls, and returns the panel still closed. Row turns a row index into a height, which the
 * marks, Stepper, Caption and the loop buttons share, so a row moves as one. Value texts start
 * empty.
 */
using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;
using Arrowbeat.Practice;
using Arrowbeat.Shell;

namespace Arrowbeat.Scenes;

/// <summary>The practice setup, built closed under the home canvas: five rows (speed, chart, from, to, loop), what the stretch comes to, Start and Back.</summary>
public static class PracticeSetupScreen
{
    /// <summary>
    /// Anchor at the frame's top middle: x offsets run from the centre line, and y offsets are
    /// negative going down.
    /// </summary>
    private static readonly Vector2 s_top = new(0.5f, 1);
    private const float TopY = -136, RowStep = 60, ValueWidth = 440;
    /// <summary>The lit row's mark: the settings bars' orange, faint on the cream panel.</summary>
    public static readonly Color RowMark = new(255, 170, 40, 70);

    public static UI_PracticeSetup Build(HomePanelContext context)
    {
        var panel = ShellKit.PanelRoot("UI_PracticeSetup", context.Parent, open: false, new UI_PracticeSetup());
        var frame = ShellKit.Frame(panel.Transform, new Vector2(960, 600), "Practice", new Vector2(0, 0)).Transform;

        panel.txtSong = ShellKit.Text(frame, "txtPracticeSong", s_top, new Vector2(0, -78), new Vector2(860, 50), "", 34);
        // One mark per row, index 0 for speed to 4 for loop; the row numbers passed below must
        // match these indices.
        panel.imgRows = new Image[5];
        for (int row = 0; row < panel.imgRows.Length; row++)
        {
            // Marks are made before the controls so that they lie behind them, and they ignore the
            // pointer so that clicks reach the buttons.
            var mark = UiKit.Image(UiKit.Rect("Row " + row, frame, s_top, new Vector2(0, Row(row)), new Vector2(880, 56), ShellKit.Centre), RowMark);
            mark.RaycastTarget = false;
            panel.imgRows[row] = mark;
        }
        (panel.btnSpeedDown, panel.txtSpeed, panel.btnSpeedUp) = Stepper(frame, "Speed", "Speed", 0);
        (panel.btnChartDown, panel.txtChart, panel.btnChartUp) = Stepper(frame, "Chart", "Chart", 1);
        (panel.btnFromDown, panel.txtFrom, panel.btnFromUp) = Stepper(frame, "From", "From", 2);
        (panel.btnToDown, panel.txtTo, panel.btnToUp) = Stepper(frame, "To", "To", 3);
        Caption(frame, "Loop", 4);
        panel.btnLoop = ShellKit.Button(frame, "btnLoop", s_top, new Vector2(-58, Row(4)), new Vector2(260, 52), "green", "", null, 28);
        // The lookup relies on the button having a child named "Caption" even when its text is
        // empty; without that child this line throws.
        panel.txtLoop = panel.btnLoop.Transform.Find("Caption")!.SceneObject.GetComponent<TextLabel>()!;
        panel.btnSteps = ShellKit.Button(frame, "btnSteps", s_top, new Vector2(238, Row(4)), new Vector2(260, 52), "blue", "", null, 28);
        panel.txtSteps = panel.btnSteps.Transform.Find("Caption")!.SceneObject.GetComponent<TextLabel>()!;

        // Index 5 is one step below the last row and has no mark: Row(5) is -436, so this text
        // sits at -426 and the message at -462.
        panel.txtInfo = ShellKit.Text(frame, "txtPracticeInfo", s_top, new Vector2(0, Row(5) + 10), new Vector2(860, 40), "", 27);
        panel.txtMessage = ShellKit.Text(frame, "txtPracticeMessage", s_top, new Vector2(0, Row(5) - 26), new Vector2(860, 36), "", 25, UI_PracticeSetup.RefusalColor);
        var bottom = new Vector2(0.5f, 0);
        panel.btnStart = ShellKit.Button(frame, "btnStartPractice", bottom, new Vector2(-150, 78), new Vector2(260, 80), "green", "Start", "play", 36);
        panel.btnBack = ShellKit.Button(frame, "btnPracticeBack", bottom, new Vector2(150, 78), new Vector2(260, 80), "pink", "Back", "back", 36);
        ShellKit.Text(frame, "Practice Keys", bottom, new Vector2(0, 26), new Vector2(900, 28), "↑ ↓ row    ← → change (Shift: one bar)    B steps    Space loop    Enter start    Esc back", 21, new Color(120, 108, 150));
        return panel;
    }

    /// <summary>
    /// Row 0 gives -136 and row 4 gives -136 - 4 * 60 = -376.
    /// </summary>
    private static float Row(int index) => TopY - index * RowStep;

    private static void Caption(Transform frame, string name, int row)
    {
        var label = ShellKit.Text(frame, name + " Label", s_top, new Vector2(-330, Row(row)), new Vector2(160, 50), name, 30);
        label.Alignment = TextAlignment.MiddleRight;
    }

    /// <summary>A caption, a − button, the value and a + button on one row.</summary>
    private static (Button down, TextLabel value, Button up) Stepper(Transform frame, string name, string caption, int row)
    {
        Caption(frame, caption, row);
        float y = Row(row);
        var down = ShellKit.Button(frame, "btn" + name + "Down", s_top, new Vector2(-200, y), new Vector2(64, 58), "blue", "-", null, 40);
        // ValueWidth is the gap between the buttons' facing edges: centres at -200 and 304, less
        // half a button (32) each side, leave 440.
        var up = ShellKit.Button(frame, "btn" + name + "Up", s_top, new Vector2(-200 + 64 + ValueWidth, y), new Vector2(64, 58), "blue", "+", null, 40);
        // The value is centred in that gap at -200 + 32 + 220 = 52, and is 24 narrower to leave 12
        // units clear at each end.
        var value = ShellKit.Text(frame, "txt" + name, s_top, new Vector2(-200 + 32 + ValueWidth / 2, y), new Vector2(ValueWidth - 24, 50), "", 30);
        return (down, value, up);
    }
}
