using BenchmarkDotNet.Attributes;
using Engine.Drawing;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using GameBase;

namespace Bench;

/// <summary>
/// The group list of 100 open groups of 20 items (headers 50 high, items 40 high) on a 360 × 480 view, headless
/// at 60 Hz: N frames of the content coasting down the list and back (thrown every 30 frames), views made and
/// returned to the list's two pools as headers and items pass, against the same frames of the same views moved,
/// shown, hidden and filled by setting their positions (<see cref="ViewReplay"/>, recorded from the list in the
/// set-up) with the list and its scroll view switched off. Once warm a coasting frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class GroupListBenchmarks
{
    private const int Groups = 100;
    private const int ItemsPerGroup = 20;

    private readonly DrawList list = new();
    private FrameLoop loop = null!;
    private SceneDrawer drawer = null!;
    private ScrollView view = null!;
    private UIGroupWarpContent groups = null!;
    private ViewReplay replay = null!;
    private Action<SceneObject, int> fill = null!;
    private Action frame = null!;
    private Vector2 screen;
    private Vector2 lastContent;
    private float travel;
    private long fills;
    private int throwCount;

    [Params(60)]
    public int Frames { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        loop = UiBench.GameLoop();
        screen = new Vector2(1500f, 750f);
        fill = Recolour;
        frame = Frame;
        var canvas = UiBench.Canvas(loop, "Groups");
        var viewObj = UiBench.Child(canvas, "View", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(360f, 480f));
        viewObj.AddComponent<Image>();
        viewObj.AddComponent<ClipRect>();
        view = viewObj.AddComponent<ScrollView>();
        view.Horizontal = false;
        view.Movement = ScrollMovement.Clamped;
        view.DecelerationRate = 1f;
        view.Content = UiBench.Child(viewObj, "Content", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(360f, 480f)).GetComponent<UIRect>();
        var holder = UiBench.Child(viewObj, "List", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        groups = holder.AddComponent<UIGroupWarpContent>();
        groups.headerHeight = 50f;
        groups.cellHeight = 40f;
        groups.viewPixel = 480f;
        groups.scrollRect = view;
        groups.content = view.Content;
        groups.goItemPrefab = Template(canvas, "Row", 40f);
        groups.goHeaderPrefab = Template(canvas, "Head", 50f);
        groups.onInitializeItem = (item, _, index, _) => fill(item, index);
        groups.Init([.. Enumerable.Repeat(ItemsPerGroup, Groups)]);
        for (var g = 0; g < Groups; g++)
        {
            groups.SetGroupOpen(g, true);
        }

        drawer = new SceneDrawer(loop);
        view.Content!.AnchoredPosition = new Vector2(0f, Groups * ((ItemsPerGroup * 40f) + 50f) / 2f);
        for (var i = 0; i < 240; i++)
        {
            Coast();
        }

        replay = new ViewReplay(view.Content);
        replay.Record(() => Coasting());
        if (replay.FillsOf(0) == 0)
        {
            throw new InvalidOperationException("the recorded coasting fills no view");
        }

        (fills, travel) = (0, 0f);
        list.Clear();
    }

    /// <summary>The floor's set-up: the list and its scroll view switched off, the views moved by hand.</summary>
    [GlobalSetup(Target = nameof(ViewsMovedByHand))]
    public void FloorSetup()
    {
        Setup();
        groups.Enabled = false;
        view.Enabled = false;
    }

    /// <summary>The floor: the same frames of the same views, moved and filled by setting their positions.</summary>
    [Benchmark(Baseline = true, Description = "floor: the same views moved by hand")]
    public int ViewsMovedByHand()
    {
        replay.Play(0, fill, frame);
        return list.Count;
    }

    /// <summary>N frames of the group list coasting, views made and returned as headers and items pass.</summary>
    [Benchmark]
    public int Coasting()
    {
        for (var i = 0; i < Frames; i++)
        {
            Coast();
        }

        return list.Count;
    }

    /// <summary>The content moved and views were filled with the headers and items coming into view.</summary>
    [GlobalCleanup]
    public void Cleanup() => WorkCheck.Finish(
        () =>
        {
            AppFacade.ResetForTests();
            FrameLoop.ResetCurrent();
        },
        (list.Count > 0, "the canvas drew the list"),
        (travel > 0f && fills > 0, "the content moved and views were filled with new items"));

    private static SceneObject Template(SceneObject canvas, string name, float height)
    {
        var template = UiBench.Child(canvas, name, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(360f, height));
        template.AddComponent<Image>();
        template.SetActive(false);
        return template;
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

    /// <summary>One frame; the content is thrown down the list and back in turn, 30 frames each way.</summary>
    private void Coast()
    {
        if (throwCount++ % 30 == 0)
        {
            view.Velocity = new Vector2(0f, (throwCount / 30 % 2 == 0 ? 1f : -1f) * 3000f);
        }

        Frame();
    }

    /// <summary>A frame and its drawing; the way the content went since the last frame's end adds to the travel.</summary>
    private void Frame()
    {
        loop.RunFrame(1.0 / 60.0);
        drawer.Fill(list, screen);
        replay?.EndFrame();
        var at = view.Content!.AnchoredPosition;
        travel += Vector2.Distance(lastContent, at);
        lastContent = at;
    }
}
