using System.Globalization;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.UI;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Rewards;

/// <summary>One day of the daily rewards: its coins, and a look for claimed, claimable and locked.</summary>
public sealed class CellLucky : Behaviour
{
    public DataCellLucky _data = new();
    /// <summary>The mark shown once the day is claimed.</summary>
    public SceneObject? objDone;
    /// <summary>The mark shown while the day may be claimed.</summary>
    public SceneObject? objReady;
    /// <summary>The mark shown while the day is still to come.</summary>
    public SceneObject? objLock;
    public TextLabel? txtDay, txtCoin;
    /// <summary>The cell's face, dimmed once claimed.</summary>
    public Graphic? imgFace;
    public Button? btnClaim;
    /// <summary>The panel the cell belongs to; it records the claim.</summary>
    public UI_Reward? uiReward;

    protected override void OnStart() => btnClaim?.OnClick.AddListener(Button_Claim);

    public void SetData(DataCellLucky data)
    {
        _data = data;
        objDone?.SetActive(data.status == StatusDay.Done);
        objReady?.SetActive(data.status == StatusDay.Ready);
        objLock?.SetActive(data.status == StatusDay.Lock);
        if (txtDay is not null) txtDay.Text = "Day " + ((int)data.idDay).ToString(CultureInfo.InvariantCulture);
        if (txtCoin is not null) txtCoin.Text = data.coinReward.ToString(CultureInfo.InvariantCulture);
        if (imgFace is not null) imgFace.Color = data.status == StatusDay.Done ? DoneTint : Platform.Rendering.Color.White;
    }

    /// <summary>Claims the day if it is claimable: records the claim, pays its coins and shows them fly.</summary>
    public void Button_Claim()
    {
        if (ObjectPooling.soundManager is { } sound) sound.PlaySoundFX(sound.scrollmenu, false);
        if (_data.status != StatusDay.Ready) return;
        _data.status = StatusDay.Done;
        var panel = ObjectPooling.MenuHome?.uiReward ?? uiReward ?? throw new InvalidOperationException("A day cell was claimed without its daily-reward panel.");
        panel.ClaimPrize();
        var state = ObjectPooling.THIS ?? throw new InvalidOperationException("A claim pays into the global state, which is not there.");
        state.m_dataUser.sumCoin += _data.coinReward;
        state.SaveDataUser();
        ObjectPooling.MenuHome?.UpdateCoin();
        panel.UpdateCoin();
        var at = Transform.Position;
        ObjectPooling.MenuHome?.ShowCoinLabel(_data.coinReward, new System.Numerics.Vector2(at.X, at.Y));
        SetData(_data);
    }

    /// <summary>A claimed day steps back: greyed so the claimable one stands out.</summary>
    public static readonly Platform.Rendering.Color DoneTint = new(190, 186, 200);
}
