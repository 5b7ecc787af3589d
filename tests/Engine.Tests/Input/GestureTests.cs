/*
 * Runs the gesture recognizers on touches scripted step by step. A test adds recognizers to the
 * loop's gesture manager, changes the touch source, and calls Run or Tap to let frames carry the
 * changes to them; handlers write to a log or a count that is compared at the end. Distances are
 * given to recognizers in centimetres but to touches in pixels. Later tests add a canvas and an
 * event system to see whether a touch counts as being over the UI. Static settings such as the off
 * switch and excluded names outlive a test, so they are reset around it.
 */
using Engine.Input;
using Engine.Maths;
using Engine.Scenes;
using Engine.Tests.UI;
using Engine.Timing;
using Engine.UI;

namespace Engine.Tests.Input;

/// <summary>The gesture recognizers on scripted touch streams (display density 326 dpi: 1 cm is about 128 px).</summary>
[Collection(ProcessGlobals.Name)]
public sealed class GestureTests : IDisposable
{
    private const double Frame = 0.1;
    /// <summary>
    /// An inch is 2.54 cm, so this is about 128.35 px.
    /// </summary>
    private const float Cm = 326f / 2.54f;
    private readonly UIFixture ui = new();
    private readonly ManualTouchSource touches = new();
    private readonly GestureManager gestures;

    public GestureTests()
    {
        // Reset before the manager is fetched, so that the test starts from default settings.
        GestureManager.ResetProcessState();
        ui.Loop.Input.Source = touches;
        gestures = GestureManager.For(ui.Loop);
    }

    public void Dispose() => GestureManager.ResetProcessState();

    /// <summary>
    /// The first case lies exactly on both limits, which are inclusive. The second is held too long
    /// and the third moves too far.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.5, true)]
    [InlineData(0.6, 0.0, false)]
    [InlineData(0.1, 0.6, false)]
    public void A_tap_needs_its_duration_and_movement(double seconds, float centimetres, bool recognised)
    {
        var tap = new TapRecognizer(0.5f, 0.5f);
        var count = 0;
        var at = Vector2.Zero;
        tap.Recognized += r => (count, at) = (count + 1, r.CurrentLocation);
        gestures.Add(tap);

        touches.Press(0, new Vector2(100f, 100f));
        // The press is first seen in this frame, so its own 0.1 s does not count towards the
        // duration. With the zero-length frame at release, the touch lasts exactly the given
        // seconds.
        Run(1);
        touches.Move(0, new Vector2(100f + (centimetres * Cm), 100f));
        ui.Loop.RunFrame(seconds);
        touches.Release(0);
        Run(1, 0.0);

        Assert.Equal(recognised ? 1 : 0, count);
        if (recognised)
        {
            // The location is where the finger came up, 100 + 64.2 px, not where it went down.
            Assert.Equal(100f + (0.5f * Cm), at.X, 2);
        }
    }

    [Fact]
    public void A_pan_starts_past_its_minimum_distance_and_reports_delta_and_complete()
    {
        // 0.5 cm is about 64 px: the move to 140 stays under it and the one to 200 passes it.
        var pan = new PanRecognizer(0.5f);
        var log = new List<string>();
        pan.Recognized += r => log.Add($"pan {((PanRecognizer)r).Delta.X:0}");
        pan.Completed += _ => log.Add("done");
        gestures.Add(pan);

        touches.Press(0, new Vector2(100f, 100f));
        Run(1);
        touches.Move(0, new Vector2(140f, 100f)); // 40 px: under 0.5 cm
        Run(1);
        Assert.Empty(log);

        touches.Move(0, new Vector2(200f, 100f));
        Run(1);
        touches.Move(0, new Vector2(210f, 100f));
        Run(1);
        touches.Release(0);
        Run(2);

        // The first delta covers the whole way from the press, 200 - 100 = 100, including the 40
        // px that went unreported; the next is just the 10 px since then.
        Assert.Equal(["pan 100", "pan 10", "done"], log);
        // Once completed, the recognizer is back in its starting state and ready for another
        // touch.
        Assert.Equal(GestureState.Possible, pan.State);
    }

    [Fact]
    public void A_two_touch_pan_waits_for_its_second_touch()
    {
        var pan = new PanRecognizer(0.1f) { MinimumTouches = 2 };
        var moves = new List<Vector2>();
        pan.Recognized += r => moves.Add(r.CurrentLocation);
        gestures.Add(pan);

        touches.Press(0, new Vector2(100f, 100f));
        Run(1);
        // 100 px is far beyond the 0.1 cm limit (about 13 px), so the missing second touch is all
        // that holds the pan back.
        touches.Move(0, new Vector2(200f, 100f));
        Run(1);
        Assert.Empty(moves);

        touches.Press(1, new Vector2(300f, 100f));
        Run(1);
        touches.Move(0, new Vector2(250f, 100f));
        touches.Move(1, new Vector2(350f, 100f));
        Run(1);
        // The location is the middle of the two touches, (250 + 350) / 2 = 300. It was (200 + 300)
        // / 2 = 250 when the second finger came down.
        Assert.Equal([new Vector2(300f, 100f)], moves);
    }

