/*
 * Tests a list that shows 1000 data rows with a handful of row objects, refilling them as it
 * scrolls. The constructor loads a 600 × 720 list with rows 250 high, so tests start at scroll 0
 * with rows 0 to 2 visible. When the list needs a row it calls Rows.GetCellView, which fetches one
 * from the list and stamps it with its data index. AssertShowsRowsAt compares those stamps and the
 * screen positions with what the scroll offset implies.
 */
using System.Numerics;
using Arrowbeat.Platform.Core;
using Arrowbeat.Platform.Input;
using Arrowbeat.Platform.UI;

namespace Arrowbeat.Platform.Tests.UI;

public sealed class ListViewTests
{
    private const float RowSize = 250f;
    private const float ViewportHeight = 720f;

    private sealed class Row : ListViewCell
    {
        /// <summary>
        /// Written by the data source, separately from the list's own DataIndex, so a row that was
        /// moved without being refilled is caught. −1 marks a row not yet filled.
        /// </summary>
        public int Shown = -1;
    }

    private sealed class Rows(int count) : IListViewDataSource
    {
        public readonly Template Template = new("row", () =>
        {
            var obj = new SceneObject("row");
            obj.AddComponent<UiRect>();
            obj.AddComponent<Image>();
            obj.AddComponent<Row>();
            return obj;
        });

        /// <summary>
        /// Can be changed, so a test can shrink the data before a reload.
        /// </summary>
        public int Count = count;
        /// <summary>Called for every row the list makes from the template.</summary>
        public Action<ListViewCell>? Made;
        public int GetNumberOfCells(ListView view) => Count;
        public float GetCellViewSize(ListView view, int dataIndex) => RowSize;

        public ListViewCell GetCellView(ListView view, int dataIndex, int cellIndex)
        {
            var row = (Row)view.GetCellView(Template);
            // Runs on every request, also when the list hands back a row used before, so a handler
            // must cope with seeing the same row again.
            Made?.Invoke(row);
            row.Shown = dataIndex;
            row.SceneObject.Name = $"Cell {dataIndex}";
            return row;
        }
    }

    private readonly UiFixture _ui = new();
    private readonly ListView _list;
    private readonly Rows _rows = new(1000);

