using Arrowbeat.Platform.Audio;
using Arrowbeat.Platform.Tweening;
using Arrowbeat.Platform.UI;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Gameplay;

/// <summary>
/// What the win and fail popups share: their music fading in as they open, the score counting up to the story's
/// total, the coins the song paid beside the player's balance, how it was played, and Home (also on Escape).
/// </summary>
public abstract class ResultPopup : PanelBase
{
    public const float MusicFadeSeconds = 0.5f;

    /// <summary>How the song was played: grade, accuracy, timing, counts and the hit-error strip.</summary>
    public ResultStatsView? stats;
    public AudioSource? audioSource;
    public TextLabel txtScore = null!;
    public TextLabel txtUserCoin = null!;
    public TextLabel txtCoin = null!;
    public Button? btnHome;

    protected override void OnStart() => btnHome?.OnClick.AddListener(Button_Home);

    public override void FirstOpenPanel()
    {
        if (audioSource is null) return;
        audioSource.Volume = 0f;
        audioSource.Play();
        audioSource.FadeVolumeTo(1f, MusicFadeSeconds).SetUnscaled();
    }

    /// <summary>Shows the balance as it stands, the song's <paramref name="coins"/>, and counts the score from
    /// the story's total before this song's <paramref name="score"/> to the total after it.</summary>
    protected void ShowResult(float score, int coins)
    {
        var pooling = ObjectPooling.THIS!;
        txtUserCoin.Text = ResultCounters.Plain(pooling.m_dataUser.sumCoin);
        txtCoin.SetFormat(ResultCounters.CoinFormat, coins);
        ResultCounters.CountScore(txtScore, pooling.m_Score - score, pooling.m_Score);
    }

    public void Button_Home() => GameManger.THIS?.Button_Home();

    protected override void OnBackKey() => Button_Home();
}
