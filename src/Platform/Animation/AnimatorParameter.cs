namespace Arrowbeat.Platform.Animation;

public enum AnimatorParameterType
{
    Bool,
    Int,
    Float,
    /// <summary>A bool that a transition using it clears as it fires.</summary>
    Trigger,
}

/// <summary>A named value of a controller that transitions test.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue = 0f)
{
    public int Id { get; } = Animator.HashOf(Name);
}
