using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Content;
using Engine.Drawing;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Bench;

/// <summary>
/// Shaped UI graphics and the click effect: a canvas of 200 unchanged radar hexagons, mirrored images and
/// hollow masks against one of 200 plain images in the same run (one headless frame with its draw list: both
/// should allocate nothing), and one press on the warm click-effect pool (allocates only its return routine)
/// against its floor, an instance of the same template kept aside, shown at the point by hand for the same
/// frames and hidden again.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class UiEffectsBenchmarks
{
    private readonly DrawList list = new();
    private Scene plain = null!;
    private Scene shaped = null!;
    private UIClickEffect effect = null!;
    private FrameLoop clickLoop = null!;
    private int idleWhilePlaying = -1;
    private SceneObject kept = null!;
    private SceneObject guiRoot = null!;
    private int shownFrames;
    private long framesAtSetup;

    [GlobalSetup]
    public void Setup()
    {
        plain = new Scene(shaped: false);
        shaped = new Scene(shaped: true);

        clickLoop = new FrameLoop(new ManualClock());
        clickLoop.Display.SetSize(1500, 750);
        var canvas = new SceneObject("UICanvas", clickLoop);
        canvas.AddComponent<Canvas>();
        var gui = new SceneObject("GUIRoot", clickLoop);
        gui.SetParent(canvas, keepWorldPose: false);
        gui.AddComponent<UIRect>().SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        clickLoop.MakeProcessDefault();
        UIClickEffect.Create();
        effect = gui.GetComponent<UIClickEffect>()!;
        var template = ObjectTemplate.Parse("""{ "name": "Fx", "components": [ { "kind": "UIRect" } ] }""");
        effect.UseTemplateForTests(template);
        guiRoot = gui;
        kept = template.Instantiate(null, loop: clickLoop);
        kept.SetActive(false);
        for (var i = 0; i < 8; i++)
        {
            Press();
        }

        clickLoop.RunFrames(60, 1.0 / 60.0);
        framesAtSetup = clickLoop.Time.FrameCount;
        list.Clear();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("frame")]
    public int FramePlainImages() => plain.Frame(list);

    [Benchmark]
    [BenchmarkCategory("frame")]
    public int FrameShapedGraphics() => shaped.Frame(list);

    /// <summary>The press's floor: the kept instance shown at the point by hand, the same frames run, and hidden.</summary>
    [Benchmark(Baseline = true, Description = "floor: a kept instance shown by hand for the same frames")]
    [BenchmarkCategory("press")]
    public int ShowKeptInstance()
    {
        kept.SetParent(guiRoot, false);
        kept.LocalPosition = new Vector3(300f, 300f, 0f);
        kept.LocalScale = Vector3.One;
        kept.SetActive(true);
        clickLoop.RunFrames(32, 1.0 / 60.0);
        shownFrames += kept.ActiveInHierarchy ? 32 : 0;
        kept.SetActive(false);
        return shownFrames;
    }

    /// <summary>One press on the warm pool, and the frames that return its instance.</summary>
    [Benchmark]
    [BenchmarkCategory("press")]
    public int PressWarmPool()
    {
        Press();
        idleWhilePlaying = effect.Pool!.IdleCount;
        clickLoop.RunFrames(32, 1.0 / 60.0);
        return effect.Pool.IdleCount;
    }

    [GlobalCleanup(Target = nameof(FramePlainImages))]
    public void PlainCleanup() => WorkCheck.That(list.Count >= 200, "the plain canvas drew its 200 images");

    [GlobalCleanup(Target = nameof(FrameShapedGraphics))]
    public void ShapedCleanup()
    {
        var triangles = 0;
        foreach (ref readonly var item in list.Items)
        {
            triangles += item.Kind == DrawItemKind.Triangles ? 1 : 0;
        }

        WorkCheck.That(triangles >= 150, "the shaped canvas drew its graphics as meshes");
    }

    /// <summary>The press took an instance from the warm pool (no new one made), which came back after its frames.</summary>
    [GlobalCleanup(Target = nameof(PressWarmPool))]
    public void PressCleanup() => WorkCheck.That(
        effect.Pool!.CloneCount <= 8 && idleWhilePlaying == effect.Pool.CloneCount - 1 && effect.Pool.IdleCount == effect.Pool.CloneCount,
        "the press reused the warm pool and its instance came back");

    /// <summary>The kept instance was shown through the frames run since the set-up, and is hidden again.</summary>
    [GlobalCleanup(Target = nameof(ShowKeptInstance))]
    public void ShowCleanup() => WorkCheck.That(
        shownFrames > 0 && clickLoop.Time.FrameCount - framesAtSetup == shownFrames && !kept.ActiveSelf && kept.Parent == guiRoot,
        "the kept instance was shown for its frames and hidden");

    private void Press() => effect.Play(new Vector2(300f, 300f));

    private sealed class Scene
    {
        private readonly FrameLoop loop;
        private readonly SceneDrawer drawer;
        private readonly Vector2 screen = new(1500f, 750f);

        public Scene(bool shaped)
        {
            loop = new FrameLoop(new ManualClock());
            loop.Display.SetSize(1500, 750);
            var canvasObj = new SceneObject("Canvas", loop);
            canvasObj.AddComponent<Canvas>();
            for (var i = 0; i < 200; i++)
            {
                var obj = new SceneObject("Element" + i, loop);
                obj.SetParent(canvasObj, keepWorldPose: false);
                obj.AddComponent<UIRect>().SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(i % 20 * 74f, i / 20 * 74f), new Vector2(70f, 70f));
                if (!shaped)
                {
                    obj.AddComponent<Image>();
                    continue;
                }

                switch (i % 3)
                {
                    case 0:
                        obj.AddComponent<HexagramMesh>().Draw([1f, 0.5f, 0.8f, 1f, 0.6f, 0.9f]);
                        break;
                    case 1:
                        obj.AddComponent<Image>();
                        obj.AddComponent<UIImageMirror>()._direction = MirrorDir.Quater;
                        break;
                    default:
                        var mask = obj.AddComponent<HollowOutMask>();
                        mask._SetTarget(new Vector2(-10f, -10f), new Vector2(10f, 10f));
                        break;
                }
            }

            drawer = new SceneDrawer(loop);
            loop.RunFrames(3, 1.0 / 60.0);
            drawer.Fill(new DrawList(), screen);
        }

        public int Frame(DrawList list)
        {
            loop.RunFrame(1.0 / 60.0);
            drawer.Fill(list, screen);
            return list.Count;
        }
    }
}
