/*
 * Drives TradeListContent, a scrolling list that shows many keys with a few reused views, by
 * calling it directly and stepping a manual clock. The constructor builds the scene objects and
 * hooks the two callbacks: HostFill records the keys that views are filled with, and HostLastItem
 * counts the calls made at the end of the list. Tests add, remove or drag keys and compare Shown,
 * the recorded fills and the root's position. View positions are relative to the root, so
 * scrolling moves the root and leaves a view's own position as it is until the view is reused.
 */
using Engine.Content;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using VoskGame.Trade;

namespace Host.Tests.Trade;

/// <summary>The trade list on the manual game clock: views, keys, drags and the "last item" call.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class TradeListContentTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, so the scene objects are made inside this
    /// environment.
    /// </summary>
    private readonly HostTestEnvironment env = new();
    private readonly List<string> fills = [];
    private readonly TradeListContent list;
    private readonly UIRect root;
    private int lastCalls;

    public TradeListContentTests()
    {
        var host = new SceneObject("List");
        host.AddComponent<UIRect>();
        var content = new SceneObject("Content");
        content.SetParent(host);
        root = content.AddComponent<UIRect>();
        list = host.AddComponent<TradeListContent>();
        list.prefab = ObjectTemplate.Parse("""{ "name": "Item", "components": [{ "kind": "UIRect" }] }""");
        list.root = root;
        // Views are kept while their position plus the root's lies between 30 and -290. Together
        // with the lerp below, the tests see seven views 40 apart, from 0 down to -240.
        list.area = new Vector2(30, -290);
        list.lerp = new Vector2(0, -240);
        list.HostFill = (_, key) => fills.Add(key);
        list.HostLastItem = () => lastCalls++;
        // One frame lets the component start up before a test uses it.
        env.Frames(1, 0.01);
    }

    public void Dispose() => env.Dispose();

    // The shown views from top to bottom as "key@position".
    private List<string> Shown() =>
        [.. list.Views.Where(v => v.Owner.ActiveSelf).OrderByDescending(v => v.AnchoredPosition.Y).Select(v => $"{v.Owner.Name}@{v.AnchoredPosition.Y}")];

    /// <summary>
    /// Adds the keys "1" to count and forgets the fills this causes, so a test sees only those of
    /// its own steps.
    /// </summary>
    private void Keys(int count)
    {
        list.AddKeys(string.Join(",", Enumerable.Range(1, count)));
        fills.Clear();
    }

    [Fact]
    public void Initialize_with_3_keys_shows_3_views_one_interval_apart_and_keeps_4_idle()
    {
        list.AddKeys("a,b,c");
        fills.Clear();
        // An offset that Initilize has to undo, as the last assertion checks.
        root.AnchoredPosition = new Vector2(0, 17);

        list.Initilize();

        Assert.Equal(["a@0", "b@-40", "c@-80"], Shown());
        Assert.Equal(["a", "b", "c"], fills);
        // Seven views exist in total: three are shown and four wait, inactive, under the idle
        // name.
        Assert.Equal(4, list.Views.Count(v => !v.Owner.ActiveSelf && v.Owner.Name == TradeListContent.IdleName));
        Assert.Equal(0f, root.AnchoredPosition.Y);
    }

    [Fact]
    public void Add_key_fills_below_only_while_the_end_is_in_view_and_ignores_a_known_key()
    {
        list.AddKeys("a,b,c");
        Assert.Equal(["a", "b", "c"], fills);

        list.AddKey("d");
        Assert.Equal("d@-120", Shown()[^1]);

        fills.Clear();
        list.AddKey("b");
        Assert.Empty(fills);
        Assert.Equal(4, list.KeyCount);

        list.AddKeys("e,f,g,h,i");
        // Four views are in use, so e, f and g take the last three places at -160, -200 and -240.
        // The keys h and i are only remembered, which makes 9 keys with 7 views.
        Assert.Equal(["e", "f", "g"], fills);
        Assert.Equal(9, list.KeyCount);
        Assert.Equal("g@-240", Shown()[^1]);
    }

    [Fact]
    public void Add_keys_keeps_empty_pieces_once()
    {
        list.AddKeys("a,,b");
        // A lone comma splits into two empty pieces, and the empty key is already known from the
        // line before, so nothing is added.
        list.AddKeys(",");

        Assert.Equal(["a", "", "b"], list.Keys);
    }

    [Fact]
    public void Dragging_up_at_the_end_calls_last_item_at_most_once_per_2_seconds_and_does_not_move()
    {
        Keys(3);

        list.Move(30);
        list.Move(30);
        // 150 frames of 0.01 s are 1.5 s, so the next drag is still too early. The 51 frames
        // further down bring it to 2.01 s, just past the limit.
        env.Frames(150, 0.01);
        list.Move(30);
        Assert.Equal(1, lastCalls);

        env.Frames(51, 0.01);
        list.Move(30);
        Assert.Equal(2, lastCalls);
        Assert.Equal(0f, root.AnchoredPosition.Y);

        // Dragging down moves until the first key's view is below the start limit, then stops.
        list.Move(-30);
        var y = root.AnchoredPosition.Y;
        Assert.True(y < 0f);
        list.Move(-30);
        Assert.Equal(y, root.AnchoredPosition.Y);
    }

    [Fact]
    public void A_drag_moves_while_its_step_is_above_5_decaying_and_stops_when_it_ends()
    {
        Keys(10);
        list.OnBeginDrag(new PointerEvent(0) { Position = new Vector2(0, 100) });
        // A step of 4 is below the threshold of 5, so the frame after it leaves the root where it
        // was.
        list.OnDrag(new PointerEvent(0) { Position = new Vector2(0, 104) });
        env.Frames(1, 0.01);
        Assert.Equal(0f, root.AnchoredPosition.Y);

        list.OnDrag(new PointerEvent(0) { Position = new Vector2(0, 184) });
        env.Frames(1, 0.01);
        Assert.Equal(50 * 2 * 0.01f, root.AnchoredPosition.Y, 0.0001f); // limited to 50, a frame's share
        // After one frame the remaining step has fallen from 50 to 45. It would go on moving the
        // list in later frames, which is why OnEndDrag has to stop it.
        Assert.Equal(45f, list.TargetPosY, 0.0001f);

        list.OnEndDrag(new PointerEvent(0));
        var y = root.AnchoredPosition.Y;
        env.Frames(5, 0.01);
        Assert.Equal(y, root.AnchoredPosition.Y);
    }

    [Fact]
    public void Moving_recycles_views_leaving_the_band_and_fills_the_other_end()
    {
        Keys(10);
        list.speed = 100; // a frame of 0.01 s takes the whole step

        // Key 1 at 0 now stands at 35, above the limit of 30, so its view is reused for key 8 at
        // -280.
        list.Move(35);
        Assert.Equal(["2@-40", "3@-80", "4@-120", "5@-160", "6@-200", "7@-240", "8@-280"], Shown());
        Assert.Equal(["8"], fills);

        list.Move(-35);
        // With the root back near 0, key 8 at -280 is still inside the band. These further 20 take
        // it to -300, past -290, so its view goes back to the top for key 1.
        list.Move(-20);
        Assert.Equal("1@0", Shown()[0]);
        Assert.Equal(7, Shown().Count);
        Assert.DoesNotContain("8@-280", Shown());
    }

    [Fact]
    public void Removing_a_key_that_leaves_5_rebuilds_from_the_first_key_at_the_root_0()
    {
        Keys(6);
        list.speed = 100;
        list.Move(10);

        // Six keys become five, fewer than the views can hold, so the list is laid out anew from
        // the top instead of closing the gap in place.
        list.RemoveKey("2");

        Assert.Equal(0f, root.AnchoredPosition.Y);
        Assert.Equal(["1@0", "3@-40", "4@-80", "5@-120", "6@-160"], Shown());
        // An unknown key is ignored and the count stays at 5.
        list.RemoveKey("nope");
        Assert.Equal(5, list.KeyCount);
    }

    [Fact]
    public void Removing_a_key_closes_the_gap_and_recycles_the_views_left_over_when_the_keys_run_out()
    {
        Keys(12);
        list.speed = 100;
        list.Move(35);
        // The root now stands near 75, so key 2 at -40 has reached 35 and left the band like key 1
        // before it. Key 3 is the top view.
        list.Move(40);
        Assert.Equal(["3@-80", "4@-120", "5@-160", "6@-200", "7@-240", "8@-280", "9@-320"], Shown());
        fills.Clear();

        // The views below keep their keys, those above move one key back.
        list.RemoveKey("6");
        // Keys 3, 4 and 5 each move down one place, and key 2, scrolled out before, comes back at
        // -80.
        Assert.Equal(["2@-80", "3@-120", "4@-160", "5@-200", "7@-240", "8@-280", "9@-320"], Shown());

        list.RemoveKey("4");
        Assert.Equal(["1@-80", "2@-120", "3@-160", "5@-200", "7@-240", "8@-280", "9@-320"], Shown());

        // The top view would need the key before the first one: it is recycled rather than left stale.
        fills.Clear();
        list.RemoveKey("2");
        Assert.Equal(["1@-120", "3@-160", "5@-200", "7@-240", "8@-280", "9@-320"], Shown());
        // The views are refilled from the bottom up, including those whose key did not change.
        Assert.Equal(["9", "8", "7", "5", "3", "1"], fills);
        Assert.Equal(1, list.Views.Count(v => !v.Owner.ActiveSelf));
    }
}
