using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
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
        return packer.RectCount;
    }

    [GlobalCleanup(Target = nameof(SortOnly))]
    public void SortCleanup() => WorkCheck.That(
        sorted.Count == Count && sorted.Select(r => r.Id).Distinct().Count() == Count && sorted.Zip(sorted.Skip(1)).All(p => p.First.W <= p.Second.W),
        "the list holds every rectangle, sorted by width");

    /// <summary>Most rectangles were placed, each inside the area and none over another.</summary>
    [GlobalCleanup(Target = nameof(Pack))]
    public void PackCleanup()
    {
        var placed = Enumerable.Range(0, packer.RectCount).Select(packer.GetRect).ToList();
        var inside = placed.All(r => r.X >= 0 && r.Y >= 0 && r.X + r.Width <= 1024 && r.Y + r.Height <= 1024);
        var apart = placed.SelectMany((a, i) => placed.Skip(i + 1).Select(b => (a, b)))
            .All(p => p.a.X + p.a.Width <= p.b.X || p.b.X + p.b.Width <= p.a.X || p.a.Y + p.a.Height <= p.b.Y || p.b.Y + p.b.Height <= p.a.Y);
        WorkCheck.That(placed.Count > Count / 2 && inside && apart, $"the packer placed most rectangles ({placed.Count}) inside the area and apart");
    }
}

/// <summary>
/// A runtime atlas build on the CPU raster: 64 sprites of 32 × 32 added to a cleared 256 × 256 atlas, packed,
/// drawn and cut (the clear of the atlas is part of each round), against its floor, the cheapest way to the same
/// atlas: a cleared pixel array, the 64 blocks copied row by row to the places of an 8 × 8 grid (known in
/// advance, as every sprite is the same size) and the 64 sprites cut from it. The memory column shows what a
/// build allocates (the atlas sprites it makes, and the packer's pieces).
/// </summary>
[MemoryDiagnoser]
public class AtlasBuildBenchmarks
{
    private const int Count = 64;
    private const int Side = 32;
    private const int Size = 256;

    private readonly Sprite[] sprites = new Sprite[Count];
    private readonly Sprite[] floorSprites = new Sprite[Count];
    private FrameLoop loop = null!;
    private Texture2D sheet = null!;
    private Texture2D floor = null!;
    private Atlas atlas = null!;

    [GlobalSetup]
    public void Setup()
    {
        loop = new FrameLoop(new ManualClock());
        loop.MakeCurrent();
        sheet = new Texture2D(Size, Size);
        for (var i = 0; i < sheet.Pixels.Length; i++)
        {
            sheet.Pixels[i] = new Color32((byte)i, (byte)(i >> 8), (byte)(i >> 4), 255);
        }

        for (var i = 0; i < Count; i++)
        {
            sprites[i] = Sprite.Create(sheet, new Rect((i % 8) * Side, (i / 8) * Side, Side, Side), new Vector2(0.5f, 0.5f));
            sprites[i].Name = "s" + i;
        }

        floor = new Texture2D(Size, Size);
        atlas = new Atlas(Size, Size, 0) { Mat = new Material("UI/Default") { Blend = MaterialBlend.Copy } };
    }

    /// <summary>Floor: the same blocks copied into a cleared texture at the places of a grid, and the sprites cut.</summary>
    [Benchmark(Baseline = true, Description = "floor: blocks copied to a grid, sprites cut")]
    public int CopyToGrid()
    {
        var to = floor.Pixels;
        Array.Clear(to);
        var from = sheet.Pixels;
        for (var i = 0; i < Count; i++)
        {
            var (sx, sy) = ((i % 8) * Side, (i / 8) * Side);
            var (dx, dy) = ((i / 8) * Side, (i % 8) * Side);
            for (var row = 0; row < Side; row++)
            {
                from.AsSpan(((sy + row) * Size) + sx, Side).CopyTo(to.AsSpan(((dy + row) * Size) + dx, Side));
            }

            floorSprites[i] = Sprite.Create(floor, new Rect(dx, dy, Side, Side), new Vector2(0.5f, 0.5f));
        }

        floor.Apply();
        return Count;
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
        return atlas.Packer.RectCount;
    }

    /// <summary>Every block of the sheet was copied (the floor's texture holds the sheet's pixels, moved) and cut.</summary>
    [GlobalCleanup(Target = nameof(CopyToGrid))]
    public void CopyCleanup() => Finish(
        Sum(floor.Pixels) == Sum(sheet.Pixels) && floorSprites.All(s => s != null),
        "the floor copied every block and cut its sprites");

