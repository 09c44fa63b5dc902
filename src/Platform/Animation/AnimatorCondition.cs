namespace Arrowbeat.Platform.Animation;

public enum ParameterTest
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    IsSet,
    /// <summary>A bool is false.</summary>
    IsClear,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a transition: parameter <see cref="ParameterName"/> against <see cref="Threshold"/>.</summary>
public readonly record struct AnimatorCondition(ParameterTest Mode, string ParameterName, float Threshold = 0f)
{
    public int ParameterId { get; } = Animator.HashOf(ParameterName);

    internal bool Holds(float value) => Mode switch
    {
        ParameterTest.IsSet => value != 0,
        ParameterTest.IsClear => value == 0,
        ParameterTest.Greater => value > Threshold,
        ParameterTest.Less => value < Threshold,
        ParameterTest.Equals => value == Threshold,
        _ => value != Threshold,
    };
}