    public ListViewTests()
    {
        var obj = new SceneObject("songs", _ui.Canvas.Transform);
        // Anchor and pivot are both the top left corner, so the viewport covers 0 to 600 across
        // and 0 to 720 down, and shrinking it later leaves its top in place.
        obj.AddComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(0, 0), new Vector2(600, ViewportHeight), pivot: new Vector2(0, 1));
        _list = obj.AddComponent<ListView>();
        _list.DataSource = _rows;
        // Without inertia the list stops where a drag leaves it, so scroll positions can be
        // compared with exact distances.
        _list.Inertia = false;
        _list.ReloadData();
    }

    /// <summary>Rows on screen must be exactly the ones that overlap the viewport, each showing its own index, in order.</summary>
    private void AssertShowsRowsAt(float scroll)
    {
        int first = (int)(scroll / RowSize);
        // A row that only touches the bottom edge does not count. Scroll 0 gives ceil(2.88) − 1 =
        // 2; scroll 30 ends exactly at 750 and still gives 2; scroll 37 gives 3, making four rows.
        // The minimum stops at the end of the data.
        int last = Math.Min(_rows.Count - 1, (int)MathF.Ceiling((scroll + ViewportHeight) / RowSize) - 1);
        Assert.Equal(Enumerable.Range(first, last - first + 1), _list.ActiveCells.Select(c => ((Row)c).Shown));
        Assert.All(_list.ActiveCells, c => Assert.Equal(c.DataIndex, ((Row)c).Shown));
        Assert.All(_list.ActiveCells, c => Assert.True(c.SceneObject.ActiveInHierarchy));
        foreach (var cell in _list.ActiveCells)
        {
            // A row's top on screen is its offset minus the scroll.
            float top = cell.UiRect.GetScreenBounds().Y;
            Assert.Equal(cell.DataIndex * RowSize - scroll, top, 2);
        }
    }

    [Fact]
    public void A_thousand_rows_need_no_more_cells_than_fit_on_screen_plus_one()
    {
        int fit = (int)MathF.Ceiling(ViewportHeight / RowSize);
        AssertShowsRowsAt(0);

        // 37 does not divide 250, so the row edges cross the viewport at many different offsets.
        // There is no step between setting and checking: the setter must update the rows at once.
        for (float scroll = 0; scroll <= _list.MaxScrollPosition; scroll += 37f)
        {
            _list.ScrollPosition = scroll;
            AssertShowsRowsAt(scroll);
        }
        // Far past the end, so it must be clamped to 250000 − 720 = 249280.
        _list.ScrollPosition = 1e9f;
        Assert.Equal(1000 * RowSize - ViewportHeight, _list.ScrollPosition);
        AssertShowsRowsAt(_list.ScrollPosition);

        Assert.True(_list.CreatedCellCount <= fit + 1, $"made {_list.CreatedCellCount} rows for a viewport that fits {fit}");
        Assert.True(_list.Content.Transform.ChildCount <= fit + 1);
    }

    [Fact]
    public void Reloading_sets_the_scroll_position_and_reuses_the_rows()
    {
        _list.ScrollPosition = 5000;
        int made = _list.CreatedCellCount;
        // The old scroll of 5000 showed rows from 20 on, which no longer exist after this.
        _rows.Count = 10;

        // The argument is a fraction of the scroll range: 1 lands at the end, 2500 − 720 = 1780.
        // Without an argument the list goes back to 0.
        _list.ReloadData(1f);

        Assert.Equal(10 * RowSize - ViewportHeight, _list.ScrollPosition);
        AssertShowsRowsAt(_list.ScrollPosition);
        Assert.Equal(made, _list.CreatedCellCount);

        _list.ReloadData();
        Assert.Equal(0, _list.ScrollPosition);
        AssertShowsRowsAt(0);
    }

    [Fact]
    public void The_wheel_dragging_and_the_keyboard_scroll_the_list()
    {
        _ui.Input.MovePointer(new(300, 300));
        _ui.Input.Scroll(-2);
        _ui.Host.Step();
        Assert.Equal(2 * ListView.DefaultWheelStep, _list.ScrollPosition);

        _ui.Input.PressPointer(new(300, 500));
        _ui.Host.Step();
        _ui.Input.MovePointer(new(300, 400)); // drag up by 100 px: later rows come into view
        _ui.Host.Step();
        _ui.Input.ReleasePointer(new(300, 400));
        _ui.Host.Step();
        Assert.Equal(2 * ListView.DefaultWheelStep + 100, _list.ScrollPosition, 2);

        _ui.Input.TapKey(Key.End);
        _ui.Host.Step();
        Assert.Equal(_list.MaxScrollPosition, _list.ScrollPosition);
        _ui.Input.TapKey(Key.PageUp);
        _ui.Host.Step();
        Assert.Equal(_list.MaxScrollPosition - ViewportHeight, _list.ScrollPosition);
        AssertShowsRowsAt(_list.ScrollPosition);
    }

    [Fact]
    public void A_button_in_a_row_still_clicks_and_a_drag_that_starts_on_it_scrolls_instead()
    {
        var clicks = 0;
        var first = _list.ActiveCells[0];
        first.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        _ui.Click(new(300, 100));
        Assert.Equal(1, clicks);

        _ui.Input.PressPointer(new(300, 100));
        _ui.Host.Step();
        // Moves 60 px, but the release is still over the same row, which moved with the pointer.
        // What suppresses the click is therefore the drag, not leaving the button.
        _ui.Input.MovePointer(new(300, 40));
        _ui.Host.Step();
        _ui.Input.ReleasePointer(new(300, 40));
        _ui.Host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(60, _list.ScrollPosition, 2);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_and_cannot_be_hit()
    {
        _ui.Render();
        var clip = _ui.Draw.Calls.First(c => c.Kind == "clip");
        Assert.Equal(new Vector2(0, 0), clip.Quad.TopLeft);
        Assert.Equal(new Vector2(600, ViewportHeight), clip.Quad.BottomRight);

        var stage = InputStage.Of(_ui.Engine)!;
        // Row 2 covers 500 to 750, so this point hits it while the viewport is 720 high.
        Assert.True(stage.TryPick(new(300, 700), out var inside, out _));
        Assert.Equal("Cell 2", inside.Target.Name);
        // The anchors coincide, so the offset is the size itself. A height of 300 leaves room for
        // rows 0 and 1.
        _list.UiRect.SizeOffset = new Vector2(600, 300);
        _ui.Host.Step();
        Assert.False(stage.TryPick(new(300, 700), out _, out _)); // below the shrunk viewport nothing is hit
        Assert.Equal(2, _list.ActiveCells.Count);
    }

    [Fact]
    public void Arrow_keys_walk_down_the_rows_scrolling_the_list_to_keep_the_selection_in_view()
    {
        var chosen = new List<int>();
        // The constructor has already loaded the first rows, so they get their buttons here; the
        // Made hook covers those requested later.
        foreach (var cell in _list.ActiveCells) AddButton(cell, chosen);
        _rows.Made = cell => AddButton(cell, chosen);
        _list.Transform.Parent!.SceneObject.AddComponent<KeyboardNavigation>();
        var navigation = InputStage.Of(_ui.Engine)!.Navigation!;

        _ui.Input.TapKey(Key.Tab);
        _ui.Host.Step();
        for (int i = 0; i < 10; i++)
        {
            _ui.Input.TapKey(Key.Down);
            _ui.Host.Step();
        }
        _ui.Input.TapKey(Key.Enter);
        _ui.Host.Step();

        // Tab selects row 0 and ten presses of Down lead to row 10, although the row objects are
        // reused on the way.
        Assert.Equal([10], chosen);
        var selectedRow = ((Component)navigation.Selected!).GetComponentInParent<ListViewCell>()!;
        Assert.Equal(10, selectedRow.DataIndex);
        var bounds = selectedRow.UiRect.GetScreenBounds();
        // Row 10 covers 2500 to 2750 in the list, so the scroll must have ended between 2030 and
        // 2500.
        Assert.True(bounds.Y >= -0.01f && bounds.Bottom <= ViewportHeight + 0.01f, $"row 10 at {bounds} is not wholly in the viewport");
        Assert.True(_list.CreatedCellCount <= 4);
    }

    private static void AddButton(ListViewCell cell, List<int> chosen)
    {
        // A reused row already has its button; a second listener would record one click twice.
        if (cell.GetComponent<Button>() is not null) return;
        // The index is read at the time of the click, because the same row object stands for
        // different data as the list scrolls.
        cell.SceneObject.AddComponent<Button>().OnClick.AddListener(() => chosen.Add(cell.DataIndex));
    }
}
