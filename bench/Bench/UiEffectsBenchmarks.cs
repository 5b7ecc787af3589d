using BenchmarkDotNet.Attributes;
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
/// should allocate nothing), and one press on the warm click-effect pool (allocates only its return routine).
/// </summary>
[MemoryDiagnoser]
public class UiEffectsBenchmarks
{
    private readonly DrawList list = new();
    private Scene plain = null!;
    private Scene shaped = null!;
    private UIClickEffect effect = null!;
    private FrameLoop clickLoop = null!;
    private int idleWhilePlaying = -1;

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
        effect.UseTemplateForTests(ObjectTemplate.Parse("""{ "name": "Fx", "components": [ { "kind": "UIRect" } ] }"""));
        for (var i = 0; i < 8; i++)
        {
            Press();
        }

        clickLoop.RunFrames(60, 1.0 / 60.0);
        list.Clear();
    }

    [Benchmark(Baseline = true)]
    public int FramePlainImages() => plain.Frame(list);

    [Benchmark]
    public int FrameShapedGraphics() => shaped.Frame(list);

    /// <summary>One press on the warm pool, and the frames that return its instance.</summary>
    [Benchmark]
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
