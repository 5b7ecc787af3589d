/*
 * Checks three timed widgets by advancing frames just short of a deadline and then just past it.
 * The replacing display keeps a limited number of items on show and queues the rest, the
 * one-by-one display shows a single item at a time, and the timer writes its remaining time to a
 * label. Hide and show callbacks collect the items, so order and reuse can be checked by identity.
 * A frame lasts 1/60 s unless a step is given.
 */
using Engine.Content;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.UI;

/// <summary>The replacing and one-by-one displays and the count-down text.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class TimedDisplayTests : IDisposable
{
    private readonly HostTestEnvironment env = new();
    private readonly ObjectTemplate item = ObjectTemplate.Parse("""{ "name": "Tip", "components": [ { "kind": "UIRect" } ] }""");

    public void Dispose() => env.Dispose();

    [Fact]
    public void Three_items_for_two_places_show_two_then_replace_the_oldest_after_the_least_time()
    {
        var display = new SceneObject("Tips").AddComponent<UIReplaceDisplayItem>();
        display.MaxCount = 2;
        display.RemainSeconds = 3f;
        display.MinSeconds = 1f;
        display.Prefab = item;
        var hidden = new List<SceneObject>();
        display.OnHide = hidden.Add;

        display.AddOne();
        display.AddOne();
        // Both places are taken, so this request waits until an item has been shown for
        // MinSeconds.
        display.AddOne();
        Assert.Equal((2, 1), (display.Visible.Count(), display.WaitCount));
        var first = display.Visible.First();

        env.Frames(54); // 0.9 s
        Assert.Equal(1, display.WaitCount);
        // Brings the total to 62 frames, 1.03 s. Both items are old enough by now, but one request
        // waits, so only the older is hidden.
        env.Frames(8);
        Assert.Equal((2, 0), (display.Visible.Count(), display.WaitCount));
        Assert.Equal([first], hidden);
        Assert.Same(first, display.Visible.Last()); // the hidden item comes back as the newest

        env.Frames(200); // every item hides after 3 s
        Assert.Empty(display.Visible);
        display.ForceHide(first); // not on show: nothing
        // One replacement and two expiries make three; the ForceHide call adds none.
        Assert.Equal(3, hidden.Count);

        display.AddOne();
        Assert.Equal(2, display.Owner.ChildCount); // hidden items are reused
    }

    [Fact]
    public void One_by_one_shows_the_first_at_once_and_the_next_after_the_interval()
    {
        var display = new SceneObject("Queue").AddComponent<UIDisplayOneByOne>();
        display.Prefab = item;
        display.MiniInterval = 0.5f;
        var shown = new List<SceneObject>();
        display.OnShowItem = shown.Add;

        display.ShowOne();
        display.ShowOne();
        Assert.Single(shown);
        // 28 frames are 0.47 s, under the 0.5 s interval; four more make 0.53 s and bring the
        // second item.
        env.Frames(28);
        Assert.Single(shown);
        env.Frames(4);

        Assert.Equal(2, shown.Count);
        Assert.False(shown[0].ActiveSelf);
        Assert.Same(shown[1], display.Current);
        env.Frames(120); // AutoRecycleTime -1: the last one stays
        Assert.True(shown[1].ActiveSelf);

        display.AutoRecycleTime = 1f;
        display.ShowOne();
        env.Frames(30);
        display.Recycle(display.Current); // recycled by hand: its timer stops
        // By now 1.5 s have passed since the item was shown, so a timer still running would have
        // fired at 1 s and tried to recycle it again.
        env.Frames(60);
        Assert.Null(display.Current);
        Assert.DoesNotContain(env.Capture.Lines, l => l.Text.Contains("UnSpawn", StringComparison.Ordinal));
    }

    [Fact]
    public void The_count_down_reads_minutes_and_seconds_and_ends_at_zero()
    {
        var obj = new SceneObject("Time");
        var label = obj.AddComponent<Label>();
        var timer = obj.AddComponent<UITimer>();
        timer.LeftTime = 61.5f;
        timer.AutoStart = true;
        var texts = new HashSet<string>();
        env.Frames(1);
        // 700 steps of 0.1 s cover 70 s, past the 61.5 s to count, so the label must also stay at
        // zero afterwards.
        for (var i = 0; i < 70 * 10; i++)
        {
            env.Frames(1, 0.1);
            texts.Add(label.Text);
        }

        Assert.Contains("01 : 01", texts);
        Assert.Contains("00 : 59", texts);
        Assert.Equal("00 : 00", label.Text);
        // Seconds are cut, not rounded: 61.5 reads "01 : 01" and must never show as "01 : 02".
        Assert.DoesNotContain("01 : 02", texts);
    }
}
