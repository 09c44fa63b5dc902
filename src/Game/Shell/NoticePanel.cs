using System.Numerics;
using Arrowbeat.Art;
using Arrowbeat.Content.Art.Interface;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;
using Arrowbeat.Scenes;

namespace Arrowbeat.Shell;

/// <summary>
/// A notice in front of its screen: a title, a message of a line or a few, and one button that closes it.
/// The screen behind takes no pointer while it is open; Enter, Space and Escape close it too. Every notice of
/// the game is one of these: the problems the game reports and the shell's connection and video notices.
/// </summary>
public class NoticePanel : Behaviour
{
    public const string DefaultButtonCaption = "OK";
    public static readonly Vector2 PanelSize = new(900, 460);
    public static readonly Color BackdropColor = new(10, 6, 24, 170);
    public static readonly Color TitleColor = new(255, 214, 92);
    public static readonly Color MessageColor = new(250, 246, 255);

    public CanvasGroup? cgThis;
    public TextLabel? txtTitle;
    public TextLabel? txtMessage;
    public Button? btnClose;
    public KeyboardNavigation? navigation;

    /// <summary>Called once each time the panel closes, by the button or a key.</summary>
    public event Action<NoticePanel>? Closed;

    public bool IsOpen => cgThis is { Alpha: 1f };

    protected override void OnCreate()
    {
        cgThis ??= GetComponent<CanvasGroup>();
        btnClose?.OnClick.AddListener(Close);
        Hide();
    }

    /// <summary>Shows <paramref name="title"/> and <paramref name="message"/> at once, in front of the screen.</summary>
    public void Open(string title, string message)
    {
        if (txtTitle is not null) txtTitle.Text = title;
        if (txtMessage is not null) txtMessage.Text = message;
        if (cgThis is not null)
        {
            cgThis.Alpha = 1f;
            cgThis.BlocksInput = true;
            cgThis.Interactable = true;
        }
        if (navigation is not null)
        {
            navigation.Enabled = true;
            navigation.Select(btnClose);
        }
    }

    public void Close()
    {
        if (!IsOpen) return;
        Hide();
        Closed?.Invoke(this);
    }

    protected override void OnUpdate()
    {
        // Enter and Space reach the selected close button through the keyboard navigation; Escape is ours
        // while this notice has the keyboard, and then no panel under it gets the same press.
        bool inCharge = navigation is null || InputStage.Of(Engine)?.Navigation == navigation;
        if (IsOpen && inCharge && BackKey.TryTake(Engine)) Close();
    }

    private void Hide()
    {
        if (cgThis is not null)
        {
            cgThis.Alpha = 0f;
            cgThis.BlocksInput = false;
            cgThis.Interactable = false;
        }
        if (navigation is not null) navigation.Enabled = false;
    }

    /// <summary>
    /// Builds a closed notice panel under <paramref name="parent"/> (a canvas or a rectangle that fills one):
    /// a dimmed backdrop over the whole screen and the panel in its middle.
    /// </summary>
    public static T Build<T>(Transform parent, string name = "Notice", string buttonCaption = DefaultButtonCaption) where T : NoticePanel, new()
    {
        var root = UiKit.Fill(name, parent);
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        var centre = new Vector2(0.5f, 0.5f);

        // The backdrop takes every pointer press so nothing behind the notice reacts while it is up.
        UiKit.Image(UiKit.Fill("Backdrop", root.Transform), BackdropColor);
        var panel = UiKit.Rect("Panel", root.Transform, centre, Vector2.Zero, PanelSize, centre);
        UiKit.Image(panel, Color.White, GameSprites.Get(UiSkin.PanelDark));

        var title = UiKit.Label(UiKit.Rect("Title", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(800, 70), centre), "", 48, TitleColor);
        var message = UiKit.Label(UiKit.Rect("Message", panel.Transform, centre, new Vector2(0, 20), new Vector2(780, 220), centre), "", 30, MessageColor);
        message.Wrap = true;

        var close = UiKit.Button(UiKit.Rect("Close", panel.Transform, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(260, 90), centre),
            Color.White, buttonCaption, 38, MessageColor, GameSprites.Get(UiSkin.Button("green")));

        var navigation = root.SceneObject.AddComponent<KeyboardNavigation>();
        return root.SceneObject.AddComponent(new T
        {
            cgThis = group,
            txtTitle = title,
            txtMessage = message,
            btnClose = close,
            navigation = navigation,
        });
    }

    public static NoticePanel Build(Transform parent, string name = "Notice", string buttonCaption = DefaultButtonCaption) =>
        Build<NoticePanel>(parent, name, buttonCaption);
}
