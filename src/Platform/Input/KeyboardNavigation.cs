using System.Numerics;
using Arrowbeat.Platform.Core;

namespace Arrowbeat.Platform.Input;

/// <summary>
/// Put on the root of a screen to let the keyboard drive its buttons: Tab and Shift+Tab step through them in
/// hierarchy order, the arrows move to the nearest one in that direction, Enter (or Space) activates the
/// selected one. Inside a scrolling list the selection is kept in view, and an arrow that finds nothing
/// further among the rows on screen scrolls the list on. While several screens have one, the one enabled
/// last is in charge.
/// </summary>
public sealed class KeyboardNavigation : Behaviour
{
    /// <summary>Arrow moves prefer elements straight ahead: sideways offset counts this many times more than distance.</summary>
    private const float SidewaysPenalty = 2f;

    private readonly List<ISelectable> _candidates = [];
    private ISelectable? _selected;

    public ISelectable? Selected => _selected;

    /// <summary>Whether the arrow keys move the selection. A screen that gives the arrows a meaning of its own
    /// (browsing, say) turns this off and keeps Tab, Shift+Tab and Enter.</summary>
    public bool ArrowKeysMove { get; set; } = true;

    public void Select(ISelectable? target)
    {
        if (ReferenceEquals(target, _selected)) return;
        _selected?.OnSelectedChanged(false);
        _selected = target;
        _selected?.OnSelectedChanged(true);
        if (target is Component c && c.GetComponentInParent<INavigationScroller>() is { } scroller) scroller.Reveal(target);
    }

    protected internal override void OnEnabled() => InputStage.Of(Engine)?.PushNavigation(this);

    protected internal override void OnDisabled()
    {
        InputStage.Of(Engine)?.RemoveNavigation(this);
        Select(null);
    }

    /// <summary>While true this navigation keeps the keyboard but moves and submits nothing: a screen reading raw
    /// keys (a key being bound) has them to itself.</summary>
    public bool Suspended { get; set; }

    internal void HandleKeys(InputState input)
    {
        if (Suspended) return;
        if (_selected is not null && (!_selected.IsSelectable || (_selected is Component c && !c))) Select(null);

        bool shift = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
        if (input.WasKeyPressed(Key.Tab)) Step(shift ? -1 : 1);
        else if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.KeypadEnter) || input.WasKeyPressed(Key.Space)) _selected?.OnSubmit();
        else if (!ArrowKeysMove) return;
        else if (input.WasKeyPressed(Key.Left)) Move(Key.Left, new Vector2(-1, 0));
        else if (input.WasKeyPressed(Key.Right)) Move(Key.Right, new Vector2(1, 0));
        else if (input.WasKeyPressed(Key.Up)) Move(Key.Up, new Vector2(0, -1));
        else if (input.WasKeyPressed(Key.Down)) Move(Key.Down, new Vector2(0, 1));
    }

    private void Collect()
    {
        _candidates.Clear();
        SceneObject.GetComponentsInChildren(_candidates);
        for (int i = _candidates.Count - 1; i >= 0; i--)
            if (!_candidates[i].IsSelectable) _candidates.RemoveAt(i);
    }

    private void Step(int direction)
    {
        Collect();
        if (_candidates.Count == 0) return;
        int index = _selected is null ? -1 : _candidates.IndexOf(_selected);
        int next = index < 0 ? (direction > 0 ? 0 : _candidates.Count - 1) : (index + direction + _candidates.Count) % _candidates.Count;
        Select(_candidates[next]);
    }

    /// <summary>Screen directions: y grows downwards.</summary>
    private void Move(Key key, Vector2 direction)
    {
        if (_selected is not null && _selected.OnNavigateKey(key)) return;
        Collect();
        if (_selected is null)
        {
            if (_candidates.Count > 0) Select(_candidates[0]);
            return;
        }
        var best = FindNearest(direction);
        if (best is null && _selected is Component c && c.GetComponentInParent<INavigationScroller>() is { } scroller && scroller.TryScrollToward(direction))
        {
            Collect();
            best = FindNearest(direction);
        }
        if (best is not null) Select(best);
    }

    private ISelectable? FindNearest(Vector2 direction)
    {
        Vector2 from = _selected!.ScreenCenter;
        ISelectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var candidate in _candidates)
        {
            if (ReferenceEquals(candidate, _selected)) continue;
            Vector2 offset = candidate.ScreenCenter - from;
            float ahead = Vector2.Dot(offset, direction);
            if (ahead <= 0) continue;
            float sideways = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = ahead + sideways * SidewaysPenalty;
            if (score < bestScore) { bestScore = score; best = candidate; }
        }
        return best;
    }
}
