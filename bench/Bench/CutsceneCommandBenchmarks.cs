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
    private (Vector3 Position, Quaternion Rotation, float Glow)[] atSetup = [];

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
        atSetup = [.. actors.Select(Pose)];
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
    }

    [Benchmark]
    public void RunningCommands()
    {
        running.MakeCurrent();
        running.RunFrames(1, Frame);
    }

    [GlobalCleanup(Target = nameof(EmptyComponents))]
    public void EmptyCleanup() => WorkCheck.Finish(
        FrameLoop.ResetCurrent,
        (EmptyUpdate.Calls > 0 && EmptyUpdate.Calls % Commands == 0, "every frame updated the 200 empty components"));

    /// <summary>Every actor has a move, a spin and a ramp among its four commands: each moved, turned and glowed on.</summary>
    [GlobalCleanup(Target = nameof(RunningCommands))]
    public void RunningCleanup()
    {
        var now = actors.Select(Pose).ToArray();
        WorkCheck.Finish(
            FrameLoop.ResetCurrent,
            (commands.All(c => c.IsPlaying()), "every command is still running"),
            (now.Zip(atSetup).All(p => p.First.Position != p.Second.Position && p.First.Rotation != p.Second.Rotation && p.First.Glow > p.Second.Glow), "the commands moved, turned and lit every actor"));
    }

    private static (Vector3 Position, Quaternion Rotation, float Glow) Pose(KestoActorCtrl actor)
    {
        var block = new PropertyBlock();
        actor.Owner.GetComponentInChildren<SkinnedMeshRenderer>()!.GetPropertyBlock(block);
        return (actor.Owner.Position, actor.Owner.Rotation, block.GetFloat("_Glow"));
    }

    private sealed class EmptyUpdate : Component
    {
        public static long Calls;

        protected override void OnUpdate() => Calls++;
    }
}
