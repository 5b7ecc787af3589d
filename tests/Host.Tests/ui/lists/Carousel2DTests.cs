/*
 * Tests the looping carousel: seven children form a ring of five visible slots and two spares, and
 * data indexes move through the slots as it steps. Carousel builds the ring and records its
 * callbacks in fills and selections; a test calls InitItems, starts a step by scroll, click or
 * drag, and then runs frames until the move is over. Callbacks must be in place before InitItems,
 * which already fills the slots and selects the first item.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.Lists;

/// <summary>A UI carousel of 7 children 100 apart along x, child i at x = 100 × (3 − i).</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class Carousel2DTests : IDisposable
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private readonly ListBed bed = new();
    private readonly List<(string Name, int Index)> fills = [];
    private readonly List<(string Name, int Index, bool Selected)> selections = [];

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Item0 sits at x = 300 and Item6 at −300, so slot order, which runs from left to right, is
    /// the reverse of child order.
    /// </summary>
    private EnhancedScrollView2D Carousel(int children = 7)
    {
        var holder = ListBed.Rect(bed.Canvas.Owner, "Carousel", Centre, Centre, Centre, Vector2.Zero, new Vector2(700f, 200f));
        for (var i = 0; i < children; i++)
        {
            ListBed.Rect(holder.Owner, "Item" + i, Centre, Centre, Centre, new Vector2(100f * (3 - i), 0f), new Vector2(80f, 80f));
        }

        var carousel = holder.Owner.AddComponent<EnhancedScrollView2D>();
        carousel.OnInitializeItem = (o, i) => fills.Add((o.Name, i));
        carousel.OnItemSelected = (o, i, s) => selections.Add((o.Name, i, s));
        return carousel;
    }

    private static int[] Slots(EnhancedScrollView2D c) => c.viewItems.Select(s => s.viewIndex).ToArray();

    private static string[] SlotNames(EnhancedScrollView2D c) => c.viewItems.Select(s => s.mine.Name).ToArray();

    [Fact]
    public void The_worked_example_fills_the_slots_and_one_positive_step_moves_the_window()
    {
        var c = Carousel();
        c.InitItems(8);

        Assert.Equal([("Item1", 4), ("Item2", 3), ("Item3", 2), ("Item4", 1), ("Item5", 0)], fills);
        Assert.Equal([0, 1, 2, 3, 4], Slots(c));
        Assert.Equal(["Item5", "Item4", "Item3", "Item2", "Item1"], SlotNames(c));
        Assert.Equal(("Item5", 0, true), Assert.Single(selections));
        Assert.Equal("Item6", c.TopItem!.mine.Name);
        Assert.Equal("Item0", c.BottomItem!.mine.Name);
        Assert.False(c.TopItem.mine.ActiveSelf);
        fills.Clear();
        selections.Clear();

        // One step refills a single item: the spare Item0 enters with index 5. It is filled as the
        // step starts, before any frame runs, while selection changes only during the move.
        c.StartScroll(ViewMoveType.Positive);
        Assert.Equal(("Item0", 5), Assert.Single(fills));
        Assert.True(c.GetMoveFlag());
        bed.Frames(30);

        Assert.False(c.GetMoveFlag());
        Assert.Equal([1, 2, 3, 4, 5], Slots(c));
        Assert.Equal(["Item4", "Item3", "Item2", "Item1", "Item0"], SlotNames(c));
        Assert.Equal("Item5", c.TopItem!.mine.Name);
        Assert.Equal("Item6", c.BottomItem!.mine.Name);
        Assert.False(c.TopItem.mine.ActiveSelf);
        Assert.Equal([("Item5", 0, false), ("Item4", 1, true)], selections);

        // Every slot is back on its recorded place, the child order follows the ring.
        Assert.Equal(new Vector2(-200f, 0f), c.viewItems[0].mine.GetComponent<UIRect>()!.AnchoredPosition);
        Assert.Equal(new Vector2(200f, 0f), c.viewItems[4].mine.GetComponent<UIRect>()!.AnchoredPosition);
        Assert.Equal(["Item6", "Item0", "Item1", "Item2", "Item3", "Item4", "Item5"], c.Owner.Children.Select(o => o.Name).ToArray());
    }

    [Fact]
    public void A_click_three_slots_away_takes_three_fast_steps_and_selects_once()
    {
        var c = Carousel();
        c.InitItems(8);
        selections.Clear();

        c.OnItemClicked("Item2");
        var frames = 0;
        // Also waits for a selection, so that a move flag dropping between two steps cannot end
        // the loop early. The cap of 120 frames stops a carousel that never settles.
        while (frames < 120 && (c.GetMoveFlag() || selections.Count(s => s.Selected) == 0))
        {
            bed.Frames(1);
            frames++;
        }

        // Each step lasts 0.3 / 2 s: nine or ten frames each at 60 frames a second.
        Assert.InRange(frames, 27, 33);
        // Item2 holds index 3 and index 0 is selected, so three steps are needed. Each reports a
        // deselection, but only the item that was clicked is selected.
        Assert.Equal(3, selections.Count(s => !s.Selected));
        Assert.Equal(("Item2", 3, true), selections[^1]);
        Assert.Equal([3, 4, 5, 6, 7], Slots(c));
        c.OnItemClicked("Item2");
        Assert.False(c.GetMoveFlag());
    }

    [Theory]
    [InlineData(3, new[] { 0, 1, 2, 3, 4 }, 5)]
    [InlineData(0, new[] { 3, 4, 0, 1, 2 }, 3)]
    public void A_small_data_count_wraps_with_extra_steps_and_none_without_data(int dataCount, int[] slots, int steps)
    {
        var c = Carousel();
        c.InitItems(dataCount);
        var starts = 0;
        // Replaces the recorder after the first fill, so it counts steps: each one initialises one
        // item.
        c.OnInitializeItem = (_, _) => starts++;

        for (var i = 0; i < 3; i++)
        {
            c.StartScroll(ViewMoveType.Positive);
            bed.Frames(25);
        }

        // Leaves time for the extra steps, which run on their own after the last requested one.
        bed.Frames(60);
        Assert.False(c.GetMoveFlag());
        Assert.Equal(steps, starts);
        Assert.Equal(slots, Slots(c));
    }

    [Theory]
    [InlineData(ScrollDirType.Vertical, 0f, 10f, false, ViewMoveType.Positive)]
    [InlineData(ScrollDirType.Vertical, 0f, 11f, true, ViewMoveType.Positive)]
    [InlineData(ScrollDirType.Vertical, 0f, -11f, true, ViewMoveType.Negative)]
    [InlineData(ScrollDirType.Horizontal, 11f, 0f, true, ViewMoveType.Negative)]
    [InlineData(ScrollDirType.Horizontal, -10f, 0f, false, ViewMoveType.Positive)]
    public void A_drag_steps_only_beyond_ten_units(ScrollDirType dir, float dx, float dy, bool steps, ViewMoveType type)
    {
        var view = bed.View<ReScrollRect>();
        var c = Carousel();
        c.scrollRect = view;
        c.m_dirType = dir;
        c.InitItems(8);

        var begin = new PointerEvent(0) { Position = new Vector2(500f, 400f) };
        view.OnPointerDownWithParam!(begin);
        view.OnPointerUpWithParam!(new PointerEvent(0) { Position = begin.Position + new Vector2(dx, dy) });

        Assert.Equal(steps, c.GetMoveFlag());
        if (steps)
        {
            Assert.Equal(type, c.MoveType);
        }
    }

    [Fact]
    public void A_filtered_carousel_refuses_negative_steps()
    {
        var c = Carousel();
        // Set before InitItems. The filter blocks the negative direction only, so a positive
        // button click still moves.
        c.shouldFilter = true;
        c.InitItems(8);

        c.StartScroll(ViewMoveType.Negative);
        Assert.False(c.GetMoveFlag());
        c.OnButtonClicked(ViewMoveType.Positive);
        Assert.True(c.GetMoveFlag());
    }
}
