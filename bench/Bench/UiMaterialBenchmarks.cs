/*
 * Builds two scenes alike but for their image materials and runs each benchmark on one of them,
 * all writing to one shared draw list. A plain benchmark steps the scene's loop and fills the
 * list; a rebuild one first recolours a single image, then takes the same path. The set-up must
 * come first, since it creates the scenes and warms them up. After its benchmark, each cleanup
 * inspects what the last frame left in the list and the scene's counters, so a run that did no
 * work fails.
 */
using BenchmarkDotNet.Attributes;
using Engine.Drawing;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bench;

/// <summary>
/// The 500-element canvas of <see cref="UiBenchmarks"/> with 100 of its images grayed by a UI material,
/// against the same canvas with default materials, in the same run: one headless frame with its draw list
/// (nothing changing), and a frame in which one image changes colour, so the canvas rebuilds its items and
/// carries the materials onto them.
/// </summary>
[MemoryDiagnoser]
public class UiMaterialBenchmarks
{
    private readonly DrawList list = new();
    private Scene plain = null!;
    private Scene gray = null!;
    /// <summary>
    /// Kept between calls because its parity picks the colour: restarted each time, it would set
    /// the same colour again and change nothing.
    /// </summary>
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        plain = new Scene(grayImages: 0);
        gray = new Scene(grayImages: 100);
    }

    [Benchmark(Baseline = true)]
    public int FrameDefaultMaterials() => plain.Frame(list);

    [Benchmark]
    public int FrameGrayImages() => gray.Frame(list);

    [Benchmark]
    public int RebuildDefaultMaterials() => plain.Rebuild(list, ++step);

    [Benchmark]
    public int RebuildGrayImages() => gray.Rebuild(list, ++step);

    [GlobalCleanup(Target = nameof(FrameDefaultMaterials))]
    public void DefaultCleanup() => WorkCheck.That(Drawn(0) && plain.Frames > 0, "the default canvas drew its 500 elements");

    [GlobalCleanup(Target = nameof(FrameGrayImages))]
    public void GrayCleanup() => WorkCheck.That(Drawn(100) && gray.Frames > 0, "500 elements drawn, 100 of them with the gray material");

    [GlobalCleanup(Target = nameof(RebuildDefaultMaterials))]
    public void RebuildDefaultCleanup() => WorkCheck.That(Drawn(0) && plain.Rebuilt, "the default canvas rebuilt its items for the changed image");

    [GlobalCleanup(Target = nameof(RebuildGrayImages))]
    public void RebuildGrayCleanup() => WorkCheck.That(Drawn(100) && gray.Rebuilt, "the grayed canvas rebuilt its items, the gray material on 100 of them");

    /// <summary>The list holds 500 elements' items, <paramref name="grayed"/> of them with a material.</summary>
    private bool Drawn(int grayed)
    {
        var materials = 0;
        foreach (ref readonly var item in list.Items)
        {
            materials += item.Material is not null ? 1 : 0;
        }

        // The item count is a lower bound, but the material count is exact, so a rebuild that
        // dropped a single image's material would fail the check.
        return list.Count >= 500 && materials == grayed;
    }

    private sealed class Scene
    {
        private readonly FrameLoop loop;
        private readonly SceneDrawer drawer;
        private readonly Vector2 screen = new(1500f, 750f);
        private readonly Image changing;
        private readonly Canvas canvas;
        private readonly int rebuildsAtSetup;
        private readonly long framesAtSetup;

        public Scene(int grayImages)
        {
            loop = new FrameLoop(new ManualClock());
            loop.Display.SetSize(1500, 750);
            var canvasObj = new SceneObject("Canvas", loop);
            canvas = canvasObj.AddComponent<Canvas>();
            canvasObj.AddComponent<GraphicRaycaster>();
            var material = new Material(UIShaders.Gray);
            var grayed = 0;
            Image? first = null;
            for (var i = 0; i < 500; i++)
            {
                var obj = new SceneObject("Element" + i, loop);
                obj.SetParent(canvasObj, keepWorldPose: false);
                // A grid of 25 columns and 20 rows, the row coming from integer division: element
                // 26 sits at (60, 37).
                obj.AddComponent<UIRect>().SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(i % 25 * 60f, i / 25 * 37f), new Vector2(58f, 35f));
                if (i % 10 == 0)
                {
                    obj.AddComponent<Label>().Text = "Item " + i;
                    continue;
                }

                var image = obj.AddComponent<Image>();
                first ??= image;
                // Labels fall on even indices, so i % 4 == 1 never meets one: 125 images qualify,
                // and a count of 100 is reached at i = 397. Asking for more than 125 would gray
                // only 125.
                if (grayed < grayImages && i % 4 == 1)
                {
                    image.Material = material;
                    grayed++;
                }
            }

            // This is element 1, as element 0 is a label; in the grayed scene it is itself one of
            // the gray images.
            changing = first!;
            drawer = new SceneDrawer(loop);
            loop.RunFrames(3, 1.0 / 60.0);
            drawer.Fill(list0, screen);
            // Read after the warm-up frames, so that their work does not count as the benchmark's.
            rebuildsAtSetup = canvas.RebuildCount;
            framesAtSetup = loop.Time.FrameCount;
        }

        /// <summary>
        /// Field initialisers run before the constructor's body, so the warm-up fill can already
        /// use this list.
        /// </summary>
        private readonly DrawList list0 = new();

        /// <summary>Frames ran since the set-up.</summary>
        public long Frames => loop.Time.FrameCount - framesAtSetup;

        /// <summary>The canvas rebuilt its items since the set-up.</summary>
        public bool Rebuilt => canvas.RebuildCount > rebuildsAtSetup;

        public int Frame(DrawList list)
        {
            loop.RunFrame(1.0 / 60.0);
            drawer.Fill(list, screen);
            return list.Count;
        }

        public int Rebuild(DrawList list, int step)
        {
            // Odd steps give the off-white and even ones white, so consecutive steps always
            // differ.
            changing.Color = (step & 1) == 0 ? Color.White : new Color(0.9f, 0.9f, 0.9f, 1f);
            return Frame(list);
        }
    }
}
