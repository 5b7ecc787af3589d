using BenchmarkDotNet.Attributes;
using Engine.Drawing;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bench;

/// <summary>
/// A canvas of 500 elements (images, with a label on every tenth) that does not change: one headless frame
/// (loop, pointer processing, draw list) and the canvas's draw alone, against their floor, the cheapest way to
/// the same draw list: the canvas's items made once and copied into it; apart, a pointer move over the canvas.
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
    private DrawItem[] prepared = [];
    private long framesAtSetup;
    private SceneObject? enteredAtSetup;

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
        prepared = list.Items.ToArray();
        events.ProcessPointer(new Vector2(10f, 10f), false);
        enteredAtSetup = events.Pointer.PointerEnter;
        framesAtSetup = loop.Time.FrameCount;
        list.Clear();
    }

    /// <summary>One frame of the loop and its draw list, nothing changing.</summary>
    [Benchmark]
    public int Frame()
    {
        loop.RunFrame(1.0 / 60.0);
        drawer.Fill(list, screen);
        return list.Count;
    }

    /// <summary>The canvas's own part of the draw list.</summary>
    [Benchmark]
    public int CanvasDraw()
    {
        list.Clear();
        canvas.AddTo(list, screen);
        return list.Count;
    }

    /// <summary>Floor: the same draw items, made once, copied into the list.</summary>
    [Benchmark(Baseline = true, Description = "floor: the canvas's draw items copied")]
    public int FloorCopyDrawItems()
    {
        list.Clear();
        foreach (ref readonly var item in prepared.AsSpan())
        {
            list.Add(in item);
        }

        return list.Count;
    }

    /// <summary>The pointer moves to another element: target search, exit and enter.</summary>
    [Benchmark]
    public bool PointerMove()
    {
        step = (step + 1) % 400;
        events.ProcessPointer(new Vector2(30f + (step % 25 * 60f), 17f + (step / 25 * 37f)), false);
        return events.IsPointerOverUIObject();
    }

    [GlobalCleanup(Target = nameof(Frame))]
    public void FrameCleanup() => Finish(loop.Time.FrameCount > framesAtSetup && Drawn(), "the frame drew the 500 elements");

    [GlobalCleanup(Target = nameof(CanvasDraw))]
    public void CanvasCleanup() => Finish(Drawn(), "the canvas drew its 500 elements");

    [GlobalCleanup(Target = nameof(FloorCopyDrawItems))]
    public void FloorCleanup() => Finish(Drawn(), "the floor copied the 500 elements' items");

    /// <summary>The pointer is over an element, not the one the set-up left it on.</summary>
    [GlobalCleanup(Target = nameof(PointerMove))]
    public void PointerCleanup() => Finish(
        events.Pointer.PointerEnter is { } over && over.Name.StartsWith("Element", StringComparison.Ordinal) && over != enteredAtSetup,
        "the pointer moved over another element");

    /// <summary>The list holds the canvas's items (the labels' texts among them).</summary>
    private bool Drawn() => list.Count == prepared.Length && prepared.Length >= 500;

    /// <summary>The canvas rebuilds nothing while unchanged.</summary>
    private void Finish(bool done, string what)
    {
        WorkCheck.That(canvas.RebuildCount == 1, "the unchanged canvas is not rebuilt");
        WorkCheck.That(done, what);
    }
}
