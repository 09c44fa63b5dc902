namespace Arrowbeat.Platform.Animation;

public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a transition: parameter <see cref="ParameterName"/> against <see cref="Threshold"/>.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string ParameterName, float Threshold = 0f)
{
    public int ParameterId { get; } = Animator.HashOf(ParameterName);

    internal bool Holds(float value) => Mode switch
    {
        AnimatorConditionMode.If => value != 0,
        AnimatorConditionMode.IfNot => value == 0,
        AnimatorConditionMode.Greater => value > Threshold,
        AnimatorConditionMode.Less => value < Threshold,
        AnimatorConditionMode.Equals => value == Threshold,
        _ => value != Threshold,
    };
}
