namespace Arrowbeat.Platform.Animation;

/// <summary>Where an animator is: the state and how far its clip has played (1 per pass).</summary>
public readonly record struct AnimatorStateInfo(int NameHash, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => NameHash == Animator.HashOf(name);
}
