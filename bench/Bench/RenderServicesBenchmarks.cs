using BenchmarkDotNet.Attributes;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Bench;

/// <summary>
/// One frame of a scene whose only work is the dynamic resolution's frame-rate measurement (readout off).
/// Measuring allocates nothing, so the memory column is expected to be 0.
/// </summary>
[MemoryDiagnoser]
public class DynamicResolutionBenchmarks
{
    private FrameLoop loop = null!;
    private DynamicResolution dynamic = null!;
    private int frames;

    [GlobalSetup]
    public void Setup()
    {
        loop = new FrameLoop(new ManualClock());
        loop.MakeCurrent();
        DynamicResolution.SetMaxSize(1334, 750);
        dynamic = new SceneObject("DynamicResolution", loop).AddComponent<DynamicResolution>();
        loop.RunFrames(3, 1.0 / 60.0);
    }

    [Benchmark]
    public void MeasureFrame()
    {
        loop.MakeCurrent();
        loop.RunFrame(1.0 / 60.0);
        frames++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        WorkCheck.That(frames > 0 && loop.Time.FrameCount > 3, "frames ran through the measurement");
        WorkCheck.That(frames < 40 || dynamic.CurrentFps > 0, "a full measuring period gave a frame rate");
        DynamicResolution.ResetStaticsForTests();
        FrameLoop.ResetCurrent();
    }
}

/// <summary>
/// The share picture's QR code: encoding the address and stamping its 153-pixel block into a 1334 × 750
/// picture, against the PNG encoding of the same picture in the same run (the baseline), with the bytes each
/// allocates.
/// </summary>
[MemoryDiagnoser]
public class QrStampBenchmarks
{
    private const string Url = "https://files.example/packages/jex2prj-1.0.0-full.apk";
    private Texture2D picture = null!;
    private int pngBytes;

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
    }

    [Benchmark(Baseline = true)]
    public void PngEncode() => pngBytes = PngEncoder.Encode(picture).Length;

    [Benchmark]
    public void QrEncodeAndStamp() => QrStamp.Stamp(picture, QrStamp.Pixels(QrStamp.Modules(Url), 256, 0.6f), 20, 20);

    [GlobalCleanup]
    public void Cleanup()
    {
        var stamped = picture.GetPixel(30, 30);
        WorkCheck.That(pngBytes > 0 || stamped is { R: 0 or 255, G: 0 or 255, B: 0 or 255 }, "a picture was encoded or a code stamped into it");
    }
}
