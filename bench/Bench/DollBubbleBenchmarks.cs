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
/// 200 dolls, each with a name plate that runs the view test, against the same 200 dolls without plates (the
/// baseline: the dolls' pose copy alone). One frame each; once built the plates only place, turn and scale
/// their objects, so the memory column is expected to be 0 for both.
/// </summary>
[MemoryDiagnoser]
public class DollBubbleBenchmarks
{
    private const int Dolls = 200;

    private const string PlateJson = """
        { "name": "UI_BubblePlayerName_Item", "components": [ { "kind": "UIRect", "fields": { "sizeDelta": [300, 60] } } ],
          "children": [ { "name": "Node_Bubble", "components": [ { "kind": "UIRect" } ],
            "children": [ { "name": "Text_UserName", "components": [ { "kind": "UIRect" }, { "kind": "Label", "fields": { "text": "Name" } } ] } ] } ] }
        """;

    private readonly List<DollControl> plainDolls = [];
    private readonly List<BubbleInfo> plates = [];
    private FrameLoop plain = null!;
    private FrameLoop withPlates = null!;
    private int frames;

    [GlobalSetup]
    public void Setup()
    {
        HostComponentKinds.Register();
        var template = ObjectTemplate.Parse("""{ "name": "Bench", "children": [ { "name": "Root" } ] }""");
        var plate = ObjectTemplate.Parse(PlateJson);
        BubbleInfo.LoadTemplate = (name, callback) =>
        {
            callback(name == "UI_BubblePlayerName_Item" ? plate : null);
            return 0;
        };

        plain = Build(template, false);
        withPlates = Build(template, true);
    }

    [Benchmark(Baseline = true)]
    public void DollsAlone()
    {
        plain.MakeCurrent();
        plain.RunFrames(1, 1.0 / 60.0);
        frames++;
    }

    [Benchmark]
    public void DollsWithNamePlates()
    {
        withPlates.MakeCurrent();
        withPlates.RunFrames(1, 1.0 / 60.0);
        frames++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        WorkCheck.That(frames > 0 && plainDolls.All(d => d.ModelObj != null), "the dolls have their models");
        WorkCheck.That(plates.All(p => p.UIRootObj != null && p.CameraCanView), "every plate has its object and passed the view test");
        DollControl.ResetForTests();
        BubbleInfo.ResetForTests();
        FrameLoop.ResetCurrent();
    }

    private FrameLoop Build(ObjectTemplate template, bool withBubbles)
    {
        var loop = new FrameLoop(new ManualClock());
        loop.MakeCurrent();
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
