using System.Numerics;
using Arrowbeat.Art;
using Arrowbeat.Content.Art.Interface;
using Arrowbeat.Content.Art.Text;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;
using Arrowbeat.Platform.UI;
using Arrowbeat.Rewards;
using Arrowbeat.State;

namespace Arrowbeat.Scenes;

/// <summary>
/// The daily rewards' panel: the days of the cycle as cells, four on top and the rest below with the last day
/// wide and golden; each shows its day and coins, and a tick when claimed, a glow and "claim" when claimable, a
/// lock when still to come.
/// </summary>
public static class DailyRewardPanel
{
    public static readonly Vector2 CellSize = new(220, 200);
    private const float Gap = 26;
    /// <summary>Between the rows: room for the "claim" tag that hangs under a top-row cell.</summary>
    private const float RowGap = 50;
    private const int TopRow = 4;

    private static readonly Vector2 Centre = ShellKit.Centre;

    /// <summary>The rim shows only when the cell is selected, pointed at or pressed.</summary>
    private static readonly SelectableColors SelectionRim = new(
        Normal: Color.Clear,
        Highlighted: new Color(255, 255, 255, 120),
        Pressed: new Color(220, 200, 160),
        Selected: Color.White,
        Disabled: Color.Clear);

    public static UI_Reward Build(HomePanelContext context)
    {
        var days = context.Designer.Catalogues.dataDayLocal.list;
        var root = UiKit.Fill("UI_Reward", context.Parent);
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.BlocksInput = false;
        UiKit.Image(UiKit.Fill("Backdrop", root.Transform), ShellKit.Dim);

        var frame = ShellKit.FrameAboveBanner(root.Transform, new Vector2(1100, 600), "Daily rewards");
        var f = frame.Transform;
        var cells = new List<CellLucky>(days.Count);
        for (int a = 0; a < days.Count; a++) cells.Add(BuildCell(f, a, days.Count));

        var panel = root.SceneObject.AddComponent(new UI_Reward
        {
            listCell = cells,
            rewards = [.. days.Select(d => new DataCellLucky { idDay = d.idDay, coinReward = d.coinReward, status = StatusDay.Lock })],
            txtCoin = ShellKit.CoinTotal(f, "txtCoin", new Vector2(1, 0), new Vector2(-34, 26), new Vector2(210, 58), new Vector2(1, 0)),
            btnExit = ShellKit.RoundButton(f, "btnExit", new Vector2(1, 1), new Vector2(-10, -10), 84, "close"),
            txtStatus = ShellKit.Text(f, "txtStatus", new Vector2(0.5f, 0), new Vector2(-40, 50), new Vector2(640, 56), "", 32),
        });
        return panel;
    }

    /// <summary>The badge on the home menu's Daily button, shown while a day may be claimed.</summary>
    public static SceneObject Badge(Transform button)
    {
        var badge = UiKit.Rect("objNotif", button, new Vector2(1, 1), new Vector2(-14, -12), new Vector2(46, 46), Centre);
        UiKit.Image(badge, Color.White, GameSprites.Get(UiSkin.Badge)).RaycastTarget = false;
        badge.SceneObject.SetActive(false);
        return badge.SceneObject;
    }

    /// <summary>Cell <paramref name="a"/>: the top row holds the first four days, the bottom row the rest, the last one twice as wide.</summary>
    private static CellLucky BuildCell(Transform parent, int a, int count)
    {
        bool last = a == count - 1 && count > 1;
        int row = a < TopRow ? 0 : 1;
        int inRow = row == 0 ? Math.Min(TopRow, count) : count - TopRow + 1; // the wide last cell counts as two
        int column = row == 0 ? a : a - TopRow;
        float rowWidth = inRow * CellSize.X + (inRow - 1) * Gap;
        float x = -rowWidth / 2 + column * (CellSize.X + Gap) + (last ? CellSize.X + Gap / 2 : CellSize.X / 2);
        float y = row == 0 ? 150 : 150 - CellSize.Y - RowGap;
        var size = last ? new Vector2(CellSize.X * 2 + Gap, CellSize.Y) : CellSize;

        var rect = UiKit.Rect($"Cell Day {a + 1}", parent, Centre, new Vector2(x, y), size, Centre);
        var cell = rect.SceneObject.AddComponent<CellLucky>();

        // The glow stands behind the cell and spills past it; its "claim" tag hangs under the cell, clear of the
        // selection rim (which is drawn over the glow) and above the row below.
        var ready = UiKit.Rect("objReady", rect.Transform, Centre, new Vector2(0, -22), size + new Vector2(44, 76), Centre);
        UiKit.Image(ready, Color.White, GameSprites.Get(UiSkin.DayReady)).RaycastTarget = false;
        cell.objReady = ready.SceneObject;

        // A gold rim shows which cell the keyboard is on; the face itself keeps its colours.
        var rim = UiKit.Image(UiKit.Fill("Selection", rect.Transform, -9), ShellKit.Gold, GameSprites.Get(UiSkin.Panel));
        rim.RaycastTarget = false;

        var face = UiKit.Image(UiKit.Fill("Face", rect.Transform), Color.White, GameSprites.Get(last ? UiSkin.DayCellLast : UiSkin.DayCell));
        cell.imgFace = face;
        var button = face.SceneObject.AddComponent<Button>();
        button.Colors = SelectionRim;
        button.TargetGraphic = rim;
        cell.btnClaim = button;

        cell.txtDay = UiKit.Label(UiKit.Rect("txtDay", rect.Transform, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(size.X - 30, 46), Centre), "", 34, ShellKit.Light);
        var coin = UiKit.Image(UiKit.Rect("Coin", rect.Transform, Centre, new Vector2(0, -8), new Vector2(76, 76), Centre), Color.White, GameSprites.Get(TextArt.CoinName));
        coin.PreserveAspect = true;
        coin.RaycastTarget = false;
        cell.txtCoin = ShellKit.Text(rect.Transform, "txtCoin", new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(size.X - 20, 50), "", 38);
        cell.txtCoin.Wrap = false;

        var done = UiKit.Rect("objDone", rect.Transform, Centre, new Vector2(0, -8), new Vector2(110, 110), Centre);
        UiKit.Image(done, Color.White, GameSprites.Get(UiSkin.DayDone)).RaycastTarget = false;
        cell.objDone = done.SceneObject;

        var locked = UiKit.Rect("objLock", rect.Transform, new Vector2(1, 0), new Vector2(-30, 40), new Vector2(48, 56), Centre);
        var lockImage = UiKit.Image(locked, Color.White, GameSprites.Get(UiSkin.Lock));
        lockImage.PreserveAspect = true;
        lockImage.RaycastTarget = false;
        cell.objLock = locked.SceneObject;
        return cell;
    }
}
