using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;

namespace Engine.Navigation;

/// <summary>
/// A walkable surface made of triangles in world space, each with an area id (0..31). Triangles that share
/// an edge (their vertices welded within <see cref="WeldDistance"/>) are neighbours; paths run across those
/// edges. Area masks have bit (1 &lt;&lt; area) set for each area to use; -1 takes every area.
/// Queries run on the main thread and allocate nothing once their scratch buffers have grown.
/// </summary>
public sealed partial class NavMesh : EngineObject
{
    /// <summary>Vertices closer than this are one vertex for adjacency.</summary>
    public const float WeldDistance = 1e-3f;

    /// <summary>Every area.</summary>
    public const int AllAreas = -1;

    /// <summary>How far a path's start or end may lie from the surface and still be placed on it.</summary>
    public const float LocateRadius = 2f;

    private readonly Vector3[] vertices;
    private readonly int[] indices;
    private readonly int[] areas;

    // Per triangle and edge (edge e runs from corner e to corner e+1): the neighbour across it, or -1.
    private readonly int[] neighbours;
    private readonly float[] triMinX;
    private readonly float[] triMaxX;
    private readonly float[] triMinZ;
    private readonly float[] triMaxZ;
    private readonly Grid grid;

    private NavMesh(string name, Vector3[] vertices, int[] indices, int[] areas)
    {
        Name = name;
        this.vertices = vertices;
        this.indices = indices;
        this.areas = areas;
        var count = indices.Length / 3;
        neighbours = new int[indices.Length];
        triMinX = new float[count];
        triMaxX = new float[count];
        triMinZ = new float[count];
        triMaxZ = new float[count];
        var min = vertices.Length > 0 ? vertices[0] : Vector3.Zero;
        var max = min;
        for (var t = 0; t < count; t++)
        {
            GetTriangle(t, out var a, out var b, out var c);
            triMinX[t] = MathF.Min(a.X, MathF.Min(b.X, c.X));
            triMaxX[t] = MathF.Max(a.X, MathF.Max(b.X, c.X));
            triMinZ[t] = MathF.Min(a.Z, MathF.Min(b.Z, c.Z));
            triMaxZ[t] = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c)));
            max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
        }

        Bounds = Bounds.FromMinMax(min, max);
        BuildAdjacency();
        grid = new Grid(this);
        InitScratch(count);
        BuildVertexTriangles();
    }

    public int TriangleCount => indices.Length / 3;

    public int VertexCount => vertices.Length;

    /// <summary>The box around every triangle.</summary>
    public Bounds Bounds { get; }

    /// <summary>
    /// Reads a mesh from its JSON form (docs/navigation.md): "vertices" as [x, y, z] triples, "triangles" as
    /// [a, b, c] vertex indices, and optionally "areas", one area id per triangle (0 when left out). A malformed
    /// mesh logs an error naming the fault and gives null.
    /// </summary>
    public static NavMesh? Parse(string json, string name = "NavMesh")
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return Fail(name, "the file is not a JSON object");
            }

            if (!root.TryGetProperty("vertices", out var vertexList) || vertexList.ValueKind != JsonValueKind.Array)
            {
                return Fail(name, "\"vertices\" is missing");
            }

            if (!root.TryGetProperty("triangles", out var triangleList) || triangleList.ValueKind != JsonValueKind.Array)
            {
                return Fail(name, "\"triangles\" is missing");
            }

            var vertices = new Vector3[vertexList.GetArrayLength()];
            var i = 0;
            foreach (var v in vertexList.EnumerateArray())
            {
                if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
                {
                    return Fail(name, $"vertex {i} is not [x, y, z]");
                }

                vertices[i++] = new Vector3(Number(v[0]), Number(v[1]), Number(v[2]));
            }

            var indices = new int[triangleList.GetArrayLength() * 3];
            i = 0;
            foreach (var t in triangleList.EnumerateArray())
            {
                if (t.ValueKind != JsonValueKind.Array || t.GetArrayLength() != 3)
                {
                    return Fail(name, $"triangle {i / 3} is not [a, b, c]");
                }

                for (var k = 0; k < 3; k++)
                {
                    if (t[k].ValueKind != JsonValueKind.Number || !t[k].TryGetInt32(out indices[i++]))
                    {
                        return Fail(name, $"triangle {(i - 1) / 3} has an index that is not a whole number");
                    }
                }
            }

            int[]? areaIds = null;
            if (root.TryGetProperty("areas", out var areaList) && areaList.ValueKind != JsonValueKind.Null)
            {
                if (areaList.ValueKind != JsonValueKind.Array)
                {
                    return Fail(name, "\"areas\" is not a list");
                }

                areaIds = new int[areaList.GetArrayLength()];
                i = 0;
                foreach (var a in areaList.EnumerateArray())
                {
                    if (a.ValueKind != JsonValueKind.Number || !a.TryGetInt32(out areaIds[i++]))
                    {
                        return Fail(name, $"area {i - 1} is not a whole number");
                    }
                }
            }

            return Create(vertices, indices, areaIds, name);
        }
        catch (JsonException e)
        {
            return Fail(name, $"the JSON does not read: {e.Message}");
        }
        catch (FormatException e)
        {
            return Fail(name, e.Message);
        }
    }

    /// <summary>
    /// Builds a mesh from vertices, three indices per triangle and an area id per triangle (null: all 0). A
    /// malformed mesh (an index out of range, a degenerate triangle, a vertex that is not a finite number, an
    /// area outside 0..31) logs an error and gives null.
    /// </summary>
    public static NavMesh? Create(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, ReadOnlySpan<int> areaIds, string name = "NavMesh")
    {
        if (triangles.Length % 3 != 0)
        {
            return Fail(name, "the triangle list is not a multiple of three indices");
        }

        var count = triangles.Length / 3;
        if (count == 0)
        {
            return Fail(name, "it has no triangles");
        }

        if (!areaIds.IsEmpty && areaIds.Length != count)
        {
            return Fail(name, $"it has {areaIds.Length} area ids for {count} triangles");
        }

        for (var v = 0; v < vertices.Length; v++)
        {
            var p = vertices[v];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                return Fail(name, $"vertex {v} is not a finite number");
            }
        }

        // Weld vertices that sit at the same place, so that triangles written with their own copies of a
        // shared corner still become neighbours.
        var welded = new List<Vector3>(vertices.Length);
        var remap = new int[vertices.Length];
        var cells = new Dictionary<(long, long, long), int>();
        for (var v = 0; v < vertices.Length; v++)
        {
            var p = vertices[v];
            var key = (Cell(p.X), Cell(p.Y), Cell(p.Z));
            if (!cells.TryGetValue(key, out var index) && !FindNear(cells, welded, key, p, out index))
            {
                index = welded.Count;
                welded.Add(p);
                cells[key] = index;
            }

            remap[v] = index;
        }

        var indices = new int[triangles.Length];
        var areas = new int[count];
        for (var t = 0; t < count; t++)
        {
            var a = triangles[t * 3];
            var b = triangles[(t * 3) + 1];
            var c = triangles[(t * 3) + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                return Fail(name, $"triangle {t} has an index out of range (vertices: {vertices.Length})");
            }

            var area = areaIds.IsEmpty ? 0 : areaIds[t];
            if (area is < 0 or > 31)
            {
                return Fail(name, $"triangle {t} has area {area} outside 0..31");
            }

            int wa = remap[a], wb = remap[b], wc = remap[c];
            Vector3 pa = welded[wa], pb = welded[wb], pc = welded[wc];
            var cross = Cross2(pa, pb, pc);
            if (wa == wb || wb == wc || wa == wc || Vector3.Cross(pb - pa, pc - pa).LengthSquared < 1e-12f || MathF.Abs(cross) < 1e-9f)
            {
                return Fail(name, $"triangle {t} is degenerate (no area seen from above)");
            }

            // Every triangle winds the same way seen from above, so that a portal's left and right are known.
            if (cross < 0f)
            {
                (wb, wc) = (wc, wb);
            }

            indices[t * 3] = wa;
            indices[(t * 3) + 1] = wb;
            indices[(t * 3) + 2] = wc;
            areas[t] = area;
        }

        return new NavMesh(name, [.. welded], indices, areas);
    }

    /// <summary>The three corners of a triangle, anticlockwise seen from above with +X right and +Z up.</summary>
    public void GetTriangle(int triangle, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        var i = triangle * 3;
        a = vertices[indices[i]];
        b = vertices[indices[i + 1]];
        c = vertices[indices[i + 2]];
    }

    public int GetArea(int triangle) => areas[triangle];

    /// <summary>The triangle across edge 0, 1 or 2 (corner e to corner e + 1), or -1 at the border.</summary>
    public int GetNeighbour(int triangle, int edge) => neighbours[(triangle * 3) + edge];

    /// <summary>
    /// The nearest point of the surface to <paramref name="point"/> within <paramref name="radius"/> (straight
    /// distance), on a triangle whose area is in <paramref name="areaMask"/>.
    /// </summary>
    public bool SamplePosition(Vector3 point, float radius, int areaMask, out NavMeshHit hit)
    {
        hit = default;
        if (!(radius >= 0f) || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z))
        {
            return false;
        }

        var triangle = Nearest(point, radius, areaMask, out var closest, out var distance);
        if (triangle < 0)
        {
            return false;
        }

        hit = new NavMeshHit(closest, distance, triangle, areas[triangle], this);
        return true;
    }

    /// <summary>Whether an area is in a mask.</summary>
    public static bool MaskContains(int areaMask, int area) => (areaMask & (1 << area)) != 0;

    /// <summary>Signed double area seen from above: positive when c lies left of a to b (+X right, +Z up).</summary>
    internal static float Cross2(Vector3 a, Vector3 b, Vector3 c) =>
        ((b.X - a.X) * (c.Z - a.Z)) - ((b.Z - a.Z) * (c.X - a.X));

    /// <summary>The point of triangle abc nearest to p.</summary>
    internal static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }

        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }

        var vc = (d1 * d4) - (d3 * d2);
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            return a + (ab * (d1 / (d1 - d3)));
        }

        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }

        var vb = (d5 * d2) - (d1 * d6);
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + (ac * (d2 / (d2 - d6)));
        }

        var va = (d3 * d6) - (d5 * d4);
        if (va <= 0f && (d4 - d3) >= 0f && (d5 - d6) >= 0f)
        {
            return b + ((c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6))));
        }

        var denominator = 1f / (va + vb + vc);
        return a + (ab * (vb * denominator)) + (ac * (vc * denominator));
    }

    /// <summary>The triangle nearest to a point within a radius (or -1), with the nearest point and its distance.</summary>
    internal int Nearest(Vector3 point, float radius, int areaMask, out Vector3 closest, out float distance)
    {
        closest = default;
        distance = float.PositiveInfinity;
        var best = -1;
        var bestSq = radius * radius;
        var stamp = NextStamp();
        grid.Range(point.X - radius, point.Z - radius, point.X + radius, point.Z + radius, out var x0, out var z0, out var x1, out var z1);
        for (var gz = z0; gz <= z1; gz++)
        {
            for (var gx = x0; gx <= x1; gx++)
            {
                var (start, end) = grid.Cell(gx, gz);
                for (var k = start; k < end; k++)
                {
                    var t = grid.Items[k];
                    if (visitStamp[t] == stamp)
                    {
                        continue;
                    }

                    visitStamp[t] = stamp;
                    if (!MaskContains(areaMask, areas[t]))
                    {
                        continue;
                    }

                    // Skip triangles whose box is already farther than the best so far.
                    var dx = MathF.Max(0f, MathF.Max(triMinX[t] - point.X, point.X - triMaxX[t]));
                    var dz = MathF.Max(0f, MathF.Max(triMinZ[t] - point.Z, point.Z - triMaxZ[t]));
                    if ((dx * dx) + (dz * dz) > bestSq)
                    {
                        continue;
                    }

                    GetTriangle(t, out var a, out var b, out var c);
                    var q = ClosestOnTriangle(point, a, b, c);
                    var sq = (q - point).LengthSquared;
                    if (sq <= bestSq)
                    {
                        bestSq = sq;
                        best = t;
                        closest = q;
                    }
                }
            }
        }

        if (best >= 0)
        {
            distance = MathF.Sqrt(bestSq);
        }

        return best;
    }

    private static float Number(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number ? e.GetSingle()
        : e.ValueKind == JsonValueKind.String && float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v
        : throw new FormatException($"{e.GetRawText()} is not a number");

    private static NavMesh? Fail(string name, string reason)
    {
        EngineConsole.Error($"[NavMesh] {name} does not load: {reason}");
        return null;
    }

    private static long Cell(float v) => (long)MathF.Floor(v / WeldDistance);

    private static bool FindNear(Dictionary<(long, long, long), int> cells, List<Vector3> welded, (long X, long Y, long Z) key, Vector3 p, out int index)
    {
        for (var dx = -1L; dx <= 1; dx++)
        {
            for (var dy = -1L; dy <= 1; dy++)
            {
                for (var dz = -1L; dz <= 1; dz++)
                {
                    if (cells.TryGetValue((key.X + dx, key.Y + dy, key.Z + dz), out index) && Vector3.Distance(welded[index], p) <= WeldDistance)
                    {
                        return true;
                    }
                }
            }
        }

        index = -1;
        return false;
    }

    private void BuildAdjacency()
    {
        Array.Fill(neighbours, -1);
        var open = new Dictionary<(int, int), int>();
        for (var t = 0; t < TriangleCount; t++)
        {
            for (var e = 0; e < 3; e++)
            {
                var u = indices[(t * 3) + e];
                var v = indices[(t * 3) + ((e + 1) % 3)];
                var key = u < v ? (u, v) : (v, u);
                if (open.Remove(key, out var other))
                {
                    var o = other / 3;
                    neighbours[other] = t;
                    neighbours[(t * 3) + e] = o;
                }
                else
                {
                    // A third triangle on an edge already paired stays a border there.
                    open.TryAdd(key, (t * 3) + e);
                }
            }
        }
    }

    /// <summary>A uniform grid over the XZ plane listing the triangles whose box touches each cell.</summary>
    private sealed class Grid
    {
        private readonly float minX;
        private readonly float minZ;
        private readonly float cell;
        private readonly int width;
        private readonly int depth;
        private readonly int[] starts;

        public Grid(NavMesh mesh)
        {
            var bounds = mesh.Bounds;
            minX = bounds.Min.X;
            minZ = bounds.Min.Z;
            var sizeX = MathF.Max(bounds.Size.X, 1e-3f);
            var sizeZ = MathF.Max(bounds.Size.Z, 1e-3f);
            var count = mesh.TriangleCount;
            cell = MathF.Max(MathF.Sqrt(sizeX * sizeZ / Math.Max(1, count)) * 2f, 1e-2f);
            width = Math.Clamp((int)MathF.Ceiling(sizeX / cell), 1, 1024);
            depth = Math.Clamp((int)MathF.Ceiling(sizeZ / cell), 1, 1024);
            cell = MathF.Max(sizeX / width, sizeZ / depth);
            starts = new int[(width * depth) + 1];
            for (var pass = 0; pass < 2; pass++)
            {
                var fill = pass == 1 ? (int[])starts.Clone() : null;
                for (var t = 0; t < count; t++)
                {
                    Range(mesh.triMinX[t], mesh.triMinZ[t], mesh.triMaxX[t], mesh.triMaxZ[t], out var x0, out var z0, out var x1, out var z1);
                    for (var z = z0; z <= z1; z++)
                    {
                        for (var x = x0; x <= x1; x++)
                        {
                            if (fill is null)
                            {
                                starts[(z * width) + x + 1]++;
                            }
                            else
                            {
                                Items[fill[(z * width) + x]++] = t;
                            }
                        }
                    }
                }

                if (pass == 0)
                {
                    for (var i = 1; i < starts.Length; i++)
                    {
                        starts[i] += starts[i - 1];
                    }

                    Items = new int[starts[^1]];
                }
            }
        }

        public int[] Items { get; private set; } = [];

        public (int Start, int End) Cell(int x, int z) => (starts[(z * width) + x], starts[(z * width) + x + 1]);

        /// <summary>The cells a box of the XZ plane touches, clamped to the grid.</summary>
        public void Range(float x0, float z0, float x1, float z1, out int cx0, out int cz0, out int cx1, out int cz1)
        {
            cx0 = Clamp((x0 - minX) / cell, width);
            cz0 = Clamp((z0 - minZ) / cell, depth);
            cx1 = Clamp((x1 - minX) / cell, width);
            cz1 = Clamp((z1 - minZ) / cell, depth);
        }

        private static int Clamp(float v, int size) => v <= 0f ? 0 : v >= size - 1 ? size - 1 : (int)v;
    }
}
