namespace Arrowbeat.Platform.Animation;

/// <summary>
/// A move to <see cref="Destination"/> when every condition holds and, with <see cref="HasExitTime"/>, once the
/// state has played to <see cref="ExitTime"/> (a fraction of its clip: 1 is the end of the first pass; below 1
/// on a looping clip it is reached again on every pass). Sprite clips do not blend, so every transition is a cut.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = [];

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(ParameterTest mode, string parameter, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    public AnimatorTransition AfterExitTime(float exitTime = 1f)
    {
        if (!(exitTime >= 0) || !float.IsFinite(exitTime))
            throw new ArgumentOutOfRangeException(nameof(exitTime), exitTime, "An exit time is a finite fraction of the clip, 0 or more.");
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }
}
