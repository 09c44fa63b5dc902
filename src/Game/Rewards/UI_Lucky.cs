using System.Collections;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Diagnostics;
using Arrowbeat.Platform.Routines;
using Arrowbeat.Platform.Storage;
using Arrowbeat.Platform.Time;
using Arrowbeat.Platform.Tweening;
using Arrowbeat.Platform.UI;
using Arrowbeat.Services;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Rewards;

/// <summary>
/// The lucky wheel. A spin draws a prize by its chance (<see cref="WheelOdds"/>), turns the wheel through
/// <see cref="fullCircles"/> turns plus an angle inside the prize's segment in <see cref="maxLerpRotationTime"/>
/// seconds of game time, stepped on fixed steps (<see cref="WheelTurn"/>), and pays the prize on the step that
/// reaches the end. Spins are free, or follow a watched rewarded video. A spin asked for while one runs stops
/// the running one, which then pays nothing.
/// </summary>
public sealed class UI_Lucky : PanelBase, ICoinView
{
    public const string LAST_REWARD_TIME = "LAST_SPIN_FREE";
    public const string LAST_REWARD = "LAST_SPIN_FREE_REWARD";
    public const string FMT = RoundTripTime.Format;
    public const string DEBUG_TIME = "DebugTime";

    /// <summary>Seconds a spin lasts and whole turns it adds, unless the scene sets others.</summary>
    public const float DefaultSpinSeconds = 4f;
    public const int DefaultFullCircles = 5;
    /// <summary>Steps of the angle drawn inside a segment: fine enough to look continuous, and both ends can be drawn.</summary>
    private const int AngleSteps = 1 << 20;
    /// <summary>The too-few-coins notice: fade in, stay, fade out (unscaled seconds).</summary>
    private const float NoticeFadeSeconds = 0.5f, NoticeHoldSeconds = 1f;
    private const string GoodLuckText = "Good luck!";
    /// <summary>The countdown on the spin button moves once a second.</summary>
    private static readonly WaitRealSeconds s_countdownTick = new(1f);

    /// <summary>The wheel of the home scene that was made last.</summary>
    public static UI_Lucky? THIS;

    public SpinData m_SpinData = new();
    public List<RewardSpinElement> listReward = [];
    public List<PercentRoll> percentRotate = [];

    public float _finalAngle;
    public float _startAngle;
    public float _currentLerpRotationTime;
    public float maxLerpRotationTime = DefaultSpinSeconds;
    public int fullCircles = DefaultFullCircles;

    /// <summary>The wheel picture that turns.</summary>
    public Transform? Circle;
    /// <summary>Index of the prize of the running or last spin.</summary>
    public int valueRand;
    /// <summary>True while a spin runs or a video-paid spin is pending.</summary>
    public bool isCanRotateSpin;
    /// <summary>Shown while a spin runs.</summary>
    public SceneObject? objLockSpin;
    /// <summary>The badge that says a free spin is there.</summary>
    public SceneObject? objNotif;
    public TextLabel? txtPriceSpin;
    public CanvasGroup? cgNotEnoughCoin;
    /// <summary>Added to the current time when the free-spin time is stored.</summary>
    public TimeSpan debugTime;
    public DateTimeOffset lastRewardTime;

    /// <summary>
    /// Free spins are always there unless a designer turns this off; then one is free <see cref="SpinData.timeToFree"/>
    /// minutes after the last, and the spin button counts the time down.
    /// </summary>
    public bool isFreeSpinUnlimited = true;

    public Button? btnFree, btnAds, btnExit;
    /// <summary>The coin total shown on the panel.</summary>
    public TextLabel? txtCoin;
    /// <summary>What the last spin paid, shown under the wheel.</summary>
    public TextLabel? txtResult;

    private Routine _spin;
    private Routine _countdown;
    private Sequence _notice;

    public bool IsSpinning => !_spin.IsDone;

    protected override void OnCreate()
    {
        base.OnCreate();
        THIS = this;
        SetWheelRotation(0f);
        AdDispatch.Of(Engine).RegisterReward(TYPE_REWARD.FreeSpin, this, RewardWatchVideoToSpin);
    }

    protected override void OnStart()
    {
        btnFree?.OnClick.AddListener(TurnWheel_Free);
        btnAds?.OnClick.AddListener(ShowAds);
        btnExit?.OnClick.AddListener(Button_Exit);
        Check_Button_Free();
    }

