using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// Floats, vectors, colours and textures by shader property name, with a version that grows with every
/// change: the values a <see cref="Material"/> holds and those a <see cref="PropertyBlock"/> lays over it.
/// </summary>
internal sealed class ShaderValues
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, float> Floats => floats;

    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;

    public IReadOnlyDictionary<string, Color> Colors => colors;

    public IReadOnlyDictionary<string, Texture2D?> Textures => textures;

    public bool IsEmpty => floats.Count == 0 && vectors.Count == 0 && colors.Count == 0 && textures.Count == 0;

    /// <summary>Grows with every change.</summary>
    public int Version { get; private set; }

    public bool Has(string name) => floats.ContainsKey(name) || vectors.ContainsKey(name) || colors.ContainsKey(name) || textures.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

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

    public void Clear()
    {
        ClearEntries();
        Version++;
    }

    /// <summary>Takes every value of source; existing values of the same names are replaced.</summary>
    public void Add(ShaderValues source)
    {
        AddEntries(source);
        Version++;
    }

    /// <summary>Holds exactly the values of source.</summary>
    public void ReplaceWith(ShaderValues source)
    {
        ClearEntries();
        AddEntries(source);
        Version++;
    }

    private void ClearEntries()
    {
        floats.Clear();
        vectors.Clear();
        colors.Clear();
        textures.Clear();
    }

    private void AddEntries(ShaderValues source)
    {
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
