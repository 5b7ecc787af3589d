/*
 * Checks the group list, in which headers and the rows of their open groups share one scrolling
 * column. A test builds a list with Group, gives Init the row count of each group, then opens
 * groups with ClickHeader or AddHeader and reads the records, the fills log and the pools. After
 * moving the content by hand it calls setUpdateRectItem itself, so the result can be checked
 * without running a frame.
 */
using Engine.Maths;
using Engine.Scenes;

namespace Host.Tests.Lists;

/// <summary>Group lists with 50 high headers and 40 high items, no gaps, on a 360 high view.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class GroupListTests : IDisposable
{
    private readonly ListBed bed = new();
    /// <summary>
    /// Name is the template's, which tells header fills from row fills: Index counts groups for
    /// "Head" and rows across the whole list for "Row".
    /// </summary>
    private readonly List<(string Name, int Index, bool Open)> fills = [];

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The name goes to the view and the holder only. The templates are called "Row" and "Head" in
    /// every list, which the test with two lists depends on.
    /// </summary>
    private UIGroupWarpContent Group(string name = "Groups")
    {
        var view = bed.View(name);
        view.Horizontal = false;
        var holder = new SceneObject(name + ".List");
        holder.SetParent(view.Owner, keepWorldPose: false);
        var list = holder.AddComponent<UIGroupWarpContent>();
        list.headerHeight = 50f;
        list.cellHeight = 40f;
        list.viewPixel = 360f;
        list.scrollRect = view;
        list.content = view.Content;
        list.goItemPrefab = bed.Template("Row", 360f, 40f);
        list.goHeaderPrefab = bed.Template("Head", 360f, 50f);
        list.onInitializeItem = (_, n, i, open) => fills.Add((n, i, open));
        return list;
    }

    /// <summary>
    /// Group 0 owns rows 0 and 1, so row 3 is the second row of group 1 and its index in the group
    /// is 3 − 2 = 1. Row 5 and group 2 do not exist, and the lookups answer −1 instead of throwing.
    /// </summary>
    [Fact]
    public void Item_indices_run_across_groups()
    {
        var list = Group();
        list.Init([2, 3]);

        Assert.Equal([2, 3, 4], list.Groups[1].ChildItemList!.Select(i => i.Index));
        Assert.Equal(1, list.GetItemIndexInGroup(3));
        Assert.Equal(1, list.GetItemGroupId(3));
        Assert.Equal(-1, list.GetItemGroupId(5));
        Assert.Equal(-1, list.GetItemIndexInGroup(5));
        Assert.Equal(-1, list.GetGroupCount(2));
    }

    [Fact]
    public void An_empty_Init_creates_no_pool()
    {
        var list = Group();
        list.Init([]);
        Assert.Empty(bed.Pools.GetPools());
        Assert.Empty(list.PoolNames);
    }

    [Fact]
    public void Init_groups_start_closed_and_added_headers_open()
    {
        var list = Group();
        list.Init([2, 3]);
        Assert.Equal([("Head", 0, false), ("Head", 1, false)], fills);
        // Closed groups add only their headers to the content: 2 × 50.
        Assert.Equal(100f, list.content!.Rect.Height);

        fills.Clear();
        list.AddHeader(2);

        Assert.True(list.Groups[2].IsOpen);
        // The argument is the new group's row count, and its rows go on from index 5. Rows report
        // false for open even though their group is open; only the header carries the flag.
        Assert.Equal([("Head", 2, true), ("Row", 5, false), ("Row", 6, false)], fills);
        Assert.Equal(150f + 80f, list.content.Rect.Height);
    }

    [Fact]
    public void A_pinned_header_stays_at_the_top_until_its_group_end_passes()
    {
        var list = Group();
        list.Init([10, 2]);
        list.ClickHeader(0);
        // A header's bound covers its whole open group, 50 + 10 × 40, and not just the header.
        // That keeps the header's view alive while its rows pass.
        Assert.Equal(50f + 400f, list.Groups[0].BoundY);
        var header = list.Groups[0].ItemPoolCtrl!.Owner;

        list.content!.AnchoredPosition = new Vector2(0f, 200f);
        list.setUpdateRectItem();
        // The local y is the negated scroll, which puts the pinned header level with the view's
        // top.
        Assert.Equal(-200f, header.LocalPosition.Y);

        // The group ends at 450; with the view's top at 420 the header's bottom meets the group's end.
        list.content.AnchoredPosition = new Vector2(0f, 420f);
        list.setUpdateRectItem();
        Assert.Equal(-400f, header.LocalPosition.Y);

        // At 460 the group's end at 450 is above the view, so the header gives its view back.
        list.content.AnchoredPosition = new Vector2(0f, 460f);
        list.setUpdateRectItem();
        Assert.Null(list.Groups[0].ItemPoolCtrl);
    }

    [Fact]
    public void Scrolling_shows_exactly_the_records_that_meet_the_view_and_releases_the_rest()
    {
        var list = Group();
        // Without hovering, headers stay at their own offsets, so a running sum of heights and
        // gaps can predict each record.
        list.topHover = false;
        list.heightSpace = 4f;
        list.Init([6, 0, 9, 3, 12, 5, 7, 1]);
        foreach (var g in new[] { 0, 2, 4, 6 })
        {
            list.ClickHeader(g);
        }

        for (var y = 0f; y <= 1400f; y += 37f)
        {
            // First true at scroll 629, when header 3 is at offset 822 and so within the view. Its
            // three rows push the later records down by 3 × (40 + 4) = 132.
            if (y > 600f && !list.Groups[3].IsOpen)
            {
                // Opening a group far above the view moves everything below it.
                list.ClickHeader(3);
            }

            list.content!.AnchoredPosition = new Vector2(0f, y);
            list.setUpdateRectItem();

            // Walks the records in display order and works out their offsets independently of the
            // list. Rows of closed groups take no space and must hold no view.
            var offset = 0f;
            foreach (var header in list.Groups)
            {
                Assert.True(Meets(offset, header.BoundY, y) == (header.ItemPoolCtrl != null), $"header {header.Index} at scroll {y}");
                offset += header.Height + list.heightSpace;
                foreach (var item in header.ChildItemList!)
                {
                    var shown = header.IsOpen && Meets(offset, item.BoundY, y);
                    Assert.True(shown == (item.ItemPoolCtrl != null), $"item {item.Index} at scroll {y}");
                    if (header.IsOpen)
                    {
                        offset += item.Height + list.heightSpace;
                    }
                }
            }
        }

        // Touching an edge counts as meeting: a record at offset 0 with bound 50 is still shown at
        // scroll 50.
        static bool Meets(float offset, float bound, float scroll) => !(offset - scroll + bound < 0f || offset - scroll > 360f);
    }

    /// <summary>
    /// Group 1 starts at 50, below the first header. With 40 visible the cap is 100 − 40 = 60, so
    /// 50 stands.
    /// </summary>
    [Theory]
    [InlineData(40, 50f)]
    // The content of two headers is 100 high: the cap is 100 - 300, with no lower clamp.
    [InlineData(300, -200f)]
    public void SetContentPosition_scrolls_to_the_first_item_of_group_1_capped_at_the_end(int visible, float expected)
    {
        var list = Group();
        list.Init([0, 0]);
        list.SetContentPosition(visible, 0, 1, 1);
        Assert.Equal(expected, list.content!.AnchoredPosition.Y);
    }

    [Fact]
    public void Two_lists_with_like_named_templates_keep_their_own_pools()
    {
        var first = Group("First");
        var second = Group("Second");
        first.Init([1, 1]);
        second.Init([1, 1]);
        // Each list makes one pool for rows and one for headers. Like-named templates must not
        // merge them, or destroying the first list would take the second one's views with it.
        Assert.Equal(4, bed.Pools.GetPools().Count);
        var views = second.Groups.Select(g => g.ItemPoolCtrl!.Owner).ToArray();

        EngineObject.DestroyImmediate(first.Owner);

        Assert.All(views, v => Assert.True(v.IsAlive));
        Assert.Equal(2, bed.Pools.GetPools().Count);
        Assert.All(views, v => Assert.Same(second.content!.Owner, v.Parent));
    }
}
