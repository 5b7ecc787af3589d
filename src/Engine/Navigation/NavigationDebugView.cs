using Engine.Maths;
using Engine.Scenes;

namespace Engine.Navigation;

/// <summary>
/// Draws the loop's navigation meshes and the paths its agents still have to walk as debug lines, each frame
/// after the updates: the mesh's border edges and its inner edges in their own colours, lifted a little above
/// the surface so that a floor drawn under it does not hide them.
/// </summary>
public sealed class NavigationDebugView : Component
{
    private Vector3[] corners = new Vector3[32];

    public bool ShowMesh { get; set; } = true;

    public bool ShowPaths { get; set; } = true;

    public Color BorderColor { get; set; } = new(1f, 0.85f, 0.2f, 1f);

    public Color EdgeColor { get; set; } = new(0.2f, 0.75f, 1f, 1f);

    public Color PathColor { get; set; } = new(1f, 0.25f, 0.3f, 1f);

    /// <summary>How far above the surface the lines run.</summary>
    public float Lift { get; set; } = 0.05f;

    protected override void OnCreated() => corners = new Vector3[32];

    protected override void OnLateUpdate()
    {
        var loop = Owner.Loop;
        var lines = loop.DebugLines;
        var up = new Vector3(0f, Lift, 0f);
        if (ShowMesh)
        {
            var meshes = loop.Navigation.Meshes;
            for (var m = 0; m < meshes.Count; m++)
            {
                var mesh = meshes[m];
                if (!mesh.IsAlive)
                {
                    continue;
                }

                for (var t = 0; t < mesh.TriangleCount; t++)
                {
                    mesh.GetTriangle(t, out var a, out var b, out var c);
                    for (var e = 0; e < 3; e++)
                    {
                        var n = mesh.GetNeighbour(t, e);

                        // An inner edge is drawn once, by the triangle of the lower index.
                        if (n >= 0 && n < t)
                        {
                            continue;
                        }

                        var from = e == 0 ? a : e == 1 ? b : c;
                        var to = e == 0 ? b : e == 1 ? c : a;
                        lines.Add(from + up, to + up, n < 0 ? BorderColor : EdgeColor);
                    }
                }
            }
        }

        if (ShowPaths)
        {
            var agents = loop.Navigation.Agents;
            for (var i = 0; i < agents.Count; i++)
            {
                var count = agents[i].GetCorners(corners);
                while (count == corners.Length)
                {
                    corners = new Vector3[corners.Length * 2];
                    count = agents[i].GetCorners(corners);
                }

                for (var k = 1; k < count; k++)
                {
                    lines.Add(corners[k - 1] + (up * 2f), corners[k] + (up * 2f), PathColor);
                }
            }
        }
    }
}
