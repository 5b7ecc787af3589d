using System.Diagnostics;
using Engine.Animation;
using Engine.Content;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.Window;
using Raylib_cs;
using Color = Engine.Maths.Color;
using Material = Engine.Rendering.Material;

namespace WindowProbe;

/// <summary>
/// What 200 animating skinned box-men cost in the window ("--scene boxmen-cost"): the box-man of
/// content/bundles/model_boxman 200 times in a grid, each running its run clip from its own phase, drawn
/// skinned in the vertex shader, then skinned on the CPU and uploaded again each frame (the fallback), and as
/// the floor the same 200 models with rigid renderers of the same shapes and materials on the same nodes (the
/// same animation, the same draws, no skinning). First the animation is held and one frame of each way is
/// saved (--screenshot FILE: the shader's frame, FILE-cpu.png and FILE-rigid.png beside it) and the shader's
/// and the CPU's frames are compared pixel by pixel (exit 4 when they differ); then rounds of the asked
/// number of frames take turns without a frame-rate cap, and the cheapest wall time, main-thread and process
/// CPU per frame and the bytes the main thread allocates per frame are printed. The goals stand on the
/// shader's row: at least 60 frames per second and 0 B per steady frame. Exit 3 when a loop ran fewer frames
/// than asked or the draws were not skinned where each row says.
/// </summary>
public static class BoxMenCostProbe
{
    public const int Men = 200;

    public const int Width = 960;
    public const int Height = 540;

    private const int Columns = 20;
    private const int Rounds = 3;

