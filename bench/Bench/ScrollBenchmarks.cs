using BenchmarkDotNet.Attributes;
using Engine.Drawing;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bench;

/// <summary>
/// A vertical scroll view over 15 rows (an image and a label each), headless at 60 Hz: N frames of the
/// content coasting (thrown up and down in turn so that it stays over the view), against the same N frames of
/// the same content moved by setting its position (<see cref="ViewReplay"/>, recorded from the scroll view in the
/// set-up) with the scroll view switched off. The ratio of the two is the cost of the scroll view's own work;
/// once warm neither allocates, and the moving content lays out no text.
/// </summary>
[MemoryDiagnoser]
public class ScrollBenchmarks
{
    private readonly DrawList list = new();
    private readonly List<Label> labels = [];
    private FrameLoop loop = null!;
    private Canvas canvas = null!;
    private ScrollView view = null!;
    private SceneDrawer drawer = null!;
    private Vector2 screen;
    private int throwCount;
    private int layoutsBefore;
    private int rebuildsBefore;
    private Vector2 startPosition;
    private float travelled;
    private ViewReplay replay = null!;
    private Action<SceneObject, int> noFill = null!;
    private Action frame = null!;

    [Params(60)]
    public int Frames { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        loop = new FrameLoop(new ManualClock());
        loop.Display.SetSize(1500, 750);
        screen = new Vector2(1500f, 750f);
        var canvasObj = new SceneObject("Canvas", loop);
        canvas = canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<GraphicRaycaster>();
        var viewObj = Child(canvasObj, "View", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 300f));
        viewObj.AddComponent<Image>();
        viewObj.AddComponent<ClipRect>();
        view = viewObj.AddComponent<ScrollView>();
        view.Horizontal = false;
        view.Movement = ScrollMovement.Unrestricted;
        view.DecelerationRate = 1f;
        var content = Child(viewObj, "Content", new Vector2(0f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(0f, 750f));
        content.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
        view.Content = content.GetComponent<UIRect>();
        for (var i = 0; i < 15; i++)
        {
            var row = Child(content, "Row" + i, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -25f - (i * 50f)), new Vector2(0f, 48f));
            row.AddComponent<Image>();
            var text = Child(row, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            var label = text.AddComponent<Label>();
            label.Text = "Row " + i;
            label.FontSize = 20;
            labels.Add(label);
        }

        drawer = new SceneDrawer(loop);
        noFill = static (_, _) => { };
        frame = Frame;
        for (var i = 0; i < 120; i++)
        {
            Coast();
        }

        replay = new ViewReplay(view.Content!);
        replay.Record(() => Coasting());
        view.StopMovement();
        for (var i = 0; i < Frames; i++)
        {
            Frame();
        }

        layoutsBefore = labels.Sum(l => l.LayoutCount);
        rebuildsBefore = canvas.RebuildCount;
        startPosition = view.Content!.AnchoredPosition;
        travelled = 0f;
        list.Clear();
    }

    /// <summary>The floor's set-up: the scroll view switched off, its content moved by hand.</summary>
    [GlobalSetup(Target = nameof(ContentMovedByHand))]
    public void FloorSetup()
    {
        Setup();
        view.Enabled = false;
    }

    /// <summary>The floor: the same frames of the content, moved by setting its position.</summary>
    [Benchmark(Baseline = true, Description = "floor: content moved by hand")]
    public int ContentMovedByHand()
    {
        replay.Play(0, noFill, frame);
        return list.Count;
    }

    /// <summary>N frames of the content coasting over the view.</summary>
    [Benchmark]
    public int Coasting()
    {
        for (var i = 0; i < Frames; i++)
        {
            Coast();
        }

        return list.Count;
    }

    /// <summary>The coasting frames moved the content and redrew the canvas without laying out any text.</summary>
    [GlobalCleanup(Target = nameof(Coasting))]
    public void CoastingCleanup() => Finish(travelled > 0f && canvas.RebuildCount > rebuildsBefore, "coasting moved the content and redrew the canvas");

    [GlobalCleanup(Target = nameof(ContentMovedByHand))]
    public void FloorCleanup() => Finish(travelled > 0f && canvas.RebuildCount > rebuildsBefore, "the floor moved the content and redrew the canvas");

    private void Finish(bool done, string what)
    {
        WorkCheck.That(done, what);
        WorkCheck.That(labels.Sum(l => l.LayoutCount) == layoutsBefore, "moving content laid out no text");
        WorkCheck.That(list.Count > 0, "the canvas drew its rows");
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Loop);
        obj.SetParent(parent, keepWorldPose: false);
        obj.AddComponent<UIRect>().SetLayout(anchorMin, anchorMax, new Vector2(0.5f, 0.5f), position, size);
        return obj;
    }

    private void Frame()
    {
        loop.RunFrame(1.0 / 60.0);
        drawer.Fill(list, screen);
        replay?.EndFrame();
        travelled += MathF.Abs(view.Content!.AnchoredPosition.Y - startPosition.Y);
    }

    /// <summary>One frame, thrown up for ten frames, then down for ten: the content swings over the view.</summary>
    private void Coast()
    {
        if (throwCount++ % 10 == 0)
        {
            view.Velocity = new Vector2(0f, (throwCount / 10 % 2 == 0 ? 1f : -1f) * 1200f);
        }

        Frame();
    }
}
