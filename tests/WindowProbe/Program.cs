using Engine.Drawing;
using Engine.Input;
using Engine.Maths;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Engine.Window;

namespace WindowProbe;

/// <summary>
/// Test-only entry point: opens the window on the current DISPLAY, draws the <see cref="ProbeLayout"/> scene
/// (or with --scene ui the <see cref="UiProbeScene"/>, with --scene world the <see cref="WorldProbeScene"/>,
/// with --scene materials the <see cref="MaterialProbeScene"/>, capturing to --capture FILE, with --scene
/// navigation the <see cref="NavigationProbeScene"/>, whose frames last 1/60 s each, with --scene scroll the
/// <see cref="ScrollProbeScene"/>, which prints "scroll first row N" at the end; scenes in files of their own are listed in <see cref="ProbeScenes"/>; --scene ui-cost runs the
/// <see cref="UiCostProbe"/> instead, --scene bloom-cost the <see cref="BloomCostProbe"/>, --scene boxmen-cost the <see cref="BoxMenCostProbe"/>) for --frames N frames, replays --touch-script FILE, and saves
/// --screenshot FILE. Without --screenshot a start that could not open the
/// window runs the frames headless, as the game does, and says so. Exit codes: 0 done, 2 no window (for a
/// screenshot), 3 no screenshot, 64 bad arguments.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var scene = "default";
        string? capture = null;
        var read = ProbeArguments.Read(args, frames: 3, (name, value) =>
        {
            if (name == "--capture")
            {
                capture = value;
                return true;
            }

            if (name != "--scene")
            {
                return false;
            }

            scene = value;
            return true;
        });
        if (read is null)
        {
            return 64;
        }

        var frames = read.Frames;
        var shot = read.Screenshot;
        if (scene == "ui-cost")
        {
            return UiCostProbe.Run(frames, shot);
        }

        if (scene == "bloom-cost")
        {
            return BloomCostProbe.Run(frames, shot);
        }

        if (scene == "boxmen-cost")
        {
            return BoxMenCostProbe.Run(frames, shot);
        }

        var registered = ProbeScenes.All.TryGetValue(scene, out var make) ? make() : null;
        var loop = scene == "navigation" || registered is { FixedFrames: true } ? new FrameLoop(new ManualClock()) : new FrameLoop();
        (Camera Camera, SceneObject Actor, ParticleEmitter Emitter)? world = null;
        NavAgent? agent = null;
        ScrollView? scroll = null;
        if (registered is not null)
        {
            registered.Build(loop, capture);
        }
        else if (scene == "ui")
        {
            UiProbeScene.Build(loop);
        }
        else if (scene == "materials")
        {
            MaterialProbeScene.Build(loop, capture);
        }
        else if (scene == "world")
        {
            world = WorldProbeScene.Build(loop);
        }
        else if (scene == "navigation")
        {
            agent = NavigationProbeScene.Build(loop);
        }
        else if (scene == "scroll")
        {
            scroll = ScrollProbeScene.Build(loop);
        }
        else
        {
            Build(loop);
        }

        if (read.TouchScript is { } script)
        {
            loop.Input.Source = TouchReplaySource.Load(script);
        }

        var options = new WindowHostOptions
        {
            Width = ProbeLayout.Width,
            Height = ProbeLayout.Height,
            Title = "probe",
            MaxFrames = frames,
            ScreenshotFile = shot,
            TargetFps = 0,
        };
        using var host = WindowHost.TryOpen(options, out var reason);
        if (host is null)
        {
            if (shot is not null)
            {
                Console.Error.WriteLine($"no window: {reason}");
                return 2;
            }

            for (var i = 0; i < frames; i++)
            {
                loop.RunFrame(1.0 / 60.0);
            }

            Console.WriteLine($"ran {frames} frames headless: {reason}");
            return 0;
        }

        var ran = host.Run(loop);
        Console.WriteLine($"ran {ran} frames in the window");
        if (world is { } w)
        {
            Console.WriteLine(WorldProbeScene.Describe(loop, w.Actor, w.Emitter));
        }

        if (registered is not null && registered.Report(loop) is var code && code != 0)
        {
            return code;
        }

        if (agent is not null)
        {
            Console.WriteLine(NavigationProbeScene.Report(agent));
        }

        if (scroll is not null)
        {
            Console.WriteLine($"scroll first row {ScrollProbeScene.FirstVisibleRow(scroll)}");
        }

        return shot is null || host.ScreenshotWritten ? 0 : 3;
    }

    private static void Build(FrameLoop loop)
    {
        // The camera's clear colour is the background; screen-space items draw over its pass.
        loop.Display.SetSize(ProbeLayout.Width, ProbeLayout.Height);
        var camera = new SceneObject("Camera", loop).AddComponent<Camera>();
        camera.ClearColor = ProbeLayout.ToColor(ProbeLayout.BackgroundColor);

        camera.CullingMask = ~(1 << Layers.UIRT);

        // A second camera draws only its own layer into a render target, which a screen image shows.
        var target = new RenderTarget(64, 64);
        var targetCamera = new SceneObject("TargetCamera", loop);
        targetCamera.Position = new Vector3(100f, 0f, 0f);
        var second = targetCamera.AddComponent<Camera>();
        second.TargetTexture = target;
        second.CullingMask = 1 << Layers.UIRT;
        second.ClearColor = ProbeLayout.ToColor(ProbeLayout.TargetClearColor);
        var quad = new SceneObject("Quad", loop) { Layer = Layers.UIRT };
        quad.Position = new Vector3(100f, 1.2f, 5f);
        var quadRenderer = quad.AddComponent<MeshRenderer>();
        quadRenderer.Mesh = Mesh.CreateQuad(2f, 2f);
        quadRenderer.SharedMaterial = new Material("Lit") { Color = Color.White };
        var shown = new SceneObject("TargetImage", loop).AddComponent<ScreenImage>();
        shown.Target = target;
        shown.Offset = ProbeLayout.TargetImage.Position;
        shown.Size = ProbeLayout.TargetImage.Size;

        var cube = new SceneObject("Cube", loop);
        cube.Position = camera.ScreenToWorldPoint(new Vector3(ProbeLayout.CubeAt.X, ProbeLayout.CubeAt.Y, ProbeLayout.CubeDistance));
        cube.LocalEulerAngles = new Vector3(30f, 40f, 0f);
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateCube(ProbeLayout.CubeSize);
        renderer.SharedMaterial = new Material("Lit") { Color = ProbeLayout.ToColor(ProbeLayout.CubeColor) };

        var texture = new Texture2D(2, 2);
        texture.SetPixel(0, 0, ToColor32(ProbeLayout.ImageBottomLeft));
        texture.SetPixel(1, 0, ToColor32(ProbeLayout.ImageBottomRight));
        texture.SetPixel(0, 1, ToColor32(ProbeLayout.ImageTopLeft));
        texture.SetPixel(1, 1, ToColor32(ProbeLayout.ImageTopRight));
        texture.Apply();
        var image = new SceneObject("Image", loop).AddComponent<ScreenImage>();
        image.Texture = texture;
        image.Offset = ProbeLayout.Image.Position;
        image.Size = ProbeLayout.Image.Size;

        var marker = new SceneObject("Marker", loop).AddComponent<ScreenRectangle>();
        marker.Offset = ProbeLayout.Marker.Position;
        marker.Size = ProbeLayout.Marker.Size;
        marker.Color = ProbeLayout.ToColor(ProbeLayout.MarkerColor);
        marker.SortOrder = 1;

        var clipped = new SceneObject("Clipped", loop).AddComponent<ClippedRectangle>();
        clipped.Offset = ProbeLayout.Clipped.Position;
        clipped.Size = ProbeLayout.Clipped.Size;
        clipped.Clip = ProbeLayout.Clip;
        clipped.Color = ProbeLayout.ToColor(ProbeLayout.ClippedColor);

        AddText(loop, "Chinese", ProbeLayout.ChineseText, ProbeLayout.ChineseAt);
        AddText(loop, "Latin", ProbeLayout.LatinText, ProbeLayout.LatinAt);
    }

    private static Color32 ToColor32((byte R, byte G, byte B) c) => new(c.R, c.G, c.B, 255);

    private static void AddText(FrameLoop loop, string name, string text, Vector2 at)
    {
        var label = new SceneObject(name, loop).AddComponent<ScreenText>();
        label.Text = text;
        label.Offset = at;
        label.FontSize = ProbeLayout.FontSize;
        label.Color = Color.White;
        label.SortOrder = 2;
    }
}
