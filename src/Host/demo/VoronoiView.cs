using Engine.Drawing;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using VoronoiKw;

/// <summary>What the Voronoi demonstrations share: drawing the cells as debug lines, their report and their cubes.</summary>
internal static class VoronoiView
{
    /// <summary>The colour of the cell lines.</summary>
    public static readonly Color CellColor = new(0f, 1f, 1f);

    /// <summary>
    /// Draws every point's cell for this frame: a line from each half-edge's origin to its target along the chain
    /// from the point's first half-edge, until the chain ends or comes back to its start. Returns the lines drawn.
    /// </summary>
    public static int DrawCells(VoronoiGenerator? vg, DebugLines? lines)
    {
        if (vg is null || lines is null)
        {
            return 0;
        }

        var drawn = 0;
        foreach (var point in vg.GetNodes())
        {
            var start = point.halfEdge;
            for (var h = start; h is not null; h = h.Next())
            {
                if (h.GetOrigin() is { } from && h.GetTarget() is { } to)
                {
                    lines.Add(new Vector3(from.X(), from.Y(), 0f), new Vector3(to.X(), to.Y(), 0f), CellColor);
                    drawn++;
                }

                if (h.Next() == start)
                {
                    break;
                }
            }
        }

        return drawn;
    }

    /// <summary>"points P cells C vertices V": cells are points with a half-edge, vertices the circle centres.</summary>
    public static string Report(VoronoiGenerator? vg)
    {
        if (vg is null)
        {
            return "points 0 cells 0 vertices 0";
        }

        var cells = 0;
        foreach (var point in vg.GetNodes())
        {
            if (point.halfEdge is not null)
            {
                cells++;
            }
        }

        var vertices = 0;
        foreach (var vertex in vg.GetAllCircleEvents())
        {
            if (!vertex.IsFarEnd)
            {
                vertices++;
            }
        }

        return $"points {vg.GetNodes().Count} cells {cells} vertices {vertices}";
    }

    /// <summary>A lit cube of the given size in the owner's scene.</summary>
    public static SceneObject Cube(Scene scene, string name, Vector3 position, float size, Color color)
    {
        var cube = new SceneObject(name, scene) { Position = position, LocalScale = new Vector3(size, size, size) };
        var renderer = cube.AddComponent<MeshRenderer>();
        renderer.Shape = "box";
        renderer.SharedMaterial = new Material("Lit") { Color = color };
        return cube;
    }
}
