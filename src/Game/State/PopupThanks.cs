using Arrowbeat.Platform.Routines;
using Arrowbeat.Platform.Tweening;
using Arrowbeat.Shell;

namespace Arrowbeat.State;

/// <summary>A short thank-you after a rating of four stars or fewer: it shows for <see cref="timeHidden"/> seconds, then fades.</summary>
public sealed class PopupThanks : PanelBase
{
    public const float FadeSeconds = 0.25f;

    public float timeHidden = 1f;

    public void Open_Thanks()
    {
        StopAllRoutines();
        OpenUI();
        StartRoutine(FadeAway());
    }

    private System.Collections.IEnumerator FadeAway()
    {
        yield return new WaitSeconds(timeHidden);
        cgThis.FadeTo(0f, FadeSeconds).SetEase(Ease.OutFlash).OnComplete(CloseUI);
    }

    protected override void OnBackKey() => CloseUI();
}
