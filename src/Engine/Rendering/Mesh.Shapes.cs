using Engine.Maths;

namespace Engine.Rendering;

/// <summary>The built-in shapes, each of size 1 and centred on the origin, shared by name.</summary>
public sealed partial class Mesh
{
    private static readonly object ShapesGate = new();
    private static readonly Dictionary<string, Mesh> Shapes = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The names <see cref="BuiltIn"/> knows.</summary>
    public static IReadOnlyList<string> BuiltInNames { get; } = ["box", "sphere", "capsule", "cylinder", "quad"];

    /// <summary>
    /// The shared built-in mesh of that name ("box" or "cube", "sphere", "capsule", "cylinder", "quad"), or
    /// null for an unknown name. Shared meshes must not be changed: copy one first.
    /// </summary>
    public static Mesh? BuiltIn(string name)
    {
        lock (ShapesGate)
        {
            if (Shapes.TryGetValue(name, out var known) && known.IsAlive)
            {
                return known;
            }

            Mesh? made = name.ToLowerInvariant() switch
            {
                "box" or "cube" => CreateCube(),
                "sphere" => CreateSphere(),
                "capsule" => CreateCapsule(),
                "cylinder" => CreateCylinder(),
                "quad" => CreateQuad(),
                _ => null,
            };
            if (made is not null)
            {
                made.Name = name.ToLowerInvariant();
                made.Closed = made.Name != "quad";
                Shapes[name] = made;
            }

            return made;
        }
    }

    /// <summary>A sphere of diameter 1 (latitude and longitude rings).</summary>
    public static Mesh CreateSphere(int rings = 12, int segments = 16) => Lathe(rings, segments, t =>
    {
        var a = MathF.PI * t;
        return (-MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f);
    }, "Sphere", p => p);

    /// <summary>A capsule 1 high and 0.5 wide: a cylinder of height 0.5 between two half spheres.</summary>
    public static Mesh CreateCapsule(int rings = 16, int segments = 16) => Lathe(rings, segments, t =>
    {
        // The first and last quarter of the profile are the caps, the middle half the straight part.
        if (t < 0.25f)
        {
            var a = (t / 0.25f) * MathF.PI * 0.5f;
            return (-0.25f - (MathF.Cos(a) * 0.25f), MathF.Sin(a) * 0.25f);
        }

        if (t > 0.75f)
        {
            var a = ((t - 0.75f) / 0.25f) * MathF.PI * 0.5f;
            return (0.25f + (MathF.Sin(a) * 0.25f), MathF.Cos(a) * 0.25f);
        }

        return (-0.25f + ((t - 0.25f) / 0.5f * 0.5f), 0.25f);
    }, "Capsule", p => new Vector3(p.X, p.Y - Math.Clamp(p.Y, -0.25f, 0.25f), p.Z));

    /// <summary>A closed cylinder 1 high and 1 wide along Y, with rings along its height so that it bends when skinned.</summary>
    public static Mesh CreateCylinder(int heightRings = 6, int segments = 16)
    {
        var side = Lathe(heightRings, segments, t => (-0.5f + t, 0.5f), "Cylinder", p => new Vector3(p.X, 0f, p.Z));
        var vertices = new List<Vector3>(side.Vertices);
        var normals = new List<Vector3>(side.Normals);
        var uv = new List<Vector2>(side.Uv);
        var indices = new List<int>(side.Indices);
        foreach (var y in new[] { -0.5f, 0.5f })
        {
            var normal = y > 0f ? Vector3.Up : Vector3.Down;
            var centre = vertices.Count;
            vertices.Add(new Vector3(0f, y, 0f));
            normals.Add(normal);
            uv.Add(new Vector2(0.5f, 0.5f));
            for (var s = 0; s <= segments; s++)
            {
                var a = 2f * MathF.PI * s / segments;
                vertices.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f));
                normals.Add(normal);
                uv.Add(new Vector2(0.5f + (MathF.Cos(a) * 0.5f), 0.5f + (MathF.Sin(a) * 0.5f)));
            }

            for (var s = 0; s < segments; s++)
            {
                if (y > 0f)
                {
                    indices.AddRange([centre, centre + s + 2, centre + s + 1]);
                }
                else
                {
                    indices.AddRange([centre, centre + s + 1, centre + s + 2]);
                }
            }
        }

        return new Mesh("Cylinder") { Vertices = [.. vertices], Normals = [.. normals], Uv = [.. uv], Indices = [.. indices] };
    }

    /// <summary>
    /// A surface of revolution about Y: profile(t) for t in 0..1 gives (height, radius); rings + 1 circles of
    /// segments + 1 vertices (the seam repeats for its texture coordinates).
    /// </summary>
    private static Mesh Lathe(int rings, int segments, Func<float, (float Y, float R)> profile, string name, Func<Vector3, Vector3> outward)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var indices = new List<int>();
        for (var r = 0; r <= rings; r++)
        {
            var t = (float)r / rings;
            var (y, radius) = profile(t);
            for (var s = 0; s <= segments; s++)
            {
                var a = 2f * MathF.PI * s / segments;
                var p = new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
                vertices.Add(p);
                var n = outward(p);
                normals.Add(n.LengthSquared > 1e-12f ? n.Normalized : (y > 0f ? Vector3.Up : Vector3.Down));
                uv.Add(new Vector2((float)s / segments, t));
            }
        }

        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (r * row) + s;
                var b = a + row;

                // Clockwise seen from outside (left-handed space).
                indices.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }

        return new Mesh(name) { Vertices = [.. vertices], Normals = [.. normals], Uv = [.. uv], Indices = [.. indices] };
    }
}
