using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Shell;

/// <summary>
/// A panel's canvas group and keyboard navigation, switched together: shown, the panel is drawn, takes the
/// pointer and goes on top of the keyboard; hidden, it does none of these. Open means fully shown, so a panel
/// fading in or out is not open.
/// </summary>
public sealed class PanelSwitch
{
    /// <summary>Takes the panel's canvas group and keyboard navigation (adding those it lacks), the keyboard on
    /// only if the panel starts open.</summary>
    public PanelSwitch(SceneObject panel)
    {
        Group = panel.GetComponent<CanvasGroup>() ?? panel.AddComponent<CanvasGroup>();
        Keys = panel.GetComponent<KeyboardNavigation>() ?? panel.AddComponent<KeyboardNavigation>();
        Keys.Enabled = IsOpen;
        if (!IsOpen) Group.Interactable = false;
    }

    public CanvasGroup Group { get; }
    public KeyboardNavigation Keys { get; }

    public bool IsOpen => Group.Alpha == 1f;

    /// <summary>Shows the panel and lets it take input. Immediate.</summary>
    public void Show()
    {
        Group.Alpha = 1f;
        Group.BlocksInput = true;
        Group.Interactable = true;
        // Re-enabling puts this panel on top of the keyboard even when it was open already.
        Keys.Enabled = false;
        Keys.Enabled = true;
    }

    /// <summary>Hides the panel and takes its input away. Immediate.</summary>
    public void Hide()
    {
        Group.Alpha = 0f;
        Group.BlocksInput = false;
        Group.Interactable = false;
        Keys.Enabled = false;
    }

    /// <summary>True while this panel is the one the keyboard drives.</summary>
    public bool HasKeyboard(Engine engine) => InputStage.Of(engine)?.Navigation == Keys;

    /// <summary>Takes Escape when it was pressed while this panel is open and drives the keyboard.</summary>
    public bool TryTakeBackKey(Engine engine) => IsOpen && HasKeyboard(engine) && BackKey.TryTake(engine);
}
