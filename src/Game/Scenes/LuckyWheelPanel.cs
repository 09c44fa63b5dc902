using System.Numerics;
using Arrowbeat.Art;
using Arrowbeat.Content.Art.Interface;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;
using Arrowbeat.Rewards;
using Arrowbeat.State;

namespace Arrowbeat.Scenes;

/// <summary>
/// The lucky wheel's panel: the six-segment wheel with its prize labels under the pointer on the left; the coin
/// total, the free spin, the spin for a video and what the last spin paid on the right.
/// </summary>
public static class LuckyWheelPanel
{
    public const float WheelSide = 440;
    /// <summary>The wheel's centre below the frame's middle: room above it for the pointer under the title band.</summary>
    private const float WheelHeight = -40;
    /// <summary>Prize labels sit this far out from the hub, as a share of the wheel's radius: over the segment's wide part, inside the coin marks.</summary>
    private const float LabelRadius = 0.47f;
    /// <summary>Each segment's resting angles: its centre ± this, so the pointer never rests on a border.</summary>
    public const float SegmentHalfRange = 24f;

    private static readonly Vector2 Centre = ShellKit.Centre;

    /// <summary>Where every segment rests under the pointer: around its centre on the picture.</summary>
    public static List<PercentRoll> SegmentAngles()
    {
        var rolls = new List<PercentRoll>(WheelArt.Segments);
        for (int i = 0; i < WheelArt.Segments; i++)
        {
            float centre = WheelArt.SegmentCentreDegrees(i);
            rolls.Add(new PercentRoll { minMaxAngle = new PercentSpin(centre - SegmentHalfRange, centre + SegmentHalfRange) });
        }
        return rolls;
    }

    public static UI_Lucky Build(HomePanelContext context)
    {
        var panel = ShellKit.PanelRoot("UI_Lucky", context.Parent, open: false, new UI_Lucky
        {
            m_SpinData = context.Designer.Catalogues.m_SpinData,
            percentRotate = SegmentAngles(),
        });
        var frame = ShellKit.FrameAboveBanner(panel.Transform, new Vector2(1120, 600), "Lucky wheel");
        var f = frame.Transform;

        // The wheel turns about its centre; the labels ride on it over their segments.
        var wheelRect = UiKit.Rect("Circle", f, new Vector2(0, 0.5f), new Vector2(300, WheelHeight), new Vector2(WheelSide, WheelSide), Centre);
        UiKit.Image(wheelRect, Color.White, GameSprites.Get(WheelArt.Wheel)).RaycastTarget = false;
        panel.Circle = wheelRect.Transform;
        for (int i = 0; i < WheelArt.Segments; i++)
        {
            float degrees = WheelArt.SegmentCentreDegrees(i);
            float radians = degrees * MathF.PI / 180f;
            var at = new Vector2(-MathF.Sin(radians), MathF.Cos(radians)) * (WheelSide / 2 * LabelRadius);
            var labelRect = UiKit.Rect($"Prize {i + 1}", wheelRect.Transform, Centre, at, new Vector2(130, 56), Centre);
            var label = UiKit.Label(labelRect, "", 36, ShellKit.Light);
            label.EffectColor = new Color(40, 24, 60, 230);
            panel.listReward.Add(labelRect.SceneObject.AddComponent(new RewardSpinElement { txtValue = label }));
        }
        // The hub sits over the wheel but not on it, so its lettering stays upright however the wheel rests.
        var hub = UiKit.Rect("Hub", f, new Vector2(0, 0.5f), new Vector2(300, WheelHeight), new Vector2(WheelArt.HubSize, WheelArt.HubSize) * (WheelSide / WheelArt.WheelSize), Centre);
        UiKit.Image(hub, Color.White, GameSprites.Get(WheelArt.Hub)).RaycastTarget = false;
        // The pointer's tip is its bottom edge, set just inside the rim.
        var pointer = UiKit.Rect("Pointer", f, new Vector2(0, 0.5f), new Vector2(300, WheelHeight + WheelSide / 2 - 34), new Vector2(84, 100), new Vector2(0.5f, 0));
        var pointerImage = UiKit.Image(pointer, Color.White, GameSprites.Get(WheelArt.Pointer));
        pointerImage.PreserveAspect = true;
        pointerImage.RaycastTarget = false;

        panel.txtCoin = ShellKit.CoinTotal(f, "txtCoin", new Vector2(1, 1), new Vector2(-40, -64), new Vector2(230, 64), new Vector2(1, 1));
        panel.btnExit = ShellKit.RoundButton(f, "btnExit", new Vector2(1, 1), new Vector2(-10, -10), 84, "close");

        var side = UiKit.Rect("Spins", f, new Vector2(1, 0.5f), new Vector2(-250, -40), new Vector2(420, 420), Centre);
        var s = side.Transform;
        ShellKit.Text(s, "Hint", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(420, 80), "Spin the wheel and win coins!", 34);

        panel.btnFree = ShellKit.Button(s, "btnFree", Centre, new Vector2(0, 60), new Vector2(340, 116), "green", "", "spin");
        panel.txtPriceSpin = panel.btnFree.Transform.Find("Caption")!.SceneObject.GetComponent<TextLabel>();
        panel.txtPriceSpin!.FontSize = 40;
        var badge = UiKit.Rect("objNotif", panel.btnFree.Transform, new Vector2(1, 1), new Vector2(-12, -12), new Vector2(50, 50), Centre);
        UiKit.Image(badge, Color.White, GameSprites.Get(UiSkin.Badge)).RaycastTarget = false;
        panel.objNotif = badge.SceneObject;

        panel.btnAds = ShellKit.Button(s, "btnAds", Centre, new Vector2(0, -80), new Vector2(340, 100), "blue", "Spin again", "video", 36);

        panel.txtResult = UiKit.Label(UiKit.Rect("txtResult", s, new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(420, 70), Centre), "", 42, ShellKit.Gold);
        panel.txtResult.SpriteSet = ShellKit.CoinIcons;

        // While the wheel turns an invisible veil keeps the pointer off the buttons.
        var veil = UiKit.Rect("objLockSpin", s, Centre, new Vector2(0, -10), new Vector2(380, 270), Centre);
        UiKit.Image(veil, Color.Clear);
        panel.objLockSpin = veil.SceneObject;
        veil.SceneObject.SetActive(false);

        var notice = UiKit.Rect("cgNotEnoughCoin", f, Centre, Vector2.Zero, new Vector2(560, 140), Centre);
        UiKit.Image(notice, Color.White, GameSprites.Get(UiSkin.PanelDark));
        UiKit.Label(UiKit.Fill("Text", notice.Transform), "Not enough coins", 46, ShellKit.Gold);
        var group = notice.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksInput = false;
        panel.cgNotEnoughCoin = group;
        return panel;
    }
}
