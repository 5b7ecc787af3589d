using Engine.Drawing;
using Engine.Hosting;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Hosting;

public class HeadlessHostTests
{
    private sealed class QuitAtFrame : Component
    {
        public int Frame { get; set; }

        public int Updates { get; private set; }

        protected override void OnUpdate()
        {
            if (++Updates == Frame)
            {
                Owner.Loop.RequestQuit();
            }
        }
    }

    [Fact]
    public void RunsTheAskedFramesOnAManualClockAndRecordsWhatTheyDraw()
    {
        var clock = new ManualClock();
        var loop = new FrameLoop(clock);
        var rect = new SceneObject("r", loop).AddComponent<ScreenRectangle>();
        rect.RelativeSize = Vector2.One;
        var host = new HeadlessHost(loop, new Vector2(320f, 200f), UnpacedPacer.Instance);

        Assert.Equal(120, host.Run(120));

        Assert.Equal(120, host.Recorder.Frames);
        Assert.Equal(2d, clock.Now, 9);
        var item = Assert.Single(host.Recorder.LastFrame);
        Assert.Equal(new Rect(0f, 0f, 320f, 200f), item.Rect);
    }

    [Fact]
    public void StopsWhenTheLoopAsksToQuit()
    {
        var loop = new FrameLoop(new ManualClock());
        var quitter = new SceneObject("q", loop).AddComponent<QuitAtFrame>();
        quitter.Frame = 3;
        var host = new HeadlessHost(loop, new Vector2(10f, 10f), UnpacedPacer.Instance);

        Assert.Equal(3, host.Run(maxFrames: null));
        Assert.Equal(3, quitter.Updates);
    }
}
