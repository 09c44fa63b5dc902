/*
 * Polls the animator's "Pressed" flag in each late update and shows the matching sprite, so code
 * that sets the flag, such as TargetArrow, needs no reference to this component.
 */
using Arrowbeat.Platform.Animation;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Gameplay;

/// <summary>The receptor's picture follows its animator's "Pressed" parameter: the pressed look while the lane is down.</summary>
public sealed class ReceptorPicture : Behaviour
{
    public const string PressedParameter = "Pressed";
    public const string HighlightedParameter = "Highlighted";

    public SpriteRenderer renderer = null!;
    public Sprite? rest;
    public Sprite? pressed;

    private Animator? _animator;
    private int _pressedId;

    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("Receptor");
        controller.AddParameter(PressedParameter, AnimatorParameterType.Bool);
        controller.AddParameter(HighlightedParameter, AnimatorParameterType.Bool);
        return controller;
    }

    protected override void OnCreate()
    {
        _animator = GetComponent<Animator>();
        // Hashed once here, as the flag is read by id each frame.
        _pressedId = Animator.HashOf(PressedParameter);
    }

    protected override void OnLateUpdate()
    {
        if (_animator is null) return;
        // Without a pressed sprite the rest look stays, even while the flag is set.
        var look = _animator.GetBool(_pressedId) && pressed is not null ? pressed : rest;
        // Assigns only on a change of sprite, compared by reference.
        if (!ReferenceEquals(renderer.Sprite, look)) renderer.Sprite = look;
    }
}
