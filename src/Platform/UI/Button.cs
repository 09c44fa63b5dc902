using Arrowbeat.Platform.Input;

namespace Arrowbeat.Platform.UI;

/// <summary>
/// A button. <see cref="OnClick"/> fires when a press is released over the button; <see cref="OnPress"/> and
/// <see cref="OnLift"/> fire when the pointer goes down on it and when that press ends (wherever the pointer
/// is then), for buttons that act while held. All three run in the frame's input phase. A button that is not
/// interactable ignores presses and clicks.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private bool _pressReported;

    public UiEvent OnClick { get; } = new();
    public UiEvent OnPress { get; } = new();
    public UiEvent OnLift { get; } = new();

    /// <summary>Whether a press of this button is being held.</summary>
    public bool IsHeld => _pressReported;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsPressed) return;
        _pressReported = true;
        OnPress.Invoke();
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        ReportLift();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable) OnClick.Invoke();
    }

    protected override void OnSubmit() => OnClick.Invoke();

    protected override void OnPressCancelled() => ReportLift();

    private void ReportLift()
    {
        if (!_pressReported) return;
        _pressReported = false;
        OnLift.Invoke();
    }
}
