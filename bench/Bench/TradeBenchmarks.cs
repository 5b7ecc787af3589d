using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Drawing;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using VoskGame.Trade;

namespace Bench;

/// <summary>
/// The trade list dragged through its keys, one headless frame (loop and draw list) per call, its 7 views
/// filled by host code, against its floor in the same run: the same frames of the same views moved and filled by
/// setting their positions (<see cref="ViewReplay"/>, 240 frames recorded from the list in the set-up and played
/// one a call, round and round) with the list switched off. The drag turns at either end, so every frame moves
/// the list and recycles a view about every other frame.
/// </summary>
[MemoryDiagnoser]
public class TradeListBenchmarks
{
    private const int Recorded = 240;

    private readonly DrawList list = new();
    private readonly Dictionary<string, string> names = new(StringComparer.Ordinal);
    private FrameLoop dragLoop = null!;
    private SceneDrawer dragDrawer = null!;
    private TradeListContent trade = null!;
    private UIRect root = null!;
    private ViewReplay replay = null!;
    private Action<SceneObject, int> fill = null!;
    private string[] keys = null!;
    private Vector2 screen;
    private float step = 50f;
    private float rootAtSetup;
    private int played;

    [Params(10_000, 100)]
    public int Keys { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        screen = new Vector2(1500f, 750f);
        dragLoop = NewLoop();
        var host = NewCanvas(dragLoop, out var canvasObj);
        host.SetParent(canvasObj, keepWorldPose: false);
        var content = new SceneObject("Content", dragLoop);
        content.SetParent(host, keepWorldPose: false);
        root = content.AddComponent<UIRect>();
        root.SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(600f, 0f));
        trade = host.AddComponent<TradeListContent>();
        trade.prefab = ObjectTemplate.Capture(NewItem(dragLoop));
        trade.root = root;
        trade.area = new Vector2(30f, -290f);
        trade.lerp = new Vector2(0f, -240f);
        trade.speed = 30f;
        trade.HostFill = (view, key) =>
        {
            Fill(view, key);
            replay?.Filled(view, int.Parse(key, System.Globalization.CultureInfo.InvariantCulture) - 20000);
        };
        fill = (view, index) => Fill(view, keys[index]);

        keys = new string[Keys];
        for (var i = 0; i < Keys; i++)
        {
            keys[i] = (20000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            names[keys[i]] = "青铜剑 #" + i;
        }

        dragLoop.MakeCurrent();
        trade.AddKeys(string.Join(",", keys));
        dragDrawer = new SceneDrawer(dragLoop);
        for (var i = 0; i < 200; i++)
        {
            DragFrame();
        }

        replay = new ViewReplay(root);
        replay.Record(() =>
        {
            for (var i = 0; i < Recorded; i++)
            {
                DragFrame();
                replay.EndFrame();
            }
        });
        rootAtSetup = root.AnchoredPosition.Y;
        list.Clear();
    }

    /// <summary>The floor's set-up: the list switched off, its views moved by hand.</summary>
    [GlobalSetup(Target = nameof(FloorFrame))]
    public void FloorSetup()
    {
        Setup();
        trade.Enabled = false;
    }

    /// <summary>One frame of the dragged list: a drag step, the views it recycles and fills, layout and drawing.</summary>
    [Benchmark]
    public int DragFrame()
    {
        dragLoop.MakeCurrent();
        var before = root.AnchoredPosition.Y;
        trade.Move(step);
        if (root.AnchoredPosition.Y == before)
        {
            step = -step;
        }

        dragLoop.RunFrame(1.0 / 60.0);
        dragDrawer.Fill(list, screen);
        return list.Count;
    }

    /// <summary>Floor: one recorded frame of the same views, moved and filled by setting their positions.</summary>
    [Benchmark(Baseline = true, Description = "floor: the same views moved by hand")]
    public int FloorFrame()
    {
        dragLoop.MakeCurrent();
        replay.PlayFrame(0, played++ % Recorded, fill);
        dragLoop.RunFrame(1.0 / 60.0);
        dragDrawer.Fill(list, screen);
        return list.Count;
    }

    /// <summary>The list (or the floor) moved the views and filled some with new keys.</summary>
    [GlobalCleanup]
    public void Cleanup() => WorkCheck.Finish(
        FrameLoop.ResetCurrent,
        (list.Count > 0, "the canvas drew the list"),
        (root.AnchoredPosition.Y != rootAtSetup, "the list moved its views"));

