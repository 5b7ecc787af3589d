using BenchmarkDotNet.Attributes;
using Engine.Drawing;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bench;

/// <summary>
/// A canvas of 500 elements (images, with a label on every tenth) that does not change: one headless frame
/// (loop, pointer processing, draw list), the canvas's draw alone, and a pointer move over it; beside
/// them their floor, the same 500 draw items added to a draw list by hand.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private readonly DrawList list = new();
    private FrameLoop loop = null!;
    private Canvas canvas = null!;
    private EventSystem events = null!;
    private SceneDrawer drawer = null!;
    private Vector2 screen;
    private int step;
    private int drawn;
    private int moves;
    private readonly Rect[] rects = new Rect[500];

    [GlobalSetup]
    public void Setup()
    {
        loop = new FrameLoop(new ManualClock());
        loop.Display.SetSize(1500, 750);
        screen = new Vector2(1500f, 750f);
        var canvasObj = new SceneObject("Canvas", loop);
        canvas = canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<GraphicRaycaster>();
        for (var i = 0; i < 500; i++)
        {
            var obj = new SceneObject("Element" + i, loop);
            obj.SetParent(canvasObj, keepWorldPose: false);
            var rect = obj.AddComponent<UIRect>();
            rect.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(i % 25 * 60f, i / 25 * 37f), new Vector2(58f, 35f));
            rects[i] = new Rect(i % 25 * 60f, i / 25 * 37f, 58f, 35f);
            if (i % 10 == 0)
            {
                obj.AddComponent<Label>().Text = "Item " + i;
            }
            else
            {
                obj.AddComponent<Image>();
            }
        }

        events = new SceneObject("Events", loop).AddComponent<EventSystem>();
        drawer = new SceneDrawer(loop);
        loop.RunFrames(3, 1.0 / 60.0);
        drawer.Fill(list, screen);
        events.ProcessPointer(new Vector2(10f, 10f), false);
    }

    /// <summary>One frame of the loop and its draw list, nothing changing.</summary>
    [Benchmark]
    public int Frame()
    {
        loop.RunFrame(1.0 / 60.0);
        drawer.Fill(list, screen);
        drawn = list.Count;
        return list.Count;
    }

    /// <summary>The canvas's own part of the draw list.</summary>
    [Benchmark]
    public int CanvasDraw()
    {
        list.Clear();
        canvas.AddTo(list, screen);
        drawn = list.Count;
        return list.Count;
    }

    /// <summary>Floor: the same number of rectangles written straight into a draw list.</summary>
    [Benchmark(Baseline = true)]
    public int FloorDrawItemsByHand()
    {
        list.Clear();
        foreach (var rect in rects)
        {
            list.AddRectangle(rect, Color.White);
        }

        drawn = list.Count;
        return list.Count;
    }

    /// <summary>The pointer moves to another element: target search, exit and enter.</summary>
    [Benchmark]
    public bool PointerMove()
    {
        step = (step + 1) % 400;
        events.ProcessPointer(new Vector2(30f + (step % 25 * 60f), 17f + (step / 25 * 37f)), false);
        var over = events.IsPointerOverUIObject();
        moves += over ? 1 : 0;
        return over;
    }

    /// <summary>The canvas rebuilds nothing while unchanged, and each benchmark drew or hit its elements.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        WorkCheck.That(canvas.RebuildCount == 1, "the unchanged canvas is not rebuilt");
        WorkCheck.That(drawn >= 500 || moves > 0, "500 elements drawn, or the pointer over an element");
    }
}
