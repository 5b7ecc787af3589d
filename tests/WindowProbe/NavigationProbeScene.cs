/*
 * Builds a navigation test picture and sums up its outcome in one line of text. Build parses the
 * fixture's JSON once and uses that mesh twice: as the NavSurface's walkable floor and, through
 * FloorMesh, as the grey floor that is drawn. It returns the walking agent, which the caller keeps
 * and hands to Report after the run. Report reads the path state from that agent and the triangle
 * count from its loop.
 */
using Engine.Maths;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace WindowProbe;

/// <summary>
/// The navigation scene of the probe ("--scene navigation"): the fixture floor drawn as a grey mesh seen from
/// above and in front, its navigation mesh and the agent's path as debug lines, and an orange block for the
/// agent, which walks from below hole A round its left side to above it. Each frame lasts 1/60 s.
/// </summary>
public static class NavigationProbeScene
{
    public static readonly (byte R, byte G, byte B) FloorColor = (110, 110, 110);

    public static readonly (byte R, byte G, byte B) AgentColor = (255, 140, 0);

    public static readonly (byte R, byte G, byte B) PathColor = (255, 40, 60);

    public static readonly (byte R, byte G, byte B) BorderColor = (255, 220, 40);

    public static readonly (byte R, byte G, byte B) EdgeColor = (40, 190, 255);

    public static NavAgent Build(FrameLoop loop)
    {
        loop.Display.SetSize(ProbeLayout.Width, ProbeLayout.Height);
        var cameraObject = new SceneObject("Camera", loop) { Position = new Vector3(20f, 30f, -5f) };
        // The view direction is target minus position, (0, -30, 24), so the camera looks forward
        // and about 51 degrees down.
        cameraObject.Rotation = Quaternion.LookRotation(new Vector3(20f, 0f, 19f) - cameraObject.Position);
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = ProbeLayout.ToColor(ProbeLayout.BackgroundColor);

        var mesh = NavMesh.Parse(NavigationFixture.Json, "floor")!;
        var floor = new SceneObject("Floor", loop);
        floor.AddComponent<NavSurface>().Mesh = mesh;
        var renderer = floor.AddComponent<MeshRenderer>();
        renderer.Mesh = FloorMesh(mesh);
        renderer.SharedMaterial = new Material("Lit") { Color = ProbeLayout.ToColor(FloorColor) };
        var view = floor.AddComponent<NavigationDebugView>();
        view.PathColor = ProbeLayout.ToColor(PathColor);
        view.BorderColor = ProbeLayout.ToColor(BorderColor);
        view.EdgeColor = ProbeLayout.ToColor(EdgeColor);

        var walker = new SceneObject("Walker", loop) { Position = NavigationFixture.AroundStart };
        var agent = walker.AddComponent<NavAgent>();
        agent.Speed = 3.5f;
        agent.Acceleration = 8f;
        // The straight line from start to end runs along X = 11, inside hole A (X 10..20), so the
        // path has to bend round the edge at X = 10.
        agent.SetDestination(NavigationFixture.AroundEnd);
        var body = new SceneObject("Body", loop);
        body.SetParent(walker, false);
        // The unit cube is scaled to a height of 2, so raising its centre by 1 puts its underside
        // at the walker's own height.
        body.LocalPosition = new Vector3(0f, 1f, 0f);
        body.LocalScale = new Vector3(1.2f, 2f, 1.2f);
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.Mesh = Mesh.CreateCube(1f);
        bodyRenderer.SharedMaterial = new Material("Lit") { Color = ProbeLayout.ToColor(AgentColor) };
        return agent;
    }

    /// <summary>The line the probe prints when it ends.</summary>
    public static string Report(NavAgent agent)
    {
        Span<Vector3> corners = stackalloc Vector3[64];
        // Index 0 relies on the floor being the first mesh registered with this loop.
        var mesh = agent.Owner.Loop.Navigation.Meshes[0];
        // The invariant culture keeps a decimal point in the remaining distance on every machine.
        return string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"navigation: triangles {mesh.TriangleCount} corners {agent.GetCorners(corners)} status {agent.PathStatus.ToString().ToLowerInvariant()} remaining {agent.RemainingDistance:F2}");
    }

    private static Mesh FloorMesh(NavMesh mesh)
    {
        // Triangles share no vertices: triangle t owns slots 3t to 3t + 2.
        var vertices = new Vector3[mesh.TriangleCount * 3];
        var indices = new int[vertices.Length];
        for (var t = 0; t < mesh.TriangleCount; t++)
        {
            mesh.GetTriangle(t, out vertices[t * 3], out vertices[(t * 3) + 1], out vertices[(t * 3) + 2]);
            indices[t * 3] = t * 3;
            // The second and third corners are swapped, which reverses the winding; triangle 1
            // gets indices 3, 5, 4. The winding decides which side counts as the front.
            indices[(t * 3) + 1] = (t * 3) + 2;
            indices[(t * 3) + 2] = (t * 3) + 1;
        }

        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.Up);
        return new Mesh("Floor") { Vertices = vertices, Normals = normals, Indices = indices };
    }
}