    private void Fill(SceneObject view, string key)
    {
        view.GetComponentInChildren<Label>(includeInactive: true)!.Text = names[key];
    }

    private static FrameLoop NewLoop()
    {
        var loop = new FrameLoop(new ManualClock());
        loop.Display.SetSize(1500, 750);
        return loop;
    }

    private static SceneObject NewCanvas(FrameLoop loop, out SceneObject canvasObj)
    {
        canvasObj = new SceneObject("Canvas", loop);
        canvasObj.AddComponent<Canvas>();
        var host = new SceneObject("List", loop);
        var rect = host.AddComponent<UIRect>();
        rect.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640f, 300f));
        host.AddComponent<ClipRect>();
        return host;
    }

    private static SceneObject NewItem(FrameLoop loop)
    {
        var item = new SceneObject("Item", loop);
        item.AddComponent<UIRect>().SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(600f, 36f));
        item.AddComponent<Image>();
        var text = new SceneObject("Text", loop);
        text.SetParent(item, keepWorldPose: false);
        text.AddComponent<UIRect>().SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        text.AddComponent<Label>().Text = "";
        return item;
    }
}

/// <summary>
/// <see cref="TradeKeyMatcher.VagueSearch"/> over 20,000 search keys against its floor, an ordinal
/// <see cref="string.IndexOf(string, StringComparison)"/> scan of the same keys for the word.
/// </summary>
[MemoryDiagnoser]
public class TradeSearchBenchmarks
{
    private const string Word = "青铜剑";
    private readonly List<string> keys = [];
    private TradeKeyMatcher matcher = null!;
    private int found;

    [GlobalSetup]
    public void Setup()
    {
        FrameLoop.ResetCurrent();
        new FrameLoop(new ManualClock()).MakeCurrent();
        string[] categories = ["武器", "防具", "消耗品", "材料"];
        string[] names = ["青铜剑", "铁盾", "生命药水", "强化石", "精钢枪"];
        var items = new System.Text.StringBuilder("[[\"id\",\"name\"]");
        var trade = new System.Text.StringBuilder("[[\"id\",\"name\",\"type_name\",\"item\"]");
        for (var i = 0; i < 20_000; i++)
        {
            items.Append($",[{i},\"{names[i % names.Length]}{i}\"]");
        }

        for (var c = 0; c < 200; c++)
        {
            var ids = string.Join(",", Enumerable.Range(c * 100, 100));
            trade.Append($",[{c},\"{categories[c % 4]}\",[\"类{c}\"],[[{ids}]]]");
        }

        var tables = new Dictionary<string, byte[]>
        {
            [TradeKeyMatcher.ItemTable] = System.Text.Encoding.UTF8.GetBytes(items.Append(']').ToString()),
            [TradeKeyMatcher.TradeTable] = System.Text.Encoding.UTF8.GetBytes(trade.Append(']').ToString()),
        };
        TextTableBytes.Override = name => tables.GetValueOrDefault(name);
        matcher = new SceneObject("Matcher").AddComponent<TradeKeyMatcher>();
        matcher.Initialize();
        TextTableBytes.Override = null;
        keys.AddRange(matcher.MatchKeys);
    }

    [Benchmark]
    public int VagueSearch()
    {
        var ids = matcher.VagueSearch(Word)!;
        found = ids.Count;
        return ids.Count;
    }

    /// <summary>Floor: an ordinal substring scan of the same keys.</summary>
    [Benchmark(Baseline = true)]
    public int IndexOfScan()
    {
        var n = 0;
        foreach (var key in keys)
        {
            if (key.IndexOf(Word, StringComparison.Ordinal) >= 0)
            {
                n++;
            }
        }

        found = n;
        return n;
    }

    /// <summary>Every key holding the word scores, so the search finds at least the 4,000 the scan counts.</summary>
    [GlobalCleanup(Target = nameof(VagueSearch))]
    public void SearchCleanup() => Finish(found >= 4000, "the search found the keys holding the word: " + found);

    [GlobalCleanup(Target = nameof(IndexOfScan))]
    public void ScanCleanup() => Finish(found == 4000, "the scan counted the 4,000 keys holding the word: " + found);

    private void Finish(bool done, string what) => WorkCheck.Finish(FrameLoop.ResetCurrent, (keys.Count == 20_000, "20,000 search keys"), (done, what));
}
