using System.Collections;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Routines;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Services;

/// <summary>
/// The ad network the game uses until a real one is installed: it has no interstitials, and every rewarded
/// request is ready and counts as watched after a short full-screen "video" screen. The screen runs on real
/// time, so it plays out over a paused game as well.
/// </summary>
public sealed class StandInAdNetwork : Behaviour, IAdNetwork
{
    /// <summary>Long enough to be seen as a video, short enough not to hold a player up.</summary>
    public const float VideoSeconds = 2f;

    /// <summary>The full-screen video screen, hidden while no video plays.</summary>
    public CanvasGroup? cgVideo;
    public TextLabel? txtCountdown;
    public Slider? sliderProgress;

    private Routine? _playing;

    public bool IsInterstitialReady => false;
    public bool IsRewardedReady => _playing is null;
    public bool IsShowing => _playing is not null;

    public event Action? InterstitialHidden;
    public event Action? RewardReceived;
    public event Action? RewardedHidden;

    public void LoadInterstitial() { }

    public void LoadRewarded() { }

    public void ShowInterstitial() => InterstitialHidden?.Invoke();

    public void ShowRewarded()
    {
        if (_playing is not null) return;
        _playing = StartRoutine(PlayVideo());
    }

    protected override void OnCreate() => Show(false);

    private IEnumerator PlayVideo()
    {
        Show(true);
        double start = Engine.Time.UnscaledTime;
        while (true)
        {
            float elapsed = (float)(Engine.Time.UnscaledTime - start);
            if (elapsed >= VideoSeconds) break;
            if (sliderProgress is not null) sliderProgress.Value = elapsed / VideoSeconds;
            txtCountdown?.SetFormat("Reward in {0}", (int)MathF.Ceiling(VideoSeconds - elapsed));
            yield return null;
        }
        Show(false);
        _playing = null;
        RewardReceived?.Invoke();
        RewardedHidden?.Invoke();
    }

    private void Show(bool shown)
    {
        if (cgVideo is null) return;
        cgVideo.Alpha = shown ? 1f : 0f;
        cgVideo.BlocksInput = shown;
        cgVideo.Interactable = shown;
    }
}
