/*
 * Drives a long press trigger with hand-made pointer events and counted frames, and compares the
 * order of the events it raises. The constructor hooks all four events to one log, and each test
 * then sends down, up, click or exit with frames between them to let time pass. The last test goes
 * through a real canvas and event system instead, to cover dragging. xUnit builds a new instance
 * per test, so the environment, trigger and log start fresh each time.
 */
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.UI;

[Collection(HostStaticsCollection.Name)]
public sealed class LongPressEventTriggerTests : IDisposable
{
    private readonly HostTestEnvironment env = new();
    private readonly List<string> log = [];
    private readonly LongPressEventTrigger trigger;
    private readonly PointerEvent pointer = new(-1);

    public LongPressEventTriggerTests()
    {
        trigger = new SceneObject("button").AddComponent<LongPressEventTrigger>();
        trigger.OnDown.AddListener(() => log.Add("down"));
        trigger.OnUp.AddListener(() => log.Add("up"));
        trigger.OnPress.AddListener(() => log.Add("press"));
        trigger.OnLongPress.AddListener(() => log.Add("long"));
        env.Frames(1);
    }

    public void Dispose() => env.Dispose();

    [Fact]
    public void A_release_before_the_delay_is_a_press()
    {
        // TimeDelay keeps its default, which outlasts these 30 frames. The press is logged ahead
        // of the up although the click is sent last, and that click adds no second press.
        trigger.OnPointerDown(pointer);
        env.Frames(30);
        trigger.OnPointerUp(pointer);
        trigger.OnPointerClick(pointer);

        Assert.Equal(["down", "press", "up"], log);
    }

    [Fact]
    public void Holding_past_the_delay_raises_one_long_press_and_no_press()
    {
        trigger.TimeDelay = 0.5f;
        trigger.OnPointerDown(pointer);
        // A default frame lasts 1/60 s, so the 0.5 s delay is reached on frame 30: nothing after
        // 29 frames, the long press on the next. The 60 frames after that show that it does not
        // repeat unless IsRepeat is set.
        env.Frames(29);
        Assert.Equal(["down"], log);

        env.Frames(1);
        env.Frames(60);
        trigger.OnPointerUp(pointer);

        Assert.Equal(["down", "long", "up"], log);
    }

    [Fact]
    public void Repeating_raises_the_long_press_again_after_each_interval()
    {
        trigger.TimeDelay = 0.5f;
        // 0.25 s is no whole number of 0.1 s frames, so each repeat comes on the third frame after
        // the last call, 0.3 s later.
        trigger.TimeInterval = 0.25f;
        trigger.IsRepeat = true;
        trigger.OnPointerDown(pointer);

        // 0.5 s of frames of 0.1 s, then one second more: calls at about 0.6, 0.9, 1.2 and 1.5 s.
        env.Frames(15, 0.1);
        trigger.OnPointerUp(pointer);

        Assert.Equal(["down", "long", "long", "long", "long", "up"], log);
    }

    [Fact]
    public void Leaving_ends_the_press_silently_and_a_passed_on_click_is_a_press()
    {
        trigger.TimeDelay = 0.5f;
        trigger.OnPointerDown(pointer);
        trigger.OnPointerExit(pointer);
        env.Frames(60);
        Assert.Equal(["down"], log);

        // This click has no pointer down of its own, as the exit ended that one, yet it still
        // counts as a press.
        trigger.OnPointerClick(pointer);
        Assert.Equal(["down", "press"], log);
    }

    [Fact]
    public void Through_the_event_system_a_drag_is_no_press()
    {
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<GraphicRaycaster>();
        var events = new SceneObject("Events").AddComponent<EventSystem>();
        trigger.Owner.SetParent(canvasObj, keepWorldPose: false);
        trigger.Owner.AddComponent<Image>();
        // The drag target on the trigger's own object makes the 30 pixel move a drag, so the
        // release brings an up but no click, and thus no press.
        trigger.Owner.AddComponent<TestDragTarget>();
        var centre = new Vector2(env.Loop.Display.Width / 2f, env.Loop.Display.Height / 2f);

        events.ProcessPointer(centre, true);
        events.ProcessPointer(centre + new Vector2(30f, 0f), true);
        events.ProcessPointer(centre + new Vector2(30f, 0f), false);

        Assert.Equal(["down", "up"], log);
    }

    private sealed class TestDragTarget : Component, IDragTarget
    {
        public void OnDrag(PointerEvent e)
        {
        }
    }
}
