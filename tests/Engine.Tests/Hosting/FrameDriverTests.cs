/*
 * Steps a FrameDriver over a manual clock and a recording backend, checking that a step runs one
 * loop frame and then draws the scene. The screen size flows from the backend to the loop's
 * display and on to the drawn rectangle.
 */
using Engine.Drawing;
using Engine.Hosting;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Hosting;

public class FrameDriverTests
{
    [Fact]
    public void EachStepRunsAFrameThenDrawsTheSceneAtTheBackendsScreenSize()
    {
        var clock = new ManualClock();
        var loop = new FrameLoop(clock);
        var rect = new SceneObject("r", loop).AddComponent<ScreenRectangle>();
        rect.RelativeSize = Vector2.One;
        var recorder = new RecordingBackend(new Vector2(320f, 200f));
        var driver = new FrameDriver(loop, recorder);

        for (var i = 0; i < 120; i++)
        {
            driver.Step();
        }

        Assert.Equal((120L, 120L), (driver.Frames, recorder.Frames));
        // 120 steps of 1/60 s make 2 s.
        Assert.Equal(2d, clock.Now, 9);
        // The test never sets the display's size; the driver took it from the backend.
        Assert.Equal((320, 200), (loop.Display.Width, loop.Display.Height));
        var item = Assert.Single(recorder.LastFrame);
        Assert.Equal(new Rect(0f, 0f, 320f, 200f), item.Rect);

        // A resized screen is seen by the next frame's scene and drawing.
        recorder.ScreenSize = new Vector2(640f, 480f);
        driver.Step();
        Assert.Equal((640, 480), (loop.Display.Width, loop.Display.Height));
        Assert.Equal(new Rect(0f, 0f, 640f, 480f), Assert.Single(recorder.LastFrame).Rect);
    }
}
