/*
 * Exercises the card drag, drop slot, row sort, drag handle and click card by calling their
 * pointer handlers directly, without an input system in between. Callbacks and recorder components
 * write into one shared log, so a single comparison checks both which calls came and their order.
 * Helpers build a card inside a scroll list, run a drag that is left open, and stack clickable
 * objects. Frames are advanced by hand wherever a tween or a destruction needs time.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using Host.Tests.Lists;

namespace Host.Tests.Effects;

/// <summary>Cards over a scroll list on the 1000 × 800 list bed, drop slots, the row sort and the drag handle.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class DragWidgetsTests : IDisposable
{
    /// <summary>
    /// Serves for all three layout vectors of ListBed.Rect, so positions are offsets from the
    /// parent's centre. On the 1000 × 800 canvas, offset (300, 0) is screen point (800, 400).
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private readonly ListBed bed = new();
    private readonly List<string> log = [];

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// The card sits in a row inside the list's content, so a drag the card refuses has a scroll
    /// view above it to go to. The parameters 7 and 3 differ, so the log also shows the order in
    /// which they are passed.
    /// </summary>
    private (DragHandCard Card, ScrollView List) CardInList()
    {
        var list = bed.View();
        var row = ListBed.Rect(list.Content!.Owner, "Row", Centre, Centre, Centre, Vector2.Zero, new Vector2(300f, 120f));
        var card = ListBed.Rect(row.Owner, "Card", Centre, Centre, Centre, Vector2.Zero, new Vector2(100f, 120f));
        card.Owner.AddComponent<Image>();
        var drag = card.Owner.AddComponent<DragHandCard>();
        drag.DragParam = 7;
        drag.DropParam = 3;
        drag.DragBeginFun = (a, b, icon) => log.Add($"begin {a} {b}");
        drag.DragEndFun = (a, b) => log.Add($"end {a} {b}");
        return (drag, list);
    }

    /// <summary>
    /// Begins and moves but does not end the drag, so the caller can inspect the live icon. The
    /// same event object is changed at each step and returned for the later OnEndDrag or OnDrop.
    /// </summary>
    private static PointerEvent Drag(DragHandCard card, Vector2 start, params Vector2[] steps)
    {
        var e = new PointerEvent(0) { Position = start };
        card.OnBeginDrag(e);
        foreach (var step in steps)
        {
            e.Position = step;
            card.OnDrag(e);
        }

        return e;
    }

    [Theory]
    [InlineData(true, false, 500f, 403f, false)] // 3 px off vertically: the list scrolls
    [InlineData(true, false, 501f, 401.5f, true)] // 1 px along x, under 2 px across
    [InlineData(true, false, 500.5f, 400f, false)] // not yet far enough along x
    [InlineData(false, true, 500f, 401f, true)]
    [InlineData(true, true, 500f, 400f, true)] // both axes: at once
    [InlineData(false, false, 520f, 400f, false)] // no axis: only a minimum of 0 allows it
    public void The_axis_test_decides_between_a_card_drag_and_scrolling(bool x, bool y, float toX, float toY, bool cardDrag)
    {
        var (card, list) = CardInList();
        card.isDragX = x;
        card.isDragY = y;
        // With a scroll list present the direction of the move counts: (1, 1.5) with the x axis on
        // starts a card drag, while (0, 3) goes to the list.
        card.hasScroll = true;
        Drag(card, new Vector2(500f, 400f), new Vector2(toX, toY));

        Assert.Equal(cardDrag, card.isDragItem);
        Assert.Equal(cardDrag, card.HasLiveIcon);
        // The small move in the third case has to reach the list as well; a refused card drag is
        // not simply dropped.
        Assert.True(cardDrag || list.IsDragging, "a drag that is no card drag scrolls the list");
    }

    [Fact]
    public void A_card_drag_copies_the_card_under_the_pointer_and_destroys_the_copy_at_the_end()
    {
        var (card, _) = CardInList();
        var e = Drag(card, new Vector2(500f, 400f), new Vector2(530f, 400f));
        var icon = card.m_DraggingIcon!;

        Assert.NotSame(card.Owner, icon);
        // The copy hangs under the pointer, so it must let raycasts through or it would cover the
        // drop target.
        Assert.False(icon.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        Assert.Equal(530f, UIGeometry.WorldToScreenPoint(null, icon.Position).X, 2);

        card.OnEndDrag(e);
        // The copy is gone only after a frame, so one passes before the check.
        bed.Frames(1);
        Assert.False(icon.IsAlive);
        Assert.Equal(["begin 7 3", "end 7 3"], log);
        Assert.False(card.isDragItem);
    }

    [Fact]
    public void A_drop_target_highlights_and_takes_the_drop_only_from_a_card_with_a_live_icon()
    {
        var (card, _) = CardInList();
        var slot = ListBed.Rect(bed.Canvas.Owner, "Slot", Centre, Centre, Centre, new Vector2(300f, 0f), new Vector2(120f, 120f));
        var highlight = ListBed.Rect(slot.Owner, "Glow", Centre, Centre, Centre, Vector2.Zero, new Vector2(120f, 120f)).Owner;
        var drop = slot.Owner.AddComponent<DropHandCard>();
        drop.receivingObject = highlight;
        drop.GetDropFun = (a, b) => log.Add($"drop {a} {b}");
        drop.OnPointerEnterFun = (a, b) => log.Add($"enter {a} {b}");
        // The highlight was assigned after the component was added; switching off and on runs the
        // enabling again with it in place, which hides it.
        drop.Enabled = false;
        drop.Enabled = true;
        Assert.False(highlight.ActiveSelf);

        var other = new PointerEvent(1);
        // These direct calls bypass whatever fills PointerDrag, so reflection sets it. The dragged
        // object is no card, so neither handler may highlight or log anything.
        typeof(PointerEvent).GetProperty(nameof(PointerEvent.PointerDrag))!.SetValue(other, new SceneObject("NotACard"));
        drop.OnPointerEnter(other);
        drop.OnDrop(other);
        Assert.False(highlight.ActiveSelf);

        var e = Drag(card, new Vector2(500f, 400f), new Vector2(800f, 400f));
        typeof(PointerEvent).GetProperty(nameof(PointerEvent.PointerDrag))!.SetValue(e, card.Owner);
        drop.OnPointerEnter(e);
        Assert.True(highlight.ActiveSelf);
        // The drop must precede OnEndDrag, because ending the drag destroys the icon that a valid
        // drop depends on.
        drop.OnDrop(e);
        card.OnEndDrag(e);

        Assert.False(highlight.ActiveSelf);
        Assert.Equal(["begin 7 3", "enter 7 3", "drop 7 3", "end 7 3"], log);
    }

    [Fact]
    public void The_row_sort_slides_the_second_active_card_to_its_place_in_a_tenth_of_a_second()
    {
        var row = ListBed.Rect(bed.Canvas.Owner, "Hand", Centre, Centre, Centre, Vector2.Zero, new Vector2(800f, 200f));
        var cards = Enumerable.Range(0, 3).Select(i => ListBed.Rect(row.Owner, "C" + i, Centre, Centre, Centre, Vector2.Zero, new Vector2(100f, 100f)).Owner).ToArray();
        // Leaves C0 and C2 as the active cards, so C2 is the second one and C1 must keep its
        // position.
        cards[1].SetActive(false);
        var sort = row.Owner.AddComponent<SmoothTranslateSortObj>();
        bed.Frames(1);
        cards[0].LocalPosition = new Vector3(-640f, 0f, 0f);

        sort.SmoothTranslateSort(false);
        // Three frames make 0.09 s, just short of the tenth of a second; the fourth reaches 0.12 s
        // and the card must have arrived.
        bed.Env.Frames(3, 0.03);
        Assert.NotEqual(-492f, cards[2].LocalPosition.X);
        bed.Env.Frames(1, 0.03);

        Assert.Equal(-492f, cards[2].LocalPosition.X, 3);
        // The first active card is the fixed point at -640 and gets no tween; the other ends 148
        // to its right, at -492.
        Assert.Null(cards[0].GetComponent<uTweenLocalPosition>());
        Assert.Equal(Vector3.Zero, cards[1].LocalPosition);
    }

    [Fact]
    public void The_drag_handle_lifts_to_60_snaps_back_and_fires_the_pointer_up_callback_first()
    {
        var handle = ListBed.Rect(bed.Canvas.Owner, "Handle", Centre, Centre, Centre, new Vector2(10f, 20f), new Vector2(50f, 50f)).Owner.AddComponent<MyDragObject>();
        handle.DragUpFunc = p => log.Add($"up {p.Y}");
        handle.MouseUpFunc = p => log.Add($"mouse {p}");
        handle.MouseUpParam = "m";
        // Logs as well, so an unexpected destroy call would break the comparison at the end.
        handle.DestroyFunc = (a, b) => log.Add("destroy");
        var e = new PointerEvent(0) { Position = new Vector2(510f, 420f) };
        var start = handle.Owner.LocalPosition;

        handle.OnBeginDrag(e);
        e.Delta = new Vector2(5f, 3f);
        handle.OnDrag(e);
        Assert.Equal(60f, handle.Owner.LocalPosition.Y);
        // Pointer up comes before the end of the drag, which gives "mouse" ahead of "up". The
        // reported 23 is the starting y of 20 plus the delta of 3, not the lifted 60.
        handle.OnPointerUp(e);
        handle.OnEndDrag(e);

        Assert.Equal(start, handle.Owner.LocalPosition);
        Assert.Equal(["mouse m", "up 23"], log);
        Assert.True(handle.isTrigger);
    }

    [Fact]
    public void A_click_card_passes_submit_then_click_only_to_what_lies_behind_it()
    {
        Add("Back", 0);
        var card = Add("Card", 1).AddComponent<ClickHandCard>();
        card.OnPointerClickFun = (a, b) => log.Add($"card {a}");
        card.OnPointerClickParam1 = 5;
        Add("Front", 2);
        bed.Frames(1);

        // The point lies inside all three stacked squares. Back gets submit and click, then the
        // card's own callback runs; Front lies above the card and is passed over, as is the card's
        // own recorder.
        card.OnPointerClick(new PointerEvent(0) { Position = new Vector2(500f, 400f) });

        Assert.Equal(["submit Back", "click Back", "card 5"], log);
    }

    /// <summary>
    /// The image gives the object something to hit and the sibling index sets its place in the
    /// stack, where a higher index lies further in front.
    /// </summary>
    private SceneObject Add(string name, int order)
    {
        var obj = ListBed.Rect(bed.Canvas.Owner, name, Centre, Centre, Centre, Vector2.Zero, new Vector2(200f, 200f)).Owner;
        obj.AddComponent<Image>();
        obj.SetSiblingIndex(order);
        var recorder = obj.AddComponent<Recorder>();
        recorder.Log = log;
        return obj;
    }

    private sealed class Recorder : Component, ISubmitTarget, IPointerClickTarget
    {
        /// <summary>
        /// Replaced by the test's list in Add, so these lines mix with the card's callback in true
        /// order.
        /// </summary>
        public List<string> Log = [];

        public void OnSubmit(PointerEvent e) => Log.Add("submit " + Owner.Name);

        public void OnPointerClick(PointerEvent e) => Log.Add("click " + Owner.Name);
    }
}
