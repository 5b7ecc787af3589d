using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Drawing;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using GameBase;
using LuaBinding;

namespace Bench;

/// <summary>
/// The grid list and the different-size list over 10,000 and 100,000 items, each on a 360 × 480 view in its
/// own canvas of one headless 60 Hz loop (the other canvas inactive while one runs). The grid (3 per line,
/// 120 × 120, 6 lines alive: 18 views) is the floor; the different-size list (heights 60, 90 and 120 in turn,
/// 8 to 11 views alive) does the same work beside it: coasting up and down for N frames around the middle of
/// the list, where a list that walks its items from the first on every scroll change pays for every item above
/// the view. Fills are host delegates that recolour the view. Once warm a coasting frame allocates nothing.
/// Apart: one refill of each list's alive views through a Lua fill callback, per view, the grid's as the floor.
/// After the run the benchmark that ran checks its own work: lines and items passed, views refilled, the alive
/// views within their bound, the Lua callback called.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ListBenchmarks
{
    /// <summary>The different-size list's views alive at rest on an item start: six in view and two spares.</summary>
    private const int SizesAtRest = 8;

    private readonly DrawList list = new();
    private FrameLoop loop = null!;
    private SceneDrawer drawer = null!;
    private Vector2 screen;
    private SceneObject gridCanvas = null!;
    private SceneObject sizesCanvas = null!;
    private ScrollView gridView = null!;
    private ReScrollRect sizesView = null!;
    private UIWarpContent grid = null!;
    private UIDiffSizeWarpContent sizes = null!;
    private LuaState lua = null!;
    private int parkLine;
    private int parkItem;
    private int throwCount;
    private long fills;
    private long fillsAtSetup;
    private int lowest = int.MaxValue;
    private int highest = int.MinValue;
    private int mostAlive;
    private string? ran;

    [Params(10000, 100000)]
    public int Count { get; set; }

    [Params(60)]
    public int Frames { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        loop = UiBench.GameLoop();
        screen = new Vector2(1500f, 750f);
        lua = new LuaState();
        lua.Objects.LivenessAdapter = EngineObjectLiveness.For;
        LuaBinding.Generated.Host.LuaGeneratedBindings.Register(lua);
        lua.DoString("GridFills = 0 SizesFills = 0 function GridFill(view, index) GridFills = GridFills + 1 end function SizesFill(view, index) SizesFills = SizesFills + 1 end");

        (gridCanvas, gridView) = Canvas<ScrollView>("Grid");
        grid = gridView.Owner.AddComponent<UIWarpContent>();
        grid.arrangement = Arrangement.Vertical;
        grid.maxPerLine = 3;
        grid.cellWidth = 120f;
        grid.cellHeight = 120f;
        grid.viewCount = 6;
        grid.scrollRect = gridView;
        grid.content = gridView.Content;
        grid.goItemPrefab = Template(gridCanvas, new Vector2(120f, 120f));
        grid.onInitializeItem = Recolour;
        grid.Init(Count);
        parkLine = Count / 3 / 2;

        (sizesCanvas, sizesView) = Canvas<ReScrollRect>("Sizes");
        sizes = sizesView.Owner.AddComponent<UIDiffSizeWarpContent>();
        sizes.itemPrefab = Template(sizesCanvas, new Vector2(360f, 60f));
        sizes.needMoveTop = false;
        sizes.onInitializeItem = Recolour;
        for (var i = 0; i < Count; i++)
        {
            sizes.AddItem(i, new Vector2(360f, 60f + (i % 3 * 30f)), 3);
        }

        sizes.Refresh();
        parkItem = Count / 2 / 3 * 3;

        drawer = new SceneDrawer(loop);
        foreach (var gridFirst in new[] { true, false })
        {
            Use(gridFirst);
            Park();
            for (var i = 0; i < 240; i++)
            {
                Coast(gridFirst);
            }

            Park();
        }

        fillsAtSetup = fills;
        lowest = int.MaxValue;
        highest = int.MinValue;
        mostAlive = 0;
    }

    /// <summary>N frames of the grid coasting, views recycled as lines pass: the floor.</summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("coasting")]
    public int GridCoasting()
    {
        ran = nameof(GridCoasting);
        return CoastFrames(grid: true);
    }

    /// <summary>N frames of the different-size list coasting, views recycled as items pass.</summary>
    [Benchmark]
    [BenchmarkCategory("coasting")]
    public int SizesCoasting()
    {
        ran = nameof(SizesCoasting);
        return CoastFrames(grid: false);
    }

    /// <summary>One refill of the grid's 18 alive views through a Lua fill callback (per view): the floor.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = 18)]
    [BenchmarkCategory("Lua refill")]
    public void GridLuaRefill()
    {
        ran = nameof(GridLuaRefill);
        Use(grid: true);
        grid.onInitializeItemLua ??= lua.GetFunction("GridFill");
        grid.Refresh();
    }

    /// <summary>One refill of the different-size list's alive views through a Lua fill callback (per view).</summary>
    [Benchmark(OperationsPerInvoke = SizesAtRest)]
    [BenchmarkCategory("Lua refill")]
    public void SizesLuaRefill()
    {
        ran = nameof(SizesLuaRefill);
        Use(grid: false);
        sizes.onInitializeItemLua ??= lua.GetFunction("SizesFill");
        sizes.Refresh();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try
        {
            WorkCheck.That(ran != null, "a benchmark ran");
            switch (ran)
            {
                case nameof(GridCoasting):
                    WorkCheck.That(list.Count > 0, "the canvas drew the grid");
                    WorkCheck.That(fills > fillsAtSetup, "coasting refilled the grid's views as lines passed");
                    WorkCheck.That(highest - lowest >= 5 && lowest > parkLine / 2, $"the grid coasted over lines {lowest} to {highest} around line {parkLine}");
                    WorkCheck.That(grid.AliveCount == 18, $"the grid kept 18 views alive ({grid.AliveCount})");
                    WorkCheck.That(grid.CloneCount <= 21, $"the grid's pool stayed within 21 instances ({grid.CloneCount})");
                    break;
                case nameof(SizesCoasting):
                    WorkCheck.That(list.Count > 0, "the canvas drew the different-size list");
                    WorkCheck.That(fills > fillsAtSetup, "coasting refilled the different-size list's views as items passed");
                    WorkCheck.That(highest - lowest >= 5 && lowest > parkItem / 2, $"the different-size list coasted over items {lowest} to {highest} around item {parkItem}");
                    WorkCheck.That(mostAlive is > 0 and <= 11, $"the different-size list kept at most 11 views alive ({mostAlive})");
                    WorkCheck.That(sizes.CloneCount <= 14, $"the different-size list's pool stayed within 14 instances ({sizes.CloneCount})");
                    break;
                case nameof(GridLuaRefill):
                    WorkCheck.That(Convert.ToDouble(lua.DoString("return GridFills")[0]) >= 18, "the grid's Lua fill callback ran for its views");
                    WorkCheck.That(grid.AliveCount == 18, $"the grid refilled 18 views ({grid.AliveCount})");
                    break;
                case nameof(SizesLuaRefill):
                    WorkCheck.That(Convert.ToDouble(lua.DoString("return SizesFills")[0]) >= SizesAtRest, "the different-size list's Lua fill callback ran for its views");
                    WorkCheck.That(sizes.AliveCount == SizesAtRest, $"the different-size list refilled {SizesAtRest} views ({sizes.AliveCount})");
                    break;
            }
        }
        finally
        {
            lua.Dispose();
            AppFacade.ResetForTests();
            FrameLoop.ResetCurrent();
        }
    }

    private (SceneObject Canvas, T View) Canvas<T>(string name)
        where T : ScrollView, new()
    {
        var canvasObj = UiBench.Canvas(loop, name);
        var viewObj = UiBench.Child(canvasObj, "View", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(360f, 480f));
        viewObj.AddComponent<Image>();
        viewObj.AddComponent<ClipRect>();
        var view = viewObj.AddComponent<T>();
        view.Horizontal = false;
        view.Movement = ScrollMovement.Clamped;
        view.DecelerationRate = 1f;
        view.Content = UiBench.Child(viewObj, "Content", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(360f, 480f)).GetComponent<UIRect>();
        return (canvasObj, view);
    }

    private static SceneObject Template(SceneObject canvas, Vector2 size)
    {
        var template = UiBench.Child(canvas, "Cell", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), size);
        template.AddComponent<Image>();
        template.SetActive(false);
        return template;
    }

    /// <summary>Shows one list's canvas and hides the other's (once, when the benchmark changes lists).</summary>
    private void Use(bool grid)
    {
        if (gridCanvas.ActiveSelf != grid || sizesCanvas.ActiveSelf == grid)
        {
            gridCanvas.SetActive(grid);
            sizesCanvas.SetActive(!grid);
        }
    }

    /// <summary>Brings both lists to rest in the middle: the grid on a line's start, the different-size list on an item's.</summary>
    private void Park()
    {
        gridView.StopMovement();
        sizesView.StopMovement();
        gridView.Content!.AnchoredPosition = new Vector2(0f, parkLine * 120f);
        sizesView.Content!.AnchoredPosition = new Vector2(0f, sizes.ItemPosition(parkItem).Y * -1f);
        for (var i = 0; i < 2; i++)
        {
            loop.RunFrame(1.0 / 60.0);
        }

        grid.setUpdateRectItem(parkLine);
        sizes.Refresh();
        throwCount = 0;
    }

    private void Recolour(SceneObject item, int index)
    {
        fills++;
        if (item.GetComponent<Image>() is { } image)
        {
            image.Color = (index & 1) == 0 ? Color.White : new Color(0.9f, 0.8f, 0.3f, 1f);
        }
    }

    private int CoastFrames(bool grid)
    {
        Use(grid);
        for (var i = 0; i < Frames; i++)
        {
            Coast(grid);
        }

        return list.Count;
    }

    /// <summary>One frame; the content is thrown down the list and back in turn, 30 frames each way.</summary>
    private void Coast(bool grid)
    {
        var view = grid ? gridView : (ScrollView)sizesView;
        if (throwCount++ % 30 == 0)
        {
            view.Velocity = new Vector2(0f, (throwCount / 30 % 2 == 0 ? 1f : -1f) * 3000f);
        }

        loop.RunFrame(1.0 / 60.0);
        drawer.Fill(list, screen);
        var at = grid ? this.grid.GetCurrentScrollPerLineIndex : sizes.FirstVisibleIndex();
        lowest = Math.Min(lowest, at);
        highest = Math.Max(highest, at);
        if (!grid)
        {
            mostAlive = Math.Max(mostAlive, sizes.AliveCount);
        }
    }
}
