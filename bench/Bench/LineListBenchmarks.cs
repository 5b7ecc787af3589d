using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Drawing;
using Engine.Input;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using GameBase;

namespace Bench;

/// <summary>
/// The line-lists sample's lists over 10,000 items, headless at 60 Hz. "grid": the line view over a 2-column grid
/// (cells 100 × 100, a 210 × 600 view, threshold 100: 14 cells alive); "pile": the pile-up list (items 100 wide,
/// 10 apart, 6 in view, 3 previews a side). <see cref="Thrown"/> flicks the list and lets it coast for N frames;
/// <see cref="LineSteps"/> moves the grid by one line every frame, so that every frame removes a line at one end
/// and lays one out at the other at once (the pile-up list moves by one item a frame). Each has its floor in
/// the same run: the same views moved, shown, hidden and filled in the same frames by setting their positions
/// (<see cref="ViewReplay"/>, recorded from the list in the set-up), with the list, its scroll view and its
/// layout switched off. Once warm neither a coasting frame nor a line step allocates.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class LineListBenchmarks
{
    private const int Count = 10000;

    private readonly DrawList list = new();
    private readonly PointerEvent pointer = new(0);
    private Action<PointerEvent> beginDrag = null!;
    private Action<PointerEvent> drag = null!;
    private Action<PointerEvent> endDrag = null!;
    private Action<SceneObject, int> fill = null!;
    private Action frame = null!;
    private FrameLoop loop = null!;
    private SceneDrawer drawer = null!;
    private Vector2 screen;
    private SceneObject listCanvas = null!;
    private UIRect[] containers = null!;
    private UIScrollRect? grid;
    private UI_ScrollRectPileUp? pile;
    private ScrollView? pileScroll;
    private ViewReplay thrownReplay = null!;
    private ViewReplay stepsReplay = null!;
    private int throws;
    private int stepRuns;
    private int floorRuns;
    private long fills;
    private long fillsAtSetup;
    private int lineChangesAtSetup;
    private Vector2 contentAtSetup;

    [Params("grid", "pile")]
    public string Kind { get; set; } = "grid";

    [Params(60)]
    public int Frames { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        loop = UiBench.GameLoop();
        screen = new Vector2(1500f, 750f);
        fill = Recolour;
        frame = Frame;
        listCanvas = UiBench.Canvas(loop, "Lists");
        var template = Cell(listCanvas, "Cell");
        template.SetActive(false);
        if (Kind == "grid")
        {
            BuildGrid(template);
        }
        else
        {
            BuildPile(template);
        }

        drawer = new SceneDrawer(loop);
        Frame();

        // Warm: a few throws and line steps each way; then one of each way recorded for the floors.
        for (var i = 0; i < 4; i++)
        {
            Thrown();
            LineSteps();
        }

        thrownReplay = new ViewReplay(containers);
        stepsReplay = new ViewReplay(containers);
        for (var i = 0; i < 2; i++)
        {
            thrownReplay.Record(() => Thrown());
            stepsReplay.Record(() => LineSteps());
        }

        if (thrownReplay.FillsOf(0) == 0 || stepsReplay.FillsOf(0) == 0)
        {
            throw new InvalidOperationException("the recorded motion fills no view");
        }

        fillsAtSetup = fills;
        lineChangesAtSetup = grid?.LineChanges ?? 0;
        contentAtSetup = containers[0].AnchoredPosition;
        list.Clear();
    }

    /// <summary>The floors' set-up: the list, its scroll view and its layout switched off, the views moved by hand.</summary>
    [GlobalSetup(Targets = [nameof(ThrownFloor), nameof(LineStepsFloor)])]
    public void FloorSetup()
    {
        Setup();
        if (grid != null)
        {
            grid.Enabled = false;
            containers[0].Owner.GetComponent<GridLayout>()!.Enabled = false;
            containers[0].Owner.GetComponent<SizeFitter>()!.Enabled = false;
        }
        else
        {
            pile!.Enabled = false;
            pileScroll!.Enabled = false;
        }
    }

    /// <summary>Floor of <see cref="Thrown"/>: the same frames of the same views, moved and filled by setting their positions.</summary>
    [Benchmark(Baseline = true, Description = "floor: thrown views moved by hand")]
    [BenchmarkCategory("thrown")]
    public int ThrownFloor()
    {
        thrownReplay.Play(floorRuns++ % 2, fill, frame);
        return list.Count;
    }

    /// <summary>A flick down the list (up on the next call), then N frames of coasting.</summary>
    [Benchmark]
    [BenchmarkCategory("thrown")]
    public int Thrown()
    {
        var sign = throws++ % 2 == 0 ? 1f : -1f;
        if (grid != null)
        {
            // Five quick steps of 40 units, released while moving.
            Press(beginDrag, 300f);
            for (var i = 1; i <= 5; i++)
            {
                Press(drag, 300f + (sign * 40f * i));
                Frame();
            }

            Press(endDrag, 300f + (sign * 200f));
        }
        else
        {
            pileScroll!.Velocity = new Vector2(-sign * 2400f, 0f);
        }

        for (var i = 0; i < Frames; i++)
        {
            Frame();
        }

        return list.Count;
    }

    /// <summary>Floor of <see cref="LineSteps"/>: the same frames of the same views, moved and filled by setting their positions.</summary>
    [Benchmark(Baseline = true, Description = "floor: stepped views moved by hand")]
    [BenchmarkCategory("line steps")]
    public int LineStepsFloor()
    {
        stepsReplay.Play(floorRuns++ % 2, fill, frame);
        return list.Count;
    }

    /// <summary>N frames that each move the list by one line (one item on the pile), down on one call and back on the next.</summary>
    [Benchmark]
    [BenchmarkCategory("line steps")]
    public int LineSteps()
    {
        var sign = stepRuns++ % 2 == 0 ? 1f : -1f;
        if (grid != null)
        {
            Press(beginDrag, 0f);
            for (var i = 1; i <= Frames; i++)
            {
                Press(drag, sign * 100f * i);
                Frame();
            }

            Press(endDrag, sign * 100f * Frames);
        }
        else
        {
            var content = pileScroll!.Content!;
            for (var i = 0; i < Frames; i++)
            {
                var p = content.AnchoredPosition;
                content.AnchoredPosition = new Vector2(MathF.Min(0f, p.X - (sign * 110f)), p.Y);
                Frame();
            }
        }

        return list.Count;
    }

    /// <summary>The list moved its content and filled views with the items coming into view, within its bounds of views.</summary>
    [GlobalCleanup(Targets = [nameof(Thrown), nameof(LineSteps)])]
    public void ListCleanup()
    {
        var checks = new List<(bool, string)>
        {
            (list.Count > 0, "the canvas drew the list"),
            (fills > fillsAtSetup && containers[0].AnchoredPosition != contentAtSetup, "the list moved and filled views with new items"),
        };
        if (grid != null)
        {
            checks.Add((grid.AliveCount <= 18 && grid.CloneCount <= 20, $"the grid kept at most 18 cells alive from 20 clones ({grid.AliveCount}, {grid.CloneCount})"));
            checks.Add((grid.LineChanges > lineChangesAtSetup, "moving the grid added and removed lines"));
        }
        else
        {
            checks.Add((pile!.CloneCount <= 14, $"the pile-up list's pool stayed within 14 views ({pile.CloneCount})"));
        }

        Finish([.. checks]);
    }

    /// <summary>The floor moved the content and filled the views it was told to.</summary>
    [GlobalCleanup(Targets = [nameof(ThrownFloor), nameof(LineStepsFloor)])]
    public void FloorCleanup() => Finish(
        (list.Count > 0, "the canvas drew the views"),
        (fills > fillsAtSetup && containers[0].AnchoredPosition != contentAtSetup, "the floor moved the views and filled them"));

    private void Finish(params (bool Done, string What)[] checks) => WorkCheck.Finish(
        () =>
        {
            AppFacade.ResetForTests();
            FrameLoop.ResetCurrent();
        },
        checks);

    private void BuildGrid(SceneObject template)
    {
        var viewObj = UiBench.Child(listCanvas, "Grid", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(210f, 600f));
        viewObj.AddComponent<Image>();
        viewObj.AddComponent<ClipRect>();
        var content = UiBench.Child(viewObj, "Content", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero);
        var layout = content.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(100f, 100f);
        layout.Spacing = new Vector2(10f, 0f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 2;
        content.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        grid = viewObj.AddComponent<UIScrollRect>();
        grid._viewport = viewObj.GetComponent<UIRect>();
        grid._content = content.GetComponent<UIRect>();
        grid._axis = 1;
        grid._moveAxis = MoveAxis.Y;
        grid.Prefab = template;
        grid.FillCellAction = fill;
        grid.RefillCells(Count, 0);
        (beginDrag, drag, endDrag) = (grid.OnBeginDrag, grid.OnDrag, grid.OnEndDrag);
        containers = [grid._content!];
    }

    private void BuildPile(SceneObject template)
    {
        var pileObj = UiBench.Child(listCanvas, "Pile", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(660f, 120f));
        pileObj.AddComponent<Image>();
        var viewport = UiBench.Child(pileObj, "Viewport", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero);
        UiBench.Child(viewport, "ContentPreView", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 100f));
        var content = UiBench.Child(viewport, "Content", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 100f));
        pileScroll = pileObj.AddComponent<ScrollView>();
        pileScroll.Content = content.GetComponent<UIRect>();
        pileScroll.Viewport = viewport.GetComponent<UIRect>();
        pileScroll.Movement = ScrollMovement.Clamped;
        pile = pileObj.AddComponent<UI_ScrollRectPileUp>();
        pile.prefab = template;
        pile.space = new Vector2(10f, 0f);
        pile.preViewScale = 0.12f;
        pile.preViewSpace = 24f;
        pile.RegisterRenderItemCallBack((view, index, _) => Recolour(view, index));
        pile.SetDataCount(Count);
        containers = [content.GetComponent<UIRect>()!, viewport.FindChild("ContentPreView")!.GetComponent<UIRect>()!];
    }

    private void Press(Action<PointerEvent> handler, float dy)
    {
        pointer.Position = new Vector2(100f, 400f + dy);
        handler(pointer);
    }

    private void Frame()
    {
        loop.RunFrame(1.0 / 60.0);
        drawer.Fill(list, screen);
        thrownReplay?.EndFrame();
        stepsReplay?.EndFrame();
    }

    /// <summary>A 100 × 100 view with its index label, as the sample's cells and cards.</summary>
    private static SceneObject Cell(SceneObject parent, string name)
    {
        var cell = UiBench.Child(parent, name, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(100f, 100f));
        cell.AddComponent<Image>().Color = new Color(0.95f, 0.7f, 0.24f, 1f);
        var label = UiBench.Child(cell, "Index", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero).AddComponent<Label>();
        label.FontSize = 32;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Text = "0";
        return cell;
    }

    private static readonly string[] Digits = [.. Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))];

    /// <summary>Shows the index's last two digits (from a table: no text is made while scrolling) and recolours the view.</summary>
    private void Recolour(SceneObject view, int index)
    {
        fills++;
        thrownReplay?.Filled(view, index);
        stepsReplay?.Filled(view, index);
        if (view.GetComponent<Image>() is { } image)
        {
            image.Color = (index & 1) == 0 ? Color.White : new Color(0.95f, 0.7f, 0.24f, 1f);
        }

        if (view.FindChild("Index")?.GetComponent<Label>() is { } label)
        {
            label.Text = Digits[index % 100];
        }
    }
}
