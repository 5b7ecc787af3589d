/*
 * Checks the scroll add-ons on a ListBed: the pager, the snapping layout, the fish-eye bar, the
 * arrow buttons and the draggable item. xUnit builds a new instance for each case, so the bed and
 * the list of highlighted dots start fresh. Pager() wires a pager to a scroll bar and a dot row; a
 * test then calls InitPages, sets the bar value and calls Settle, or clicks, and runs frames for
 * the glide to finish. The other tests wire their component by hand and step frames, or call its
 * handlers directly.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.Lists;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// each bed registers its game manager on the shared AppFacade.Instance.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class PagingTests : IDisposable
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private readonly ListBed bed = new();
    private readonly List<string> shown = [];

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Content 1800 wide in a 360 view makes five view-widths with 1440 left to scroll, so a bar
    /// step of 0.25 is 360 units, one page. A frame runs before the pager is handed out; InitPages
    /// is left to the test.
    /// </summary>
    private (PageScrollTool Pager, ScrollBar Bar, ReScrollRect View) Pager(float contentWidth = 1800f)
    {
        var view = bed.View<ReScrollRect>("Pages");
        view.Vertical = false;
        view.Content!.SizeDelta = new Vector2(contentWidth, 360f);
        var bar = ListBed.Rect(bed.Canvas.Owner, "Bar", Centre, Centre, Centre, new Vector2(0f, -250f), new Vector2(360f, 20f)).Owner.AddComponent<ScrollBar>();
        view.HorizontalBar = bar;
        var pager = view.Owner.AddComponent<PageScrollTool>();
        pager.bottomParent = ListBed.Rect(bed.Canvas.Owner, "Dots", Centre, Centre, Centre, new Vector2(0f, -300f), new Vector2(200f, 20f)).Owner;
        pager.bottomPrefab = bed.Template("Dot", 10f, 10f);
        pager.OnShowBottomItem = (item, k, on) =>
        {
            // Switch-off calls are dropped, so the list holds highlights in the order they came,
            // such as "Dot 0".
            if (on)
            {
                shown.Add($"{item.Name.Replace("(Clone)", "")} {k}");
            }
        };
        bed.Frames(1);
        return (pager, bar, view);
    }

    /// <summary>
    /// Targets are i / (n - 1), here 0.25 apart, and a range reaches half a step, 0.125, to each
    /// side, cut off at 0 and 1. The table is keyed by the target value itself, so a lookup needs
    /// the exact float.
    /// </summary>
    [Fact]
    public void Five_pages_get_even_targets_and_half_step_ranges()
    {
        var (pager, _, _) = Pager();
        pager.InitPages(5);

        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], pager.targetValues);
        Assert.Equal(
            [(0f, 0.125f), (0.125f, 0.375f), (0.375f, 0.625f), (0.625f, 0.875f), (0.875f, 1f)],
            pager.targetValues.Select(t => (pager.m_ScrollArray[t].minValue, pager.m_ScrollArray[t].maxValue)).ToArray());
        Assert.Equal(5, pager.m_BtnArray.Count);
        Assert.Equal(["Dot 0"], shown);
    }

    /// <summary>
    /// A border value belongs to the lower page: 0.125 goes back to page 0, while 0.126 goes on to
    /// page 1. Sixty frames leave the glide time to end.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.25f, 1)]
    [InlineData(0.125f, 0f, 0)]
    [InlineData(0.126f, 0.25f, 1)]
    [InlineData(0.9f, 1f, 4)]
    public void A_release_glides_to_the_page_whose_range_holds_the_value(float released, float target, int page)
    {
        var (pager, bar, _) = Pager();
        pager.InitPages(5);
        bar.Value = released;
        pager.Settle();
        bed.Frames(60);

        Assert.Equal(target, bar.Value, 3);
        Assert.Equal(page, pager.CurrentPage);
        Assert.False(pager.IsMoving);
    }

    /// <summary>
    /// Lower bounds are exclusive, so a value of exactly 0 falls in no range, not even that of page
    /// 0, and the target stays at the 0.5 set by the click on page 2.
    /// </summary>
    [Fact]
    public void A_release_at_zero_keeps_the_previous_target()
    {
        var (pager, bar, _) = Pager();
        pager.InitPages(5);
        pager.OnBottomClick(2);
        bed.Frames(60);
        bar.Value = 0f;
        pager.Settle();

        Assert.Equal(0.5f, pager.TargetValue);
    }

    /// <summary>
    /// One page has no step to divide by, so its target must be plain 0. Going from five pages to
    /// three must also drop old keys such as 0.25, and the dots are counted a frame later, when the
    /// earlier ones must be gone.
    /// </summary>
    [Fact]
    public void One_page_aims_at_zero_and_a_smaller_table_forgets_the_old_pages()
    {
        var (pager, bar, _) = Pager();
        pager.InitPages(5);
        pager.InitPages(1);
        Assert.Equal([0f], pager.targetValues);
        Assert.Single(pager.m_ScrollArray);

        bar.Value = 0f;
        pager.Settle();
        Assert.Equal(0f, pager.TargetValue);

        pager.InitPages(3);
        Assert.Equal([0f, 0.5f, 1f], pager.targetValues);
        Assert.False(pager.m_ScrollArray.ContainsKey(0.25f));
        bed.Frames(1);
        Assert.Equal(3, pager.Owner.Loop.Scenes.FindObject("Dots")!.ChildCount);
    }

    /// <summary>
    /// Left steps forward and right steps back: from page 0 a right click has nowhere to go, and
    /// from page 4 a left click has none. IsMoving staying false shows that no glide began.
    /// </summary>
    [Fact]
    public void End_clicks_do_nothing_and_inner_clicks_step_one_page()
    {
        var (pager, bar, _) = Pager();
        pager.InitPages(5);
        pager.OnRightClick();
        Assert.False(pager.IsMoving);

        pager.OnLeftClick();
        bed.Frames(60);
        Assert.Equal(0.25f, bar.Value, 3);
        Assert.Equal(1, pager.CurrentPage);

        pager.OnBottomClick(4);
        bed.Frames(60);
        pager.OnLeftClick();
        Assert.False(pager.IsMoving);
        Assert.Equal("Dot 4", shown[^1]);
    }

    [Fact]
    public void No_pages_make_no_indicators_and_no_highlight()
    {
        var (pager, _, _) = Pager();
        pager.InitPages(0);
        Assert.Empty(pager.m_BtnArray);
        Assert.Empty(shown);
    }

    /// <summary>
    /// Cell 1 sits at the view's centre and cell 0 is 120 to its left, so the anchor at -50 is
    /// nearest to cell 1 (50 away against 70). One step leaves about 0.74 of the gap, 50 to roughly
    /// 37. Inertia is off and movement unrestricted so that the scroll view does not coast or pull
    /// the content back while the layout moves it.
    /// </summary>
    [Fact]
    public void A_snap_step_covers_about_a_quarter_of_the_offset_and_settles_on_the_anchor()
    {
        var view = bed.View<ReScrollRect>("Snap");
        view.Inertia = false;
        view.Movement = ScrollMovement.Unrestricted;
        var content = view.Content!;
        for (var i = 0; i < 5; i++)
        {
            ListBed.Rect(content.Owner, "Cell" + i, new Vector2(0f, 1f), new Vector2(0f, 1f), Centre, new Vector2(60f + (120f * i), -60f), new Vector2(120f, 120f));
        }

        var anchor = ListBed.Rect(view.Owner, "Anchor", Centre, Centre, Centre, new Vector2(-50f, 120f), Vector2.Zero).Owner;
        var layout = view.Owner.AddComponent<ScrollViewLayout>();
        layout.scroll = view;
        layout.anchorObject = anchor;
        layout.lerpType = LerpType.Horizontal;
        layout.CanLerp = true;
        var refreshed = 0;
        layout.OnRefresh = () => refreshed++;

        // The snap waits for a still frame, so it moves on every other frame.
        var gap = anchor.Position.X - content.Owner.GetChild(1).Position.X;
        bed.Frames(1);
        var after = anchor.Position.X - content.Owner.GetChild(1).Position.X;
        Assert.Equal(1, layout.anchorIndex);
        Assert.InRange(after / gap, 0.72f, 0.76f);

        bed.Frames(120);
        Assert.Equal(1, refreshed);
        Assert.False(layout.IsLerping);
        Assert.Equal(anchor.Position.X, content.Owner.GetChild(layout.anchorIndex).Position.X, 0);
    }

    /// <summary>
    /// The drop is 0.1 per unit of distance, but the scale is not linear: it loses 0.25 over the
    /// first unit and 0.25 more over the next two. Height is measured from the anchor's 2, not the
    /// child's 5, giving 1.9 at distance 1. The depth of 7 seen in the first frame must come back
    /// after the child is moved to 3.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.75f, 0.1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(3f, 0.5f, 0.3f)]
    public void The_fish_eye_bar_shrinks_and_sinks_with_the_distance_from_the_anchor(float distance, float scale, float drop)
    {
        var view = bed.View("Bar");
        var child = new SceneObject("Child");
        child.SetParent(view.Content!.Owner, keepWorldPose: false);
        child.Position = new Vector3(distance, 5f, 7f);
        var anchor = new SceneObject("Anchor") { Position = new Vector3(0f, 2f, 3f) };
        var layout = view.Owner.AddComponent<BottomScrollViewLayout>();
        layout.scrollRect = view;
        layout.anchorObject = anchor;
        bed.Frames(1);
        child.Position = new Vector3(distance, 5f, 3f);
        bed.Frames(1);

        Assert.Equal(scale, child.LocalScale.X, 3);
        Assert.Equal(2f - drop, child.Position.Y, 3);
        Assert.Equal(7f, child.Position.Z, 3);
    }

    /// <summary>
    /// A share of 0.5 makes the content 720 wide in a 360 view, so at the start the left button
    /// hides and the right one stays. The option click then slides the content 200 to the left,
    /// inside the 360 of overflow.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1f, false)]
    public void Arrow_buttons_hide_at_the_ends_only_when_the_content_overflows(float contentShare, bool hides)
    {
        var view = bed.View("Arrows");
        view.Vertical = false;
        view.Content!.SizeDelta = new Vector2(360f / contentShare, 360f);
        var bar = ListBed.Rect(bed.Canvas.Owner, "HBar", Centre, Centre, Centre, Vector2.Zero, new Vector2(360f, 20f)).Owner.AddComponent<ScrollBar>();
        view.HorizontalBar = bar;
        bed.Frames(1);
        var ctrl = view.Owner.AddComponent<UI_ScrollerCtrl>();
        ctrl.button_L = ListBed.Rect(bed.Canvas.Owner, "L", Centre, Centre, Centre, Vector2.Zero, new Vector2(40f, 40f)).Owner.AddComponent<Button>();
        ctrl.button_R = ListBed.Rect(bed.Canvas.Owner, "R", Centre, Centre, Centre, Vector2.Zero, new Vector2(40f, 40f)).Owner.AddComponent<Button>();
        ctrl.obj_Content = view.Content.Owner;
        bed.Frames(1);

        Assert.Equal(!hides, ctrl.button_L.Owner.ActiveSelf);
        Assert.True(ctrl.button_R.Owner.ActiveSelf);

        if (hides)
        {
            var from = view.Content.Owner.LocalPosition;
            ctrl.OnClickOption(2);
            bed.Frames(40);
            Assert.Equal(from.X - 200f, view.Content.Owner.LocalPosition.X, 0);
        }
    }

    /// <summary>
    /// The delta at the start of the drag decides: it must be steeper than the diagonal, so (5, 10)
    /// moves the item while (10, 10) still scrolls the list. OnDragBegin fires in both cases,
    /// OnDragging only when the item itself moves.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, false)]
    [InlineData(5f, 10f, true)]
    [InlineData(10f, 0f, false)]
    public void A_drag_item_moves_on_a_steep_drag_and_scrolls_the_list_otherwise(float dx, float dy, bool dragsItem)
    {
        var view = bed.View("Drags");
        var item = ListBed.Rect(view.Content!.Owner, "Item", Centre, Centre, Centre, Vector2.Zero, new Vector2(100f, 100f));
        var drag = item.Owner.AddComponent<UI_ScrollItemDragCtrl>();
        drag.scrollRect = view;
        drag.Viewport = bed.Canvas.Owner.GetComponent<UIRect>();
        var begun = 0;
        var dragging = 0;
        drag.OnDragBegin = _ => begun++;
        drag.OnDragging = _ => dragging++;
        var start = item.AnchoredPosition;

        var e = new PointerEvent(0) { Position = new Vector2(500f, 400f), Delta = new Vector2(dx, dy) };
        drag.OnBeginDrag(e);
        e.Position += new Vector2(dx * 3f, dy * 3f);
        drag.OnDrag(e);

        Assert.Equal(1, begun);
        Assert.Equal(dragsItem, drag.IsDraggingItem);
        Assert.Equal(dragsItem ? 1 : 0, dragging);
        Assert.Equal(dragsItem, item.AnchoredPosition != start);

        // Disabling in mid-drag must drop the drag state, as no end event is sent here.
        drag.Enabled = false;
        Assert.False(drag.IsDraggingItem);
    }
}
