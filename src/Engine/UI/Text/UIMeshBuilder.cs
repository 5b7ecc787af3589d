namespace Engine.UI;

/// <summary>
/// The vertices and triangles of one UI element's mesh while it is built: quads and triangle streams go in,
/// mesh effects read the triangles back as a stream, change it and give it back.
/// </summary>
public sealed class UIMeshBuilder
{
    private readonly List<UIVertex> vertices = [];
    private readonly List<int> indices = [];

    public int VertexCount => vertices.Count;

    public int IndexCount => indices.Count;

    public IReadOnlyList<UIVertex> Vertices => vertices;

    public IReadOnlyList<int> Indices => indices;

    public UIVertex this[int index] => vertices[index];

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    public void AddVert(in UIVertex vertex) => vertices.Add(vertex);

    /// <summary>Replaces one vertex.</summary>
    public void SetUIVertex(in UIVertex vertex, int index) => vertices[index] = vertex;

    public void AddTriangle(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds a quad of four vertices (top-left, top-right, bottom-right, bottom-left) as two triangles.</summary>
    public void AddUIVertexQuad(ReadOnlySpan<UIVertex> quad)
    {
        var start = vertices.Count;
        for (var i = 0; i < 4; i++)
        {
            vertices.Add(quad[i]);
        }

        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Replaces nothing: appends the stream's vertices, every three of them one triangle.</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> stream)
    {
        var start = vertices.Count;
        vertices.AddRange(stream);
        for (var i = 0; i + 2 < stream.Count; i += 3)
        {
            AddTriangle(start + i, start + i + 1, start + i + 2);
        }
    }

    /// <summary>The triangles as a stream (three vertices per triangle, in order), into <paramref name="stream"/> after clearing it.</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        stream.Clear();
        if (stream.Capacity < indices.Count)
        {
            stream.Capacity = indices.Count;
        }

        foreach (var index in indices)
        {
            stream.Add(vertices[index]);
        }
    }
}
