/*
 * Checks the grid list by driving it inside a scroll view and reading back which cells it filled,
 * where it put them and which pool it used. A test builds its list with Grid, calls Init, then
 * moves the content or edits the data and lets the bed run frames, because scrolling and deletion
 * reach the views on a frame. xUnit makes a new instance of the class for each test, so the bed
 * and the fills log start fresh and Dispose tears the bed down.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using GameBase;

namespace Host.Tests.Lists;

/// <summary>The grid list on a 360 × 360 view, 120 × 120 cells, with a host fill that records (view, index).</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class GridListTests : IDisposable
{
    private readonly ListBed bed = new();
    private readonly List<(SceneObject View, int Index)> fills = [];

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The holder's active state is set before the component is added, so passing false for active
    /// holds back the component's creation until the test activates the holder. The list's fields
    /// are filled in after AddComponent, so Init has to come after this method returns. With the
    /// defaults the list keeps 4 lines of 3, that is 12 views: three lines cover the 360 high view
    /// and the fourth covers the line that a partial scroll uncovers.
    /// </summary>
    private UIWarpContent Grid(Arrangement arrangement = Arrangement.Vertical, int perLine = 3, int viewCount = 4, bool active = true)
    {
        var view = bed.View();
        var template = bed.Template();
        var holder = new SceneObject("GridList");
        holder.SetActive(active);
        holder.SetParent(view.Owner, keepWorldPose: false);
        var grid = holder.AddComponent<UIWarpContent>();
        grid.arrangement = arrangement;
        grid.maxPerLine = perLine;
        grid.cellWidth = 120f;
        grid.cellHeight = 120f;
        grid.viewCount = viewCount;
        grid.scrollRect = view;
        grid.content = view.Content;
        grid.goItemPrefab = template;
        grid.onInitializeItem = (v, i) => fills.Add((v, i));
        view.Horizontal = arrangement == Arrangement.Horizontal;
        view.Vertical = arrangement == Arrangement.Vertical;
        return grid;
    }

    /// <summary>
    /// A record is on show while it holds a view in ItemPoolCtrl; records without one are left out.
    /// </summary>
    private static int[] Shown(UIWarpContent grid) => grid.Items.Where(r => r.ItemPoolCtrl != null).Select(r => r.Index).ToArray();

    /// <summary>
    /// With no lines, lines × (cell + gap) − gap leaves only the negative gap. Vertical gives −7
    /// although deleteLastSpace is false, while Horizontal gives −5 only when it is true and 0
    /// otherwise.
    /// </summary>
    [Theory]
    [InlineData(Arrangement.Vertical, false, 0f, -7f)]
    [InlineData(Arrangement.Horizontal, false, 0f, 0f)]
    [InlineData(Arrangement.Horizontal, true, -5f, 0f)]
    public void An_empty_list_shows_nothing_and_its_content_takes_one_negative_gap(Arrangement arrangement, bool deleteLastSpace, float width, float height)
    {
        var grid = Grid(arrangement);
        grid.cellWidthSpace = 5f;
        grid.cellHeightSpace = 7f;
        grid.deleteLastSpace = deleteLastSpace;
        grid.Init(0);
        bed.Frames(1);

        Assert.Empty(fills);
        var size = grid.content!.Rect;
        Assert.Equal(arrangement == Arrangement.Vertical ? height : width, arrangement == Arrangement.Vertical ? size.Height : size.Width);
    }

    /// <summary>
    /// On an inactive list Init fills nothing and makes no pool. Activating the owner does both,
    /// and of the 20 items only the 12 that have views are filled.
    /// </summary>
    [Fact]
    public void Init_before_creation_shows_the_views_at_creation()
    {
        var grid = Grid(active: false);
        grid.Init(20);
        Assert.Empty(fills);
        Assert.Null(grid.PoolName);

        grid.Owner.SetActive(true);

        Assert.Equal(Enumerable.Range(0, 12), fills.Select(f => f.Index));
        Assert.Equal("Cell" + grid.InstanceId, grid.PoolName);
    }

    [Fact]
    public void A_second_Init_while_scrolled_resets_only_the_scrolling_axis_and_keeps_the_pool()
    {
        var grid = Grid();
        grid.Init(30);
        var pool = grid.PoolName;
        bed.Frames(1);
        grid.content!.AnchoredPosition = new Vector2(15f, 250f);
        bed.Frames(1);
        Assert.Equal(2, grid.GetCurrentScrollPerLineIndex);

        fills.Clear();
        grid.Init(12);

        Assert.Equal(new Vector2(15f, 0f), grid.content.AnchoredPosition);
        Assert.Equal(0, grid.GetCurrentScrollPerLineIndex);
        Assert.Equal(Enumerable.Range(0, 12), fills.Select(f => f.Index));
        Assert.Equal(pool, grid.PoolName);
        // A second pool here would mean that Init had built a new one and left the old one behind.
        Assert.Single(bed.Pools.GetPools());
    }

    [Theory]
    [InlineData(-30f, 0)]
    [InlineData(119.9f, 0)]
    [InlineData(239.995f, 2)]
    public void The_first_alive_line_follows_the_content_and_a_pull_past_the_start_is_line_0(float y, int line)
    {
        var grid = Grid();
        grid.Init(30);
        bed.Frames(1);
        grid.content!.AnchoredPosition = new Vector2(0f, y);
        bed.Frames(1);

        Assert.Equal(line, grid.GetCurrentScrollPerLineIndex);
        Assert.Equal(line * 3, Shown(grid)[0]);
    }

    [Fact]
    public void Seven_items_three_per_line_make_three_lines_and_index_4_sits_in_column_1_of_line_1()
    {
        var grid = Grid();
        grid.cellHeightSpace = 10f;
        grid.Init(7);
        bed.Frames(1);

        // Seven items need three lines, the last with one cell, and only the two gaps between
        // lines count: 380.
        Assert.Equal((3 * 120f) + (2 * 10f), grid.content!.Rect.Height);
        var four = fills.Single(f => f.Index == 4).View;
        Assert.Equal(new Vector3(60f + 120f, -130f - 60f, 0f), four.LocalPosition);
        Assert.Equal("Cell4", four.Name);
        Assert.Equal(4, four.GetSiblingIndex());
    }

    [Fact]
    public void Out_of_range_adds_and_deletes_do_nothing_and_DelItem_0_refills_the_views_next_frame_once_each()
    {
        var grid = Grid(perLine: 1, viewCount: 5);
        grid.Init(10);
        bed.Frames(1);
        fills.Clear();

        // With 10 items, 11 is past the end for an add and 10 is past the last index for a delete,
        // so neither may change the count or cause a fill.
        grid.AddItem(11);
        grid.DelItem(10);
        bed.Frames(1);
        Assert.Equal(10, grid.DataCount);
        Assert.Empty(fills);

        grid.DelItem(0);
        Assert.Equal(9, grid.DataCount);
        Assert.Empty(fills);
        // The count drops at once but the views wait for a frame. The second frame shows that the
        // refill is not repeated.
        bed.Frames(2);

        Assert.Equal([0, 1, 2, 3, 4], fills.Select(f => f.Index));
        Assert.Equal([0, 1, 2, 3, 4], Shown(grid));
    }

    [Fact]
    public void Scrolling_keeps_views_for_the_alive_lines_only_and_reuses_them()
    {
        var grid = Grid();
        grid.Init(10000);
        bed.Frames(1);
        // A step of 37 does not divide the line height of 120, so the sweep stops at many
        // different offsets within a line.
        for (var y = 0f; y <= 6000f; y += 37f)
        {
            grid.content!.AnchoredPosition = new Vector2(0f, y);
            bed.Frames(1);
        }

        grid.content!.AnchoredPosition = new Vector2(0f, 6000f);
        bed.Frames(1);
        Assert.Equal(50, grid.GetCurrentScrollPerLineIndex);
        Assert.Equal(Enumerable.Range(150, 12), Shown(grid));
        Assert.InRange(grid.CloneCount, 12, 15);
        Assert.Equal(12, grid.AliveCount);
    }

    // count, visibleCount, operation, k, expected anchored y (NaN: position untouched)
    [Theory]
    [InlineData(30, 3, "first", 7, 240f)]
    [InlineData(30, 3, "first", 40, float.NaN)]
    [InlineData(30, 3, "first", 30, 840f)]
    [InlineData(30, 3, "end", 4, 120f)]
    [InlineData(30, 3, "end", 12, 840f)]
    [InlineData(30, 3, "end", 1, 0f)]
    [InlineData(30, 3, "center", 5, 360f)]
    // Fewer items than visible lines: only the normalised position is reset, which a fitting content ignores.
    [InlineData(2, 3, "first", 1, float.NaN)]
    public void Aim_operations_scroll_to_the_clamped_line(int count, int visible, string op, int k, float y)
    {
        var grid = Grid();
        grid.visibleCount = visible;
        grid.Init(count);
        grid.content!.AnchoredPosition = new Vector2(0f, 33f);
        switch (op)
        {
            case "first": grid.AimAtFirstPos(k); break;
            case "end": grid.AimAtEndPos(k); break;
            default: grid.AimAtCenterPos(k); break;
        }

        // The starting 33 is no line boundary, so an untouched position cannot be mistaken for a
        // scrolled one.
        Assert.Equal(float.IsNaN(y) ? 33f : y, grid.content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Horizontal_aim_with_nothing_to_scroll_goes_to_the_start()
    {
        // Three cells of 120 exactly fill the 360 wide view, leaving a scroll range of zero, and
        // the normalised position must still come out as 0.
        var grid = Grid(Arrangement.Horizontal, perLine: 1);
        grid.visibleCount = 3;
        grid.Init(3);
        grid.AimAtFirstPos(2);
        Assert.Equal(0f, grid.scrollRect!.HorizontalNormalizedPosition);
    }

    [Fact]
    public void A_snap_step_closes_all_but_3_in_6_8_of_the_offset_and_never_moves_sideways_under_Vertical()
    {
        var grid = Grid();
        grid.CanLerp = true;
        grid.lerpType = LerpType.Vertical;
        grid.Init(30);
        bed.Frames(2);
        grid.content!.AnchoredPosition = new Vector2(0f, 30f);
        bed.Frames(1);

        var before = grid.content.Owner.Position;
        // Repeats the choice of target in world space: the child nearest to the anchor. It is
        // measured before the frame under test, because the step moves the children along with the
        // content.
        var nearest = Enumerable.Range(0, grid.content.Owner.ChildCount).Select(i => grid.content.Owner.GetChild(i).Position)
            .MinBy(p => Vector3.Distance(grid.anchor, p));
        var offset = grid.anchor - nearest;
        bed.Frames(1);

        var after = grid.content.Owner.Position;
        Assert.Equal(before.X, after.X, 4);
        // One frame leaves 3 / 6.8 of the offset, about 44 percent. An offset of 34 would move the
        // content by 19 and leave 15.
        Assert.Equal(before.Y + offset.Y - (offset.Y * 3f / 6.8f), after.Y, 2);
    }

    [Fact]
    public void A_tap_anywhere_begins_once_and_stops_on_the_first_still_frame()
    {
        var grid = Grid();
        var log = new List<string>();
        grid.onBeginDrag = () => log.Add("begin");
        grid.onStop = () => log.Add("stop");
        grid.Init(30);
        bed.Frames(1);

        bed.Touches.Press(0, new Vector2(20f, 20f));
        // Holding for several frames must not repeat the begin call; likewise the frames after the
        // release must give a single stop.
        bed.Frames(3);
        Assert.Equal(["begin"], log);
        bed.Touches.Release(0);
        bed.Frames(3);

        Assert.Equal(["begin", "stop"], log);
    }

    [Fact]
    public void Destroying_the_list_removes_its_pool()
    {
        var grid = Grid();
        grid.Init(10);
        // The name is read while the list is alive, as the pool is looked up by it afterwards.
        var name = grid.PoolName!;
        EngineObject.DestroyImmediate(grid.Owner);
        Assert.False(bed.Pools.CheckPoolExist(name));
    }
}
