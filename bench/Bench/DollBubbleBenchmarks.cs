using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using GameBase;
using HostFramework;

namespace Bench;

/// <summary>
/// 200 dolls walking a little circle, each with a name plate that runs the view test, against the same 200
/// walking dolls without plates (the baseline: the dolls' pose copy alone). One frame each, the application's
/// own built-in resources installed as at start and the sample game's plate template; once built the plates only place, turn and scale their
/// objects, so the memory column is expected to be 0 for both.
/// </summary>
[MemoryDiagnoser]
public class DollBubbleBenchmarks
{
    private const int Dolls = 200;

    private readonly List<DollControl> plainDolls = [];
    private readonly List<DollControl> platedDolls = [];
    private readonly List<BubbleInfo> plates = [];
    private FrameLoop plain = null!;
    private FrameLoop withPlates = null!;
    private Vector3[] platesAtSetup = [];
    private Vector3[] modelsAtSetup = [];
    private float angle;

    [GlobalSetup]
    public void Setup()
    {
        HostComponentKinds.Register();
        var template = ObjectTemplate.Parse("""{ "name": "Bench", "children": [ { "name": "Root" } ] }""");
        BubbleInfo.LoadTemplate = UiBench.BundleTemplates("ui_bubble");

        plain = Build(template, false);
        withPlates = Build(template, true);
        modelsAtSetup = [.. plainDolls.Select(d => d.ModelObj!.Position)];
        platesAtSetup = [.. plates.Select(p => p.UIRootObj!.Position)];
    }

    [Benchmark(Baseline = true)]
    public void DollsAlone()
    {
        plain.MakeCurrent();
        Walk(plainDolls);
        plain.RunFrames(1, 1.0 / 60.0);
    }

    [Benchmark]
    public void DollsWithNamePlates()
    {
        withPlates.MakeCurrent();
        Walk(platedDolls);
        withPlates.RunFrames(1, 1.0 / 60.0);
    }

    /// <summary>Every model stands where its doll walked to.</summary>
    [GlobalCleanup(Target = nameof(DollsAlone))]
    public void AloneCleanup() => Finish(
        (plainDolls.All(d => d.ModelObj != null && d.ModelObj.Position == d.Owner.Position), "every model followed its doll"),
        (plainDolls.Select(d => d.ModelObj!.Position).Zip(modelsAtSetup).All(p => p.First != p.Second), "the models moved"));

    /// <summary>Every plate followed its walking doll and passed the view test.</summary>
    [GlobalCleanup(Target = nameof(DollsWithNamePlates))]
    public void PlatesCleanup() => Finish(
        (plates.All(p => p.UIRootObj != null && p.CameraCanView), "every plate has its object and passed the view test"),
        (plates.Select(p => p.UIRootObj!.Position).Zip(platesAtSetup).All(p => p.First != p.Second), "every plate followed its doll"));

    private void Finish(params (bool Done, string What)[] checks) => WorkCheck.Finish(
        () =>
        {
            DollControl.ResetForTests();
            BubbleInfo.ResetForTests();
            FrameLoop.ResetCurrent();
        },
        checks);

    /// <summary>Moves every doll a step along its own small circle.</summary>
    private void Walk(List<DollControl> dolls)
    {
        angle += 0.05f;
        var step = new Vector3(MathF.Cos(angle) * 0.02f, 0f, MathF.Sin(angle) * 0.02f);
        foreach (var doll in dolls)
        {
            doll.Owner.Position += step;
        }
    }

    private FrameLoop Build(ObjectTemplate template, bool withBubbles)
    {
        var loop = new FrameLoop(new ManualClock());
        loop.MakeCurrent();
        if (!withBubbles)
        {
            HostStartup.InstallContent(loop);
        }

        var camera = new SceneObject("Camera", loop) { Tag = Camera.MainCameraTag, Position = new Vector3(10f, 5f, -20f) };
        camera.AddComponent<Camera>();
        if (withBubbles)
        {
            AppFacade.Instance.AddManager("GameManager", new SceneObject("GameManager", loop).AddComponent<GameManager>());
        }

        var pool = new GameObjectPool("Bench", template, 0, null, false, new SceneObject("ActorRoot", loop), false);
        DollControl.ModelSource = new PoolModels(pool);
        for (var i = 0; i < Dolls; i++)
        {
            var doll = DollControl.CreateDollAsync("Bench", 100, "Doll" + i, null, new Vector3(i % 20, 0f, i / 20), Vector3.Zero, DollTypeEnum.Player, false, false, false, null);
            if (withBubbles)
            {
                var bubble = doll.Owner.AddComponent<BubbleInfo>();
                bubble.EBubbleType = BubbleInfo.BubbbleTypeEnum.BUBBLE_PLAYERNAME;
                bubble.RotateSameCamera = true;
                bubble.UIOffset = new Vector3(0f, 2f, 0f);
                bubble.CheckCameraCanViewLength = 200f;
                bubble.SetText("Doll" + i, string.Empty);
                plates.Add(bubble);
                platedDolls.Add(doll);
            }
            else
            {
                plainDolls.Add(doll);
            }
        }

        loop.RunFrames(3, 1.0 / 60.0);
        return loop;
    }
}
