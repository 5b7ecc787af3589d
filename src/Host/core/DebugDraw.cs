using Engine.Drawing;
using Engine.Maths;
using Engine.Physics;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// Debug lines for scripts and samples: lines, script paths (x, y, z per point) with a cross at each point,
/// and the boxes of an object's colliders. They last the given seconds (0: this frame) and show in the
/// window over the scene; headless they are only kept.
/// </summary>
[ScriptVisible]
public static class DebugDraw
{
    public static void Line(Vector3 from, Vector3 to, Color color, float seconds) => DebugLines.Current?.Add(from, to, color, seconds);

    /// <summary>A path's polyline with a cross of the given size at each point; trailing values that make no point are ignored.</summary>
    public static void Path(float[]? path, Color color, float seconds, float mark)
    {
        if (DebugLines.Current is not { } lines || path is null)
        {
            return;
        }

        var count = PathWalk.PointCount(path);
        for (var i = 0; i < count; i++)
        {
            var p = PathWalk.Point(path, i);
            if (i > 0)
            {
                lines.Add(PathWalk.Point(path, i - 1), p, color, seconds);
            }

            lines.Add(p - new Vector3(mark, 0f, 0f), p + new Vector3(mark, 0f, 0f), color, seconds);
            lines.Add(p - new Vector3(0f, 0f, mark), p + new Vector3(0f, 0f, mark), color, seconds);
            lines.Add(p, p + new Vector3(0f, mark * 2f, 0f), color, seconds);
        }
    }

    /// <summary>The world boxes of an object's colliders as twelve edges each.</summary>
    public static void Colliders(SceneObject? node, Color color, float seconds)
    {
        if (DebugLines.Current is not { } lines || node is not { IsAlive: true })
        {
            return;
        }

        foreach (var collider in node.GetComponents<Collider>())
        {
            var box = collider.WorldBounds;
            var (a, b) = (box.Min, box.Max);
            for (var i = 0; i < 4; i++)
            {
                var x0 = (i & 1) == 0 ? a.X : b.X;
                var z0 = (i & 2) == 0 ? a.Z : b.Z;
                lines.Add(new Vector3(x0, a.Y, z0), new Vector3(x0, b.Y, z0), color, seconds);
                lines.Add(new Vector3(a.X, (i & 1) == 0 ? a.Y : b.Y, (i & 2) == 0 ? a.Z : b.Z), new Vector3(b.X, (i & 1) == 0 ? a.Y : b.Y, (i & 2) == 0 ? a.Z : b.Z), color, seconds);
                lines.Add(new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, a.Z), new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, b.Z), color, seconds);
            }
        }
    }
}
