namespace Arrowbeat.Platform.Animation;

/// <summary>
/// Code attached to an animator state. Each animator gets its own instance per state, so fields may keep
/// per-object references (filled on enter, for example).
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo state) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo state) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo state) { }
}
