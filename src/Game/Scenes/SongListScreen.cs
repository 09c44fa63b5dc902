/*
 * Builds the free-play screen and the cards its list shows. Build creates the UI_MusicManager
 * panel first, because the buttons bind to its methods, then stores the widgets the panel has to
 * update in its fields. BuildCard is handed to the panel as the factory of its cell template, and
 * each card carries its own CellView, which receives the card's taps. Importing goes through a
 * SongDrop component that shares the panel's object and points back to it.
 */
using System.Numerics;
using Arrowbeat.Art;
using Arrowbeat.Content.Art.Interface;
using Arrowbeat.Content.Art.Text;
using Arrowbeat.Import;
using Arrowbeat.Menus;
using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;
using Arrowbeat.Shell;
using static Arrowbeat.Scenes.MenuWidgets;

namespace Arrowbeat.Scenes;

/// <summary>
/// The free-play song list of "Home": a row of song cards that scrolls sideways (wheel, drag, keys), the coin
/// total, the song that will play, and the buy, coin-video and play buttons.
/// </summary>
public static class SongListScreen
{
    /// <summary>A card's margin inside its 250-unit cell.</summary>
    public const float CardInset = 10f;
    /// <summary>
    /// BuildCard places its parts from the card's top and bottom edges, so this height decides the
    /// space between them. In a cell of the full 400 units the card is 380 tall, the price tag ends
    /// 246 below its top and the figures begin at 248, so a lower list makes them collide.
    /// </summary>
    public const float ListHeight = 400f;
    /// <summary>The difficulties' colours, dark enough to read on the cream card.</summary>
    public static readonly Color[] FigureInks = [new(40, 150, 56), new(206, 112, 0), new(210, 36, 74)];
    /// <summary>
    /// Display text only, passed to KeyHints; it binds no keys, so it must be edited by hand when
    /// the handling of a key changes.
    /// </summary>
    public const string Keys = "←  → choose     Space preview     Enter play     P practise     B buy     Esc back     wheel or drag to scroll";

