using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.UI;

/// <summary>
/// The part buttons, toggles and sliders share: an interactable flag (also switched off by canvas groups
/// above), hover and press tracking, keyboard selection, and the look of the current state on a target graphic.
/// </summary>
public abstract class Selectable : Behaviour, ISelectable, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private Sprite? _normalSprite;
    /// <summary>No look applied yet: the first refresh always applies one.</summary>
    private const SelectableState NoLookShown = (SelectableState)(-1);

    private SelectableState _shownState = NoLookShown;

    protected bool IsHovered { get; private set; }
    protected bool IsPressed { get; private set; }
    protected bool IsSelected { get; private set; }

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; RefreshLook(); }
    }

    /// <summary>Interactable itself, enabled, active, and allowed by every canvas group above.</summary>
    public bool IsInteractable => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;
    public SelectableColors Colors { get; set; } = SelectableColors.Default;
    public SelectableSprites Sprites { get; } = new();

    /// <summary>The graphic that shows the state; by default the first graphic on this object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic is not null) _targetGraphic.StateTint = Color.White;
            _targetGraphic = value;
            _normalSprite = (value as Image)?.Sprite;
            _shownState = NoLookShown;
            RefreshLook();
        }
    }

    public UiRect UiRect { get; private set; } = null!;

    public SelectableState CurrentState =>
        !IsInteractable ? SelectableState.Disabled
        : IsPressed ? SelectableState.Pressed
        : IsHovered ? SelectableState.Highlighted
        : IsSelected ? SelectableState.Selected
        : SelectableState.Normal;

    // ---- pointer ----

    public virtual void OnPointerEnter(PointerEventData e) { IsHovered = true; RefreshLook(); }

    public virtual void OnPointerExit(PointerEventData e) { IsHovered = false; RefreshLook(); }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable) return;
        IsPressed = true;
        RefreshLook();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        IsPressed = false;
        RefreshLook();
    }

    // ---- keyboard navigation ----

    bool ISelectable.IsSelectable => IsInteractable;
    Vector2 ISelectable.ScreenCenter => UiRect.ScreenCenter;

    void ISelectable.OnSelectedChanged(bool selected)
    {
        IsSelected = selected;
        RefreshLook();
    }

    void ISelectable.OnSubmit()
    {
        if (IsInteractable) OnSubmit();
    }

    bool ISelectable.OnNavigateKey(Key key) => IsInteractable && OnNavigateKey(key);

    protected virtual void OnSubmit() { }

    protected virtual bool OnNavigateKey(Key key) => false;

    // ---- engine hooks ----

    internal override void OnAttached()
    {
        UiRect = SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
        if (_targetGraphic is null && SceneObject.GetComponent<Graphic>() is { } own) TargetGraphic = own;
    }

    /// <summary>Canvas groups above can change without telling anyone, so the look is checked once per frame.</summary>
    protected internal override void OnLateUpdate() => RefreshLook();

    protected internal override void OnDisabled()
    {
        IsHovered = false;
        if (IsPressed)
        {
            IsPressed = false;
            OnPressCancelled();
        }
        RefreshLook();
    }

    /// <summary>The element went away while held: a button reports its lift so nothing stays pressed.</summary>
    protected virtual void OnPressCancelled() { }

    protected void RefreshLook()
    {
        var state = CurrentState;
        if (state == _shownState || _targetGraphic is null) return;
        _shownState = state;
        switch (Transition)
        {
            case SelectableTransition.ColorTint:
                _targetGraphic.StateTint = Colors.For(state);
                break;
            case SelectableTransition.SpriteSwap when _targetGraphic is Image image:
                image.Sprite = Sprites.For(state) ?? _normalSprite;
                break;
        }
    }
}
