/*
 * Checks which items a pile-up list shows, where its preview piles sit and when items are filled
 * again. Build assembles the object tree and the component, Pile adds a callback that logs each
 * fill with its preview flag, and SetDataCount then lays the list out. Item indices start at 1.
 * Tests scroll either through ScrollTo, which refreshes at once, or by moving the content and
 * running a frame, which leaves the refresh to the component.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.Lists;

/// <summary>
/// The pile-up list of the worked example: items 100 × 100 with a gap of 10, six pitches in view, three
/// previews a side 10 apart, 10 lower, each 0.1 smaller than the one in front.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class PileUpListTests : IDisposable
{
    /// <summary>
    /// With anchors and pivot at the top left, x grows to the right from 0 and lower rows have
    /// negative y.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private readonly ListBed bed = new();
    private readonly List<(int Index, bool Preview)> fills = [];

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The viewport stretches over the root, and the content and preview holders are siblings
    /// inside it, so scrolling the content does not carry the piles along. The setup action runs
    /// after the defaults and can override them, even taking the template away.
    /// </summary>
    internal static UI_ScrollRectPileUp Build(ListBed bed, SceneObject template, Action<UI_ScrollRectPileUp>? setup = null)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var rect = ListBed.Rect(bed.Canvas.Owner, "Pile", centre, centre, centre, Vector2.Zero, new Vector2(400f, 120f));
        rect.Owner.AddComponent<Image>();
        var viewport = ListBed.Rect(rect.Owner, "Viewport", Vector2.Zero, Vector2.One, centre, Vector2.Zero, Vector2.Zero);
        var content = ListBed.Rect(viewport.Owner, "Content", TopLeft, TopLeft, TopLeft, Vector2.Zero, new Vector2(0f, 100f));
        ListBed.Rect(viewport.Owner, "ContentPreView", TopLeft, TopLeft, TopLeft, Vector2.Zero, new Vector2(0f, 100f));
        var scroll = rect.Owner.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        var pile = rect.Owner.AddComponent<UI_ScrollRectPileUp>();
        pile.prefab = template;
        pile.space = new Vector2(10f, 0f);
        pile.preViewScale = 0.1f;
        setup?.Invoke(pile);
        return pile;
    }

    private UI_ScrollRectPileUp Pile(Action<UI_ScrollRectPileUp>? setup = null)
    {
        var pile = Build(bed, bed.Template("Card", 100f, 100f), setup);
        pile.RegisterRenderItemCallBack((_, i, preview) => fills.Add((i, preview)));
        return pile;
    }

    private static UIRect Rect(UI_ScrollRectPileUp pile, int index) => pile.Views[index].GetComponent<UIRect>()!;

    private static SceneObject Previews(UI_ScrollRectPileUp pile) => pile.Owner.Find("Viewport/ContentPreView")!;

    /// <summary>
    /// The unforced refresh leaves items that stay in view unfilled, which the fill tests rely on.
    /// </summary>
    private static void ScrollTo(UI_ScrollRectPileUp pile, float cx)
    {
        var content = pile.Owner.Find("Viewport/Content")!.GetComponent<UIRect>()!;
        content.AnchoredPosition = new Vector2(cx, content.AnchoredPosition.Y);
        pile.RefreshView(false);
    }

    [Fact]
    public void At_rest_six_items_show_and_the_right_pile_holds_the_next_three_shrinking_back_to_front()
    {
        var pile = Pile();
        pile.SetDataCount(20);

        // Six pitches of 110 give 660, and the root, built 400 wide, is resized to match.
        Assert.Equal(660f, pile.ViewSize.X);
        Assert.Equal(660f, pile.Owner.GetComponent<UIRect>()!.Rect.Width);
        Assert.Equal((1, 6), (pile.CurStartIndex, pile.CurEndIndex));
        Assert.Equal([0f, 110f, 220f, 330f, 440f, 550f], Enumerable.Range(1, 6).Select(i => Rect(pile, i).AnchoredPosition.X));
        // The pile begins where the view ends, at 660, and each card behind sits 10 further on and
        // 0.1 smaller. Scales are rounded because repeated float steps are not exact.
        Assert.Equal(
            [(660f, -10f, 1f), (670f, -10f, 0.9f), (680f, -10f, 0.8f)],
            new[] { 7, 8, 9 }.Select(i => (Rect(pile, i).AnchoredPosition.X, Rect(pile, i).AnchoredPosition.Y, MathF.Round(pile.Views[i].LocalScale.X, 3))));
        // The card nearest the view comes last among the siblings, so the order runs from the back
        // of the pile to the front.
        Assert.Equal([pile.Views[9], pile.Views[8], pile.Views[7]], Previews(pile).Children);
        Assert.Equal(9, pile.Views.Count);
        Assert.Equal(Enumerable.Range(1, 9).Select(i => (i, i > 6)), fills.OrderBy(f => f.Index));
        Assert.All(new[] { 7, 8, 9 }, i => Assert.True(pile.CheckIsPreViewItemByIndex(i)));
    }

    /// <summary>
    /// Item 2 starts at 110, already left of the scroll offset of 120, so the range begins at 3 and
    /// ends at 8, which starts at 770 in a view ending at 780. Pile positions are relative to the
    /// view and do not shift with the scroll. The left pile has just items 2 and 1, hence 6 + 3 + 2
    /// = 11 views.
    /// </summary>
    [Fact]
    public void Scrolled_by_120_the_range_is_3_to_8_with_piles_on_both_sides()
    {
        var pile = Pile();
        pile.SetDataCount(20);
        ScrollTo(pile, -120f);

        Assert.Equal((3, 8), (pile.CurStartIndex, pile.CurEndIndex));
        Assert.Equal([660f, 670f, 680f], new[] { 9, 10, 11 }.Select(i => Rect(pile, i).AnchoredPosition.X));
        Assert.Equal([0f, -10f], new[] { 2, 1 }.Select(i => Rect(pile, i).AnchoredPosition.X));
        Assert.Equal([1f, 0.9f], new[] { 2, 1 }.Select(i => MathF.Round(pile.Views[i].LocalScale.X, 3)));
        Assert.Same(Previews(pile), pile.Views[1].Parent);
        Assert.Equal(11, pile.Views.Count);
    }

    /// <summary>
    /// Crossing the edge changes an item's role, so it is filled again with the new flag and moved
    /// to the other parent. Items 3 to 6 are in view before and after the first scroll and must not
    /// be filled.
    /// </summary>
    [Fact]
    public void An_item_leaving_the_view_is_filled_as_a_preview_and_one_coming_back_unforced_as_an_item()
    {
        var pile = Pile();
        pile.SetDataCount(20);
        fills.Clear();

        ScrollTo(pile, -120f);
        Assert.Contains((2, true), fills);
        Assert.Contains((1, true), fills);
        Assert.Contains((7, false), fills);
        Assert.DoesNotContain(fills, f => f.Index is >= 3 and <= 6);

        fills.Clear();
        ScrollTo(pile, 0f);
        Assert.Contains((1, false), fills);
        Assert.Contains((2, false), fills);
        Assert.Equal(0f, Rect(pile, 1).AnchoredPosition.X);
        Assert.Same(pile.Owner.Find("Viewport/Content"), pile.Views[1].Parent);
        Assert.False(pile.CheckIsPreViewItemByIndex(1));
    }

    /// <summary>
    /// An empty list reports the range (0, 0), yet 0 is no item index and must not reach the
    /// callback. The negative count checks that a bad count leaves nothing behind that fills index
    /// 0 once 20 items arrive.
    /// </summary>
    [Fact]
    public void No_items_give_no_views_and_index_0_is_never_filled()
    {
        var pile = Pile();
        pile.SetDataCount(0);

        Assert.Empty(pile.Views);
        Assert.Empty(fills);
        Assert.Equal((0, 0), (pile.CurStartIndex, pile.CurEndIndex));
        Assert.Equal(0f, pile.Owner.Find("Viewport/Content")!.GetComponent<UIRect>()!.Rect.Width);

        pile.SetDataCount(-4);
        pile.SetDataCount(20);
        Assert.DoesNotContain(fills, f => f.Index == 0);
    }

    /// <summary>
    /// An offset of 0.3 is raised to 1, while 90 is used as given, so item 8 starts at 661 or 750.
    /// The root is 760 wide in both cases: six pitches of 110 and one more item of 100.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1f)]
    [InlineData(90f, 90f)]
    public void The_pile_offset_is_at_least_1(float offset, float used)
    {
        var pile = Pile(p =>
        {
            p.isOpenPreviewOffset = true;
            p.preViewOffsetX = offset;
        });
        pile.SetDataCount(20);

        // The offset widens the visible range by a seventh item; the pile starts after it.
        Assert.Equal(used, pile.GetOverViewOffsetX());
        Assert.Equal(7, pile.CurEndIndex);
        Assert.Equal(660f + used, Rect(pile, 8).AnchoredPosition.X);
        Assert.Equal(760f, pile.Owner.GetComponent<UIRect>()!.Rect.Width);
    }

    /// <summary>
    /// The setup removes the template after Build has assigned it. The later SetDataCount must
    /// neither throw nor create views.
    /// </summary>
    [Fact]
    public void A_list_without_a_template_logs_its_tag_and_stays_empty()
    {
        var pile = Build(bed, bed.Template("Card"), p => p.prefab = null);
        bed.Frames(1);
        pile.SetDataCount(5);

        Assert.True(bed.Env.Logged("【UI_ScrollRectPileUp】"));
        Assert.Empty(pile.Views);
    }

    [Fact]
    public void Scrolling_refreshes_then_calls_the_script_and_views_cycle_through_the_pool()
    {
        var pile = Pile();
        pile.SetDataCount(200);
        bed.Frames(1);
        var content = pile.Owner.Find("Viewport/Content")!.GetComponent<UIRect>()!;
        // Steps of 37 are shorter than a pitch, so items cross the edge one at a time. The total
        // of 3700 passes about 33 pitches and stays far from the end of the 200 items.
        for (var i = 1; i <= 100; i++)
        {
            content.AnchoredPosition = new Vector2(-37f * i, 0f);
            bed.Frames(1);
        }

        Assert.True(pile.CurStartIndex > 30, $"start {pile.CurStartIndex}");
        // At most seven items in view and three previews a side, all made early and then recycled.
        Assert.InRange(pile.CloneCount, 12, 13);
    }
}