    [Fact]
    public void A_long_press_needs_its_duration_and_completes_on_release()
    {
        var press = new LongPressRecognizer(1f, 0.5f);
        var log = new List<string>();
        press.Recognized += _ => log.Add("long");
        press.Completed += _ => log.Add("done");
        gestures.Add(press);

        touches.Press(0, new Vector2(100f, 100f));
        // The first frame sees the press and four more make 0.4 s, short of the 1 s needed; the
        // six below bring it to 1.0 s.
        Run(5);
        Assert.Empty(log);
        Run(6);
        Assert.Equal(["long"], log);
        touches.Release(0);
        Run(1);
        Assert.Equal(["long", "done"], log);

        // Released too soon: nothing.
        log.Clear();
        touches.Press(0, new Vector2(100f, 100f));
        Run(3);
        touches.Release(0);
        // 1.2 s pass after the early release, enough to show that the duration does not go on
        // counting without a touch.
        Run(12);
        Assert.Empty(log);
    }

    [Fact]
    public void A_touch_pad_reports_only_moves_inside_its_frame_and_complete_after_one()
    {
        var pad = new TouchPadRecognizer(new Rect(0f, 0f, 200f, 200f));
        var log = new List<string>();
        pad.Recognized += r => log.Add($"move {r.CurrentLocation.X:0}");
        pad.Completed += _ => log.Add("done");
        gestures.Add(pad);

        // Touched and released without moving: nothing.
        touches.Press(0, new Vector2(50f, 50f));
        Run(2);
        touches.Release(0);
        Run(1);
        Assert.Empty(log);

        // Began outside: never tracked.
        touches.Press(0, new Vector2(300f, 50f));
        Run(1);
        // This lies inside the frame, yet it is ignored because the touch began at x 300, outside
        // it.
        touches.Move(0, new Vector2(100f, 50f));
        touches.Release(0);
        Run(2);
        Assert.Empty(log);

        touches.Press(0, new Vector2(50f, 50f));
        Run(1);
        touches.Move(0, new Vector2(60f, 50f));
        Run(1);
        // 260 is past the right edge at 200, so no move is reported. The touch is still followed,
        // and since one move was reported before, its release completes the gesture.
        touches.Move(0, new Vector2(260f, 50f));
        Run(1);
        touches.Release(0);
        Run(1);
        Assert.Equal(["move 60", "done"], log);
    }

    [Fact]
    public void Any_touch_reports_entered_and_left()
    {
        var any = new AnyTouchRecognizer(new Rect(0f, 0f, 200f, 200f));
        var log = new List<string>();
        any.Entered += _ => log.Add("in");
        any.Left += _ => log.Add("out");
        gestures.Add(any);

        touches.Press(0, new Vector2(300f, 50f));
        Run(1);
        // Unlike the touch pad, this recognizer accepts a touch that began outside once it moves
        // in.
        touches.Move(0, new Vector2(100f, 50f));
        Run(1);
        touches.Move(0, new Vector2(400f, 50f));
        Run(1);
        touches.Move(0, new Vector2(100f, 50f));
        Run(1);
        // Lifting the finger inside the rectangle counts as leaving, which gives the last "out".
        touches.Release(0);
        Run(1);
        Assert.Equal(["in", "out", "in", "out"], log);
    }

    [Fact]
    public void Stationary_as_move_turns_a_still_touch_into_a_move()
    {
        var pad = new TouchPadRecognizer(new Rect(0f, 0f, 200f, 200f));
        var moves = 0;
        pad.Recognized += _ => moves++;
        gestures.Add(pad);

        touches.Press(0, new Vector2(50f, 50f));
        Run(3);
        Assert.Equal(0, moves);

        // Switched on while the touch is still down: from here on a frame without movement reports
        // a move, so three frames give three.
        pad.StationaryAsMove = true;
        Run(3);
        Assert.Equal(3, moves);
    }

