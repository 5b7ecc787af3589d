using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Bench;

/// <summary>
/// One frame of a scene whose only work is the dynamic resolution's frame-rate measurement (readout off),
/// against the same frame of a scene whose only component counts frames and time and works out the rate each
/// half second itself (the floor: the cheapest way to measure the same rate). Measuring allocates nothing, so
/// the memory column is expected to be 0.
/// </summary>
[MemoryDiagnoser]
public class DynamicResolutionBenchmarks
{
    private FrameLoop loop = null!;
    private FrameLoop floor = null!;
    private DynamicResolution dynamic = null!;
    private RateCounter counter = null!;
    private float measuredAtSetup;
    private float countedAtSetup;

    [GlobalSetup]
    public void Setup()
    {
        loop = new FrameLoop(new ManualClock());
        loop.MakeCurrent();
        DynamicResolution.SetMaxSize(1334, 750);
        dynamic = new SceneObject("DynamicResolution", loop).AddComponent<DynamicResolution>();
        loop.RunFrames(3, 1.0 / 60.0);
        floor = new FrameLoop(new ManualClock());
        counter = new SceneObject("Counter", floor).AddComponent<RateCounter>();
        floor.RunFrames(3, 1.0 / 60.0);
        measuredAtSetup = dynamic.MeasuredSeconds;
        countedAtSetup = counter.Seconds;
    }

    [Benchmark(Baseline = true, Description = "floor: a frame of a bare rate counter")]
    public void CountFrame()
    {
        floor.MakeCurrent();
        floor.RunFrame(1.0 / 60.0);
    }

    [Benchmark]
    public void MeasureFrame()
    {
        loop.MakeCurrent();
        loop.RunFrame(1.0 / 60.0);
    }

    [GlobalCleanup(Target = nameof(CountFrame))]
    public void CountCleanup() => Finish(counter.Seconds > countedAtSetup, "the counter measured the frames");

    [GlobalCleanup(Target = nameof(MeasureFrame))]
    public void MeasureCleanup() => Finish(dynamic.MeasuredSeconds > measuredAtSetup, "the dynamic resolution measured the frames");

    private static void Finish(bool done, string what) => WorkCheck.Finish(
        () =>
        {
            DynamicResolution.ResetStaticsForTests();
            FrameLoop.ResetCurrent();
        },
        (done, what));

    /// <summary>Counts frames and seconds and works out the frame rate every half second.</summary>
    private sealed class RateCounter : Component
    {
        private int frames;
        private float next = 0.5f;

        public float Seconds { get; private set; }

        public int Rate { get; private set; }

        protected override void OnUpdate()
        {
            frames++;
            Seconds += Owner.Loop.Time.UnscaledDeltaTime;
            if (Seconds <= next)
            {
                return;
            }

            Rate = (int)(frames / 0.5f);
            frames = 0;
            next += 0.5f;
        }
    }
}

/// <summary>
/// The share picture's QR code: encoding the address and stamping its 153-pixel block into a 1334 × 750
/// picture, against its floor, the same block (made once in the set-up) copied into the picture row by row,
/// so the ratio is the encoding's cost; and the PNG encoding of the same picture, against its floor, the
/// picture's raw bytes (taken once) compressed by the same deflate at the same level. The bytes each
/// allocates beside them.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class QrStampBenchmarks
{
    private const string Url = "https://files.example/packages/jex2prj-1.0.0-full.apk";
    private const int At = 20;
    private Texture2D picture = null!;
    private Color32[] block = null!;
    private int side;
    private byte[] rawRows = null!;
    private byte[]? png;
    private byte[]? deflated;

    [GlobalSetup]
    public void Setup()
    {
        picture = new Texture2D(1334, 750);
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                picture.Pixels[(y * picture.Width) + x] = new Color32((byte)x, (byte)y, (byte)(x ^ y), 255);
            }
        }

        block = QrStamp.Pixels(QrStamp.Modules(Url), 256, 0.6f);
        side = (int)Math.Sqrt(block.Length);
        rawRows = picture.GetRawBytes();
    }

    [Benchmark(Baseline = true, Description = "floor: the kept block copied in by rows")]
    [BenchmarkCategory("qr")]
    public void CopyKeptBlock()
    {
        for (var row = 0; row < side; row++)
        {
            block.AsSpan(row * side, side).CopyTo(picture.Pixels.AsSpan(((At + row) * picture.Width) + At, side));
        }
    }

    [Benchmark]
    [BenchmarkCategory("qr")]
    public void QrEncodeAndStamp() => QrStamp.Stamp(picture, QrStamp.Pixels(QrStamp.Modules(Url), 256, 0.6f), At, At);

    [Benchmark(Baseline = true, Description = "floor: the raw bytes deflated")]
    [BenchmarkCategory("png")]
    public void DeflateRawBytes()
    {
        using var output = new MemoryStream();
        using (var deflate = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(rawRows);
        }

        deflated = output.ToArray();
    }

    [Benchmark]
    [BenchmarkCategory("png")]
    public void PngEncode() => png = PngEncoder.Encode(picture);

    /// <summary>The encoding is the picture's PNG: it reads back to the same pixels.</summary>
    [GlobalCleanup(Target = nameof(PngEncode))]
    public void PngCleanup() => WorkCheck.That(png is { } bytes && Texture2D.Decode(bytes).GetPixel(700, 300) == picture.GetPixel(700, 300), "the picture was encoded as PNG");

    /// <summary>The deflated bytes inflate back to the picture's raw bytes.</summary>
    [GlobalCleanup(Target = nameof(DeflateRawBytes))]
    public void DeflateCleanup()
    {
        var inflated = new MemoryStream();
        if (deflated is { } bytes)
        {
            using var inflate = new ZLibStream(new MemoryStream(bytes), CompressionMode.Decompress);
            inflate.CopyTo(inflated);
        }

        WorkCheck.That(deflated != null && inflated.ToArray().AsSpan().SequenceEqual(rawRows), "the raw bytes were deflated");
    }

    /// <summary>The picture holds the code's block, pixel for pixel, where it held a colour gradient.</summary>
    [GlobalCleanup(Targets = [nameof(QrEncodeAndStamp), nameof(CopyKeptBlock)])]
    public void StampCleanup()
    {
        var stamped = true;
        for (var row = 0; row < side && stamped; row++)
        {
            stamped = picture.Pixels.AsSpan(((At + row) * picture.Width) + At, side).SequenceEqual(block.AsSpan(row * side, side));
        }

        WorkCheck.That(side == 153 && stamped, "the code was stamped into the picture");
    }
}
