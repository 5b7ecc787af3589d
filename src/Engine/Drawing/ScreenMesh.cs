using Engine.Maths;

namespace Engine.Drawing;

/// <summary>
/// Triangles in screen pixels (origin bottom left) with texture coordinates and colours, as a UI mesh is
/// drawn. The owner refills it when its mesh changes; its arrays grow and are reused.
/// </summary>
public sealed class ScreenMesh
{
    private Vector2[] positions = [];
    private Vector2[] uvs = [];
    private Color[] colors = [];
    private int[] indices = [];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int TriangleCount => IndexCount / 3;

    public ReadOnlySpan<Vector2> Positions => positions.AsSpan(0, VertexCount);

    public ReadOnlySpan<Vector2> UVs => uvs.AsSpan(0, VertexCount);

    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    /// <summary>The box around the vertices (zero when empty).</summary>
    public Rect Bounds { get; private set; }

    /// <summary>Empties the mesh and makes room for the given counts.</summary>
    public void Reset(int vertexCount, int indexCount)
    {
        if (positions.Length < vertexCount)
        {
            Array.Resize(ref positions, vertexCount);
            Array.Resize(ref uvs, vertexCount);
            Array.Resize(ref colors, vertexCount);
        }

        if (indices.Length < indexCount)
        {
            Array.Resize(ref indices, indexCount);
        }

        VertexCount = 0;
        IndexCount = 0;
        Bounds = default;
    }

    public void AddVertex(Vector2 position, Vector2 uv, Color color)
    {
        if (VertexCount == positions.Length)
        {
            var size = Math.Max(4, VertexCount * 2);
            Array.Resize(ref positions, size);
            Array.Resize(ref uvs, size);
            Array.Resize(ref colors, size);
        }

        positions[VertexCount] = position;
        uvs[VertexCount] = uv;
        colors[VertexCount] = color;
        Bounds = VertexCount == 0
            ? new Rect(position.X, position.Y, 0f, 0f)
            : Rect.MinMaxRect(MathF.Min(Bounds.XMin, position.X), MathF.Min(Bounds.YMin, position.Y), MathF.Max(Bounds.XMax, position.X), MathF.Max(Bounds.YMax, position.Y));
        VertexCount++;
    }

    /// <summary>Adds an index; indices outside the vertices are left out by the drawing.</summary>
    public void AddIndex(int index)
    {
        if (IndexCount == indices.Length)
        {
            Array.Resize(ref indices, Math.Max(6, IndexCount * 2));
        }

        indices[IndexCount++] = index;
    }
}
