using Arrowbeat.Platform.Animation;

namespace Arrowbeat.Cast;

/// <summary>On the failure states: entering one resets "isFail", so each miss plays exactly one failure pose.</summary>
public sealed class Player_SingingFail_FMS : PlayerBaseFMS
{
    public override void OnEntered(Animator animator, AnimatorStateInfo state)
    {
        base.OnEntered(animator, state);
        playerController?.EnterSingin_Fail();
    }
}
