using System.Numerics;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Input;

/// <summary>
/// The input phase of every frame: polls the source into the engine's <see cref="InputState"/>, then sends
/// pointer events to the topmost receiver under the pointer (asking every registered raycaster: canvases
/// over the world) and lets the screen in charge of keyboard navigation take its keys. Button press and lift
/// handlers run here, before any fixed step or per-frame hook. Nothing is allocated per frame.
/// </summary>
public sealed class InputStage : IFrameStage
{
    /// <summary>A press becomes a drag once the pointer has moved this far: beyond a finger's or a mouse's
    /// wobble during a tap, well below any deliberate swipe of a list.</summary>
    public const float DragThresholdPixels = 8f;

    private readonly PointerRaycasters _raycasters;
    private readonly List<KeyboardNavigation> _navigation = [];
    private readonly PointerEventData _event = new();

    private Component? _hoverHandler;
    private Component? _pressHandler;
    private Component? _clickHandler;
    private Component? _dragHandler;
    private IPointerRaycaster? _pressRaycaster;
    private bool _pressActive;

    public InputStage(Engine engine, IInputSource source)
    {
        Source = source;
        _raycasters = PointerRaycasters.Of(engine);
    }

    public IInputSource Source { get; set; }
    public InputState State { get; } = new();
    /// <summary>The screen currently driven by the keyboard, if any.</summary>
    public KeyboardNavigation? Navigation => _navigation.Count > 0 ? _navigation[^1] : null;

    /// <summary>Creates the stage, makes it and its <see cref="InputState"/> engine services, lets the pointer pick world
    /// objects with colliders and runs the stage in the input phase.</summary>
    public static InputStage Install(Engine engine, IInputSource source)
    {
        if (engine.Services.Get<InputStage>() is { } existing)
        {
            existing.Source = source;
            return existing;
        }
        var stage = new InputStage(engine, source);
        stage.AddRaycaster(new WorldPointerRaycaster(engine));
        engine.Services.Set(stage);
        engine.Services.Set(stage.State);
        engine.AddStage(FramePhase.Input, stage);
        return stage;
    }

    public static InputStage? Of(Engine engine) => engine.Services.Get<InputStage>();

    public void AddRaycaster(IPointerRaycaster raycaster) => _raycasters.Add(raycaster);

    public void RemoveRaycaster(IPointerRaycaster raycaster)
    {
        _raycasters.Remove(raycaster);
        if (ReferenceEquals(_pressRaycaster, raycaster)) _pressRaycaster = null;
    }

    internal void PushNavigation(KeyboardNavigation navigation)
    {
        _navigation.Remove(navigation);
        _navigation.Add(navigation);
    }

    internal void RemoveNavigation(KeyboardNavigation navigation) => _navigation.Remove(navigation);

    /// <summary>What would receive the pointer at <paramref name="screenPosition"/>: the topmost hit over all layers.</summary>
    public bool TryPick(Vector2 screenPosition, out PointerHit hit, out IPointerRaycaster? raycaster)
    {
        hit = default;
        raycaster = null;
        bool found = false;
        for (int i = 0; i < _raycasters.Count; i++)
        {
            var r = _raycasters[i];
            if (!r.TryRaycast(screenPosition, out var candidate)) continue;
            if (!found || r.DrawOrder > raycaster!.DrawOrder || (r.DrawOrder == raycaster.DrawOrder && candidate.Depth > hit.Depth))
            {
                hit = candidate;
                raycaster = r;
                found = true;
            }
        }
        return found;
    }

    public void Run(Engine engine)
    {
        State.BeginFrame(engine.RealClock.Seconds);
        Source.Poll(State);
        RoutePointer();
        Navigation?.HandleKeys(State);
    }

    private void RoutePointer()
    {
        Vector2 position = State.PointerPosition;
        bool picked = TryPick(position, out var hit, out var hitRaycaster);
        SceneObject? target = picked ? hit.Target : null;

        _event.Position = position;
        _event.Delta = State.PointerDelta;
        _event.Button = PointerButton.Left;
        _event.ScrollDelta = 0;
        _event.Hovered = target;
        SetWorldPosition(position, _pressActive ? _pressRaycaster : hitRaycaster);

        UpdateHover(target);

        if (State.WasPointerPressed())
        {
            _pressActive = true;
            _event.PressPosition = position;
            _event.Dragging = false;
            _pressRaycaster = hitRaycaster;
            _pressHandler = FindHandler<IPointerDownHandler>(target);
            _clickHandler = FindHandler<IPointerClickHandler>(target);
            _dragHandler = FindHandler<IDragHandler>(target);
            if (_pressHandler is IPointerDownHandler down) down.OnPointerDown(_event);
        }

        if (_pressActive && _dragHandler is not null)
        {
            if (!_dragHandler) _dragHandler = null;
            else if (!_event.Dragging && Vector2.Distance(position, _event.PressPosition) >= DragThresholdPixels)
            {
                _event.Dragging = true;
                if (FindHandler<IBeginDragHandler>(_dragHandler.SceneObject) is IBeginDragHandler begin) begin.OnBeginDrag(_event);
            }
            if (_event.Dragging && _event.Delta != Vector2.Zero && _dragHandler is IDragHandler drag) drag.OnDrag(_event);
        }

        if (_pressActive && State.WasPointerReleased()) EndPress(target);

        if (State.WheelDelta != 0 && FindHandler<IScrollHandler>(target) is IScrollHandler scroll)
        {
            _event.ScrollDelta = State.WheelDelta;
            scroll.OnScroll(_event);
        }
    }

    private void EndPress(SceneObject? target)
    {
        if (_pressHandler && _pressHandler is IPointerUpHandler up) up.OnPointerUp(_event);
        if (_event.Dragging)
        {
            if (_dragHandler && FindHandler<IEndDragHandler>(_dragHandler!.SceneObject) is IEndDragHandler end) end.OnEndDrag(_event);
        }
        else if (_clickHandler && ReferenceEquals(FindHandler<IPointerClickHandler>(target), _clickHandler) && _clickHandler is IPointerClickHandler click)
        {
            click.OnPointerClick(_event);
        }
        _pressActive = false;
        _event.Dragging = false;
        _pressHandler = _clickHandler = _dragHandler = null;
        _pressRaycaster = null;
    }

    private void UpdateHover(SceneObject? target)
    {
        var handler = FindHandler<IPointerEnterHandler>(target);
        if (ReferenceEquals(handler, _hoverHandler)) return;
        if (_hoverHandler && FindHandler<IPointerExitHandler>(_hoverHandler!.SceneObject) is IPointerExitHandler exit) exit.OnPointerExit(_event);
        _hoverHandler = handler;
        if (handler is IPointerEnterHandler enter) enter.OnPointerEnter(_event);
    }

    private void SetWorldPosition(Vector2 position, IPointerRaycaster? preferred)
    {
        if (preferred is not null && preferred.TryScreenToWorld(position, out var world))
        {
            _event.WorldPosition = world;
            _event.HasWorldPosition = true;
            return;
        }
        for (int i = 0; i < _raycasters.Count; i++)
        {
            if (!_raycasters[i].TryScreenToWorld(position, out world)) continue;
            _event.WorldPosition = world;
            _event.HasWorldPosition = true;
            return;
        }
        _event.HasWorldPosition = false;
    }

    /// <summary>The first enabled component implementing <typeparamref name="T"/> on the object or its ancestors.</summary>
    private static Component? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is not T || c.IsDestroyed) continue;
                if (c is Behaviour b && !b.IsActiveAndEnabled) continue;
                return c;
            }
        }
        return null;
    }
}
