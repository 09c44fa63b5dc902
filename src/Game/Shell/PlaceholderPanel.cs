using Arrowbeat.Platform.UI;

using Arrowbeat.State;

namespace Arrowbeat.Shell;

/// <summary>
/// Stands where a screen of the game is still to come: it says what will be there and has a way back.
/// It also accepts being opened as a story screen, so the road from the mode panel stays whole.
/// </summary>
public sealed class PlaceholderPanel : PanelBase, IStoryScreen
{
    public TextLabel? txtTitle;
    public TextLabel? txtMessage;
    public Button? btnBack;

    /// <summary>How the panel was last opened as a story screen: from the mode panel (true) or on the way back (false).</summary>
    public bool? LastStartFromModePanel { get; private set; }

    protected override void OnStart() => btnBack?.OnClick.AddListener(Button_Back);

    public void StartSetData(bool fromModePanel) => LastStartFromModePanel = fromModePanel;

    public override void FirstOpenPanel()
    {
        if (btnBack is not null) Keys?.Select(btnBack);
    }

    public void Button_Back()
    {
        CloseUI();
        // Story screens go back to the mode panel, whose picture and confirm button are reset there.
        if (LastStartFromModePanel is not null) ObjectPooling.MenuHome?.panelSelect?.Back();
    }

    protected override void OnBackKey() => Button_Back();
}