    protected override void OnDestroyed()
    {
        if (THIS == this) THIS = null;
    }

    public override void FirstOpenPanel()
    {
        Check_Button_Free();
        LoadData();
        UpdateCoin();
        if (btnFree is not null) Keys?.Select(btnFree);
    }

    protected override void OnBackKey() => Button_Exit();

    public static string GetLastRewardTimeKey() => LAST_REWARD_TIME;
    public static string GetLastRewardKey() => LAST_REWARD;
    public static string GetDebugTimeKey() => DEBUG_TIME;

    /// <summary>Builds the draw ranges from the prize chances and shows each prize on its label.</summary>
    public void LoadData()
    {
        var percents = new int[percentRotate.Count];
        for (int i = 0; i < percents.Length; i++) percents[i] = m_SpinData.list[i].percent;
        WheelOdds.BuildRanges(percentRotate, percents);
        for (int i = 0; i < listReward.Count && i < percentRotate.Count; i++) listReward[i].SetData(m_SpinData.list[i]);
    }

    public bool IsCanFreeSpin()
    {
        if (isFreeSpinUnlimited) return true;
        if (!RoundTripTime.TryParse(Store.GetString(LAST_REWARD_TIME), out var last)) return true;
        return SecondsSinceLastFreeSpin(last) >= m_SpinData.timeToFree * 60.0;
    }

    /// <summary>Shows "FREE" and the badge when a free spin is there, else counts down to the next one.</summary>
    public void Check_Button_Free()
    {
        if (IsCanFreeSpin())
        {
            StopRoutine(_countdown);
            objNotif?.SetActive(true);
            if (txtPriceSpin is not null) txtPriceSpin.Text = FreeSpinCountdown.FreeText;
            return;
        }
        objNotif?.SetActive(false);
        // Only a stored time that reads can make a free spin wait (one that does not read is no last spin).
        double since = RoundTripTime.TryParse(Store.GetString(LAST_REWARD_TIME), out lastRewardTime) ? SecondsSinceLastFreeSpin(lastRewardTime) : 0;
        ShowTime(FreeSpinCountdown.SecondsLeft(m_SpinData.timeToFree, since));
    }

    /// <summary>Counts down from <paramref name="seconds"/> on the spin button, once a second, restarting any countdown.</summary>
    public void ShowTime(float seconds)
    {
        StopRoutine(_countdown);
        _countdown = StartRoutine(CountDown((int)seconds));
    }

    public void TurnWheel_Free()
    {
        if (!IsCanFreeSpin()) return;
        SoundButtonClick();
        Store.SetString(LAST_REWARD_TIME, RoundTripTime.ToText(Engine.WallClock.Now + debugTime));
        Store.Save();
        Check_Button_Free();
        TurnWheel();
    }

    /// <summary>Asks for a rewarded video; its reward spins the wheel. Ignored while a spin runs or a video is pending.</summary>
    public void ShowAds()
    {
        if (isCanRotateSpin) return;
        SoundButtonClick();
        isCanRotateSpin = true;
        ObjectPooling.AppLovinMaxAdsController?.ShowRewardedAd(TYPE_REWARD.FreeSpin);
    }

    /// <summary>The ad flow's success operation for a watched wheel video.</summary>
    public void RewardWatchVideoToSpin()
    {
        isCanRotateSpin = true;
        objLockSpin?.SetActive(true);
        TurnWheel();
    }

    /// <summary>Gives up on a video that was not watched: the video button works again.</summary>
    public void CloseAdNotComplete()
    {
        isCanRotateSpin = false;
        objLockSpin?.SetActive(false);
    }

    /// <summary>Starts a spin; a running one stops where it is, unpaid, and the new one turns on from there.</summary>
    public void TurnWheel()
    {
        if (!_spin.IsDone)
        {
            StopRoutine(_spin);
            if (Circle is not null) _startAngle = Circle.LocalRotation % WheelTurn.DegreesPerTurn;
        }
        _spin = StartRoutine(Spin());
    }

    /// <summary>The prize of a fresh draw of 0–999.</summary>
    public int GetIndexRotated()
    {
        int index = WheelOdds.Pick(percentRotate, Engine.Random.Range(0, WheelOdds.DrawValues));
        Log.Info("Index random spin = " + index);
        return index;
    }

