using Engine.Maths;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Triangle geometry: vertex positions with optional UVs, colours and normals, and an index list of three
/// indices per triangle, clockwise when seen from the front (left-handed space).
/// </summary>
public sealed partial class Mesh : EngineObject
{
    private Vector3[] vertices = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            RecalculateBounds();
        }
    }

    public int[] Indices { get; set; } = [];

    public Vector2[] Uv { get; set; } = [];

    public Color32[] Colors { get; set; } = [];

    public Vector3[] Normals { get; set; } = [];

    /// <summary>For a skinned mesh, the bones each vertex follows (one per vertex, or none).</summary>
    public BoneWeight[] BoneWeights { get; set; } = [];

    /// <summary>For a skinned mesh, per bone the matrix from the mesh's space to the bone's space in the bind pose.</summary>
    public Matrix4x4[] BindPoses { get; set; } = [];

    /// <summary>
    /// A closed surface wound outward (the built-in box, sphere, capsule and cylinder): from outside it only
    /// its front faces can be seen, so a drawing backend may leave its back faces out.
    /// </summary>
    public bool Closed { get; set; }

    /// <summary>The local bounding box of the vertices.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>Grows at each <see cref="MarkChanged"/> (drawing backends compare it to re-upload).</summary>
    public int Version { get; private set; }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
        Version++;
    }

    public void MarkChanged() => Version++;

    /// <summary>A unit cube centred on the origin (24 vertices, 12 triangles).</summary>
    public static Mesh CreateCube(float size = 1f)
    {
        var h = size * 0.5f;
        Vector3[] faceNormals = [Vector3.Forward, Vector3.Back, Vector3.Right, Vector3.Left, Vector3.Up, Vector3.Down];
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var indices = new List<int>();
        foreach (var n in faceNormals)
        {
            // Two axes spanning the face; the corners go round clockwise seen from outside.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.Forward : Vector3.Up;
            var right = Vector3.Cross(up, n);
            var start = vertices.Count;
            var centre = n * h;
            vertices.Add(centre + ((-right - up) * h));
            vertices.Add(centre + ((-right + up) * h));
            vertices.Add(centre + ((right + up) * h));
            vertices.Add(centre + ((right - up) * h));
            for (var i = 0; i < 4; i++)
            {
                normals.Add(n);
            }

            uv.AddRange([new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0)]);
            indices.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
        }

        return new Mesh("Cube") { Vertices = [.. vertices], Normals = [.. normals], Uv = [.. uv], Indices = [.. indices] };
    }

    /// <summary>A unit quad in the XY plane facing -Z (towards a default camera), centred on the origin.</summary>
    public static Mesh CreateQuad(float width = 1f, float height = 1f)
    {
        float w = width * 0.5f, h = height * 0.5f;
        return new Mesh("Quad")
        {
            Vertices = [new(-w, -h, 0), new(-w, h, 0), new(w, h, 0), new(w, -h, 0)],
            Normals = [Vector3.Back, Vector3.Back, Vector3.Back, Vector3.Back],
            Uv = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            Indices = [0, 1, 2, 0, 2, 3],
        };
    }
}
