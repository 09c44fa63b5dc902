using Arrowbeat.Platform.Input;

namespace Arrowbeat.Platform.UI;

/// <summary>An on/off switch: a click flips it; its <see cref="Graphic"/> (a check mark) shows only while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The mark shown while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set { _graphic = value; ShowMark(); }
    }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowMark();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable) IsOn = !IsOn;
    }

    protected override void OnSubmit() => IsOn = !IsOn;

    private void ShowMark()
    {
        if (_graphic is not null) _graphic.Enabled = _isOn;
    }
}
