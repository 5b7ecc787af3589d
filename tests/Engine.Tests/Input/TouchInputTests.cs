/*
 * Feeds touches into a FrameLoop by hand and checks which phase each frame reports. A test
 * attaches a ManualTouchSource to the loop's input before the first frame, changes the source
 * between frames and reads loop.Input after RunFrame, since that call is what turns source changes
 * into touches. Taps queued on the input itself come out through the same GetTouch list, after the
 * touches of the source.
 */
using Engine.Input;
using Engine.Maths;
using Engine.Timing;

namespace Engine.Tests.Input;

public class TouchInputTests
{
    [Fact]
    public void Injected_touches_go_through_began_moved_stationary_and_ended()
    {
        var loop = new FrameLoop(new ManualClock());
        var source = new ManualTouchSource();
        loop.Input.Source = source;
        var phases = new List<TouchPhase>();

        source.Press(0, new Vector2(10, 20));
        loop.RunFrame(0.1);
        phases.Add(loop.Input.GetTouch(0).Phase);
        Assert.True(loop.Input.PointerPressed);

        source.Move(0, new Vector2(15, 20));
        loop.RunFrame(0.1);
        phases.Add(loop.Input.GetTouch(0).Phase);
        // The delta is measured against the previous frame: (15, 20) - (10, 20) = (5, 0).
        Assert.Equal(new Vector2(5, 0), loop.Input.GetTouch(0).DeltaPosition);

        // Nothing changes at the source here, so a finger that is held still must read Stationary.
        loop.RunFrame(0.1);
        phases.Add(loop.Input.GetTouch(0).Phase);

        source.Release(0);
        loop.RunFrame(0.1);
        phases.Add(loop.Input.GetTouch(0).Phase);
        Assert.True(loop.Input.PointerReleased);

        // An ended touch shows for one frame and is then dropped, while PointerPosition keeps the
        // last place.
        loop.RunFrame(0.1);
        Assert.Equal(0, loop.Input.TouchCount);
        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended], phases);
        Assert.Equal(new Vector2(15, 20), loop.Input.PointerPosition);
    }

    [Fact]
    public void A_tap_between_two_frames_still_shows_began_then_ended()
    {
        var loop = new FrameLoop(new ManualClock());
        var source = new ManualTouchSource();
        loop.Input.Source = source;

        // Both events land before a single frame. Showing only the final state would hide the tap
        // from code that polls once a frame, so the release is held back.
        source.Press(3, new Vector2(1, 1));
        source.Release(3);
        loop.RunFrame(0.1);
        Assert.Equal(TouchPhase.Began, loop.Input.GetTouch(0).Phase);
        loop.RunFrame(0.1);
        Assert.Equal(TouchPhase.Ended, loop.Input.GetTouch(0).Phase);
    }

    [Fact]
    public void Queued_taps_press_on_the_next_frame_release_on_the_one_after_and_wait_for_real_touches()
    {
        var loop = new FrameLoop(new ManualClock());
        var source = new ManualTouchSource();
        loop.Input.Source = source;

        source.Press(0, new Vector2(1, 1));
        loop.Input.QueueTap(new Vector2(40, 50));
        loop.Input.QueueTap(new Vector2(60, 70));
        loop.RunFrame(0.1);
        Assert.Equal(new Vector2(1, 1), loop.Input.GetTouch(0).Position);
        source.Release(0);
        loop.RunFrame(0.1);
        Assert.Equal(TouchPhase.Ended, loop.Input.GetTouch(0).Phase);
        Assert.Equal(2, loop.Input.PendingTaps);

        var seen = new List<(TouchPhase, Vector2)>();
        // Two taps take two frames each. The fifth frame gives slack, and frames without a touch
        // are skipped, so the test does not fix where an empty one falls.
        for (var i = 0; i < 5; i++)
        {
            loop.RunFrame(0.1);
            if (loop.Input.TouchCount > 0)
            {
                seen.Add((loop.Input.GetTouch(0).Phase, loop.Input.GetTouch(0).Position));
            }
        }

        Assert.Equal(
            [(TouchPhase.Began, new Vector2(40, 50)), (TouchPhase.Ended, new Vector2(40, 50)), (TouchPhase.Began, new Vector2(60, 70)), (TouchPhase.Ended, new Vector2(60, 70))],
            seen);
        Assert.Equal(0, loop.Input.PendingTaps);
        Assert.Equal(new Vector2(60, 70), loop.Input.PointerPosition);
    }
}
