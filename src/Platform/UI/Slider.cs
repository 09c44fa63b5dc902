using System.Numerics;
using Arrowbeat.Platform.Input;

namespace Arrowbeat.Platform.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown by a fill that grows from the start
/// and a handle at the value. The value is always kept inside the range (whichever way round its ends were
/// given) and, with <see cref="WholeNumbers"/>, rounded. The pointer sets it by pressing or dragging along the
/// slider, the arrow keys step it when it is selected.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    /// <summary>One arrow-key press moves a slider of fractional values by this share of its range.</summary>
    public const float KeyboardStepFraction = 0.1f;

    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private UiRect? _fillRect;
    private UiRect? _handleRect;

    public UiEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue { get => _min; set { _min = value; Set(_value, notify: true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, notify: true); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, notify: true); } }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0–1 of the range.</summary>
    public float NormalizedValue
    {
        get
        {
            float span = _max - _min;
            return span == 0 ? 0f : Math.Clamp((_value - _min) / span, 0f, 1f);
        }
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stretched from the start to the value.</summary>
    public UiRect? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    /// <summary>Moved to the value; spans the slider's thickness.</summary>
    public UiRect? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsPressed) SetFromPointer(e.Position);
    }

    /// <summary>Claims drags that start on the slider, so a list around it does not scroll; the value itself follows the
    /// pointer every frame while pressed (see <see cref="OnUpdate"/>), from the first pixel of movement.</summary>
    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable && IsPressed) SetFromPointer(e.Position);
    }

    protected internal override void OnUpdate()
    {
        if (IsPressed && IsInteractable && Engine.Services.Get<InputState>() is { } input && input.IsPointerDown()) SetFromPointer(input.PointerPosition);
    }

    protected override bool OnNavigateKey(Key key)
    {
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int sign = (horizontal, key) switch
        {
            (true, Key.Right) or (false, Key.Up) => 1,
            (true, Key.Left) or (false, Key.Down) => -1,
            _ => 0,
        };
        if (sign == 0) return false;
        if (reversed) sign = -sign;
        float step = _wholeNumbers ? 1f : MathF.Abs(_max - _min) * KeyboardStepFraction;
        Value = _value + sign * step * MathF.Sign(_max - _min == 0 ? 1 : _max - _min);
        return true;
    }

    private void SetFromPointer(Vector2 screen)
    {
        if (!UiRect.TryScreenToLocal(screen, out var local)) return;
        var r = UiRect.Rect;
        float t = Direction switch
        {
            SliderDirection.LeftToRight => (local.X - r.X) / r.Width,
            SliderDirection.RightToLeft => 1f - (local.X - r.X) / r.Width,
            SliderDirection.BottomToTop => (local.Y - r.Y) / r.Height,
            _ => 1f - (local.Y - r.Y) / r.Height,
        };
        if (float.IsFinite(t)) NormalizedValue = t;
    }

    private void Set(float value, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (float.IsNaN(value)) value = lo;
        value = Math.Clamp(value, lo, hi);
        if (_wholeNumbers) value = MathF.Round(value);
        bool changed = value != _value;
        _value = value;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (_fillRect is not null)
        {
            var (min, max) = Direction switch
            {
                SliderDirection.LeftToRight => (Vector2.Zero, new Vector2(n, 1)),
                SliderDirection.RightToLeft => (new Vector2(1 - n, 0), Vector2.One),
                SliderDirection.BottomToTop => (Vector2.Zero, new Vector2(1, n)),
                _ => (new Vector2(0, 1 - n), Vector2.One),
            };
            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }
        if (_handleRect is not null)
        {
            var (min, max) = Direction switch
            {
                SliderDirection.LeftToRight => (new Vector2(n, 0), new Vector2(n, 1)),
                SliderDirection.RightToLeft => (new Vector2(1 - n, 0), new Vector2(1 - n, 1)),
                SliderDirection.BottomToTop => (new Vector2(0, n), new Vector2(1, n)),
                _ => (new Vector2(0, 1 - n), new Vector2(1, 1 - n)),
            };
            _handleRect.AnchorMin = min;
            _handleRect.AnchorMax = max;
        }
    }
}
