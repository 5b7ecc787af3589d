using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.Window;

namespace SwitchProbe;

/// <summary>
/// Test-only entry point: opens the window on the current DISPLAY with a camera looking at a cube and, at
/// frame --frames N, takes a screen switch snapshot of the whole screen (written as --capture FILE) and a
/// screenshot of that frame (--screenshot FILE). Prints "sprite W H" with the snapshot sprite's size.
/// Exit codes: 0 done, 2 no window, 3 no files, 64 bad arguments.
/// </summary>
public static class Program
{
    public const int Width = 320;
    public const int Height = 240;

    public static int Main(string[] args)
    {
        long frames = 4;
        string? shot = null;
        string? capture = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--frames" when long.TryParse(args[i + 1], out var n) && n > 1:
                    frames = n;
                    break;
                case "--screenshot":
                    shot = args[i + 1];
                    break;
                case "--capture":
                    capture = args[i + 1];
                    break;
                default:
                    Console.Error.WriteLine($"bad argument {args[i]}");
                    return 64;
            }
        }

        if (shot is null || capture is null)
        {
            Console.Error.WriteLine("--screenshot and --capture are needed");
            return 64;
        }

        var loop = new FrameLoop();
        loop.Display.SetSize(Width, Height);
        var camera = new SceneObject("Main Camera", loop) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.ClearColor = new Color(0.1f, 0.3f, 0.6f, 1f);

        // The snapshot sprite sits on the UI layer, which this camera does not draw, so the screenshot of
        // the frame shows the same scene the snapshot took.
        camera.CullingMask = ~(1 << Layers.UI);
        var cube = new SceneObject("Cube", loop);
        cube.Position = new Vector3(0f, 0f, 6f);
        cube.LocalEulerAngles = new Vector3(25f, 35f, 0f);
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.CreateCube(2f);
        renderer.SharedMaterial = new Material("Lit") { Color = new Color(0.9f, 0.5f, 0.1f, 1f) };

        var snapshot = new SceneObject("Snapshot", loop).AddComponent<Snapshot>();
        snapshot.AtFrame = frames;
        snapshot.Camera = camera;
        snapshot.File = capture;

        var options = new WindowHostOptions
        {
            Width = Width,
            Height = Height,
            Title = "switch probe",
            MaxFrames = frames,
            ScreenshotFile = shot,
            TargetFps = 0,
        };
        using var host = WindowHost.TryOpen(options, out var reason);
        if (host is null)
        {
            Console.Error.WriteLine($"no window: {reason}");
            return 2;
        }

        host.Run(loop);
        if (snapshot.Sprite?.Sprite is { } sprite)
        {
            Console.WriteLine($"sprite {sprite.Rect.Width} {sprite.Rect.Height}");
        }

        return host.ScreenshotWritten && File.Exists(capture) ? 0 : 3;
    }
}