    public void RewardCoins()
    {
        var prize = m_SpinData.list[valueRand];
        if (Circle is not null) ObjectPooling.MenuHome?.ShowCoinLabel(prize.valueReward, new System.Numerics.Vector2(Circle.Position.X, Circle.Position.Y));
        var state = ObjectPooling.THIS ?? throw new InvalidOperationException("The wheel pays into the global state, which is not there.");
        state.m_dataUser.sumCoin += prize.valueReward;
        state.SaveDataUser();
        ObjectPooling.MenuHome?.UpdateCoin();
        UpdateCoin();
        if (txtResult is not null) txtResult.Text = "You won " + prize.valueReward + " <sprite=0>";
        LoadData();
    }

    /// <summary>Shows the too-few-coins notice for a moment; it takes input while it shows.</summary>
    public void NotEnoughCoin()
    {
        if (cgNotEnoughCoin is not { } group) return;
        _notice.Kill();
        group.BlocksInput = true;
        _notice = Tweens.Sequence()
            .Append(group.FadeTo(1f, NoticeFadeSeconds))
            .AppendInterval(NoticeHoldSeconds)
            .Append(group.FadeTo(0f, NoticeFadeSeconds))
            .AppendCallback(() => group.BlocksInput = false)
            .SetUnscaled();
    }

    public void Button_Exit()
    {
        SoundButtonClick();
        CloseUI();
    }

    public void SoundButtonClick()
    {
        if (ObjectPooling.soundManager is { } sound) sound.PlaySoundFX(sound.scrollmenu, false);
    }

    public void UpdateCoin()
    {
        if (txtCoin is not null && ObjectPooling.THIS is { } state) txtCoin.SetNumber((int)MathF.Round(state.m_dataUser.sumCoin));
    }

    private IEnumerator Spin()
    {
        if (ObjectPooling.soundManager is { } sound) sound.PlaySoundFX(sound.spin, false);
        isCanRotateSpin = true;
        objLockSpin?.SetActive(true);
        if (txtResult is not null) txtResult.Text = GoodLuckText;
        _currentLerpRotationTime = 0f;
        valueRand = GetIndexRotated();
        var segment = percentRotate[valueRand].minMaxAngle;
        // Both ends of the segment's range can come up.
        float angle = segment.min + (segment.max - segment.min) * (Engine.Random.Range(0, AngleSteps + 1) / (float)AngleSteps);
        _finalAngle = WheelTurn.FinalAngle(angle, fullCircles);

        // The first step takes the frame's time, the later ones the fixed step's.
        float step = Engine.Time.DeltaTime;
        while (true)
        {
            if (_currentLerpRotationTime >= maxLerpRotationTime)
            {
                isCanRotateSpin = false;
                objLockSpin?.SetActive(false);
                yield break;
            }
            _currentLerpRotationTime += step;
            if (_currentLerpRotationTime >= maxLerpRotationTime)
            {
                _currentLerpRotationTime = maxLerpRotationTime;
                _startAngle = WheelTurn.RestAngle(_finalAngle);
                RewardCoins();
            }
            SetWheelRotation(WheelTurn.AngleAt(_startAngle, _finalAngle, _currentLerpRotationTime / maxLerpRotationTime));
            yield return WaitFixedStep.Instance;
            step = Engine.Time.FixedDeltaTime;
        }
    }

    private IEnumerator CountDown(int seconds)
    {
        while (seconds > 0)
        {
            if (txtPriceSpin is not null) txtPriceSpin.Text = FreeSpinCountdown.Text(seconds);
            yield return s_countdownTick;
            seconds--;
        }
        if (txtPriceSpin is not null) txtPriceSpin.Text = FreeSpinCountdown.FreeText;
        objNotif?.SetActive(true);
    }

    /// <summary>Turns the wheel; its prize labels ride on it but stay upright, as text is drawn unturned.</summary>
    private void SetWheelRotation(float z)
    {
        if (Circle is null) return;
        Circle.LocalRotation = z;
        for (int i = 0; i < listReward.Count; i++) listReward[i].Transform.LocalRotation = -z;
    }

    private double SecondsSinceLastFreeSpin(DateTimeOffset last) => (Engine.WallClock.Now + debugTime - last).TotalSeconds;

    private IPreferenceStore Store => Engine.Services.Require<IPreferenceStore>();
}
