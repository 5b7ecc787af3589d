using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Drawing;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using GameBase;

namespace Bench;

/// <summary>
/// The UI carousel of 7 children over 10,000 items, headless at 60 Hz, in three groups. Idle: N frames between
/// steps once warm (no bytes), against N frames of the same canvas with the carousel switched off (the floor: the
/// same 7 children, nothing moving). Stepping: N frames in which every finished move is followed by a click four
/// slots away (four fast steps), against the same frames of the same children moved, scaled, reordered and filled
/// by setting their positions (<see cref="ViewReplay"/>, recorded from the carousel in the set-up) with the
/// carousel off. OneStep: one step from start to end, for the bytes of a step, against the same step's frames
/// played on the children by hand. Beside them the 3D carousel's two
/// gesture recognizers (tap and pan) sit idle in the same loop, so every figure includes them.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class CarouselBenchmarks
{
    private const int ItemCount = 10000;
    private const int OneStepTake = 2;

    private readonly DrawList list = new();
    private FrameLoop loop = null!;
    private SceneDrawer drawer = null!;
    private EnhancedScrollView2D carousel = null!;
    private EnhancedScrollView ring = null!;
    private ViewReplay replay = null!;
    private Action<SceneObject, int> fill = null!;
    private Action frame = null!;
    private Vector2 screen;
    private long fills;
    private long selections;
    private long framesAtSetup;
    private int clicks;
    private int floorRuns;

    [Params(60)]
    public int Frames { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        loop = new FrameLoop(new ManualClock());
        loop.Display.SetSize(1500, 750);
        loop.MakeCurrent();
        screen = new Vector2(1500f, 750f);
        fill = Recolour;
        frame = Frame;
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
        carousel.OnInitializeItem = fill;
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

        // Two calls of stepping recorded for the floor.
        replay = new ViewReplay(holder.GetComponent<UIRect>()!);
        replay.Record(() => Stepping());
        replay.Record(() => Stepping());
        while (carousel.GetMoveFlag())
        {
            Frame();
        }

        // And one step from its start to its end, for the one-step floor.
        replay.Record(() => OneStep());

        if (replay.FillsOf(0) == 0 || replay.FillsOf(OneStepTake) == 0)
        {
            throw new InvalidOperationException("the recorded steps fill no child");
        }

        while (carousel.GetMoveFlag())
        {
            Frame();
        }

        (fills, selections, clicks) = (0, 0, 0);
        framesAtSetup = loop.Time.FrameCount;
        list.Clear();
    }

    /// <summary>The floors' set-up: the carousel switched off (its children at rest, or moved by hand).</summary>
    [GlobalSetup(Targets = [nameof(AtRest), nameof(SteppingFloor), nameof(OneStepFloor)])]
    public void FloorSetup()
    {
        Setup();
        carousel.Enabled = false;
    }

    /// <summary>N frames of the same canvas with the carousel switched off: the floor of <see cref="Idle"/>.</summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("idle")]
    public int AtRest()
    {
        for (var i = 0; i < Frames; i++)
        {
            Frame();
        }

        return list.Count;
    }

    /// <summary>N frames of the carousel between steps.</summary>
    [Benchmark]
    [BenchmarkCategory("idle")]
    public int Idle()
    {
        for (var i = 0; i < Frames; i++)
        {
            Frame();
        }

        return list.Count;
    }

    /// <summary>The floor of <see cref="Stepping"/>: the same frames of the same children, moved and filled by setting their positions.</summary>
    [Benchmark(Baseline = true, Description = "floor: stepped children moved by hand")]
    [BenchmarkCategory("stepping")]
    public int SteppingFloor()
    {
        replay.Play(floorRuns++ % 2, fill, frame);
        return list.Count;
    }

    /// <summary>N frames of the carousel stepping through the items, four slots a click.</summary>
    [Benchmark]
    [BenchmarkCategory("stepping")]
    public int Stepping()
    {
        for (var i = 0; i < Frames; i++)
        {
            StepFrame();
        }

        return list.Count;
    }

    /// <summary>The floor of <see cref="OneStep"/>: the frames of one recorded step played on the same children by hand.</summary>
    [Benchmark(Baseline = true, Description = "floor: one step's frames moved by hand")]
    [BenchmarkCategory("one step")]
    public int OneStepFloor()
    {
        replay.Play(OneStepTake, fill, frame);
        return list.Count;
    }

    /// <summary>One step from its start to its end.</summary>
    [Benchmark]
    [BenchmarkCategory("one step")]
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

    /// <summary>Frames ran and drew the carousel's children, which stayed where they were.</summary>
    [GlobalCleanup(Targets = [nameof(AtRest), nameof(Idle)])]
    public void RestCleanup() => Finish(
        (loop.Time.FrameCount > framesAtSetup && list.Count >= 5, "frames ran and drew the carousel"),
        (fills == 0 && selections == 0 && !carousel.GetMoveFlag(), "the carousel stayed at rest"));

    [GlobalCleanup(Target = nameof(Stepping))]
    public void SteppingCleanup() => Finish(
        (list.Count >= 5, "the canvas drew the carousel"),
        (clicks > 0 && fills > 0 && selections > 0, "clicks stepped the carousel, which filled entering children and reported selections"));

    [GlobalCleanup(Targets = [nameof(SteppingFloor), nameof(OneStepFloor)])]
    public void FloorCleanup() => Finish(
        (list.Count >= 5, "the canvas drew the children"),
        (fills > 0, "the floor moved the children and filled the entering ones"));

    [GlobalCleanup(Target = nameof(OneStep))]
    public void OneStepCleanup() => Finish(
        (fills > 0 && selections > 0 && !carousel.GetMoveFlag(), "a step filled the entering child, reported the selection and ended"));

    private void Finish(params (bool Done, string What)[] checks) => WorkCheck.Finish(
        () =>
        {
            AppFacade.ResetForTests();
            FrameLoop.ResetCurrent();
        },
        [.. checks, (ring.TapGesture is not null && ring.PanGesture is not null, "the ring's two recognizers were in the loop")]);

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
        replay?.Filled(item, index);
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
        replay?.EndFrame();
    }
}
