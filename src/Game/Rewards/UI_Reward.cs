using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Platform.Time;
using Arrowbeat.Platform.UI;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Rewards;

/// <summary>
/// The daily rewards: one cell per day of the cycle, claimed, claimable or locked (<see cref="DailyRewardRules"/>).
/// The cells are worked out on the panel's first frame, so once per visit to the home scene; opening and closing
/// the panel changes nothing, and a claim updates the claimed cell and the claimable day only.
/// It shows and hides itself like a panel, through its own canvas group, and takes the keyboard while open.
/// </summary>
public sealed class UI_Reward : DailyRewardsTimer, ICoinView
{
    public const string LAST_REWARD_TIME = "LastRewardTime";
    public const string LAST_REWARD = "LastReward";
    public const string DEBUG_TIME = "DebugTime";
    public const string FMT = RoundTripTime.Format;

    public CanvasGroup cgThis = null!;
    /// <summary>The days as the last refresh found them.</summary>
    public List<DataCellLucky> rewards = [];
    public List<CellLucky> listCell = [];
    /// <summary>The last claimed day, 1-based; 0 for none.</summary>
    public int lastReward;
    public DateTimeOffset lastRewardTime;
    /// <summary>The day that may be claimed now, 1-based; 0 for none.</summary>
    public int availableReward;
    /// <summary>Added to the current time in every date computation.</summary>
    public TimeSpan debugTime;

    public Button? btnExit;
    public TextLabel? txtCoin;
    /// <summary>Says what the player can do now: claim today's coins, or come back later.</summary>
    public TextLabel? txtStatus;
    /// <summary>The badge on the home menu's button, shown while a day may be claimed.</summary>
    public SceneObject? objNotifHome;

    private PanelSwitch? _switch;

    public static string GetLastRewardTimeKey() => LAST_REWARD_TIME;
    public static string GetLastRewardKey() => LAST_REWARD;
    public static string GetDebugTimeKey() => DEBUG_TIME;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!IsTheInstance) return;
        _switch = new PanelSwitch(SceneObject);
        cgThis = _switch.Group;
        foreach (var cell in listCell) cell.uiReward = this;
    }

    protected override void OnStart()
    {
        btnExit?.OnClick.AddListener(Button_Exit);
        SetData();
    }

    protected override void OnUpdate()
    {
        if (_switch is not null && _switch.TryTakeBackKey(Engine)) Button_Exit();
    }

    /// <summary>Shows the panel and lets it take input; the cells stay as they are.</summary>
    public void OpenUI()
    {
        _switch!.Show();
        UpdateCoin();
        var ready = listCell.Find(c => c._data.status == StatusDay.Ready);
        _switch.Keys.Select(ready?.btnClaim ?? btnExit);
    }

    public void CloseUI() => _switch!.Hide();

    public bool isOpen() => _switch!.IsOpen;

    public void Button_Exit()
    {
        if (ObjectPooling.soundManager is { } sound) sound.PlaySoundFX(sound.scrollmenu, false);
        CloseUI();
    }

    /// <summary>Works out the claimable day and gives every cell its look and coins.</summary>
    public void SetData()
    {
        CheckRewards();
        var days = ObjectPooling.THIS?.dataDayLocal.list ?? [];
        rewards = new List<DataCellLucky>(listCell.Count);
        for (int a = 0; a < listCell.Count; a++)
        {
            var day = a < days.Count ? days[a] : new DayDataEmpty { idDay = (ID_DAY)(a + 1) };
            rewards.Add(new DataCellLucky { idDay = day.idDay, coinReward = day.coinReward, status = DailyRewardRules.StatusAt(a, lastReward, availableReward) });
        }
        for (int a = 0; a < listCell.Count; a++) listCell[a].SetData(rewards[a]);
        ShowStatus();
    }

    /// <summary>Reads the last claim from the store and works out <see cref="lastReward"/> and <see cref="availableReward"/>.</summary>
    public int CheckRewards()
    {
        RefreshNow();
        var store = Store;
        string stored = store.GetString(LAST_REWARD_TIME);
        // The cycle is as long as the days the scene gave, which is one per cell.
        int cycle = rewards.Count > 0 ? rewards.Count : listCell.Count;
        var state = DailyRewardRules.Check(stored, store.GetInt(LAST_REWARD), now + debugTime, cycle);
        if (RoundTripTime.TryParse(stored, out var claimed)) lastRewardTime = claimed;
        else if (stored.Length > 0) Log.Warning($"The stored daily-reward time \"{stored}\" does not read as a round-trip time; it counts as no claim.");
        if (state.HoursSinceClaim is { } hours) Log.Info(" Last claim was " + (int)hours + " hours ago.");
        lastReward = state.LastReward;
        availableReward = state.AvailableReward;
        if (state.HoursSinceClaim is not null && availableReward == 1 && lastReward == 0) Log.Info(" Prize reset ");
        else if (availableReward > 1) Log.Info(" Player can claim prize " + availableReward);
        return availableReward;
    }

    /// <summary>Records a claim of the claimable day now; with nothing claimable it changes nothing.</summary>
    public void ClaimPrize()
    {
        RefreshNow();
        if (availableReward > 0)
        {
            var store = Store;
            Log.Info(" Reward [" + typeof(DataCellLucky).FullName + "] Claimed!");
            store.SetInt(LAST_REWARD, availableReward);
            store.SetString(LAST_REWARD_TIME, RoundTripTime.ToText(now + debugTime));
            store.SetInt(DEBUG_TIME, (int)debugTime.TotalHours);
            store.Save();
        }
        else
        {
            Log.Error("Error! The player is trying to claim the same reward twice.");
        }
        CheckRewards();
        ShowStatus();
    }

    public void UpdateCoin()
    {
        if (txtCoin is not null && ObjectPooling.THIS is { } state) txtCoin.SetNumber((int)MathF.Round(state.m_dataUser.sumCoin));
    }

    private void ShowStatus()
    {
        objNotifHome?.SetActive(availableReward > 0);
        if (txtStatus is null) return;
        txtStatus.Text = availableReward > 0
            ? "Day " + availableReward + " is ready: claim your coins!"
            : "Come back tomorrow for day " + (lastReward % Math.Max(1, listCell.Count) + 1) + "!";
    }

    private IPreferenceStore Store => Engine.Services.Require<IPreferenceStore>();
}
