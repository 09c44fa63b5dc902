namespace Arrowbeat.Platform.Animation;

/// <summary>
/// Code attached to an animator state. Each animator gets its own instance per state, so fields may keep
/// per-object references (filled on enter, for example).
/// </summary>
public abstract class AnimatorStateBehaviour
{
    public virtual void OnEntered(Animator animator, AnimatorStateInfo state) { }
    public virtual void OnUpdated(Animator animator, AnimatorStateInfo state) { }
    public virtual void OnExited(Animator animator, AnimatorStateInfo state) { }
}
