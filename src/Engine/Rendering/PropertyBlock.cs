using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// Values that one renderer draws with over its materials' values, without copying the materials: floats,
/// vectors, colours and textures by shader property name. A renderer keeps its own copy of the block it is
/// given (<see cref="Renderer.SetPropertyBlock"/>), so one block can set up many renderers independently.
/// </summary>
public sealed class PropertyBlock
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public bool IsEmpty => floats.Count == 0 && vectors.Count == 0 && colors.Count == 0 && textures.Count == 0;

    /// <summary>Grows with every change (the drawing compares it).</summary>
    public int Version { get; private set; }

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public void SetInt(string name, int value) => SetFloat(name, value);

    public void SetVector(string name, Vector4 value)
    {
        vectors[name] = value;
        Version++;
    }

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        Version++;
    }

    public void SetTexture(string name, Texture2D? value)
    {
        textures[name] = value;
        Version++;
    }

    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;

    public int GetInt(string name, int fallback = 0) => floats.TryGetValue(name, out var v) ? (int)v : fallback;

    public Vector4 GetVector(string name, Vector4 fallback = default) => vectors.TryGetValue(name, out var v) ? v : fallback;

    public Color GetColor(string name, Color fallback = default) => colors.TryGetValue(name, out var v) ? v : fallback;

    public Texture2D? GetTexture(string name) => textures.TryGetValue(name, out var v) ? v : null;

    public bool TryGetFloat(string name, out float value) => floats.TryGetValue(name, out value);

    public bool TryGetVector(string name, out Vector4 value) => vectors.TryGetValue(name, out value);

    public bool TryGetColor(string name, out Color value) => colors.TryGetValue(name, out value);

    public bool TryGetTexture(string name, out Texture2D? value) => textures.TryGetValue(name, out value);

    public bool HasProperty(string name) => floats.ContainsKey(name) || vectors.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name);

    public void Clear()
    {
        floats.Clear();
        vectors.Clear();
        colors.Clear();
        textures.Clear();
        Version++;
    }

    /// <summary>Replaces this block's values with those of another.</summary>
    public void CopyFrom(PropertyBlock source)
    {
        if (ReferenceEquals(source, this))
        {
            return;
        }

        Clear();
        foreach (var (k, v) in source.floats)
        {
            floats[k] = v;
        }

        foreach (var (k, v) in source.vectors)
        {
            vectors[k] = v;
        }

        foreach (var (k, v) in source.colors)
        {
            colors[k] = v;
        }

        foreach (var (k, v) in source.textures)
        {
            textures[k] = v;
        }
    }
}
