namespace Arrowbeat.Platform.Animation;

/// <summary>A state of an <see cref="AnimatorController"/>: the clip it plays, its speed, where it can go and the behaviours attached to it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = [];
    private readonly List<Func<AnimatorStateBehaviour>> _behaviours = [];

    internal AnimatorState(string name, SpriteClip? clip, int index)
    {
        Name = name;
        NameHash = Animator.HashOf(name);
        Clip = clip;
        Index = index;
    }

    public string Name { get; }
    public int NameHash { get; }
    public SpriteClip? Clip { get; }
    /// <summary>Multiplies the animator's speed while in this state.</summary>
    public float Speed { get; set; } = 1f;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    internal IReadOnlyList<Func<AnimatorStateBehaviour>> BehaviourFactories => _behaviours;
    internal int Index { get; }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        _transitions.Add(t);
        return t;
    }

    public AnimatorState AddBehaviour<T>() where T : AnimatorStateBehaviour, new()
    {
        _behaviours.Add(static () => new T());
        return this;
    }

    public override string ToString() => Name;
}
