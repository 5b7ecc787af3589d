using Engine.Drawing;
using Engine.Maths;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Tests.Window;
using Engine.Timing;
using StbImageSharp;
using WindowProbe;

namespace Engine.Tests.Navigation;

/// <summary>
/// The probe's navigation scene: the same frames run headless give the draw list and where things should
/// be; the window run under a private Xvfb must show them there.
/// </summary>
[Collection(ScreenshotCollection.Name)]
public class NavigationScreenshotTests
{
    private const int Frames = 240;

    private static (FrameLoop Loop, NavAgent Agent, Camera Camera) RunHeadless()
    {
        var loop = new FrameLoop(new ManualClock());
        var agent = NavigationProbeScene.Build(loop);
        loop.RunFrames(Frames, 1.0 / 60.0);
        return (loop, agent, loop.Cameras.All[0]);
    }

    [Fact]
    public void Headless_the_draw_list_records_the_mesh_edges_and_the_path_ahead_as_lines()
    {
        var (loop, agent, _) = RunHeadless();
        var list = new DrawList();
        new SceneDrawer(loop).Fill(list, new Vector2(ProbeLayout.Width, ProbeLayout.Height));

        var mesh = loop.Navigation.Meshes[0];
        var edges = 0;
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            for (var e = 0; e < 3; e++)
            {
                edges += mesh.GetNeighbour(t, e) is var n && (n < 0 || n > t) ? 1 : 0;
            }
        }

        var lines = list.Items.ToArray().Where(i => i.Kind == DrawItemKind.Line).ToList();
        var path = ProbeLayout.ToColor(NavigationProbeScene.PathColor);
        Assert.Equal(edges + 2, lines.Count);
        Assert.Equal(2, lines.Count(l => l.Color == path));
        Assert.True(Vector3.Distance(lines.First(l => l.Color == path).From, agent.Owner.Position + new Vector3(0f, 0.1f, 0f)) < 1e-4f);

        // The agent is partway along the left side of hole A.
        var at = agent.Owner.Position;
        Assert.InRange(at.X, 9.9f, 10.1f);
        Assert.InRange(at.Z, 11f, 29f);
        Assert.Equal("navigation: triangles 44 corners 3 status complete remaining 15.00", NavigationProbeScene.Report(agent));

        // Lines last one frame: the next frame's list holds this frame's lines only.
        loop.RunFrame(1.0 / 60.0);
        Assert.Equal(edges + 2, loop.DebugLines.Count);
    }

    [XvfbFact]
    public void The_window_shows_the_floor_its_mesh_and_the_agent_partway_along_its_path()
    {
        var (_, agent, camera) = RunHeadless();
        using var probe = WindowScreenshotTests.StartProbe();
        var shot = probe.PathOf("nav.png");
        var output = probe.Run("--scene", "navigation", "--frames", $"{Frames}", "--screenshot", shot);
        Assert.Contains(NavigationProbeScene.Report(agent), output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);

        // The agent's block, lit orange, stands where the headless run put it.
        var body = Screen(camera, agent.Owner.Position + new Vector3(0f, 1f, 0f));
        Assert.True(Near(image, body, 2, p => p[0] > 150 && p[1] > 60 && p[1] < p[0] && p[2] < 60), $"no agent at {body}");

        // The path ahead runs from the agent to hole A's far left corner.
        var ahead = Screen(camera, Vector3.Lerp(agent.Owner.Position, new Vector3(10f, 0.1f, 30f), 0.6f));
        Assert.True(Near(image, ahead, 3, p => p[0] > 200 && p[1] < 90 && p[2] < 110), $"no path at {ahead}");

        // Floor beside the hole, the hole's inside, and the floor's border.
        var floor = Screen(camera, new Vector3(7f, 0f, 6f));
        Assert.True(Near(image, floor, 0, p => Math.Abs(p[0] - p[1]) < 12 && Math.Abs(p[1] - p[2]) < 12 && p[0] > 50), $"no floor at {floor}");
        var hole = Screen(camera, new Vector3(15f, 0f, 20f));
        WindowScreenshotTests.AssertColor(image, hole.X, hole.Y, ProbeLayout.BackgroundColor, 3);
        var border = Screen(camera, new Vector3(0f, 0.05f, 22f));
        Assert.True(Near(image, border, 2, p => p[0] > 200 && p[1] > 170 && p[2] < 110), $"no border at {border}");
    }

    private static (int X, int Y) Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    /// <summary>Whether a pixel within reach of the point (bottom-left origin) passes the test.</summary>
    private static bool Near(ImageResult image, (int X, int Y) at, int reach, Func<byte[], bool> test)
    {
        for (var dy = -reach; dy <= reach; dy++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                var x = at.X + dx;
                var y = at.Y + dy;
                if (x >= 0 && y >= 0 && x < image.Width && y < image.Height && test(WindowScreenshotTests.Pixel(image, x, y)))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
