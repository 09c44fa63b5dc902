using Arrowbeat.Platform.Tweening;
using Arrowbeat.Platform.UI;
using Arrowbeat.Services;
using Arrowbeat.Shell;
using Arrowbeat.State;

namespace Arrowbeat.Gameplay;

/// <summary>The fail popup: the score counted up, no coins, and Home, Restart and — unless this was the story's
/// last track — Skip by video, which passes the song and starts the next one.</summary>
public sealed class Popup_FailGame : ResultPopup
{
    /// <summary>Room between the buttons of the bottom row, which stays centred whether or not Skip is offered.</summary>
    public const float ButtonGap = 30f;

    public Button btnSkip = null!;
    public Button? btnRestart;

    protected override void OnStart()
    {
        base.OnStart();
        btnSkip.OnClick.AddListener(Button_Skip);
        btnRestart?.OnClick.AddListener(Button_Restart);
    }

    public void SetData(float score, bool isNext)
    {
        btnSkip.SceneObject.SetActive(isNext);
        ButtonRow.Centre(ButtonGap, btnHome, btnRestart, btnSkip);
        ShowResult(score, 0);
        Keys?.Select(btnRestart ?? btnHome);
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

    public void Button_Restart() => GameManger.THIS?.Button_Restart();
}
