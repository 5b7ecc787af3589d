using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Drawing;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bench;

/// <summary>
/// A 200-character chat line with five emoji codes and an underlined, outlined link: its mesh build (emoji pass,
/// link boxes, underline, outline) against the plain layout of the same text in the same run; and a frame of a
/// canvas of 50 such texts that do not change (nothing is built again: no bytes per frame), against the cheapest
/// way to the same draw list, the canvas's items made once and copied into the list.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class RichTextBenchmarks
{
    private readonly DrawList list = new();
    private readonly TextLayout plain = new();
    private FrameLoop loop = null!;
    private Canvas canvas = null!;
    private SceneDrawer drawer = null!;
    private EmojiText line = null!;
    private TextSettings settings;
    private DrawItem[] prepared = [];
    private int emoji = -1;
    private int quads;
    private int plainVertices;
    private int rebuilds;
    private long framesAtSetup;

    public static string ChatLine()
    {
        var text = new StringBuilder("Hi [01] all, ");
        text.Append("meet me at the <a href=shop>shop by the gate</a> [02] after the raid [03], ");
        text.Append("bring potions [04] and scrolls, and do not be late again or we leave [05] without you!!");
        while (text.Length < 200)
        {
            text.Append('!');
        }

        return text.ToString();
    }

    /// <summary>Stands a table of the five emoji codes of <see cref="ChatLine"/> in for the emoji index.</summary>
    public static void UseEmojiTable()
    {
        TextTableBytes.Override = _ => Encoding.UTF8.GetBytes(
            """[{"Key":"[01]","X":0,"Y":0.875,"Size":0.125},{"Key":"[02]","X":0.125,"Y":0.875,"Size":0.125},{"Key":"[03]","X":0.25,"Y":0.875,"Size":0.125},{"Key":"[04]","X":0.375,"Y":0.875,"Size":0.125},{"Key":"[05]","X":0.5,"Y":0.875,"Size":0.125}]""");
        EmojiConfigUtils.Clear();
    }

    [GlobalSetup]
    public void Setup()
    {
        UseEmojiTable();
        loop = new FrameLoop(new ManualClock());
        loop.Display.SetSize(1500, 750);
        var canvasObj = new SceneObject("Canvas", loop);
        canvas = canvasObj.AddComponent<Canvas>();
        for (var i = 0; i < 50; i++)
        {
            var obj = new SceneObject("Chat" + i, loop);
            obj.SetParent(canvasObj, keepWorldPose: false);
            obj.AddComponent<UIRect>().SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0f, i * 14f), new Vector2(1400f, 14f));
            var text = obj.AddComponent<EmojiText>();
            text.FontSize = 10;
            text.HorizontalOverflow = HorizontalWrapMode.Wrap;
            text.IsHandleHref = true;
            text.IsNeedUnderLine = true;
            text.Text = ChatLine();
            obj.AddComponent<UIOutline>().isOnlyHref = true;
            line = text;
        }

        drawer = new SceneDrawer(loop);
        loop.RunFrames(3, 1.0 / 60.0);
        drawer.Fill(list, new Vector2(1500f, 750f));
        settings = line.Settings(line.RectTransform.Rect.Size);
        rebuilds = canvas.RebuildCount;
        prepared = list.Items.ToArray();
        framesAtSetup = loop.Time.FrameCount;
        list.Clear();
    }

    /// <summary>Floor: the plain layout of the same text.</summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("mesh")]
    public int PlainLayout()
    {
        plain.Generate(line.OutputText, settings);
        plainVertices = plain.Vertices.Count;
        return plainVertices;
    }

    /// <summary>The emoji text's mesh: layout, emoji pass, link boxes, underline and outline.</summary>
    [Benchmark]
    [BenchmarkCategory("mesh")]
    public int EmojiMesh()
    {
        line.SetDirty();
        var mesh = line.BuildMesh();
        emoji = line.EmojiCount;
        quads = mesh.VertexCount;
        return mesh.VertexCount;
    }

    /// <summary>Floor of <see cref="UnchangedFrame"/>: the same draw items, made once, copied into the list.</summary>
    [Benchmark(Baseline = true, Description = "floor: the texts' draw items copied")]
    [BenchmarkCategory("unchanged frame")]
    public int CopyDrawItems()
    {
        list.Clear();
        foreach (ref readonly var item in prepared.AsSpan())
        {
            list.Add(in item);
        }

        return list.Count;
    }

    /// <summary>A frame of the 50 unchanged texts: nothing is laid out or built again.</summary>
    [Benchmark]
    [BenchmarkCategory("unchanged frame")]
    public int UnchangedFrame()
    {
        loop.RunFrame(1.0 / 60.0);
        drawer.Fill(list, new Vector2(1500f, 750f));
        return list.Count;
    }

    [GlobalCleanup(Target = nameof(PlainLayout))]
    public void PlainCleanup() => Finish(plainVertices > 4 * 150, "the plain layout placed the text's characters: " + plainVertices);

    [GlobalCleanup(Target = nameof(EmojiMesh))]
    public void MeshCleanup() => Finish(emoji == 5 && quads > 0, "the chat line's mesh holds its 5 pictures, not " + emoji + " of " + EmojiConfigUtils.Count);

    [GlobalCleanup(Target = nameof(CopyDrawItems))]
    public void CopyCleanup() => Finish(list.Count == prepared.Length && prepared.Length >= 50, "the texts' draw items were copied into the list");

    [GlobalCleanup(Target = nameof(UnchangedFrame))]
    public void FrameCleanup() => Finish(
        loop.Time.FrameCount > framesAtSetup && canvas.RebuildCount == rebuilds && list.Count == prepared.Length,
        "the 50 unchanged texts are drawn and not rebuilt: " + canvas.RebuildCount + " " + rebuilds + " " + list.Count);

    private static void Finish(bool done, string what) => WorkCheck.Finish(
        () =>
        {
            TextTableBytes.Override = null;
            EmojiConfigUtils.Clear();
        },
        (done, what));
}
