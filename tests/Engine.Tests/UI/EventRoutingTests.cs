/*
 * Checks which object receives pointer and submit events, and in what order. Most tests place
 * images on a canvas, attach components that write to a log, feed positions to the event system
 * and compare the whole log, so a missing, extra or misplaced event fails. The event system
 * remembers the pointer between calls, which is why a second click in a test can begin with an
 * exit from the object hit before. Screen positions follow from the canvas origin at (500, 250),
 * and the last tests go through the loop's touch and key sources instead of direct calls.
 */
using Engine.Input;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public class EventRoutingTests
{
    /// <summary>
    /// Prefixes entries with the owner's name. The log can be replaced, so several recorders can
    /// share one list and the order across objects becomes visible.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownTarget, IPointerUpTarget, IPointerClickTarget, IPointerEnterTarget, IPointerExitTarget
    {
        public List<string> Log { get; set; } = [];

        public void OnPointerDown(PointerEvent e) => Log.Add($"{Owner.Name}.down");

        public void OnPointerUp(PointerEvent e) => Log.Add($"{Owner.Name}.up");

        public void OnPointerClick(PointerEvent e) => Log.Add($"{Owner.Name}.click");

        public void OnPointerEnter(PointerEvent e) => Log.Add($"{Owner.Name}.enter");

        public void OnPointerExit(PointerEvent e) => Log.Add($"{Owner.Name}.exit");
    }

    /// <summary>
    /// Takes both press and drag events, so a shared log shows how the two sequences interleave. It
    /// writes no names, which is enough with one dragger per test.
    /// </summary>
    private sealed class Dragger : Component, IPotentialDragTarget, IBeginDragTarget, IDragTarget, IEndDragTarget, IPointerUpTarget, IPointerDownTarget
    {
        public List<string> Log { get; set; } = [];

        public void OnPotentialDrag(PointerEvent e) => Log.Add("potential");

        public void OnBeginDrag(PointerEvent e) => Log.Add("begin");

        public void OnDrag(PointerEvent e) => Log.Add("drag");

        public void OnEndDrag(PointerEvent e) => Log.Add("end");

        public void OnPointerUp(PointerEvent e) => Log.Add("up");

        public void OnPointerDown(PointerEvent e) => Log.Add("down");
    }

    private sealed class DropZone : Component, IDropTarget
    {
        public List<string> Log { get; set; } = [];

        public void OnDrop(PointerEvent e) => Log.Add("drop");
    }

    [Fact]
    public void A_click_on_overlapping_images_goes_to_the_topmost_and_a_non_target_lets_the_one_below_take_it()
    {
        var ui = new UIFixture();
        var system = ui.EventSystem();
        var canvas = ui.Canvas();
        var log = new List<string>();
        var below = UIFixture.Image(canvas.Owner, "below", 0f, 0f, 200f, 200f);
        var above = UIFixture.Image(canvas.Owner, "above", 0f, 0f, 100f, 100f);
        below.Owner.Attach(new Recorder { Log = log });
        above.Owner.Attach(new Recorder { Log = log });

        // Screen centre (500, 250) is the canvas origin.
        Click(system, new Vector2(510f, 260f));
        Assert.Equal(["above.enter", "above.down", "above.up", "above.click"], log);

        log.Clear();
        // The pointer still counts as over the upper image from the first click, so the next log
        // starts with its exit before the lower image is entered.
        above.RaycastTarget = false;
        Click(system, new Vector2(510f, 260f));
        Assert.Equal(["above.exit", "below.enter", "below.down", "below.up", "below.click"], log);
    }

    /// <summary>
    /// The pointer hits the small icon on top, which has no handlers, so enter, down, up and click
    /// are all reported by its parent.
    /// </summary>
    [Fact]
    public void Events_go_up_to_the_first_parent_that_handles_them()
    {
        var ui = new UIFixture();
        var system = ui.EventSystem();
        var canvas = ui.Canvas();
        var log = new List<string>();
        var button = UIFixture.Image(canvas.Owner, "button", 0f, 0f, 100f, 100f);
        button.Owner.Attach(new Recorder { Log = log });
        UIFixture.Image(button.Owner, "icon", 0f, 0f, 20f, 20f);

        Click(system, new Vector2(500f, 250f));

        Assert.Equal(["button.enter", "button.down", "button.up", "button.click"], log);
    }

    /// <summary>
    /// With a threshold of 10, the move from x 500 to 505 is too short and the one to 511 begins
    /// the drag. That same call logs begin, up and drag, the up being the press ending early. The
    /// moves to 600 and 700 add a drag each. The release at 700 falls in the zone (650..750), so it
    /// gives drop and then end, with no second up.
    /// </summary>
    [Fact]
    public void A_drag_past_the_threshold_begins_once_then_drags_then_drops_and_ends()
    {
        var ui = new UIFixture();
        var system = ui.EventSystem();
        system.DragThreshold = 10;
        var canvas = ui.Canvas();
        var log = new List<string>();
        var zone = UIFixture.Image(canvas.Owner, "zone", 200f, 0f, 100f, 100f);
        zone.Owner.Attach(new DropZone { Log = log });
        var item = UIFixture.Image(canvas.Owner, "item", 0f, 0f, 50f, 50f);
        item.Owner.Attach(new Dragger { Log = log });

        system.ProcessPointer(new Vector2(500f, 250f), true);
        system.ProcessPointer(new Vector2(505f, 250f), true);
        Assert.Equal(["down", "potential"], log);

        system.ProcessPointer(new Vector2(511f, 250f), true);
        system.ProcessPointer(new Vector2(600f, 250f), true);
        system.ProcessPointer(new Vector2(700f, 250f), true);
        system.ProcessPointer(new Vector2(700f, 250f), false);

        Assert.Equal(["down", "potential", "begin", "up", "drag", "drag", "drag", "drop", "end"], log);
        Assert.False(system.Pointer.Dragging);
    }

    /// <summary>
    /// The entry takes the press, while its parent, the list, takes the drag. Moving up by 50
    /// leaves the entry, which ends at y 275, so its exit comes first; the drag then begins and the
    /// entry gets an up. The release ends the drag and sends no click. The list's own down is
    /// absent because the entry handled that event.
    /// </summary>
    [Fact]
    public void A_drag_takes_over_the_press_of_a_parent_without_a_click()
    {
        var ui = new UIFixture();
        var system = ui.EventSystem();
        var canvas = ui.Canvas();
        var log = new List<string>();
        var list = UIFixture.Image(canvas.Owner, "list", 0f, 0f, 400f, 400f);
        list.Owner.Attach(new Dragger { Log = log });
        var entry = UIFixture.Image(list.Owner, "entry", 0f, 0f, 100f, 50f);
        entry.Owner.Attach(new Recorder { Log = log });

        system.ProcessPointer(new Vector2(500f, 250f), true);
        system.ProcessPointer(new Vector2(500f, 300f), true);
        system.ProcessPointer(new Vector2(500f, 300f), false);

        Assert.Equal(["entry.enter", "entry.down", "potential", "entry.exit", "begin", "entry.up", "drag", "end"], log);
    }

    [Fact]
    public void A_group_that_blocks_ray_casts_hides_its_children_from_the_pointer()
    {
        var ui = new UIFixture();
        var system = ui.EventSystem();
        var canvas = ui.Canvas();
        var log = new List<string>();
        var below = UIFixture.Image(canvas.Owner, "below", 0f, 0f, 300f, 300f);
        below.Owner.Attach(new Recorder { Log = log });
        // The panel stretches over the canvas but has no graphic, so what the group changes here
        // is whether the button inside it can be hit.
        var panel = UIFixture.Rect(canvas.Owner, "panel", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var group = panel.Owner.AddComponent<CanvasGroup>();
        var button = UIFixture.Image(panel.Owner, "button", 0f, 0f, 100f, 100f);
        button.Owner.Attach(new Recorder { Log = log });

        group.BlocksRaycasts = false;
        Click(system, new Vector2(500f, 250f));
        Assert.Equal(["below.enter", "below.down", "below.up", "below.click"], log);
        Assert.True(system.IsPointerOverUIObject());

        log.Clear();
        group.BlocksRaycasts = true;
        // The pointer was left over the lower image by the first click, hence the exit before the
        // button is entered.
        Click(system, new Vector2(500f, 250f));
        Assert.Equal(["below.exit", "button.enter", "button.down", "button.up", "button.click"], log);
    }

    [Fact]
    public void Canvas_sorting_decides_between_canvases_and_clips_hide_what_they_cut()
    {
        var ui = new UIFixture();
        var system = ui.EventSystem();
        var front = ui.Canvas("front", order: 5);
        var back = ui.Canvas("back", order: 1);
        var frontImage = UIFixture.Image(front.Owner, "frontImage", 0f, 0f, 100f, 100f);
        var backImage = UIFixture.Image(back.Owner, "backImage", 0f, 0f, 300f, 300f);
        var hits = new List<UIHit>();

        // The order 5 canvas comes before the order 1 canvas in the hits. The same list is passed
        // again below and must then hold one object, so a ray cast replaces earlier hits.
        system.RaycastAll(new Vector2(500f, 250f), hits);
        Assert.Equal([frontImage.Owner, backImage.Owner], hits.Select(h => h.Object));

        // A clip of 40 x 40 around the centre cuts the front image's corner off.
        var clip = UIFixture.Rect(front.Owner, "clip", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
        clip.Owner.AddComponent<ClipRect>();
        frontImage.Owner.SetParent(clip.Owner, keepWorldPose: false);
        // The point (540, 290) is inside the front image (450..550, 200..300) but outside the clip
        // (480..520, 230..270), so just the back image remains. The image keeps its local pose
        // when moved under the clip, which is centred too, so it does not shift.
        system.RaycastAll(new Vector2(540f, 290f), hits);
        Assert.Equal([backImage.Owner], hits.Select(h => h.Object));

        system.ProcessPointer(new Vector2(700f, 450f), false);
        Assert.False(system.IsPointerOverUIObject());
    }

    [Fact]
    public void Buttons_raise_their_listeners_and_toggles_switch()
    {
        var ui = new UIFixture();
        var system = ui.EventSystem();
        var canvas = ui.Canvas();
        var image = UIFixture.Image(canvas.Owner, "button", 0f, 0f, 100f, 100f);
        var button = image.Owner.AddComponent<Button>();
        var clicks = 0;
        // A named local function lets the same listener be handed to both the add and the remove
        // call.
        void Count() => clicks++;
        button.OnClick.AddListener(Count);

        Click(system, new Vector2(500f, 250f));
        button.Interactable = false;
        Click(system, new Vector2(500f, 250f));
        button.Interactable = true;
        button.OnClick.RemoveListener(Count);
        Click(system, new Vector2(500f, 250f));
        // Three clicks count once: the second meets a button that is not interactable, and the
        // third comes after the listener was removed.
        Assert.Equal(1, clicks);

        var toggleImage = UIFixture.Image(canvas.Owner, "toggle", 200f, 0f, 50f, 50f);
        var toggle = toggleImage.Owner.AddComponent<Toggle>();
        var states = new List<bool>();
        toggle.OnValueChanged.AddListener(states.Add);
        Click(system, new Vector2(700f, 250f));
        Click(system, new Vector2(700f, 250f));
        Assert.Equal([true, false], states);
    }

    /// <summary>
    /// The track spans x 400 to 600 and the range is 0 to 10. At 450 the pointer is a quarter
    /// along, giving 2.5, and at 550 three quarters, giving 7.5; at 900 it is past the end and the
    /// value stops at 10. The press already sets a value, and the release adds none.
    /// </summary>
    [Fact]
    public void A_slider_follows_the_pointer_along_its_rectangle()
    {
        var ui = new UIFixture();
        var system = ui.EventSystem();
        var canvas = ui.Canvas();
        var track = UIFixture.Image(canvas.Owner, "slider", 0f, 0f, 200f, 20f);
        var slider = track.Owner.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        system.ProcessPointer(new Vector2(450f, 250f), true);
        system.ProcessPointer(new Vector2(550f, 250f), true);
        system.ProcessPointer(new Vector2(900f, 250f), true);
        system.ProcessPointer(new Vector2(900f, 250f), false);

        Assert.Equal([2.5f, 7.5f, 10f], values);
    }

    [Fact]
    public void The_loops_touches_reach_the_event_system_at_the_start_of_each_frame()
    {
        var ui = new UIFixture();
        ui.EventSystem();
        var canvas = ui.Canvas();
        var log = new List<string>();
        UIFixture.Image(canvas.Owner, "button", 0f, 0f, 100f, 100f).Owner.Attach(new Recorder { Log = log });
        var touches = new ManualTouchSource();
        ui.Loop.Input.Source = touches;

        // A press and a release in separate frames must give the same four events as direct calls,
        // with nothing but the loop passing them on.
        touches.Press(0, new Vector2(500f, 250f));
        ui.Loop.RunFrame(0.016);
        touches.Release(0);
        ui.Loop.RunFrame(0.016);

        Assert.Equal(["button.enter", "button.down", "button.up", "button.click"], log);
    }

    /// <summary>
    /// Presses and releases at one point, so no drag can begin between the two. It calls the event
    /// system directly and runs no frame.
    /// </summary>
    private static void Click(EventSystem system, Vector2 at)
    {
        system.ProcessPointer(at, true);
        system.ProcessPointer(at, false);
    }

    [Fact]
    public void Enter_submits_the_selected_button_or_the_nearest_parent_that_takes_a_submit()
    {
        var ui = new UIFixture();
        var canvas = ui.Canvas();
        var system = ui.EventSystem();
        var keys = new ManualKeySource();
        ui.Loop.Keys.Source = keys;
        var button = UIFixture.Image(canvas.Owner, "Button", 0f, 0f, 100f, 40f).Owner.AddComponent<Button>();
        var label = UIFixture.Image(button.Owner, "Label", 0f, 0f, 50f, 20f);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // With nothing selected, a submit finds no target and returns null.
        Assert.Null(system.Submit());
        system.SetSelectedObject(label.Owner);
        keys.Press(Key.Enter);
        // The key stays down for two frames and must still count as one click. The label has no
        // submit handler, so the button above it answers.
        ui.Loop.RunFrames(2, 1.0 / 60);
        keys.Release(Key.Enter);
        ui.Loop.RunFrames(1, 1.0 / 60);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        // A button that is not interactable is still returned as the object that took the submit,
        // but its listeners are not called.
        Assert.Same(button.Owner, system.Submit());
        Assert.Equal(1, clicks);
    }
}
