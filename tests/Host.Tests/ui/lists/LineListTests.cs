/*
 * Checks the scroll view that keeps cells only for the lines near its viewport, adding and
 * dropping lines at both ends as the content moves. A test builds a view with View, fills it with
 * RefillCells or RefillCellsFromEnd, and scrolls it with Drag, which feeds pointer events and runs
 * a frame after each. HeadIdx, TailIdx and ActiveCells then tell which items are alive, and world
 * positions tell whether adding or dropping lines made anything jump.
 */
using Engine.Input;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.Lists;

/// <summary>
/// A line view 300 × 600 in the middle of the 1000 × 800 screen, its content hung from the view's top (or, bottom
/// aligned, its bottom) under a column of 100-high cells, or a grid.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class LineListTests : IDisposable
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private readonly ListBed bed = new();
    private readonly List<int> fills = [];

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The content's size has to follow its cells, so the layout group, the fitter and the
    /// template's preferred height work together here: the fitter takes the summed heights, and the
    /// column must not stretch cells to fill spare space. Content anchors and pivot sit on the same
    /// edge, so the content grows away from the edge it hangs from.
    /// </summary>
    private T View<T>(bool alignBottom = false, float cellHeight = 100f, int gridColumns = 0, float viewHeight = 600f)
        where T : UIScrollRect, new()
    {
        var rect = ListBed.Rect(bed.Canvas.Owner, "Lines", Centre, Centre, Centre, Vector2.Zero, new Vector2(300f, viewHeight));
        rect.Owner.AddComponent<Image>();
        rect.Owner.AddComponent<ClipRect>();
        var edge = alignBottom ? 0f : 1f;
        var content = ListBed.Rect(rect.Owner, "Content", new Vector2(0f, edge), new Vector2(1f, edge), new Vector2(0.5f, edge), Vector2.Zero, Vector2.Zero);
        if (gridColumns > 0)
        {
            var grid = content.Owner.AddComponent<GridLayout>();
            grid.CellSize = new Vector2(100f, cellHeight);
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = gridColumns;
        }
        else
        {
            var column = content.Owner.AddComponent<ColumnLayout>();
            column.ForceExpandHeight = false;
        }

        content.Owner.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        var template = bed.Template("Cell", 300f, cellHeight);
        template.AddComponent<LayoutOverride>().PreferredHeight = cellHeight;
        var view = rect.Owner.AddComponent<T>();
        view._viewport = rect;
        view._content = content;
        view._axis = 1;
        view._moveAxis = MoveAxis.Y;
        view._alignBottom = alignBottom;
        view.Prefab = template;
        view.FillCellAction = (_, i) => fills.Add(i);
        return view;
    }

    private UIScrollRect View(bool alignBottom = false, float cellHeight = 100f, int gridColumns = 0) =>
        View<UIScrollRect>(alignBottom, cellHeight, gridColumns);

    /// <summary>
    /// Sorted, because a dictionary promises no order for its keys.
    /// </summary>
    private static int[] Alive(UIScrollRect view) => view.ActiveCells.Keys.Order().ToArray();

    private static float WorldY(UIScrollRect view, int index) => view.ActiveCells[index].Owner.Position.Y;

    private static PointerEvent At(float y) => new(0) { Position = new Vector2(500f, y) };

    /// <summary>Drags from the screen's middle by <paramref name="dy"/> (up is positive) in steps, one frame each.</summary>
    private void Drag(UIScrollRect view, float dy, int steps = 10, bool release = true)
    {
        view.OnBeginDrag(At(400f));
        for (var i = 1; i <= steps; i++)
        {
            view.OnDrag(At(400f + (dy * i / steps)));
            bed.Frames(1);
        }

        if (release)
        {
            view.OnEndDrag(At(400f + dy));
        }
    }

    [Fact]
    public void A_refill_fills_the_view_and_the_threshold_with_cells_named_from_1()
    {
        var view = View();
        view.RefillCells(100, 0);

        // Seven lines of 100 are 700 high, one line more than the 600 high view.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], Alive(view));
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], fills);
        Assert.Equal(Enumerable.Range(1, 7).Select(n => "Cell" + n), view.ActiveCells.OrderBy(p => p.Key).Select(p => p.Value.Owner.Name));
        // HeadIdx is the first alive item and TailIdx is one past the last.
        Assert.Equal((0, 7), (view.HeadIdx, view.TailIdx));
        Assert.Equal(700f, view._content!.Rect.Height, 2);
    }

    [Fact]
    public void Scrolling_past_the_threshold_drops_the_first_line_without_moving_anything_on_screen_and_it_comes_back()
    {
        var view = View();
        view.RefillCells(100, 0);
        bed.Frames(1);
        var before = WorldY(view, 3);

        Drag(view, 150f, release: false);

        Assert.Equal(1, view.HeadIdx);
        Assert.DoesNotContain(0, view.ActiveCells.Keys);
        Assert.Equal(before + 150f, WorldY(view, 3), 2);

        view.OnEndDrag(At(550f));
        Drag(view, -150f);
        // Gives the movement left after the release two seconds to settle at the start.
        bed.Frames(120);

        Assert.Equal(0, view.HeadIdx);
        Assert.Equal(before, WorldY(view, 3), 1);
    }

    [Fact]
    public void A_line_taller_than_the_threshold_raises_it_when_it_goes()
    {
        var view = View(cellHeight: 150f);
        view.RefillCells(100, 0);

        // The first line, 150 high, is dropped on the way. The threshold has to grow to at least a
        // line's height, otherwise a line could be dropped and added again in turn.
        Drag(view, 260f, release: false);

        Assert.Equal(1, view.HeadIdx);
        Assert.Equal(150f, view._threshold);
    }

    [Fact]
    public void The_short_last_line_of_a_grid_goes_alone()
    {
        var view = View<UIScrollRect>(gridColumns: 3, viewHeight: 300f);
        view.RefillCells(10, 0);
        // Ten items in three columns make four lines, the last holding one cell: 400 high in a 300
        // high view.
        Assert.Equal(10, view.AliveCount);
        // The 100 that hangs over the end now exceeds the threshold, so the next frame drops the
        // last line.
        view.ResetThreshold(50f);

        bed.Frames(1);

        Assert.Equal(9, view.TailIdx);
        Assert.Equal(Enumerable.Range(0, 9), Alive(view));
    }

    [Fact]
    public void A_negative_count_never_stops_adding_lines_at_the_end()
    {
        var view = View();
        // A negative count means that the data has no end, so there is no last item to stop at.
        view.RefillCells(-1, 0);
        Assert.Equal(7, view.TailIdx);

        // 3000 in 60 steps is 50 a frame, or 30 lines in all. The alive count stays small only if
        // lines are dropped at the head as fast as they come in at the tail.
        Drag(view, 3000f, steps: 60);

        Assert.True(view.TailIdx > 30, $"tail {view.TailIdx}");
        Assert.True(view.AliveCount <= 9, $"alive {view.AliveCount}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Refreshing_the_count_of_an_inactive_or_disabled_view_changes_nothing(bool deactivate)
    {
        var view = View();
        view.RefillCells(20, 0);
        fills.Clear();
        if (deactivate)
        {
            view.Owner.SetActive(false);
        }
        else
        {
            view.Enabled = false;
        }

        // Both ways of switching the view off must leave its count, its fills and its seven cells
        // as they were.
        view.RefreshDataCount(50);
        view.RefreshCells();

        Assert.Equal(20, view.DataCount);
        Assert.Empty(fills);
        Assert.Equal(7, view.AliveCount);
    }

    [Fact]
    public void Clamped_stops_at_release_and_elastic_returns_by_the_smooth_damp_step()
    {
        var clamped = View();
        clamped._movementType = MovementType.Clamped;
        clamped.RefillCells(100, 0);
        Drag(clamped, 90f, steps: 3);
        var at = clamped._content!.AnchoredPosition.Y;
        bed.Frames(10);
        // Exact equality is meant: without the pointer a clamped view may not drift at all.
        Assert.Equal(at, clamped._content.AnchoredPosition.Y);
        Assert.Equal(Vector2.Zero, clamped.Velocity);

        clamped.Owner.SetActive(false);
        var elastic = View();
        elastic.RefillCells(100, 0);
        Drag(elastic, -200f, steps: 4);
        var y = elastic._content!.AnchoredPosition.Y;
        Assert.True(y < -50f, $"pulled to {y}");
        var speed = elastic.Velocity.Y;
        // Repeats one frame of the return with a smooth time of 0.1 at 60 frames a second. It
        // starts from the position and velocity read before that frame, and the ref argument
        // changes only the local copy of the speed.
        var expected = MathUtil.SmoothDamp(y, 0f, ref speed, 0.1f, float.PositiveInfinity, 1f / 60f);

        bed.Frames(1);
        Assert.Equal(expected, elastic._content.AnchoredPosition.Y, 3);

        bed.Frames(120);
        Assert.InRange(elastic._content.AnchoredPosition.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void A_bottom_aligned_refill_from_the_end_starts_at_item_0()
    {
        var view = View(alignBottom: true);
        view.RefillCellsFromEnd(50, 0);
        bed.Frames(1);

        Assert.Equal(0, view.HeadIdx);
        Assert.Equal(0, fills[0]);
        // The cell's position is its pivot, so it is taken into viewport space and the rect's top
        // edge is added before comparing it with the view's top.
        var top = view.ViewBounds.YMax;
        var cell = view.ActiveCells[0];
        var cellTop = view._viewport!.Owner.InverseTransformPoint(cell.Owner.Position).Y + cell.Rect.YMax;
        Assert.Equal(top, cellTop, 1);
    }

    [Fact]
    public void A_bottom_aligned_refill_ends_with_the_last_item_at_the_bottom()
    {
        var view = View(alignBottom: true);
        view.RefillCells(50, 0);
        bed.Frames(1);

        // TailIdx is one past the last item, so 50 means that item 49 is alive.
        Assert.Equal(50, view.TailIdx);
        var cell = view.ActiveCells[49];
        var bottom = view._viewport!.Owner.InverseTransformPoint(cell.Owner.Position).Y + cell.Rect.YMin;
        Assert.Equal(view.ViewBounds.YMin, bottom, 1);
    }

    [Fact]
    public void Appended_items_get_lines_at_once_and_the_content_moves_by_them_a_frame_later()
    {
        var view = View();
        view.RefillCells(20, 0);
        bed.Frames(1);
        var before = WorldY(view, 6);

        view.AppendCells(21);

        // Two lines join at the tail, from 7 to 9, while cell 6 has not moved yet. The next frame
        // scrolls up by their height, 2 × 100.
        Assert.Equal(9, view.TailIdx);
        Assert.Equal(before, WorldY(view, 6), 2);
        bed.Frames(1);
        Assert.Equal(before + 200f, WorldY(view, 6), 2);
    }

    [Fact]
    public void Two_appends_before_a_frame_move_by_both_and_a_list_disabled_meanwhile_moves_by_neither()
    {
        var view = View();
        view.RefillCells(20, 0);
        bed.Frames(1);
        var before = WorldY(view, 6);

        view.AppendCells(21);
        view.AppendCells(22);
        bed.Frames(1);
        var moved = WorldY(view, 6) - before;
        Assert.True(moved > 200f, $"moved {moved}");
        // The pending move is used up by the first frame, so a second one must add nothing.
        bed.Frames(1);
        Assert.Equal(before + moved, WorldY(view, 6), 2);

        view.AppendCells(23);
        // Disabling the view discards the pending move, and enabling it again must not bring it
        // back.
        view.Enabled = false;
        view.Enabled = true;
        var at = WorldY(view, 6);
        bed.Frames(1);
        Assert.Equal(at, WorldY(view, 6), 2);
    }

    /// <summary>
    /// With no cells there is no size to divide by, and both positions must still be plain zeros.
    /// </summary>
    [Fact]
    public void Without_cells_both_normalised_positions_are_0()
    {
        var view = View<UIScrollRectWithBar>();
        view.RefillCells(0, 0);
        bed.Frames(1);

        Assert.Equal(0f, view.HorizontalNormalizedPosition);
        Assert.Equal(0f, view.VerticalNormalizedPosition);
    }

    [Theory]
    [InlineData(ScrollbarVisibility.Permanent, 3, false, false)]
    [InlineData(ScrollbarVisibility.AutoHide, 3, false, false)]
    [InlineData(ScrollbarVisibility.AutoHide, 100, false, true)]
    [InlineData(ScrollbarVisibility.ShowOnDragingOrMoving, 100, false, false)]
    [InlineData(ScrollbarVisibility.ShowOnDragingOrMoving, 100, true, true)]
    public void Bars_show_by_their_visibility_mode(ScrollbarVisibility mode, int count, bool dragging, bool shown)
    {
        var view = View<UIScrollRectWithBar>();
        var bar = ListBed.Rect(view.Owner, "Bar", Centre, Centre, Centre, Vector2.Zero, new Vector2(20f, 600f)).Owner.AddComponent<ScrollBar>();
        // The bar starts hidden, so it is on at the end only if the view switched it on. Permanent
        // leaves the bar's state alone, which is why false is expected there. Three cells are 300
        // high and fit in the view, so AutoHide keeps the bar off.
        bar.Owner.SetActive(false);
        view._verticalScrollbar = bar;
        view._scrollbarVisibility = mode;
        view.RefillCells(count, 0);
        if (dragging)
        {
            // The pointer stays down so that the view still counts as being dragged when the bar
            // is checked.
            Drag(view, 100f, release: false);
        }

        bed.Frames(1);

        Assert.Equal(shown, bar.Owner.ActiveSelf);
    }

    [Fact]
    public void The_bar_size_and_value_follow_the_estimate_from_the_alive_cells()
    {
        var view = View<UIScrollRectWithBar>();
        var bar = ListBed.Rect(view.Owner, "Bar", Centre, Centre, Centre, Vector2.Zero, new Vector2(20f, 600f)).Owner.AddComponent<ScrollBar>();
        view._verticalScrollbar = bar;
        view.RefillCells(100, 0);
        bed.Frames(1);

        // 600 of 700 alive units, 7 of 100 items.
        Assert.Equal(600f / 700f * 7f / 100f, bar.Size, 4);
        Assert.Equal(0f, bar.Value, 4);

        Drag(view, 450f, release: false);
        // Checked above zero first, since two zeros would also pass the comparison that follows.
        Assert.True(bar.Value > 0f, $"value {bar.Value}");
        Assert.Equal(view.VerticalNormalizedPosition, bar.Value, 4);
    }
}
