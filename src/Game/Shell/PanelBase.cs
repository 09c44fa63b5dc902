using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.UI;
using Arrowbeat.State;

namespace Arrowbeat.Shell;

/// <summary>
/// The base of every screen and popup: a group of interface elements under one canvas group, shown and
/// hidden at once. An open panel takes the keyboard (arrows, Tab, Enter on its buttons); the panel in charge
/// of the keyboard also gets Escape, through <see cref="OnBackKey"/>.
/// </summary>
public class PanelBase : Behaviour
{
    protected CanvasGroup cgThis = null!;
    /// <summary>Designer tags; no rule reads them.</summary>
    public IDPOPUP m_IDPopup;
    public string strTitle = "";
    public LEVEL_POPUP levelPopup;

    private PanelSwitch? _switch;
    private long _openedFrame = -1;

    /// <summary>The canvas group this panel switches.</summary>
    public CanvasGroup Group => cgThis;

    protected override void OnCreate()
    {
        _switch = new PanelSwitch(SceneObject);
        cgThis = _switch.Group;
    }

    /// <summary>Runs <see cref="FirstOpenPanel"/>, then shows the panel and lets it take input. Immediate.</summary>
    public void OpenUI()
    {
        FirstOpenPanel();
        _openedFrame = Engine.Time.FrameCount;
        _switch!.Show();
    }

    /// <summary>Hides the panel and takes its input away. Immediate.</summary>
    public void CloseUI() => _switch!.Hide();

    /// <summary>Open means fully shown: a panel fading in or out is not open.</summary>
    public bool isOpen() => _switch!.IsOpen;

    /// <summary>Calls <see cref="FirstOpenPanel"/> only.</summary>
    public virtual void OpenPanel(int typePopup)
    {
        _ = typePopup;
        FirstOpenPanel();
    }

    /// <summary>Runs on every opening, before the panel shows.</summary>
    public virtual void FirstOpenPanel() { }

    /// <summary>Escape was pressed while this panel had the keyboard. Panels with a way back take it here.</summary>
    protected virtual void OnBackKey() { }

    /// <summary>True while this panel is the one the keyboard drives.</summary>
    public bool HasKeyboard => _switch is not null && _switch.HasKeyboard(Engine);

    /// <summary>True in the frame this panel opened: the key press that opened it must not act on it as well.</summary>
    protected bool OpenedThisFrame => _openedFrame == Engine.Time.FrameCount;

    /// <summary>The keyboard navigation of this panel, to pre-select a button when it opens.</summary>
    public KeyboardNavigation? Keys => _switch?.Keys;

    protected override void OnUpdate()
    {
        if (_switch is not null && _switch.TryTakeBackKey(Engine)) OnBackKey();
    }
}
