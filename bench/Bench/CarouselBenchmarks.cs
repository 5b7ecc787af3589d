using BenchmarkDotNet.Attributes;
using Engine.Drawing;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using GameBase;

namespace Bench;

/// <summary>
/// The UI carousel of 7 children over 10,000 items, headless at 60 Hz, against N frames of the same canvas with
/// the carousel switched off (the floor: the same 7 children, nothing moving). Idle: N frames between steps
/// once warm (no bytes). Stepping: N frames in which every finished move is followed by a click four slots
/// away (four fast steps). OneStep: one step from start to end, for the bytes of a step. Beside them the 3D
/// carousel's two gesture recognizers (tap and pan) sit idle in the same loop, so every figure includes them.
/// </summary>
[MemoryDiagnoser]
public class CarouselBenchmarks
{
    private const int ItemCount = 10000;

    private readonly DrawList list = new();
    private FrameLoop loop = null!;
    private SceneDrawer drawer = null!;
    private EnhancedScrollView2D carousel = null!;
    private EnhancedScrollView ring = null!;
    private Vector2 screen;
    private long fills;
    private long selections;
    private int clicks;

    [Params(60)]
    public int Frames { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        loop = new FrameLoop(new ManualClock());
        loop.Display.SetSize(1500, 750);
        loop.MakeCurrent();
        screen = new Vector2(1500f, 750f);
        HostComponentKinds.Register();
        var game = new SceneObject("GameManager", loop).AddComponent<GameManager>();
        AppFacade.Instance.AddManager("GameManager", game);
        var canvasObj = new SceneObject("Canvas", loop);
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<GraphicRaycaster>();
        var holder = Child(canvasObj, "Carousel", Vector2.Zero, new Vector2(920f, 150f));
        for (var i = 0; i < 7; i++)
        {
            Child(holder, "Item" + i, new Vector2(130f * (3 - i), 0f), new Vector2(110f, 110f)).AddComponent<Image>();
        }

        carousel = holder.AddComponent<EnhancedScrollView2D>();
        carousel.OnInitializeItem = Recolour;
        carousel.OnItemSelected = (_, _, selected) => selections += selected ? 1 : 0;
        carousel.InitItems(ItemCount);

        var ringObj = new SceneObject("Ring", loop);
        new SceneObject("Box0", loop).SetParent(ringObj);
        ring = ringObj.AddComponent<EnhancedScrollView>();
        ring.InitScroll(["Box0"], 0);

        drawer = new SceneDrawer(loop);
        for (var i = 0; i < 240; i++)
        {
            StepFrame();
        }

        while (carousel.GetMoveFlag())
        {
            Frame();
        }
    }

    /// <summary>N frames of the same canvas with the carousel switched off: the floor.</summary>
    [Benchmark(Baseline = true)]
    public int AtRest()
    {
        carousel.Enabled = false;
        for (var i = 0; i < Frames; i++)
        {
            Frame();
        }

        carousel.Enabled = true;
        return list.Count;
    }

    /// <summary>N frames of the carousel between steps.</summary>
    [Benchmark]
    public int Idle()
    {
        for (var i = 0; i < Frames; i++)
        {
            Frame();
        }

        return list.Count;
    }

    /// <summary>N frames of the carousel stepping through the items, four slots a click.</summary>
    [Benchmark]
    public int Stepping()
    {
        for (var i = 0; i < Frames; i++)
        {
            StepFrame();
        }

        return list.Count;
    }

    /// <summary>One step from its start to its end.</summary>
    [Benchmark]
    public int OneStep()
    {
        carousel.StartScroll(ViewMoveType.Positive);
        var frames = 0;
        while (carousel.GetMoveFlag())
        {
            Frame();
            frames++;
        }

        return frames;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        WorkCheck.That(list.Count > 0, "the canvas drew the carousel");
        WorkCheck.That(clicks > 0 && fills > 5, "clicks stepped the carousel and filled entering children");
        WorkCheck.That(selections > 1, "steps reported selections");
        WorkCheck.That(ring.TapGesture is not null && ring.PanGesture is not null, "the ring's two recognizers were in the loop");
        AppFacade.ResetForTests();
        FrameLoop.ResetCurrent();
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent.Loop);
        obj.SetParent(parent, keepWorldPose: false);
        var centre = new Vector2(0.5f, 0.5f);
        obj.AddComponent<UIRect>().SetLayout(centre, centre, centre, position, size);
        return obj;
    }

    private void Recolour(SceneObject item, int index)
    {
        fills++;
        if (item.GetComponent<Image>() is { } image)
        {
            image.Color = (index & 1) == 0 ? Color.White : new Color(0.9f, 0.8f, 0.3f, 1f);
        }
    }

    private void StepFrame()
    {
        if (!carousel.GetMoveFlag() && carousel.viewItems.Count == 5)
        {
            carousel.OnItemClicked(carousel.viewItems[4].mine.Name);
            clicks++;
        }

        Frame();
    }

    private void Frame()
    {
        loop.RunFrame(1.0 / 60.0);
        drawer.Fill(list, screen);
    }
}
