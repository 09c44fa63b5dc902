using Arrowbeat.Platform.Animation;

namespace Arrowbeat.Cast;

/// <summary>Code on states of the player character's animator; it finds its character when its state is entered.</summary>
public class PlayerBaseFMS : AnimatorStateBehaviour
{
    public PlayerController? playerController;

    public override void OnEntered(Animator animator, AnimatorStateInfo state) =>
        playerController = animator.GetComponent<PlayerController>();
}
