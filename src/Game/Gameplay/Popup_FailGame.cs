using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Tweening;
using Arrowbeat.Platform.UI;
using Arrowbeat.Services;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Gameplay;

/// <summary>The fail popup: the score counted up, no coins, and Home, Restart and — unless this was the story's
/// last track — Skip by video, which passes the song and starts the next one.</summary>
public sealed class Popup_FailGame : PanelBase
{
    /// <summary>How the song was played: grade, accuracy, timing, counts and the hit-error strip.</summary>
    public ResultStatsView? stats;

    public const float MusicFadeSeconds = 0.5f;

    public AudioSource? audioSource;
    public TextLabel txtScore = null!;
    public TextLabel txtUserCoin = null!;
    public TextLabel txtCoin = null!;
    public Button btnSkip = null!;
    public Button? btnHome, btnRestart;

    protected override void OnStart()
    {
        btnSkip.OnClick.AddListener(Button_Skip);
        btnHome?.OnClick.AddListener(Button_Home);
        btnRestart?.OnClick.AddListener(Button_Restart);
    }

    public void SetData(float score, bool isNext)
    {
        btnSkip.SceneObject.SetActive(isNext);
        var pooling = ObjectPooling.THIS!;
        txtUserCoin.Text = ResultCounters.Plain(pooling.m_dataUser.sumCoin);
        txtCoin.SetFormat(ResultCounters.CoinFormat, 0);
        ResultCounters.CountScore(txtScore, pooling.m_Score - score, pooling.m_Score);
        Keys?.Select(btnRestart ?? btnHome);
    }

    public override void FirstOpenPanel()
    {
        if (audioSource is null) return;
        audioSource.Volume = 0f;
        audioSource.Play();
        audioSource.FadeVolumeTo(1f, MusicFadeSeconds).SetUnscaled();
    }

    public void Button_Skip() => ObjectPooling.AppLovinMaxAdsController?.ShowRewardedAd(TYPE_REWARD.Skip);

    /// <summary>The skip video was watched: the music fades out and the popup closes.</summary>
    public void Skip_Success()
    {
        if (audioSource is not null)
        {
            if (!audioSource.IsPlaying) audioSource.Play();
            audioSource.FadeVolumeTo(0f, MusicFadeSeconds).SetUnscaled();
        }
        CloseUI();
    }

    public void Button_Home() => GameManger.THIS?.Button_Home();

    public void Button_Restart() => GameManger.THIS?.Button_Restart();

    protected override void OnBackKey() => Button_Home();
}
