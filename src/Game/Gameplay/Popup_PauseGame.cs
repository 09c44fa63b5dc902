using Arrowbeat.Platform.UI;
using Arrowbeat.Shell;

namespace Arrowbeat.Gameplay;

/// <summary>The pause popup: continue, restart or go home (in practice, back to the practice setup). Escape continues.</summary>
public sealed class Popup_PauseGame : PanelBase
{
    public Button? btnContinue, btnRestart, btnHome;

    protected override void OnStart()
    {
        btnContinue?.OnClick.AddListener(Button_Continune);
        btnRestart?.OnClick.AddListener(Button_Restart);
        btnHome?.OnClick.AddListener(Button_Home);
    }

    public override void FirstOpenPanel()
    {
        if (btnContinue is not null) Keys?.Select(btnContinue);
        // In practice Home goes back to the practice setup, and says so.
        if (btnHome?.Transform.Find("Caption")?.SceneObject.GetComponent<TextLabel>() is { } caption)
            caption.Text = GameManger.THIS?.IsPractice == true ? "Setup" : "Home";
    }

    public void Button_Home() => GameManger.THIS?.Button_Home();

    /// <summary>Closes the popup; the song goes on after the count back in.</summary>
    public void Button_Continune()
    {
        CloseUI();
        GameManger.THIS?.ContinueAfterCountIn();
    }

    public void Button_Restart()
    {
        CloseUI();
        GameManger.THIS?.Button_Restart();
    }

    protected override void OnBackKey() => Button_Continune();
}
