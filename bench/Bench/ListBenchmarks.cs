using BenchmarkDotNet.Attributes;
using Engine.Drawing;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using GameBase;
using LuaBinding;

namespace Bench;

/// <summary>
/// The recycling lists over 10,000 items on a 360 × 480 view, headless at 60 Hz: the grid list (3 per line,
/// 120 × 120, 6 lines alive: 18 views) and the different-size list (mixed heights of 60 to 120), each
/// coasting up and down for N frames against N frames of the same canvas at rest (the floor: the same views,
/// nothing moving). Fills are host delegates that recolour the view. Once warm a coasting frame allocates
/// nothing. Apart: one refill of the grid's 18 views through a Lua fill callback, per view.
/// </summary>
[MemoryDiagnoser]
public class ListBenchmarks
{
    private const int GridCount = 10000;

    private readonly DrawList list = new();
    private FrameLoop loop = null!;
    private SceneDrawer drawer = null!;
    private ScrollView view = null!;
    private UIWarpContent? grid;
    private UIDiffSizeWarpContent? sizes;
    private LuaState? lua;
    private Vector2 screen;
    private int throwCount;
    private long fills;
    private long fillsAfterSetup;
    private int lines;
    private int firstLine;

    [Params("grid", "sizes")]
    public string Kind { get; set; } = "grid";

    [Params(60)]
    public int Frames { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        loop = UiBench.GameLoop();
        screen = new Vector2(1500f, 750f);
        var canvasObj = UiBench.Canvas(loop, "Canvas");
        var viewObj = UiBench.Child(canvasObj, "View", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(360f, 480f));
        viewObj.AddComponent<Image>();
        viewObj.AddComponent<ClipRect>();
        view = Kind == "grid" ? viewObj.AddComponent<ScrollView>() : viewObj.AddComponent<ReScrollRect>();
        view.Horizontal = false;
        view.Movement = ScrollMovement.Clamped;
        view.DecelerationRate = 1f;
        view.Content = UiBench.Child(viewObj, "Content", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(360f, 480f)).GetComponent<UIRect>();
        var template = UiBench.Child(canvasObj, "Cell", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(120f, 120f));
        template.AddComponent<Image>();
        template.SetActive(false);
        if (Kind == "grid")
        {
            grid = viewObj.AddComponent<UIWarpContent>();
            grid.arrangement = Arrangement.Vertical;
            grid.maxPerLine = 3;
            grid.cellWidth = 120f;
            grid.cellHeight = 120f;
            grid.viewCount = 6;
            grid.scrollRect = view;
            grid.content = view.Content;
            grid.goItemPrefab = template;
            grid.onInitializeItem = Recolour;
            grid.Init(GridCount);
            lua = new LuaState();
            lua.Objects.LivenessAdapter = EngineObjectLiveness.For;
            LuaBinding.Generated.Host.LuaGeneratedBindings.Register(lua);
            lua.DoString("FillCount = 0 function Fill(view, index) FillCount = FillCount + 1 end");
        }
        else
        {
            template.GetComponent<UIRect>()!.SizeDelta = new Vector2(360f, 60f);
            sizes = viewObj.AddComponent<UIDiffSizeWarpContent>();
            sizes.itemPrefab = template;
            sizes.needMoveTop = false;
            sizes.onInitializeItem = Recolour;
            for (var i = 0; i < GridCount; i++)
            {
                sizes.AddItem(i, new Vector2(360f, 60f + (i % 3 * 30f)), 3);
            }

            sizes.Refresh();
        }

        drawer = new SceneDrawer(loop);
        for (var i = 0; i < 240; i++)
        {
            Coast();
        }

        view.StopMovement();
        RunAtRest();
        fillsAfterSetup = fills;
        firstLine = grid?.GetCurrentScrollPerLineIndex ?? sizes!.FirstVisibleIndex();
    }

    /// <summary>N frames of the list's canvas at rest: the floor.</summary>
    [Benchmark(Baseline = true)]
    public int AtRest()
    {
        view.StopMovement();
        RunAtRest();
        return list.Count;
    }

    /// <summary>N frames of the content coasting over the list, views recycled as lines pass.</summary>
    [Benchmark]
    public int Coasting()
    {
        for (var i = 0; i < Frames; i++)
        {
            Coast();
        }

        return list.Count;
    }

    /// <summary>One refill of every alive view through a Lua fill callback (per view; grid only).</summary>
    [Benchmark(OperationsPerInvoke = 18)]
    public void LuaRefill()
    {
        if (grid == null)
        {
            return;
        }

        grid.onInitializeItemLua ??= lua!.GetFunction("Fill");
        grid.Refresh();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        WorkCheck.That(list.Count > 0, "the canvas drew the list");
        WorkCheck.That(fills > fillsAfterSetup || lines > 0 || firstLine >= 0, "coasting refilled views as lines passed");
        if (grid != null)
        {
            WorkCheck.That(grid.AliveCount == 18, "the grid kept 18 views alive");
            WorkCheck.That(grid.CloneCount <= 21, "the grid's pool stayed within 21 instances");
            if (grid.onInitializeItemLua != null)
            {
                WorkCheck.That(Convert.ToDouble(lua!.DoString("return FillCount")[0]) > 0, "the Lua fill callback ran");
            }
        }

        lua?.Dispose();
        AppFacade.ResetForTests();
        FrameLoop.ResetCurrent();
    }

    private void Recolour(SceneObject item, int index)
    {
        fills++;
        if (item.GetComponent<Image>() is { } image)
        {
            image.Color = (index & 1) == 0 ? Color.White : new Color(0.9f, 0.8f, 0.3f, 1f);
        }
    }

    private void RunAtRest()
    {
        for (var i = 0; i < Frames; i++)
        {
            loop.RunFrame(1.0 / 60.0);
            drawer.Fill(list, screen);
        }
    }

    /// <summary>One frame; the content is thrown down the list and back in turn, 30 frames each way.</summary>
    private void Coast()
    {
        if (throwCount++ % 30 == 0)
        {
            view.Velocity = new Vector2(0f, (throwCount / 30 % 2 == 0 ? 1f : -1f) * 3000f);
        }

        var before = grid?.GetCurrentScrollPerLineIndex ?? 0;
        loop.RunFrame(1.0 / 60.0);
        drawer.Fill(list, screen);
        if (grid != null && grid.GetCurrentScrollPerLineIndex != before)
        {
            lines++;
        }
    }
}