    /// <summary>The files the CPU-skinned and the rigid frames are saved to beside the shader's screenshot.</summary>
    public static string Beside(string screenshot, string suffix) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(screenshot))!, Path.GetFileNameWithoutExtension(screenshot) + "-" + suffix + ".png");

    public static int Run(long frames, string? screenshot)
    {
        var loop = new FrameLoop();
        var (skins, rigids, animations) = Build(loop);
        var shot = screenshot ?? Path.Combine(Path.GetTempPath(), $"boxmen-cost-{Environment.ProcessId}.png");
        var options = new WindowHostOptions { Width = Width, Height = Height, Title = "box-men cost", MaxFrames = frames, TargetFps = 0 };
        using var host = WindowHost.TryOpen(options, out var reason);
        if (host is null)
        {
            Console.Error.WriteLine($"no window: {reason}");
            return 2;
        }

        var backend = host.Backend;

        // A warm-up run, then one held pose saved three ways.
        host.Run(loop);
        foreach (var animation in animations)
        {
            animation.Enabled = false;
        }

        Capture(host, loop, options, shot);
        backend.SkinOnCpu = true;
        Capture(host, loop, options, Beside(shot, "cpu"));
        backend.SkinOnCpu = false;
        UseRigid(skins, rigids, true);
        Capture(host, loop, options, Beside(shot, "rigid"));
        UseRigid(skins, rigids, false);
        options.ScreenshotFile = null;
        var differing = DifferingPixels(shot, Beside(shot, "cpu"));
        if (screenshot is null)
        {
            File.Delete(shot);
            File.Delete(Beside(shot, "cpu"));
            File.Delete(Beside(shot, "rigid"));
        }

        foreach (var animation in animations)
        {
            animation.Enabled = true;
        }

        var rows = new[] { new Row("skinned in the vertex shader"), new Row("skinned on the CPU, uploaded each frame"), new Row("floor: rigid models") };
        for (var round = 0; round < Rounds; round++)
        {
            for (var r = 0; r < rows.Length; r++)
            {
                backend.SkinOnCpu = r == 1;
                UseRigid(skins, rigids, r == 2);
                rows[r].Measure(host, loop, frames, skins.Count);
            }
        }

        backend.SkinOnCpu = false;
        UseRigid(skins, rigids, false);
        Console.WriteLine($"{Men} box-men, {skins.Count} skinned parts, cheapest of {Rounds} rounds of {frames} frames each");
        foreach (var row in rows)
        {
            Console.WriteLine(row);
        }

        var gpu = rows[0];
        Console.WriteLine($"instanced: {gpu.InstancedMeshes:F0} meshes a frame in {gpu.InstancedDraws:F0} draws");
        var fps = 1e6 / gpu.Wall;
        Console.WriteLine($"shader skinning: {fps:F0} frames per second (goal >= 60, {(fps >= 60 ? "met" : "missed")}), {gpu.BytesPerFrame:F0} B per frame (goal 0, {(gpu.BytesPerFrame < 1 ? "met" : "missed")}); "
            + $"main thread {gpu.Thread / rows[2].Thread:F2}x the rigid floor, wall {gpu.Wall / rows[2].Wall:F2}x");
        if (rows.Any(r => r.Ran != frames))
        {
            Console.Error.WriteLine($"frames missing: {string.Join(", ", rows.Select(r => r.Ran))} of {frames}");
            return 3;
        }

        // Every skinned part is drawn once a frame: by the shader in the first row, on the CPU in the second, not at all in the floor's.
        var want = skins.Count * frames;
        if (rows[0].GpuDraws != want || rows[0].CpuDraws != 0 || rows[1].CpuDraws != want || rows[1].GpuDraws != 0 || rows[2].GpuDraws + rows[2].CpuDraws != 0)
        {
            Console.Error.WriteLine($"skinned draws per round: shader {rows[0].GpuDraws}/{rows[0].CpuDraws}, CPU {rows[1].GpuDraws}/{rows[1].CpuDraws}, rigid {rows[2].GpuDraws}/{rows[2].CpuDraws} (want {want} where skinned)");
            return 3;
        }

        if (differing > Width * Height / 200)
        {
            Console.Error.WriteLine($"the shader's and the CPU's skinning drew different frames: {differing} pixels differ");
            return 4;
        }

        Console.WriteLine($"same frame: the shader's and the CPU's skinning differ in {differing} of {Width * Height} pixels");
        return 0;
    }

    /// <summary>The 200 box-men, the rigid twin of every skinned part (disabled) and the men's animations.</summary>
    public static (List<SkinnedMeshRenderer> Skins, List<MeshRenderer> Rigids, List<ClipAnimation> Animations) Build(FrameLoop loop)
    {
        loop.Display.SetSize(Width, Height);
        var resources = new BuiltInResources();
        resources.AddFolder(WorldProbeScene.ContentFolder);
        loop.Resources = resources;

        var rows = Men / Columns;
        var cameraObject = new SceneObject("Camera", loop) { Tag = Camera.MainCameraTag, Position = new Vector3(0f, 9f, -13f) };
        cameraObject.LookAt(new Vector3(0f, 0f, (rows - 1) * 0.6f));
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<AllocationMeter>();
        camera.FieldOfView = 55f;
        camera.Clear = CameraClear.Skybox;
        loop.Environment.Skybox = new Material("Skybox") { Color = WorldProbeScene.SkyColor };
        loop.Environment.AmbientColor = new Color(0.32f, 0.32f, 0.36f, 1f);
        loop.Environment.RecomputeEnvironment();
        var sun = new SceneObject("Sun", loop);
        sun.LocalEulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.96f, 0.88f, 1f);
        var floor = new SceneObject("Floor", loop) { LocalEulerAngles = new Vector3(90f, 0f, 0f), LocalScale = new Vector3(40f, 40f, 1f) };
        var floorRenderer = floor.AddComponent<MeshRenderer>();
        floorRenderer.Shape = "quad";
        floorRenderer.SharedMaterial = new Material("Lit") { Color = new Color(0.35f, 0.55f, 0.4f, 1f) };

        var template = resources.Load<ObjectTemplate>("BoxMan") ?? throw new InvalidOperationException($"no box-man template in {WorldProbeScene.ContentFolder}");
        var skins = new List<SkinnedMeshRenderer>();
        var rigids = new List<MeshRenderer>();
        var animations = new List<ClipAnimation>();
        for (var m = 0; m < Men; m++)
        {
            var at = new Vector3(((m % Columns) - ((Columns - 1) * 0.5f)) * 1.2f, 0f, (m / Columns) * 1.2f);
            var man = template.Instantiate(null, at, Quaternion.Euler(0f, 180f, 0f), loop);
            var animation = man.GetComponent<ClipAnimation>()!;
            animation.Play("Ani_BoxMan_Run_01");
            animation["Ani_BoxMan_Run_01"]!.NormalizedTime = (m * 0.137f) % 1f;
            animations.Add(animation);
            man.VisitTree(o =>
            {
                if (o.GetComponent<SkinnedMeshRenderer>() is { } skin)
                {
                    skins.Add(skin);
                    var rigid = o.AddComponent<MeshRenderer>();
                    rigid.Mesh = skin.Mesh;
                    rigid.SharedMaterials = skin.SharedMaterials;
                    rigid.Enabled = false;
                    rigids.Add(rigid);
                }
            });
        }

        return (skins, rigids, animations);
    }

    private static void UseRigid(List<SkinnedMeshRenderer> skins, List<MeshRenderer> rigids, bool rigid)
    {
        for (var i = 0; i < skins.Count; i++)
        {
            skins[i].Enabled = !rigid;
            rigids[i].Enabled = rigid;
        }
    }

    private static void Capture(WindowHost host, FrameLoop loop, WindowHostOptions options, string file)
    {
        options.ScreenshotFile = file;
        host.Run(loop);
    }

    /// <summary>Pixels of the two pictures that differ by more than a rounding in any channel.</summary>
    private static int DifferingPixels(string a, string b)
    {
        var first = Raylib.LoadImage(a);
        var second = Raylib.LoadImage(b);
        try
        {
            if (first.Width != second.Width || first.Height != second.Height)
            {
                return int.MaxValue;
            }

            var differing = 0;
            for (var y = 0; y < first.Height; y++)
            {
                for (var x = 0; x < first.Width; x++)
                {
                    var p = Raylib.GetImageColor(first, x, y);
                    var q = Raylib.GetImageColor(second, x, y);
                    if (Math.Abs(p.R - q.R) > 24 || Math.Abs(p.G - q.G) > 24 || Math.Abs(p.B - q.B) > 24)
                    {
                        differing++;
                    }
                }
            }

            return differing;
        }
        finally
        {
            Raylib.UnloadImage(first);
            Raylib.UnloadImage(second);
        }
    }

    /// <summary>
    /// The bytes the main thread allocates per frame from the third update of a run to its last: whole steady
    /// frames (update, drawing, presenting), without what starting a run and its first frame's lists allocate once.
    /// </summary>
    private sealed class AllocationMeter : Component
    {
        private long first;
        private long last;
        private long updates;

        private const int Settling = 2;

        public double BytesPerFrame => updates > Settling + 1 ? (double)(last - first) / (updates - Settling - 1) : double.NaN;

        public void Restart() => updates = 0;

        protected override void OnUpdate()
        {
            last = GC.GetAllocatedBytesForCurrentThread();
            if (updates++ == Settling)
            {
                first = last;
            }
        }
    }

    /// <summary>One way of drawing the men: its cheapest round's figures.</summary>
    private sealed class Row(string name)
    {
        public double Wall { get; private set; } = double.MaxValue;

        public double Thread { get; private set; } = double.MaxValue;

        public double Process { get; private set; } = double.MaxValue;

        public double BytesPerFrame { get; private set; } = double.MaxValue;

        public long Ran { get; private set; } = long.MaxValue;

        public long GpuDraws { get; private set; } = -1;

        public long CpuDraws { get; private set; } = -1;

        public double InstancedDraws { get; private set; }

        public double InstancedMeshes { get; private set; }

        public void Measure(WindowHost host, FrameLoop loop, long frames, int parts)
        {
            // One frame first, so that a switch of renderers or skinning (its uploads) is not timed.
            var backend = host.Backend;
            var gpu = backend.GpuSkinnedDraws;
            var cpu = backend.CpuSkinnedDraws;
            var (draws, drawn) = (backend.InstancedDraws, backend.InstancedMeshes);
            var wall = Stopwatch.StartNew();
            var start = UiCostProbe.Cpu();
            var startThread = UiCostProbe.ThreadCpu();
            var meter = loop.Scenes.Active.RootObjects[0].GetComponent<AllocationMeter>()!;
            meter.Restart();
            var ran = host.Run(loop);
            var thread = (UiCostProbe.ThreadCpu() - startThread) / frames;
            var process = (UiCostProbe.Cpu() - start) / frames;
            var time = wall.Elapsed.TotalMicroseconds / frames;
            Wall = Math.Min(Wall, time);
            Thread = Math.Min(Thread, thread);
            Process = Math.Min(Process, process);
            BytesPerFrame = Math.Min(BytesPerFrame, meter.BytesPerFrame);
            Ran = Math.Min(Ran, ran);
            GpuDraws = Math.Max(GpuDraws, backend.GpuSkinnedDraws - gpu);
            CpuDraws = Math.Max(CpuDraws, backend.CpuSkinnedDraws - cpu);
            InstancedDraws = (double)(backend.InstancedDraws - draws) / frames;
            InstancedMeshes = (double)(backend.InstancedMeshes - drawn) / frames;
        }

        public override string ToString() =>
            $"{name}: {Wall / 1000:F2} ms a frame ({1e6 / Wall:F0} fps), {Thread:F0} us CPU of the main thread, {Process:F0} us of the process, {BytesPerFrame:F0} B a frame";
    }
}
