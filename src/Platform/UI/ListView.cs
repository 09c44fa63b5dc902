using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.Rendering;

namespace Arrowbeat.Platform.UI;

public enum ListViewDirection
{
    /// <summary>Rows stack downwards from the top.</summary>
    Vertical,
    /// <summary>Rows run rightwards from the left.</summary>
    Horizontal,
}

/// <summary>
/// A scrolling list that only has rows for what is on screen. Its object is the viewport (clipped); rows live
/// in a content child that moves with the scroll position. A row that scrolls out of view is put aside and
/// handed out again by <see cref="GetCellView"/>, so a list of any length needs no more rows than fit in the
/// viewport plus one. It scrolls with the mouse wheel, by dragging (with a little inertia), and with the
/// keyboard while the pointer is over it: arrows, Page Up/Down, Home and End.
/// </summary>
public sealed class ListView : Behaviour, INavigationScroller, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Canvas units per wheel notch: about half a typical row, fine enough to aim and quick enough to travel.</summary>
    public const float DefaultWheelStep = 120f;
    /// <summary>Canvas units per arrow-key press.</summary>
    public const float DefaultKeyStep = 60f;
    /// <summary>Fraction of the fling speed left after one second: a flick glides for about half a second.</summary>
    public const float DefaultDecelerationRate = 0.01f;
    /// <summary>Below this speed (canvas units per second) a glide stops.</summary>
    private const float StopSpeed = 5f;
    /// <summary>Weight of the newest drag sample in the fling speed; smooths the jitter of single frames.</summary>
    private const float VelocitySmoothing = 0.5f;

    private readonly List<float> _offsets = [];
    private readonly List<ListViewCell> _active = [];
    private readonly List<ListViewCell> _nextActive = [];
    private readonly Dictionary<Template, Stack<ListViewCell>> _recycled = [];
    private UiRect _content = null!;
    private int _count;
    private float _scroll;
    private float _velocity;
    private bool _dragging;
    private bool _hovered;
    private float _laidOutViewport = -1;

    public IListViewDataSource? DataSource { get; set; }
    public ListViewDirection Direction { get; set; } = ListViewDirection.Vertical;
    public float Spacing { get; set; }
    public float PaddingStart { get; set; }
    public float PaddingEnd { get; set; }
    public float WheelStep { get; set; } = DefaultWheelStep;
    public float KeyStep { get; set; } = DefaultKeyStep;
    public bool Inertia { get; set; } = true;
    public float DecelerationRate { get; set; } = DefaultDecelerationRate;

    public UiRect UiRect { get; private set; } = null!;
    /// <summary>The object the rows are children of.</summary>
    public UiRect Content => _content;
    /// <summary>The rows on screen, in data order.</summary>
    public IReadOnlyList<ListViewCell> ActiveCells => _active;
    /// <summary>Rows made from templates so far, recycled or not.</summary>
    public int CreatedCellCount { get; private set; }
    public int NumberOfCells => _count;

    /// <summary>The viewport's extent along the scrolling axis.</summary>
    public float ViewportSize => Direction == ListViewDirection.Vertical ? UiRect.Size.Y : UiRect.Size.X;
    public float ContentSize => _count == 0 ? PaddingStart + PaddingEnd : _offsets[_count] - Spacing + PaddingEnd;
    public float MaxScrollPosition => MathF.Max(0, ContentSize - ViewportSize);

    /// <summary>How far the content is scrolled from its start, in canvas units.</summary>
    public float ScrollPosition
    {
        get => _scroll;
        set
        {
            float clamped = Math.Clamp(float.IsFinite(value) ? value : 0, 0, MaxScrollPosition);
            if (clamped == _scroll && _laidOutViewport == ViewportSize) return;
            _scroll = clamped;
            PlaceContent();
            RefreshVisibleCells();
        }
    }

    public float NormalizedScrollPosition
    {
        get => MaxScrollPosition > 0 ? _scroll / MaxScrollPosition : 0;
        set => ScrollPosition = Math.Clamp(value, 0, 1) * MaxScrollPosition;
    }

    /// <summary>Asks the data source again for the count and sizes, puts every row aside and shows the rows at
    /// <paramref name="normalizedScrollPosition"/> (0 the start, 1 the end).</summary>
    public void ReloadData(float normalizedScrollPosition = 0f)
    {
        for (int i = 0; i < _active.Count; i++) Recycle(_active[i]);
        _active.Clear();
        _velocity = 0;

        _count = DataSource?.GetNumberOfCells(this) ?? 0;
        _offsets.Clear();
        float offset = PaddingStart;
        for (int i = 0; i < _count; i++)
        {
            _offsets.Add(offset);
            float size = DataSource!.GetCellViewSize(this, i);
            if (!(size >= 0) || !float.IsFinite(size))
                throw new InvalidOperationException($"The list's data source gave row {i} a size of {size}; expected a finite size of 0 or more.");
            offset += size + Spacing;
        }
        _offsets.Add(offset);

        _scroll = Math.Clamp(normalizedScrollPosition, 0, 1) * MaxScrollPosition;
        PlaceContent();
        RefreshVisibleCells();
    }

    /// <summary>A row made from <paramref name="template"/>: one put aside earlier if there is one, else a new clone.</summary>
    public ListViewCell GetCellView(Template template)
    {
        if (_recycled.TryGetValue(template, out var stack) && stack.Count > 0)
        {
            var reused = stack.Pop();
            reused.SceneObject.SetActive(true);
            return reused;
        }
        var obj = template.Instantiate(_content.Transform);
        var cell = obj.GetComponent<ListViewCell>()
            ?? throw new InvalidOperationException($"Template '{template.Name}' makes no ListViewCell on its root; a list row needs one.");
        cell.MadeFrom = template;
        CreatedCellCount++;
        return cell;
    }

    /// <summary>Scrolls so that row <paramref name="dataIndex"/> starts at the top (or left) of the viewport, as far as the ends allow.</summary>
    public void JumpToDataIndex(int dataIndex)
    {
        if (_count == 0) return;
        ScrollPosition = _offsets[Math.Clamp(dataIndex, 0, _count - 1)];
    }

    /// <summary>Tells every row on screen to redraw itself from its data.</summary>
    public void RefreshActiveCells()
    {
        for (int i = 0; i < _active.Count; i++) _active[i].RefreshCellView();
    }

    // ---- keyboard navigation ----

    public void Reveal(ISelectable selected)
    {
        if (selected is not Component c || c.GetComponentInParent<ListViewCell>() is not { DataIndex: >= 0 } cell || cell.DataIndex >= _count) return;
        float start = _offsets[cell.DataIndex];
        float end = _offsets[cell.DataIndex + 1] - Spacing;
        if (start < _scroll) ScrollPosition = start;
        else if (end > _scroll + ViewportSize) ScrollPosition = end - ViewportSize;
    }

    public bool TryScrollToward(Vector2 screenDirection)
    {
        float along = Direction == ListViewDirection.Vertical ? screenDirection.Y : screenDirection.X;
        if (along == 0 || _count == 0) return false;
        float before = _scroll;
        // One average row: enough to bring the next row on screen.
        ScrollPosition = _scroll + MathF.Sign(along) * (ContentSize / _count);
        return _scroll != before;
    }

    // ---- pointer ----

    public void OnScroll(PointerEventData e) => ScrollPosition = _scroll - e.ScrollDelta * WheelStep;

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = 0;
    }

    public void OnDrag(PointerEventData e)
    {
        float pixelsPerUnit = CanvasDrawContext.PixelsPerUnit(UiRect);
        if (pixelsPerUnit <= 0) return;
        // The content follows the pointer: moving it up (or left), against the screen axes, reveals later rows.
        float along = Direction == ListViewDirection.Vertical ? e.Delta.Y : e.Delta.X;
        float change = -along / pixelsPerUnit;
        ScrollPosition = _scroll + change;
        float dt = Engine.Time.UnscaledDeltaTime;
        if (dt > 0) _velocity += (change / dt - _velocity) * VelocitySmoothing;
    }

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        if (!Inertia) _velocity = 0;
    }

    public void OnPointerEnter(PointerEventData e) => _hovered = true;

    public void OnPointerExit(PointerEventData e) => _hovered = false;

    // ---- engine hooks ----

    internal override void OnAttached()
    {
        UiRect = SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
        if (SceneObject.GetComponent<RectMask>() is null) SceneObject.AddComponent<RectMask>();
        // The viewport must catch the pointer between and beside rows; an invisible image does that.
        if (SceneObject.GetComponent<Graphic>() is null) SceneObject.AddComponent<Image>().Color = Color.Clear;
        var contentObject = new SceneObject("Content", Transform);
        _content = contentObject.AddComponent<UiRect>();
        PlaceContent();
    }

    protected internal override void OnUpdate()
    {
        if (_hovered) ScrollWithKeys();
        if (!_dragging && _velocity != 0)
        {
            float dt = Engine.Time.UnscaledDeltaTime;
            ScrollPosition = _scroll + _velocity * dt;
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(_velocity) < StopSpeed || _scroll <= 0 || _scroll >= MaxScrollPosition) _velocity = 0;
        }
    }

    /// <summary>A resized viewport shows a different number of rows.</summary>
    protected internal override void OnLateUpdate()
    {
        if (ViewportSize != _laidOutViewport) ScrollPosition = _scroll;
    }

    protected internal override void OnDisabled()
    {
        _hovered = false;
        _dragging = false;
        _velocity = 0;
    }

    private void ScrollWithKeys()
    {
        if (Engine.Services.Get<InputState>() is not { } input) return;
        bool arrowsFree = InputStage.Of(Engine)?.Navigation is null;
        bool vertical = Direction == ListViewDirection.Vertical;
        float delta = 0;
        if (arrowsFree && input.WasKeyPressed(vertical ? Key.Down : Key.Right)) delta += KeyStep;
        if (arrowsFree && input.WasKeyPressed(vertical ? Key.Up : Key.Left)) delta -= KeyStep;
        if (input.WasKeyPressed(Key.PageDown)) delta += ViewportSize;
        if (input.WasKeyPressed(Key.PageUp)) delta -= ViewportSize;
        if (input.WasKeyPressed(Key.Home)) delta = -_scroll;
        if (input.WasKeyPressed(Key.End)) delta = MaxScrollPosition - _scroll;
        if (delta != 0)
        {
            _velocity = 0;
            ScrollPosition = _scroll + delta;
        }
    }

    private void PlaceContent()
    {
        if (Direction == ListViewDirection.Vertical)
        {
            _content.AnchorMin = new Vector2(0, 1);
            _content.AnchorMax = Vector2.One;
            _content.Pivot = new Vector2(0.5f, 1);
            _content.SizeOffset = new Vector2(0, ContentSize);
            _content.AnchoredPosition = new Vector2(0, _scroll);
        }
        else
        {
            _content.AnchorMin = Vector2.Zero;
            _content.AnchorMax = new Vector2(0, 1);
            _content.Pivot = new Vector2(0, 0.5f);
            _content.SizeOffset = new Vector2(ContentSize, 0);
            _content.AnchoredPosition = new Vector2(-_scroll, 0);
        }
    }

    /// <summary>Puts aside rows that left the viewport and asks for rows that entered it.</summary>
    private void RefreshVisibleCells()
    {
        float viewport = ViewportSize;
        _laidOutViewport = viewport;
        int first = 0, last = -1;
        if (_count > 0 && DataSource is not null && viewport > 0)
        {
            first = FirstRowEndingAfter(_scroll);
            last = LastRowStartingBefore(_scroll + viewport);
        }

        _nextActive.Clear();
        for (int i = 0; i < _active.Count; i++)
        {
            var cell = _active[i];
            if (cell.DataIndex < first || cell.DataIndex > last) Recycle(cell);
        }
        int reuse = 0;
        for (int index = first; index <= last; index++)
        {
            while (reuse < _active.Count && (_active[reuse].DataIndex < first || _active[reuse].DataIndex > last)) reuse++;
            ListViewCell cell;
            if (reuse < _active.Count && _active[reuse].DataIndex == index) cell = _active[reuse++];
            else
            {
                cell = DataSource!.GetCellView(this, index, _nextActive.Count);
                cell.DataIndex = index;
                if (cell.Transform.Parent != _content.Transform) cell.Transform.SetParent(_content.Transform, keepWorldPosition: false);
            }
            cell.CellIndex = _nextActive.Count;
            PlaceCell(cell, index);
            _nextActive.Add(cell);
        }
        _active.Clear();
        _active.AddRange(_nextActive);
    }

    private void PlaceCell(ListViewCell cell, int index)
    {
        var rect = cell.UiRect;
        float size = _offsets[index + 1] - _offsets[index] - Spacing;
        if (Direction == ListViewDirection.Vertical)
        {
            rect.AnchorMin = new Vector2(0, 1);
            rect.AnchorMax = Vector2.One;
            rect.Pivot = new Vector2(0.5f, 1);
            rect.SizeOffset = new Vector2(0, size);
            rect.AnchoredPosition = new Vector2(0, -_offsets[index]);
        }
        else
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = new Vector2(0, 1);
            rect.Pivot = new Vector2(0, 0.5f);
            rect.SizeOffset = new Vector2(size, 0);
            rect.AnchoredPosition = new Vector2(_offsets[index], 0);
        }
    }

    private void Recycle(ListViewCell cell)
    {
        if (!cell || cell.MadeFrom is null) return;
        if (!cell.SceneObject.ActiveSelf) return; // already put aside
        cell.SceneObject.SetActive(false);
        cell.DataIndex = -1;
        if (!_recycled.TryGetValue(cell.MadeFrom, out var stack)) _recycled[cell.MadeFrom] = stack = new Stack<ListViewCell>();
        stack.Push(cell);
    }

    /// <summary>The first row whose end lies after <paramref name="position"/>.</summary>
    private int FirstRowEndingAfter(float position)
    {
        int lo = 0, hi = _count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_offsets[mid + 1] - Spacing > position) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    /// <summary>The last row whose start lies before <paramref name="position"/>.</summary>
    private int LastRowStartingBefore(float position)
    {
        int lo = 0, hi = _count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >>> 1;
            if (_offsets[mid] < position) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