    [Fact]
    public void The_off_switch_and_removal_stop_recognizers()
    {
        var tap = new TapRecognizer();
        var count = 0;
        tap.Recognized += _ => count++;
        gestures.Add(tap);

        GestureManager.Enabled = false;
        // Both press and release happen while the switch is off, so no half-finished tap is left
        // when it goes on again.
        Tap(new Vector2(10f, 10f));
        GestureManager.Enabled = true;
        Tap(new Vector2(10f, 10f));
        gestures.Remove(tap);
        Tap(new Vector2(10f, 10f));
        Assert.Equal(1, count);

        // The list is plain: added twice, processed twice.
        gestures.Add(tap);
        gestures.Add(tap);
        Tap(new Vector2(10f, 10f));
        // The count goes from 1 to 2: a single tap is recognised once although the recognizer is
        // in the list twice.
        Assert.Equal(2, count);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_recognizers_go_on()
    {
        using var log = new LogCapture();
        var failing = new TapRecognizer();
        failing.Recognized += _ => throw new InvalidOperationException("boom");
        var other = new TapRecognizer();
        var count = 0;
        other.Recognized += _ => count++;
        // The failing recognizer is added first, so its exception comes before the other one's
        // turn in the frame.
        gestures.Add(failing);
        gestures.Add(other);

        Tap(new Vector2(10f, 10f));
        Tap(new Vector2(10f, 10f));

        Assert.Equal(2, count);
        Assert.Contains(log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
        // The exception did not leave the recognizer stuck; it returned to its starting state.
        Assert.Equal(GestureState.Possible, failing.State);
    }

    [Fact]
    public void A_touch_that_begins_on_a_button_records_it_and_one_on_the_scene_clears_it()
    {
        ui.EventSystem();
        var canvas = ui.Canvas();
        var button = UIFixture.Image(canvas.Owner, "button", 0f, 0f, 100f, 100f);
        var tap = new TapRecognizer();
        gestures.Add(tap);

        Tap(new Vector2(500f, 250f)); // screen centre: the canvas origin
        // Read after the tap has ended: what the touch began on stays recorded until a later touch
        // replaces it.
        Assert.True(tap.OverUI);
        Assert.Same(button.Owner, tap.UIObject);

        Tap(new Vector2(900f, 450f));
        Assert.False(tap.OverUI);
        Assert.Null(tap.UIObject);
    }

    [Fact]
    public void An_excluded_ray_caster_never_counts_for_any_recognizer()
    {
        ui.EventSystem();
        var canvas = ui.Canvas("HudCanvas");
        UIFixture.Image(canvas.Owner, "button", 0f, 0f, 100f, 100f);
        var first = new TapRecognizer();
        var second = new PanRecognizer();
        gestures.Add(first);
        gestures.Add(second);

        GestureManager.ExcludeRaycaster("HudCanvas");
        // Excluding the same name twice keeps one entry.
        GestureManager.ExcludeRaycaster("HudCanvas");
        Tap(new Vector2(500f, 250f));

        Assert.Single(GestureManager.ExcludedRaycasterNames);
        // The exclusion is static and matches the canvas object's name, so it holds for both
        // recognizers although neither was told of it.
        Assert.False(first.OverUI);
        Assert.False(second.OverUI);
    }

    [Fact]
    public void Without_an_event_system_the_record_keeps_its_value()
    {
        var system = ui.EventSystem();
        var canvas = ui.Canvas();
        UIFixture.Image(canvas.Owner, "button", 0f, 0f, 100f, 100f);
        var tap = new TapRecognizer();
        gestures.Add(tap);
        Tap(new Vector2(500f, 250f));
        Assert.True(tap.OverUI);

        // Destroyed at once, so the next tap finds no event system. That tap lands away from the
        // button and would otherwise have cleared the record.
        EngineObject.DestroyImmediate(system.Owner);
        Tap(new Vector2(900f, 450f));
        Assert.True(tap.OverUI);
    }

    [Fact]
    public void Only_ray_casters_below_the_ui_root_count()
    {
        ui.EventSystem();
        var root = new SceneObject("UICanvas", ui.Loop);
        var canvas = ui.Canvas();
        UIFixture.Image(canvas.Owner, "button", 0f, 0f, 100f, 100f);
        // The root is given as a function in a static setting. The canvas still stands beside the
        // root, so its button is not counted at first.
        GestureManager.UIRoot = () => root;
        var tap = new TapRecognizer();
        gestures.Add(tap);

        Tap(new Vector2(500f, 250f));
        Assert.False(tap.OverUI);

        // Moving the canvas below the root is the one change before the same tap, and it makes the
        // button count.
        canvas.Owner.SetParent(root, keepWorldPose: false);
        Tap(new Vector2(500f, 250f));
        Assert.True(tap.OverUI);
    }

    /// <summary>
    /// 326 / 2.54 = 128.3. A density of 0 gives 37.8, which is 96 / 2.54, so an unknown density is
    /// treated as 96 dpi instead of making the distances zero.
    /// </summary>
    [Theory]
    [InlineData(326f, 128.3f)]
    [InlineData(0f, 37.8f)]
    public void Centimetres_become_pixels_from_the_density(float dpi, float pixels)
    {
        ui.Loop.Display.Dpi = dpi;
        Assert.Equal(pixels, GestureManager.CentimetresToPixels(1f, gestures), 1);
    }

    /// <summary>
    /// Press and release need separate frames so that both are seen. With the default step the
    /// touch lasts 0.1 s and does not move.
    /// </summary>
    private void Tap(Vector2 at)
    {
        touches.Press(0, at);
        Run(1);
        touches.Release(0);
        Run(1);
    }

    /// <summary>
    /// Touches keep their last scripted state between frames, so several frames without a change
    /// mean a still finger, or none.
    /// </summary>
    private void Run(int frames, double delta = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            ui.Loop.RunFrame(delta);
        }
    }
}
