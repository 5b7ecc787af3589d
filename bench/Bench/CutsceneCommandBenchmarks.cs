using BenchmarkDotNet.Attributes;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Bench;

/// <summary>
/// One rendered frame of 200 running cut-scene commands (moves, spins and material property ramps spread over 50
/// actors, each with a skinned mesh), against one frame of 200 empty per-frame components on a loop of its own
/// (the baseline). The commands interpolate in their per-frame callbacks without allocating: the memory column is
/// expected to be 0 for both.
/// </summary>
[MemoryDiagnoser]
public class CutsceneCommandBenchmarks
{
    private const int Actors = 50;
    private const int Commands = 200;
    private const double Frame = 1.0 / 60;

    private readonly List<KestoActorCtrl> actors = [];
    private readonly List<KestoCmtBase> commands = [];
    private FrameLoop running = null!;
    private FrameLoop idle = null!;
    private Vector3 start;
    private long idleFrames;
    private long runningFrames;

    [GlobalSetup]
    public void Setup()
    {
        idle = new FrameLoop(new ManualClock());
        for (var i = 0; i < Commands; i++)
        {
            new SceneObject("Empty" + i, idle).AddComponent<EmptyUpdate>();
        }

        running = new FrameLoop(new ManualClock());
        running.MakeCurrent();
        var controllers = new List<KestoCmtTimeLineCtrl>();
        for (var a = 0; a < Actors; a++)
        {
            var model = new SceneObject("Actor" + a, running) { Position = new Vector3(a, 0f, 0f) };
            var mesh = new SceneObject("Mesh", running);
            mesh.SetParent(model, false);
            mesh.AddComponent<SkinnedMeshRenderer>().SharedMaterial = new Material("Unlit");
            var target = new SceneObject("Target" + a, running) { Position = new Vector3(a, 0f, 20f) };
            new SceneObject("Root", running).SetParent(target, false);
            target.AddComponent<KestoActorCtrl>();
            actors.Add(model.AddComponent<KestoActorCtrl>());
            var ctrl = new SceneObject("TL" + a, running).AddComponent<KestoCmtTimeLineCtrl>();
            ctrl.OwnerActor = model;
            ctrl.TargetActor = target;
            controllers.Add(ctrl);
        }

        for (var i = 0; i < Commands; i++)
        {
            var host = new SceneObject("Cmd" + i, running);
            KestoCmtBase cmd = (i % 3) switch
            {
                0 => host.AddComponent<KestoCmtMove>(),
                1 => host.AddComponent<KestoCmtRotate>(),
                _ => host.AddComponent<KestoCmtMaterialAnim>(),
            };
            if (cmd is KestoCmtMaterialAnim ramp)
            {
                ramp.Propertys = [new CmtMaterialProperty { ShaderProperty = "_Glow", StartValue = 0f, EndValue = 1f }];
            }

            // Long enough never to end while measured, short enough that every frame moves a visible step.
            cmd.Start = 0f;
            cmd.End = 1000f;
            cmd.Init(controllers[i % Actors]);
            cmd.Play();
            commands.Add(cmd);
        }

        // Start everything and let the dispatch lists settle.
        running.RunFrames(3, Frame);
        start = actors[0].Owner.Position;
        idle.MakeCurrent();
        idle.RunFrames(3, Frame);
        EmptyUpdate.Calls = 0;
        FrameLoop.ResetCurrent();
    }

    [Benchmark(Baseline = true)]
    public void EmptyComponents()
    {
        idle.MakeCurrent();
        idle.RunFrames(1, Frame);
        idleFrames++;
    }

    [Benchmark]
    public void RunningCommands()
    {
        running.MakeCurrent();
        running.RunFrames(1, Frame);
        runningFrames++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Each benchmark runs in a process of its own: only the loop that ran is checked.
        WorkCheck.That(idleFrames == 0 || EmptyUpdate.Calls >= idleFrames * Commands, "every frame updated the 200 empty components");
        WorkCheck.That(commands.All(c => c.IsPlaying()), "every command is still running");
        WorkCheck.That(runningFrames == 0 || actors[0].Owner.Position != start, "the moves moved their actors");
        FrameLoop.ResetCurrent();
    }

    private sealed class EmptyUpdate : Component
    {
        public static long Calls;

        protected override void OnUpdate() => Calls++;
    }
}
