using Engine.Input;
using Engine.Maths;
using Engine.Window;

namespace Engine.Tests.Window;

public class MouseTouchSourceTests
{
    [Fact]
    public void LeftButtonIsOneTouchWithTheOriginAtTheBottomLeft()
    {
        var mouse = new MouseState(new Vector2(10f, 700f), Down: false, Pressed: false, Released: false, ScreenHeight: 720);
        var source = new MouseTouchSource(() => mouse);

        Assert.Empty(Poll(source));

        mouse = mouse with { Down = true, Pressed = true };
        Assert.Equal([new Touch(0, new Vector2(10f, 20f), Vector2.Zero, TouchPhase.Began)], Poll(source));

        mouse = mouse with { WindowPosition = new Vector2(30f, 650f), Pressed = false };
        Assert.Equal([new Touch(0, new Vector2(30f, 70f), new Vector2(20f, 50f), TouchPhase.Moved)], Poll(source));
        Assert.Equal(TouchPhase.Stationary, Assert.Single(Poll(source)).Phase);

        mouse = mouse with { Down = false, Released = true };
        Assert.Equal(TouchPhase.Ended, Assert.Single(Poll(source)).Phase);

        mouse = mouse with { Released = false };
        Assert.Empty(Poll(source));
    }

    [Fact]
    public void AClickWithinOneFrameStillBeginsThenEnds()
    {
        var mouse = new MouseState(new Vector2(5f, 5f), Down: false, Pressed: true, Released: true, ScreenHeight: 100);
        var source = new MouseTouchSource(() => mouse);

        Assert.Equal(TouchPhase.Began, Assert.Single(Poll(source)).Phase);
        mouse = mouse with { Pressed = false, Released = false };
        Assert.Equal(TouchPhase.Ended, Assert.Single(Poll(source)).Phase);
        Assert.Empty(Poll(source));
    }

    private static List<Touch> Poll(MouseTouchSource source)
    {
        var touches = new List<Touch>();
        source.Poll(touches);
        return touches;
    }
}
