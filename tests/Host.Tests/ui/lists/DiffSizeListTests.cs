/*
 * Exercises UIDiffSizeWarpContent, a list that keeps views only for the items in or near the
 * visible part, together with the ReScrollRect it sits on. Most tests get a ClickList from List,
 * add items with their sizes, then move the content directly, by pointer events or by LocateTo,
 * and run frames where the list has to follow. Results are read from the content's position, from
 * FirstVisibleIndex and from lstData, whose records have a null ItemPoolCtrl while they have no
 * view. The content's Y grows as a vertical list scrolls towards its end.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.Lists;

/// <summary>The different-size list on a 360 wide view of a given height, items anchored at the content's top left.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class DiffSizeListTests : IDisposable
{
    private readonly ListBed bed = new();
    private readonly List<int> fills = [];

    public void Dispose() => bed.Dispose();

    /// <summary>Records the clicks it is given.</summary>
    public sealed class ClickList : UIDiffSizeWarpContent
    {
        public List<int> Clicks { get; } = [];

        public override void OnClick(int index) => Clicks.Add(index);
    }

    /// <summary>
    /// Builds the scroll view, the item template and the list on them. With needMoveTop the list
    /// scrolls along when items are added past the view; tests that place the content themselves
    /// pass false so that AddItem leaves it where it is.
    /// </summary>
    private ClickList List(float viewHeight = 500f, bool needMoveTop = true, ScrollBar? bar = null)
    {
        var view = bed.View<ReScrollRect>("Chat", 360f, viewHeight);
        view.Movement = ScrollMovement.Unrestricted;
        var template = bed.Template("Line", 360f, 100f);
        var rect = template.GetComponent<UIRect>()!;
        // With anchors and pivot at the top left, an item's anchored position is its offset from
        // the content's start: an item 150 down sits at (0, -150).
        rect.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(360f, 100f));
        if (bar != null)
        {
            view.VerticalBar = bar;
        }

        var list = view.Owner.AddComponent<ClickList>();
        list.itemPrefab = template;
        list.needMoveTop = needMoveTop;
        list.onInitializeItem = (_, i) => fills.Add(i);
        return list;
    }

    /// <summary>
    /// With BottomToTop the bar's value is 1 when the list is at its top, which the history test
    /// checks before its first release.
    /// </summary>
    private ScrollBar Bar()
    {
        var track = ListBed.Rect(bed.Canvas.Owner, "Bar", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(20f, 300f));
        var handle = ListBed.Rect(track.Owner, "Handle", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var bar = track.Owner.AddComponent<ScrollBar>();
        bar.HandleRect = handle;
        bar.Direction = ScrollBarDirection.BottomToTop;
        return bar;
    }

    [Fact]
    public void Adding_past_the_view_scrolls_the_end_of_the_list_to_the_end_of_the_view()
    {
        var list = List();
        // Five items of 100 exactly fill the 500 high view, so nothing has to scroll yet.
        for (var i = 0; i < 5; i++)
        {
            list.AddItem(i, new Vector2(360f, 100f));
        }

        Assert.Equal(Vector2.Zero, list._Content!.AnchoredPosition);
        Assert.False(list._ScrollRect!.Horizontal);
        for (var i = 5; i < 30; i++)
        {
            list.AddItem(i, new Vector2(360f, 100f));
        }

        // Thirty items make 3000, less the view's 500 leaves 2500, and 2500 / 100 makes item 25
        // the first visible one.
        Assert.Equal(new Vector2(0f, 2500f), list._Content.AnchoredPosition);
        Assert.Equal(3000f, list._Content.Rect.Height);
        Assert.Equal(25, list.FirstVisibleIndex());
    }

    /// <summary>
    /// With a height of 100 and a gap of 10 the limit is 100 + 2 * 10 = 120, and reaching it
    /// exactly already makes item 1 the first.
    /// </summary>
    [Theory]
    [InlineData(119.9f, 0)]
    [InlineData(120f, 1)]
    public void Item_0_counts_as_passed_only_past_its_height_and_two_gaps(float y, int first)
    {
        var list = List(needMoveTop: false);
        list.spacing = new Vector2(0f, 10f);
        for (var i = 0; i < 10; i++)
        {
            list.AddItem(i, new Vector2(360f, 100f));
        }

        list._Content!.AnchoredPosition = new Vector2(0f, y);
        Assert.Equal(first, list.FirstVisibleIndex());
    }

    /// <summary>
    /// Yields twelve cases: both counts at all five positions for the vertical list, and two
    /// positions of the long horizontal one. The test turns the names into distances, because these
    /// depend on the view's length and on the items' total.
    /// </summary>
    public static TheoryData<int, Layout, string> ScrollPositions()
    {
        var data = new TheoryData<int, Layout, string>();
        foreach (var count in new[] { 40, 3000 })
        {
            foreach (var at in new[] { "top", "a few pixels", "half a view", "one view", "the end" })
            {
                data.Add(count, Layout.Vertical, at);
            }
        }

        data.Add(3000, Layout.Horizontal, "half a view");
        data.Add(3000, Layout.Horizontal, "the end");
        return data;
    }

    [Theory]
    [MemberData(nameof(ScrollPositions))]
    public void Views_alive_are_those_covering_the_view_and_two_spares_at_any_scroll_position(int count, Layout layout, string at)
    {
        // Items of 60, 90 and 120 in turn on a 500 long view (360 wide for the horizontal list).
        var list = List(needMoveTop: false);
        list.layout = layout;
        var vertical = layout == Layout.Vertical;
        var view = vertical ? 500f : 360f;
        float Length(int i) => 60f + (i % 3 * 30f);
        for (var i = 0; i < count; i++)
        {
            list.AddItem(i, vertical ? new Vector2(360f, Length(i)) : new Vector2(Length(i), 500f), 3);
        }

        list.Refresh();
        bed.Frames(1);
        // Running sums give the place where each item must start, worked out apart from the list:
        // 0, 60, 150, 270, 330 and so on.
        var starts = new float[count];
        for (var i = 1; i < count; i++)
        {
            starts[i] = starts[i - 1] + Length(i - 1);
        }

        var total = starts[^1] + Length(count - 1);
        // At the end the content stops one view short of the total: 40 items are 3570 long, so the
        // vertical list scrolls to 3070.
        var scrolled = at switch
        {
            "top" => 0f,
            "a few pixels" => 3f,
            "half a view" => view / 2f,
            "one view" => view,
            _ => total - view,
        };

        // A drag there and back, as a finger would: the list refreshes whenever the first visible item changes.
        for (var step = 0; step <= 8; step++)
        {
            var p = scrolled * step / 8f;
            // Scrolling forward moves the content up in a vertical list but to the left in a
            // horizontal one, hence the opposite signs.
            list._Content!.AnchoredPosition = vertical ? new Vector2(0f, p) : new Vector2(-p, 0f);
            bed.Frames(1);
        }

        void Check(string when)
        {
            // An item that only touches an edge of the view does not count. At the top of the
            // vertical list items 0 to 5 cover the view, as item 6 starts at 540, so at most eight
            // views may be alive.
            var covering = Enumerable.Range(0, count).Where(i => starts[i] < scrolled + view && starts[i] + Length(i) > scrolled).ToList();
            var alive = list.lstData.Where(r => r.ItemPoolCtrl != null).ToList();
            Assert.True(alive.Count <= covering.Count + 2, $"{when}: {alive.Count} views alive for {covering.Count} items in view");
            foreach (var i in covering)
            {
                var shown = list.lstData[i].ItemPoolCtrl;
                Assert.True(shown != null, $"{when}: item {i} is in view without a view");
                Assert.Equal(vertical ? new Vector2(0f, -starts[i]) : new Vector2(starts[i], 0f), shown.Owner.GetComponent<UIRect>()!.AnchoredPosition);
            }
        }

        // The first check looks at what the list did by itself during the drag, the second at
        // whether an explicit refresh leaves too many views or drops a needed one.
        Check("after the drag");
        list.Refresh();
        Check("after a refresh");
    }

    [Fact]
    public void A_release_at_the_top_asks_for_history_once_a_second_and_inserts_it_later_keeping_the_place()
    {
        var list = List(360f, needMoveTop: false, bar: Bar());
        for (var i = 0; i < 10; i++)
        {
            list.AddItem(i, new Vector2(360f, 100f));
        }

        bed.Frames(2);
        var view = (ReScrollRect)list._ScrollRect!;
        Assert.Equal(1f, view.VerticalBar!.Value);

        // The script's answer: two older items of 50 and 70, indices from 0 within the answer.
        var requests = 0;
        list.onLoadHistoryItem = () =>
        {
            requests++;
            list.AddItem(0, new Vector2(360f, 50f), 0);
            list.AddItem(1, new Vector2(360f, 70f), 0);
        };
        var inserted = 0;
        list.onHistoryAdd = () => inserted++;
        void Release()
        {
            view.OnBeginDrag(new PointerEvent(0) { Position = new Vector2(500f, 400f) });
            view.OnEndDrag(new PointerEvent(0) { Position = new Vector2(500f, 430f) });
        }

        Release();
        bed.Frames(1);
        Release();
        bed.Frames(1);
        // The second release came one frame after the first, while the gate was still closed, so
        // it asked for nothing.
        Assert.Equal(1, requests);

        var before = list._Content!.AnchoredPosition.Y;
        // The two releases took a frame each, so the insertion must come after frame 11 and no
        // later than frame 13, counted from the first release.
        bed.Frames(9);
        Assert.Equal(0, inserted);
        bed.Frames(2);

        Assert.Equal(1, inserted);
        Assert.Equal(12, list.Count);
        // The answer's own indices 0 and 1 give way to one numbering across the whole list, with
        // the 50 high item in front.
        Assert.Equal(Enumerable.Range(0, 12), list.lstData.Select(r => r.index));
        Assert.Equal(50f, list.lstData[0].itemSize.Y);
        // The content moves by the 120 units put in above it less 30, so by 90, which keeps the
        // earlier items close to where they were.
        Assert.Equal(50f + 70f - 30f, list._Content.AnchoredPosition.Y - before, 2);

        // A second later the gate opens again.
        bed.Frames(60);
        // The insertion moved the content away from the top, so it is put back there before the
        // next release.
        list._Content.AnchoredPosition = Vector2.Zero;
        bed.Frames(2);
        Release();
        bed.Frames(1);
        Assert.Equal(2, requests);
    }

    [Fact]
    public void LocateTo_an_item_taller_than_the_view_aligns_its_bottom_with_the_view()
    {
        var list = List(300f, needMoveTop: false);
        list.AddItem(0, new Vector2(360f, 100f));
        list.AddItem(1, new Vector2(360f, 500f));
        list.AddItem(2, new Vector2(360f, 100f));
        // Item 1 spans 100 to 600, so the view from 150 to 450 lies wholly inside it and shows
        // neither of its ends.
        list._Content!.AnchoredPosition = new Vector2(0f, 150f);

        list.LocateTo(1);

        Assert.Equal(600f - 300f, list._Content.AnchoredPosition.Y);
    }

    [Fact]
    public void A_click_on_the_third_view_reports_index_2()
    {
        var list = List(needMoveTop: false);
        for (var i = 0; i < 6; i++)
        {
            list.AddItem(i, new Vector2(360f, 100f));
        }

        bed.Frames(1);

        // The view spans y 150 to 650 on the 800 high screen; the third item covers 350 to 450 from the top.
        bed.Touches.Press(0, new Vector2(500f, 650f - 250f));
        bed.Frames(1);
        bed.Touches.Release(0);
        bed.Frames(1);

        Assert.Equal([2], list.Clicks);
    }

    [Fact]
    public void A_list_without_a_ReScrollRect_logs_its_name_and_shows_nothing()
    {
        var view = bed.View("Plain");
        var list = view.Owner.AddComponent<UIDiffSizeWarpContent>();
        list.itemPrefab = bed.Template();
        // Without a fitting scroll view the item is not stored, so the count stays 0.
        list.AddItem(0, new Vector2(100f, 100f));

        Assert.Equal(0, list.Count);
        Assert.True(bed.Env.Logged("UIDiffSizeWarpContent Plain: its scroll view must be a ReScrollRect"));
    }

    /// <summary>
    /// SetContentPos returns whether it moved the content, and a refused move leaves the position
    /// as it was. In float 100 + 0.01 becomes about 100.010002, so the second case lies a hair
    /// above a hundredth.
    /// </summary>
    [Theory]
    [InlineData(0.005f, false)]
    [InlineData(0.01f, true)]
    public void ReScrollRect_ignores_moves_below_a_hundredth(float move, bool moved)
    {
        var view = bed.View<ReScrollRect>();
        view.Content!.SetSizeWithCurrentAnchors(RectAxis.Vertical, 2000f);
        view.Content.AnchoredPosition = new Vector2(0f, 100f);

        Assert.Equal(moved, view.SetContentPos(new Vector2(0f, 100f + move)));
        Assert.Equal(moved ? 100f + move : 100f, view.Content.AnchoredPosition.Y, 4);
    }
}
