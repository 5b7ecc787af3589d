using BenchmarkDotNet.Attributes;
using Engine.Maths;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using RuntimeAtlas;

namespace Bench;

/// <summary>
/// The rectangle packer: 256 random rectangles (8 to 96 pixels a side, fixed seed) packed with sorting into
/// 1024 × 1024, against sorting the same list by width (the baseline), so the ratio is the cost of placing
/// beyond the sort itself.
/// </summary>
[MemoryDiagnoser]
public class RectPackerBenchmarks
{
    private const int Count = 256;

    private readonly (int W, int H)[] rects = new (int, int)[Count];
    private readonly List<(int W, int H, int Id)> sorted = new(Count);
    private RectPacker packer = null!;
    private int placed = -1;
    private int sorts;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(1234);
        for (var i = 0; i < Count; i++)
        {
            rects[i] = (random.Next(8, 97), random.Next(8, 97));
        }

        packer = new RectPacker(1024, 1024, 0);
    }

    [Benchmark(Baseline = true)]
    public int SortOnly()
    {
        sorted.Clear();
        for (var i = 0; i < Count; i++)
        {
            sorted.Add((rects[i].W, rects[i].H, i));
        }

        sorted.Sort(static (a, b) => a.W.CompareTo(b.W));
        sorts++;
        return sorted.Count;
    }

    [Benchmark]
    public int Pack()
    {
        packer.Reset(1024, 1024, 0);
        for (var i = 0; i < Count; i++)
        {
            packer.AddRect(rects[i].W, rects[i].H, i);
        }

        packer.Pack(true);
        placed = packer.RectCount;
        return placed;
    }

    [GlobalCleanup]
    public void Cleanup() => WorkCheck.That(placed > Count / 2 || sorts > 0, "the packer placed most of the rectangles, or the list was sorted: " + placed);
}

/// <summary>
/// A runtime atlas build on the CPU raster: 64 sprites of 32 × 32 added to a cleared 256 × 256 atlas, packed,
/// drawn and cut (the clear of the atlas is part of each round). The memory column shows what a build allocates
/// (the atlas sprites it makes, and the packer's pieces).
/// </summary>
[MemoryDiagnoser]
public class AtlasBuildBenchmarks
{
    private const int Count = 64;

    private readonly Sprite[] sprites = new Sprite[Count];
    private FrameLoop loop = null!;
    private Atlas atlas = null!;
    private int built = -1;

    [GlobalSetup]
    public void Setup()
    {
        loop = new FrameLoop(new ManualClock());
        loop.MakeCurrent();
        var sheet = new Texture2D(256, 256);
        for (var i = 0; i < sheet.Pixels.Length; i++)
        {
            sheet.Pixels[i] = new Color32((byte)i, (byte)(i >> 8), (byte)(i >> 4), 255);
        }

        for (var i = 0; i < Count; i++)
        {
            sprites[i] = Sprite.Create(sheet, new Rect((i % 8) * 32, (i / 8) * 32, 32, 32), new Vector2(0.5f, 0.5f));
            sprites[i].Name = "s" + i;
        }

        atlas = new Atlas(256, 256, 0) { Mat = new Material("UI/Default") { Blend = MaterialBlend.Copy } };
    }

    [Benchmark]
    public int Build()
    {
        atlas.Clear(true);
        foreach (var sprite in sprites)
        {
            atlas.AddSprite(sprite);
        }

        atlas.Build();
        built = atlas.Packer.RectCount;
        return built;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        WorkCheck.That(built == Count && atlas.GetSprite("s63") != null, "all 64 sprites were packed and cut: " + built);
        atlas.Destroy();
        FrameLoop.ResetCurrent();
    }
}

/// <summary>
/// The shared text buffer and the ASCII tests: copying a 100-byte script text into the buffer (what
/// L2CTransfer.SetStr does once it has the bytes), and a prefix and a suffix test. All three allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class StrKitBenchmarks
{
    private readonly byte[] bytes = System.Text.Encoding.ASCII.GetBytes(new string('q', 90) + "id=123.png");
    private const string Text = "offsetx=12.5 id=30000600 size=44 width=1";
    private int hits;

    [Benchmark(Baseline = true)]
    public unsafe int SetStr()
    {
        fixed (byte* p = bytes)
        {
            StrKit.STCopyFromStrPtr(p, bytes.Length);
        }

        hits += StrKit.StrLen == 100 ? 1 : 0;
        return StrKit.StrLen;
    }

    [Benchmark]
    public bool StartsWith()
    {
        var yes = StrKit.StartsWith(Text, "offsetx=");
        hits += yes ? 1 : 0;
        return yes;
    }

    [Benchmark]
    public bool EndsWith()
    {
        var yes = StrKit.EndsWith(Text, "width=1");
        hits += yes ? 1 : 0;
        return yes;
    }

    [GlobalCleanup]
    public void Cleanup() => WorkCheck.That(hits > 0, "the buffer took the text or a test matched");
}
