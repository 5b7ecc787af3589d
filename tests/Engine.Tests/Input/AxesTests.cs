/*
 * Follows one loop through a series of frames in which keys, the joystick and manual values feed
 * the same two axes. Key changes take effect at the next RunFrame, and held keys carry over, so
 * the steps depend on their order.
 */
using Engine.Input;
using Engine.Maths;
using Engine.Timing;

namespace Engine.Tests.Input;

public class AxesTests
{
    [Fact]
    public void Keys_and_the_joystick_read_through_the_same_two_axes()
    {
        var loop = new FrameLoop(new ManualClock());
        var keys = new ManualKeySource();
        loop.Keys.Source = keys;

        // D is +1 on the horizontal axis and Down is -1 on the vertical one.
        keys.Press(Key.D);
        keys.Press(Key.Down);
        loop.RunFrame(0.1);
        Assert.Equal(1f, loop.Axes.Get("Horizontal"));
        Assert.Equal(-1f, loop.Axes.Get("Vertical"));
        Assert.Equal(1f, Axes.Get(VirtualAxes.Horizontal));
        Assert.True(loop.Keys.WasPressed(Key.D));

        // Both directions of one axis cancel; A with the right arrow still cancels.
        keys.Press(Key.A);
        keys.Release(Key.Down);
        loop.RunFrame(0.1);
        Assert.Equal(0f, loop.Axes.Get("Horizontal"));
        Assert.Equal(0f, loop.Axes.Get("Vertical"));
        Assert.True(loop.Keys.WasReleased(Key.Down));
        // D is still held, but WasPressed is true just for the frame in which it went down.
        Assert.False(loop.Keys.WasPressed(Key.D));

        keys.Release(Key.A);
        keys.Release(Key.D);
        // The small 0.09 comes through unchanged, while -2 is limited to -1.
        loop.Axes.Joystick = new Vector2(0.09f, -2f);
        loop.RunFrame(0.1);
        Assert.Equal(0.09f, loop.Axes.Get("Horizontal"));
        Assert.Equal(-1f, loop.Axes.Get("Vertical"));

        // The key pushes further than the stick, and wins while held.
        keys.Press(Key.Left);
        loop.RunFrame(0.1);
        Assert.Equal(-1f, loop.Axes.Get("Horizontal"));

        keys.Release(Key.Left);
        loop.Axes.Joystick = Vector2.Zero;
        // The joystick is zeroed first so that the manual values show. NaN reads as 0, as does the
        // unknown axis name below.
        loop.Axes.SetManual(0.5f, float.NaN);
        loop.RunFrame(0.1);
        Assert.Equal(0.5f, loop.Axes.Get("Horizontal"));
        Assert.Equal(0f, loop.Axes.Get("Vertical"));
        Assert.Equal(0f, loop.Axes.Get("Jump"));
    }
}