    public static UI_MusicManager Build(Transform parent)
    {
        // The sprites and the card template are set in the initializer, so they are in place
        // before the panel object is handed on.
        var panel = Panel(parent, "UI_MusicManager", new UI_MusicManager
        {
            sprOn = GameSprites.Get(UiSkin.SelectOn),
            sprOff = GameSprites.Get(UiSkin.SelectOff),
            sprLock = GameSprites.Get(UiSkin.Lock),
            sprIcon = GameSprites.Get(UiSkin.SongCurrent),
            cellViewTemplate = new Template("Song Card", BuildCard),
        });
        var t = panel.Transform;

        var close = Round(t, "Close", 0.05f, 62, 88, "back");
        close.OnClick.AddListener(panel.Button_Close);
        UiKit.Label(At(t, "Heading", 0.5f, 62, new Vector2(600, 80)), "FREE PLAY", 60, Gold);
        panel.txtUserCoin = CoinTotal(t, 0.9f, 62);
        var drop = panel.SceneObject.AddComponent<SongDrop>();
        drop.panel = panel;
        var import = Caption(t, "Import", 0.2f, 62, new Vector2(220, 76), "blue", "Import", "songs", 30);
        import.OnClick.AddListener(drop.Button_Import);

        var practice = Caption(t, "Practice", 0.72f, 62, new Vector2(204, 72), "yellow", "Practice", "restart", 28);
        practice.OnClick.AddListener(panel.Button_Practice);

        // The anchors given here are replaced below by a pair that stretches the list across its
        // parent at mid height; only the top-centre pivot passed last stays in force.
        var list = UiKit.Rect("Scroller", t, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
        list.AnchorMin = new Vector2(0, 0.5f);
        list.AnchorMax = new Vector2(1, 0.5f);
        // With stretched anchors the x value is relative to the parent: the list is 80 units
        // narrower than the screen, 40 on each side. The anchors do not stretch vertically, so y
        // is the plain height.
        list.SizeOffset = new Vector2(-80, ListHeight);
        // The pivot is the top edge and the anchor the screen's middle, so this puts the list's
        // top 120 below the top of the design height. With a height of 720, for example, the list
        // runs from 240 above the middle to 160 below it.
        list.AnchoredPosition = new Vector2(0, DesignHeight / 2 - 120);
        var scroller = list.SceneObject.AddComponent<ListView>();
        scroller.Direction = ListViewDirection.Horizontal;
        // The panel moves the highlight with the arrows; the list keeps Page Up/Down, Home and End.
        scroller.KeyStep = 0;
        panel.scroller = scroller;

        var now = At(t, "Current", 0.17f, 580, new Vector2(380, 96));
        Pill(now).RaycastTarget = false;
        UiKit.Label(Inside(now.Transform, "Heading", new Vector2(0, 22), new Vector2(360, 30)), "NEXT TO PLAY", 22, new Color(200, 190, 230));
        panel.txtCurrentSong = UiKit.Label(Inside(now.Transform, "Name", new Vector2(0, -14), new Vector2(360, 44)), "", 32, Light);

        panel.btnBuy = Caption(t, "Buy", 0.45f, 580, new Vector2(260, 90), "yellow", "Buy", null, 34);
        // Moves the word left to make room for the coin at -8 and the price centred on 54, which
        // are added as separate children.
        MoveCaption(panel.btnBuy, -72);
        panel.txtPrice = UiKit.Label(Inside(panel.btnBuy.Transform, "Price", new Vector2(54, 4), new Vector2(140, 60)), "0", 34, Light);
        var priceCoin = UiKit.Image(Inside(panel.btnBuy.Transform, "Coin", new Vector2(-8, 4), new Vector2(40, 40)), Color.White, GameSprites.Get(TextArt.CoinName));
        priceCoin.PreserveAspect = true;
        priceCoin.RaycastTarget = false;
        panel.btnBuy.OnClick.AddListener(panel.Button_Buy);
        // Starts inactive with its listener already attached, so showing it later takes only
        // SetActive(true).
        panel.btnBuy.SceneObject.SetActive(false);

        var video = Caption(t, "WatchVideo", 0.65f, 580, new Vector2(240, 90), "blue", "+100", "video", 36);
        video.OnClick.AddListener(panel.Button_WatchVideo_GetCoin);
        var play = Caption(t, "Play", 0.86f, 580, new Vector2(260, 96), "green", "Play", "play", 46);
        // Play and Close call different panel methods, Button_Back here and Button_Close above, so
        // a change to one does not reach the other.
        play.OnClick.AddListener(panel.Button_Back);

        var demo = new SceneObject("Preview", t).AddComponent<AudioSource>();
        demo.Bus = AudioBus.Music;
        // The preview starts silent, so whoever plays a clip on it must also raise the volume.
        demo.Volume = 0f;
        panel.audioSourceDemo = demo;

        // This message is fixed, so its label is discarded; the song error starts empty and its
        // label is kept so that the panel can write the reason.
        panel.cg_NotEnoughCoin = Notice(t, "NotEnoughCoin", "Not enough coins for this song", out _);
        panel.cgSongError = Notice(t, "SongError", "", out var error);
        panel.txtSongError = error;
        KeyHints(t, Keys);
        return panel;
    }

    /// <summary>One song card: number, selection mark, lock or current-song icon, name, figures and the preview toggle.</summary>
    public static SceneObject BuildCard()
    {
        var obj = new SceneObject("Song Card");
        obj.AddComponent<UiRect>();
        // Created before the widgets so that they can be stored in it and their listeners bound to
        // it, but attached to the object only at the end, when its fields are filled.
        var cell = new CellView { sprPlay = GameSprites.Get(UiIcons.Name("play")), sprPause = GameSprites.Get(UiIcons.Name("pause")) };
        var t = obj.Transform;

        // The button sits on this inset rect and not on the cell, so the margin between cards does
        // not select a song.
        var card = UiKit.Fill("Card", t, CardInset);
        UiKit.Image(card, Color.White, GameSprites.Get(UiSkin.Panel));
        var tap = card.SceneObject.AddComponent<Button>();
        tap.Colors = ShellKit.ButtonColors;
        tap.OnClick.AddListener(cell.Button_Select);
        var c = card.Transform;

        var badge = UiKit.Rect("Number", c, new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(76, 46), new Vector2(0.5f, 0.5f));
        Pill(badge).RaycastTarget = false;
        cell.txtNumber = UiKit.Label(UiKit.Fill("Text", badge.Transform), "", 26, Gold);
        cell.imgStatus = Icon(c, "Status", new Vector2(0, 1), new Vector2(40, -44), 48);
        cell.imgIcon = Icon(c, "Icon", new Vector2(1, 1), new Vector2(-40, -44), 60);

        var name = UiKit.Rect("Name", c, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(200, 130), new Vector2(0.5f, 0.5f));
        cell.txtNameSong = InkLabel(name, "", 30);
        cell.txtNameSong.Wrap = true;

        // The price tag and the best-score label are both centred 222 below the card's top, so
        // only one of them should be visible at a time. The cell keeps the tag's object so that
        // pill, coin and number can be hidden together.
        var price = UiKit.Rect("PriceTag", c, new Vector2(0.5f, 1), new Vector2(0, -222), new Vector2(150, 48), new Vector2(0.5f, 0.5f));
        Pill(price).RaycastTarget = false;
        var priceCoin = UiKit.Image(UiKit.Rect("Coin", price.Transform, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(36, 36), new Vector2(0.5f, 0.5f)), Color.White, GameSprites.Get(TextArt.CoinName));
        priceCoin.PreserveAspect = true;
        priceCoin.RaycastTarget = false;
        cell.txtPriceTag = UiKit.Label(UiKit.Rect("Price", price.Transform, new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(84, 44), new Vector2(0, 0.5f)), "", 28, Gold, TextAlignment.MiddleLeft);
        cell.objPriceTag = price.SceneObject;
        cell.txtBest = InkLabel(UiKit.Rect("Best", c, new Vector2(0.5f, 1), new Vector2(0, -222), new Vector2(210, 40), new Vector2(0.5f, 0.5f)), "", 21);

        // The count is tied to FigureInks and to the cell's txtFigures, which must already have
        // three places. Offsets of -70, 0 and 70 with 70-unit chips make a row without gaps.
        for (int d = 0; d < 3; d++)
        {
            // The three figures side by side: easy, normal, hard.
            var chip = UiKit.Rect($"Figure {d + 1}", c, new Vector2(0.5f, 0), new Vector2((d - 1) * 70, 118), new Vector2(70, 28), new Vector2(0.5f, 0.5f));
            var label = InkLabel(chip, "", 21);
            label.Color = FigureInks[d];
            cell.txtFigures[d] = label;
        }

        var toggleRect = UiKit.Rect("Preview", c, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(76, 76), new Vector2(0.5f, 0.5f));
        var toggleImage = UiKit.Image(toggleRect, Color.White, GameSprites.Get(UiSkin.RoundButton));
        toggleImage.PreserveAspect = true;
        cell.m_Toggle = toggleRect.SceneObject.AddComponent<Toggle>();
        cell.m_Toggle.Colors = ShellKit.ButtonColors;
        // Takes the play sprite from the cell, which later swaps between its two sprites. The
        // inset of 20 leaves a 36-unit glyph in the 76-unit button.
        cell.imgToggleIcon = UiKit.Image(UiKit.Fill("Glyph", toggleRect.Transform, 20), Color.White, cell.sprPlay);
        cell.imgToggleIcon.PreserveAspect = true;
        cell.imgToggleIcon.RaycastTarget = false;

        obj.AddComponent(cell);
        return obj;
    }

    /// <summary>
    /// The image gets no sprite here; the cell supplies one for the state of its song. It ignores
    /// the pointer, so a tap on it still reaches the card.
    /// </summary>
    private static Image Icon(Transform parent, string name, Vector2 anchor, Vector2 offset, float size)
    {
        var image = UiKit.Image(UiKit.Rect(name, parent, anchor, offset, new Vector2(size, size), new Vector2(0.5f, 0.5f)), Color.White);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    private static void MoveCaption(Button button, float x)
    {
        // Does nothing when the button has no "Caption" child. The y of 4 repeats the lift
        // ShellKit.Button gives its captions, so the text moves only sideways.
        if (button.Transform.Find("Caption")?.SceneObject.GetComponent<UiRect>() is { } caption) caption.AnchoredPosition = new Vector2(x, 4);
    }
}
