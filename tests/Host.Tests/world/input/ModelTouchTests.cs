/*
 * Simulates fingers on a small 3D scene and checks the components that rotate, drag, tap and relay
 * touches. The constructor places the main camera, the model and its box child; tests add the
 * component under test, move fingers through the bed and read the log that its callbacks fill.
 * Input takes effect as frames run, so a press, move or release is followed by a frame before
 * results are read. Most gestures start at Middle, where the ray meets the box; starting elsewhere
 * or covering the model shows what must be ignored.
 */
using Engine.Input;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Host.Tests.Lists;

namespace Host.Tests.World;

/// <summary>
/// The model touch components on the 1000 × 800 list bed: the main camera at the origin looks along +z at a
/// model 10 units away whose box child sits under the screen centre (500, 400).
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ModelTouchTests : IDisposable
{
    /// <summary>
    /// Centre of the 1000 × 800 screen, so a ray from here runs straight along the camera's axis
    /// into the box.
    /// </summary>
    private static readonly Vector2 Middle = new(500f, 400f);

    // The box child is 4 units wide, so finger moves of a few dozen pixels stay on it.
    private readonly ListBed bed = new();
    private readonly List<string> log = [];
    private readonly SceneObject model;
    private readonly SceneObject body;

    public ModelTouchTests()
    {
        // The tag is what makes this the main camera; without it the components would have no
        // camera to find by that role.
        new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        model = new SceneObject("Model") { Position = new Vector3(0f, 0f, 10f) };
        body = new SceneObject("Body");
        body.SetParent(model, keepWorldPose: false);
        body.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
        bed.Frames(1);
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Presses, holds, moves in equal steps with a frame after each, then releases. Five steps over
    /// 100 pixels move 20 at a time. With steps at 0 the loop is skipped and the gesture is a plain
    /// tap, while holdFrames gives a long press time to be recognised before the finger moves.
    /// </summary>
    private void Swipe(Vector2 from, Vector2 to, int steps = 5, int holdFrames = 0)
    {
        bed.Touches.Press(0, from);
        bed.Frames(1 + holdFrames);
        for (var i = 1; i <= steps; i++)
        {
            // The cast keeps the fraction; integer division would give 0 until the last step and
            // turn the swipe into a single jump.
            bed.Touches.Move(0, Vector2.Lerp(from, to, i / (float)steps));
            bed.Frames(1);
        }

        bed.Touches.Release(0);
        bed.Frames(1);
    }

    [Fact]
    public void Dragging_100_pixels_right_on_the_model_turns_it_by_minus_40_degrees_with_one_begin_and_one_end()
    {
        var rotate = new SceneObject("Rotate").AddComponent<VantrelRotateController>();
        rotate.rotateGameObject = model;
        rotate.AddBeginDrgEvent(o => log.Add("begin " + o?.Name));
        rotate.AddDrgEndEvent(o => log.Add("end " + o?.Name));

        Swipe(Middle, Middle + new Vector2(100f, 0f));

        // 100 pixels at -0.4 degrees each make -40, which reads as 320 when the angle is given
        // from 0 to 360.
        Assert.Equal(320f, model.LocalEulerAngles.Y, 2);
        Assert.Equal(["begin Model", "end Model"], log);

        log.Clear();
        // Starts in the corner, off the box, so the same 100-pixel swipe must raise neither begin
        // nor end.
        Swipe(new Vector2(50f, 50f), new Vector2(150f, 50f));
        Assert.Empty(log);
    }

    /// <summary>
    /// Builds a drag component of either variant. The sweep argument sets its SweepLayer; 0 leaves
    /// it with no layer to drop onto.
    /// </summary>
    private ModelDragCtrl Dragger<T>(int sweep = 1)
        where T : ModelDragCtrl, new()
    {
        var drag = new SceneObject("Drag").AddComponent<T>();
        // Kept disabled while it is configured, so the layers, plane and callbacks are all set by
        // the time it is enabled.
        drag.Enabled = false;
        (drag.PickTargetLayer, drag.SweepLayer, drag.FstParam) = (1, sweep, "p");
        // The drag plane passes through the model at z = 10 and faces the camera, so a moving
        // finger shifts the target sideways at constant depth.
        drag.SetPlane(new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, -1f));
        drag.OnPickTarget = (p, o) => log.Add($"pick {o?.Name}");
        // Writes the FstParam value "p" and, for a drop over nothing, "none" in place of the
        // missing object's name.
        drag.OnDragEnd = (p, o) => log.Add($"end {p} {o?.Name ?? "none"}");
        drag.Enabled = true;
        return drag;
    }

    [Fact]
    public void A_model_dropped_over_nothing_goes_back_to_where_it_was_picked()
    {
        var drag = Dragger<ModelDragCtrl>();
        // Holding for ten extra frames lets the pick happen before the finger moves 150 pixels up
        // to a spot with nothing to drop on.
        Swipe(Middle, Middle + new Vector2(0f, 150f), holdFrames: 10);

        Assert.Equal(["pick Body", "end p none"], log);
        // The box started at the model's origin, so a local position of zero means that the failed
        // drop put it back.
        Assert.Equal(Vector3.Zero, body.LocalPosition);
        Assert.Null(drag.Target);
    }

    [Fact]
    public void Without_sweeping_a_pick_stays_where_it_was_put_and_the_target_is_let_go_at_the_end_of_the_press()
    {
        var drag = Dragger<ModelDragCtrl>(sweep: 0);
        var gestures = GestureManager.For(bed.Env.Loop);
        // With SweepLayer 0 the component registers no pan or any-touch recognizer, so nothing can
        // drag the target after the pick.
        Assert.DoesNotContain(gestures.Recognizers, r => r is PanRecognizer or AnyTouchRecognizer);

        bed.Touches.Press(0, Middle + new Vector2(10f, 0f));
        bed.Frames(12);
        // Recorded while the finger is still down. Comparing against this value shows that the
        // release does not send the object back, as a failed drop would.
        var placed = body.LocalPosition;
        Assert.Same(body, drag.Target);
        bed.Touches.Release(0);
        bed.Frames(1);

        Assert.Equal(placed, body.LocalPosition);
        Assert.Null(drag.Target);
        // No end line appears: without sweeping, the end of the press lets the target go silently.
        Assert.Equal(["pick Body"], log);
    }

    [Fact]
    public void The_immediate_variant_picks_on_the_first_pan_frame_and_moves_from_the_next()
    {
        var drag = Dragger<ModelDragImmediateCtrl>();
        var moves = new List<Vector3>();
        drag.OnDragging = (p, o) => moves.Add(o!.LocalPosition);
        bed.Touches.Press(0, Middle);
        bed.Frames(1);
        // A pan starts after 0.5 centimetres of movement, so that is converted to pixels for this
        // screen and 5 are added to be over the limit.
        var pan = GestureManager.CentimetresToPixels(0.5f, GestureManager.For(bed.Env.Loop)) + 5f;
        bed.Touches.Move(0, Middle + new Vector2(pan, 0f));
        bed.Frames(1);
        // The frame that starts the pan is used up by the pick. OnDragging is first called for the
        // next move.
        Assert.Equal(["pick Body"], log);
        Assert.Empty(moves);

        bed.Touches.Move(0, Middle + new Vector2(pan + 20f, 0f));
        bed.Frames(1);
        Assert.Single(moves);
    }

    [Fact]
    public void A_tap_on_a_direct_child_reports_the_model_and_one_on_a_grandchild_nothing()
    {
        new SceneObject("GameManager").AddComponent<GameManager>();
        var tap = new SceneObject("Tap").AddComponent<VantrelTapController>();
        tap.tapGameObject = model;
        tap.penetrateUGUI = true;
        tap.AddClickEvent(o => log.Add("tap " + o?.Name));
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // Puts the camera into a private field by reflection. The field name is a string here, so
        // renaming the field would break this at run time, not when compiling.
        typeof(VantrelTapController).GetField("_camera", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(tap, camera);

        // The box is hit but the log shows "Model": a tap on a direct child is reported as the
        // configured object.
        Swipe(Middle, Middle, steps: 0);
        Assert.Equal(["tap Model"], log);

        log.Clear();
        body.SetParent(null);
        // Puts a joint between the model and the box while keeping the world pose. The finger
        // still hits the same box, so just the depth in the hierarchy differs.
        body.SetParent(new SceneObject("Joint"), keepWorldPose: true);
        body.Parent!.SetParent(model, keepWorldPose: true);
        Swipe(Middle, Middle, steps: 0);
        Assert.Empty(log);
    }

    [Fact]
    public void A_touch_relay_ignores_two_fingers_and_the_up_of_a_double_click()
    {
        var touch = new SceneObject("Touch").AddComponent<TouchActionCtrl>();
        touch.OnTouchEnter = () => log.Add("enter");
        touch.OnTouchUp = () => log.Add("up");
        bed.Touches.Press(0, Middle);
        bed.Touches.Press(1, Middle + new Vector2(50f, 0f));
        bed.Frames(1);
        touch.OnPointerEnter(new PointerEvent(0));
        // ClickCount 2 marks the up of a double click, which is dropped. The enter before it is
        // dropped because two fingers are down.
        touch.OnPointerUp(new PointerEvent(0) { ClickCount = 2 });
        Assert.Empty(log);

        // Lifts the second finger and leaves the first down, so the same calls with a single click
        // now go through.
        bed.Touches.Release(1);
        bed.Frames(2);
        touch.OnPointerEnter(new PointerEvent(0));
        touch.OnPointerUp(new PointerEvent(0) { ClickCount = 1 });
        Assert.Equal(["enter", "up"], log);
    }

    [Fact]
    public void A_rotation_begun_over_the_UI_is_ignored()
    {
        // Anchors from (0, 0) to (1, 1) stretch this image over the whole canvas, so the press
        // lands on UI although the model is behind it.
        var cover = ListBed.Rect(bed.Canvas.Owner, "Cover", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        cover.Owner.AddComponent<Image>();
        var rotate = new SceneObject("Rotate").AddComponent<VantrelRotateController>();
        rotate.rotateGameObject = model;

        Swipe(Middle, Middle + new Vector2(100f, 0f));

        // The same swipe turns an uncovered model by 40 degrees, so an unchanged rotation means
        // that the press was rejected.
        Assert.Equal(Quaternion.Identity, model.Rotation);
    }
}