    /// <summary>The atlas holds every sprite's pixels (its texture sums to the sheet's: the 64 blocks cover it) and cut all 64.</summary>
    [GlobalCleanup(Target = nameof(Build))]
    public void BuildCleanup() => Finish(
        atlas.SpriteCount == Count && atlas.GetSprite("s63") != null && Sum(atlas.RT.EnsurePixels()) == Sum(sheet.Pixels),
        "all 64 sprites were packed, drawn and cut");

    private static long Sum(Color32[] pixels)
    {
        var sum = 0L;
        foreach (var p in pixels)
        {
            sum += p.R + (p.G << 8) + (p.B << 16) + ((long)p.A << 24);
        }

        return sum;
    }

    private void Finish(bool done, string what) => WorkCheck.Finish(
        () =>
        {
            atlas.Destroy();
            FrameLoop.ResetCurrent();
        },
        (done, what));
}

/// <summary>
/// The shared text buffer and the ASCII tests: copying a 100-byte script text into the buffer (what
/// L2CTransfer.SetStr does once it has the bytes), and a prefix and a suffix test, each against its floor, the
/// plainest way to the same result: the bytes widened into a char array by a loop, and the ordinal span tests.
/// All allocate nothing.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class StrKitBenchmarks
{
    private readonly byte[] bytes = System.Text.Encoding.ASCII.GetBytes(new string('q', 90) + "id=123.png");
    private readonly char[] widened = new char[512];
    // Fields, not constants, so that the compiler cannot work a test of the floor out before the run.
    private string text = "offsetx=12.5 id=30000600 size=44 width=1";
    private string prefix = "offsetx=";
    private string suffix = "width=1";
    private bool matched;

    /// <summary>The buffer starts with another text, so that only a copy gives it the script text.</summary>
    [GlobalSetup]
    public unsafe void Setup()
    {
        fixed (byte* p = "x"u8)
        {
            StrKit.STCopyFromStrPtr(p, 1);
        }
    }

    [Benchmark(Baseline = true, Description = "floor: 100 bytes widened by a loop")]
    [BenchmarkCategory("copy")]
    public int WidenLoop()
    {
        var from = bytes;
        for (var i = 0; i < from.Length; i++)
        {
            widened[i] = (char)from[i];
        }

        return from.Length;
    }

    [Benchmark]
    [BenchmarkCategory("copy")]
    public unsafe int SetStr()
    {
        fixed (byte* p = bytes)
        {
            StrKit.STCopyFromStrPtr(p, bytes.Length);
        }

        return StrKit.StrLen;
    }

    [Benchmark(Baseline = true, Description = "floor: ordinal span prefix test")]
    [BenchmarkCategory("prefix")]
    public bool SpanStartsWith() => matched = text.AsSpan().StartsWith(prefix, StringComparison.Ordinal);

    [Benchmark]
    [BenchmarkCategory("prefix")]
    public bool StartsWith() => matched = StrKit.StartsWith(text, prefix);

    [Benchmark(Baseline = true, Description = "floor: ordinal span suffix test")]
    [BenchmarkCategory("suffix")]
    public bool SpanEndsWith() => matched = text.AsSpan().EndsWith(suffix, StringComparison.Ordinal);

    [Benchmark]
    [BenchmarkCategory("suffix")]
    public bool EndsWith() => matched = StrKit.EndsWith(text, suffix);

    [GlobalCleanup(Target = nameof(WidenLoop))]
    public void WidenCleanup() => WorkCheck.That(widened.AsSpan(0, bytes.Length).SequenceEqual(System.Text.Encoding.ASCII.GetString(bytes)), "the loop widened the script text");

    [GlobalCleanup(Target = nameof(SetStr))]
    public void SetStrCleanup() => WorkCheck.That(
        StrKit.StrLen == bytes.Length && StrKit.ShortTimeStr.AsSpan(0, bytes.Length).SequenceEqual(System.Text.Encoding.ASCII.GetString(bytes)),
        "the buffer holds the script text");

    [GlobalCleanup(Targets = [nameof(StartsWith), nameof(EndsWith), nameof(SpanStartsWith), nameof(SpanEndsWith)])]
    public void TestCleanup() => WorkCheck.That(matched, "the test found the prefix or suffix the text has");
}
