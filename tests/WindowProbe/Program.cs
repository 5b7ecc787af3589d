using Engine.Drawing;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using Engine.Window;

namespace WindowProbe;

/// <summary>
/// Test-only entry point: opens the window on the current DISPLAY, draws the <see cref="ProbeLayout"/> scene
/// for --frames N frames and saves --screenshot FILE. Exit codes: 0 done, 2 no window, 3 no screenshot, 64 bad arguments.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        long frames = 3;
        string? shot = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--frames" when long.TryParse(args[i + 1], out var n) && n > 0:
                    frames = n;
                    break;
                case "--screenshot":
                    shot = args[i + 1];
                    break;
                default:
                    Console.Error.WriteLine($"bad argument {args[i]}");
                    return 64;
            }
        }

        var loop = new FrameLoop();
        Build(loop);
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
            Console.Error.WriteLine($"no window: {reason}");
            return 2;
        }

        host.Run(loop);
        return shot is null || host.ScreenshotWritten ? 0 : 3;
    }

    private static void Build(FrameLoop loop)
    {
        var background = new SceneObject("Background", loop).AddComponent<ScreenRectangle>();
        background.RelativeSize = Vector2.One;
        background.Color = ProbeLayout.ToColor(ProbeLayout.BackgroundColor);

        var marker = new SceneObject("Marker", loop).AddComponent<ScreenRectangle>();
        marker.Offset = ProbeLayout.Marker.Position;
        marker.Size = ProbeLayout.Marker.Size;
        marker.Color = ProbeLayout.ToColor(ProbeLayout.MarkerColor);
        marker.SortOrder = 1;

        AddText(loop, "Chinese", ProbeLayout.ChineseText, ProbeLayout.ChineseAt);
        AddText(loop, "Latin", ProbeLayout.LatinText, ProbeLayout.LatinAt);
    }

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
