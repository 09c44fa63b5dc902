using System.Numerics;
using Arrowbeat.Platform.Tweening;
using Arrowbeat.Platform.UI;
using Arrowbeat.Services;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Gameplay;

/// <summary>
/// The win popup: the score counting up from the story total before this song to the total after it, the
/// difficulty's coin reward (paid as it opens), the coin multiplier by video (five times the reward in all,
/// once), and Home, Replay and — when the story goes on — Next.
/// </summary>
public sealed class Popup_WinGame : ResultPopup
{
    /// <summary>The multiplier pays this many rewards more: five in all with the one already paid.</summary>
    public const int ExtraRewards = 4;
    /// <summary>The multiplier button breathes to draw the eye.</summary>
    public const float AttentionScale = 1.08f, AttentionSeconds = 0.6f;
    /// <summary>Room between the buttons of the bottom row, which stays centred whether or not Next is offered.</summary>
    public const float ButtonGap = 30f;

    public Button btnNext = null!;
    public Button btnX5Reward = null!;
    public Button? btnReplay;

    private int valueReward;
    private Tween _attention;
    private Tween _coinCount;

    /// <summary>The coins this win paid before any multiplier.</summary>
    public int ValueReward => valueReward;

    protected override void OnStart()
    {
        base.OnStart();
        btnX5Reward.OnClick.AddListener(Button_X5Reward);
        btnNext.OnClick.AddListener(Button_Next);
        btnReplay?.OnClick.AddListener(Button_Replay);
    }

    public void SetData(float score, bool isNext)
    {
        btnNext.SceneObject.SetActive(isNext);
        ButtonRow.Centre(ButtonGap, btnHome, btnReplay, btnNext);
        var pooling = ObjectPooling.THIS!;
        valueReward = pooling.m_DataConfig.FindReward(pooling.typeDifficult)?.valueReward ?? 0;
        float before = pooling.m_dataUser.sumCoin;
        ShowResult(score, valueReward);
        pooling.m_dataUser.sumCoin += valueReward;
        pooling.SaveDataUser();
        // The balance shows what the player had, then takes the reward in once the score has counted, so
        // the total beside "+n" never reads as if the coins were not paid.
        _coinCount.Kill();
        _coinCount = ResultCounters.CountNumber(txtUserCoin, before, pooling.m_dataUser.sumCoin, ResultCounters.CoinCountSeconds)
            .SetDelay(ResultCounters.ScoreCountSeconds);
        Keys?.Select(isNext ? btnNext : btnHome ?? btnReplay);
    }

    public override void FirstOpenPanel()
    {
        base.FirstOpenPanel();
        btnX5Reward.Interactable = true;
        _attention.Kill();
        btnX5Reward.Transform.LocalScale = Vector3.One;
        _attention = btnX5Reward.Transform.ScaleTo(AttentionScale, AttentionSeconds).SetEase(Ease.InOutQuad)
            .SetLoops(-1, LoopType.PingPong).SetUnscaled();
    }

    public void Button_X5Reward() => ObjectPooling.AppLovinMaxAdsController?.ShowRewardedAd(TYPE_REWARD.X5Reward);

    /// <summary>The multiplier's video was watched: four rewards more, saved, and the balance counts up to them.</summary>
    public void X5RewardSuccess()
    {
        if (!btnX5Reward.Interactable) return; // collected already on this popup
        btnX5Reward.Interactable = false;
        _attention.Pause();
        _coinCount.Kill();
        var pooling = ObjectPooling.THIS!;
        pooling.m_dataUser.sumCoin += ExtraRewards * valueReward;
        pooling.SaveDataUser();
        _coinCount = ResultCounters.CountNumber(txtUserCoin, ResultCounters.Shown(txtUserCoin), pooling.m_dataUser.sumCoin, ResultCounters.CoinCountSeconds);
    }

    public void Button_Next() => GameManger.THIS?.Button_Next();

    public void Button_Replay() => GameManger.THIS?.Button_Restart();
}
