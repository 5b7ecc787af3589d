using Engine.Maths;

namespace HostWindowProbe;

/// <summary>
/// A demonstration scene of content/scenes/demo in the window ("--show voronoi", "--show voronoi-walk"), loaded
/// as --sample loads it. After the run it prints "demo <name> points P cells C lines L moved M of N": the
/// diagram's points and cells, the debug lines of the last frame and how many walkers left their start.
/// </summary>
public sealed class DemoShow(string name) : ProbeShow
{
    private Engine.Timing.FrameLoop? loop;
    private TestScript2? walk;
    private Vector3[] starts = [];

    public override string? Build(ProbeShowContext context)
    {
        loop = context.Loop;
        HostStartup.InstallContent(loop);
        if (!DemoScenes.TryLoad(loop, name))
        {
            return "no demonstration scene " + name;
        }

        walk = DemoScenes.FindIn<TestScript2>(loop.Scenes.Active);

        starts = walk?.movingObjects.Select(o => o.Position).ToArray() ?? [];
        return null;
    }

    public override int Report()
    {
        var scene = loop!.Scenes.Active;
        var vg = DemoScenes.FindIn<TestScript>(scene)?.vg ?? DemoScenes.FindIn<TestScript2>(scene)?.vg;

        if (vg is null)
        {
            Console.Error.WriteLine("the scene has no diagram");
            return 5;
        }

        var moved = walk is null ? 0 : walk.movingObjects.Where((o, i) => Vector3.Distance(o.Position, starts[i]) > 1f).Count();
        Console.WriteLine($"demo {name} points {vg.GetNodes().Count} cells {vg.GetNodes().Count(p => p.halfEdge is not null)} lines {loop.DebugLines.Count} moved {moved} of {starts.Length}");
        return 0;
    }
}
