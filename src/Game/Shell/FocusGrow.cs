using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Shell;

/// <summary>
/// A button the keyboard has selected (or the pointer is over) grows a little, so the player always sees
/// where Enter will go. Runs on unscaled time: the pause popup's buttons answer under a time scale of 0.
/// </summary>
public sealed class FocusGrow : Behaviour
{
    public const float FocusedScale = 1.08f;
    /// <summary>Fraction of the way to the target scale covered per second: quick, not a jump.</summary>
    public const float Sharpness = 14f;

    public Selectable? target;

    protected override void OnLateUpdate()
    {
        if (target is null) return;
        var state = target.CurrentState;
        float goal = state is SelectableState.Selected or SelectableState.Highlighted ? FocusedScale : 1f;
        float current = Transform.LocalScale.X;
        if (current == goal) return;
        float step = 1f - MathF.Exp(-Sharpness * Engine.Time.UnscaledDeltaTime);
        float next = MathF.Abs(goal - current) < 0.002f ? goal : current + (goal - current) * step;
        Transform.LocalScale = new Vector3(next, next, 1f);
    }
}
