using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// Values that one renderer draws with over its materials' values, without copying the materials: floats,
/// vectors, colours and textures by shader property name. A renderer keeps its own copy of the block it is
/// given (<see cref="Renderer.SetPropertyBlock"/>), so one block can set up many renderers independently.
/// </summary>
public sealed class PropertyBlock
{
    private readonly ShaderValues values = new();

    public bool IsEmpty => values.IsEmpty;

    /// <summary>Grows with every change (the drawing compares it).</summary>
    public int Version => values.Version;

    public void SetFloat(string name, float value) => values.SetFloat(name, value);

    public void SetInt(string name, int value) => SetFloat(name, value);

    public void SetVector(string name, Vector4 value) => values.SetVector(name, value);

    public void SetColor(string name, Color value) => values.SetColor(name, value);

    public void SetTexture(string name, Texture2D? value) => values.SetTexture(name, value);

    public float GetFloat(string name, float fallback = 0f) => values.Floats.TryGetValue(name, out var v) ? v : fallback;

    public int GetInt(string name, int fallback = 0) => values.Floats.TryGetValue(name, out var v) ? (int)v : fallback;

    public Vector4 GetVector(string name, Vector4 fallback = default) => values.Vectors.TryGetValue(name, out var v) ? v : fallback;

    public Color GetColor(string name, Color fallback = default) => values.Colors.TryGetValue(name, out var v) ? v : fallback;

    public Texture2D? GetTexture(string name) => values.Textures.TryGetValue(name, out var v) ? v : null;

    public bool TryGetFloat(string name, out float value) => values.Floats.TryGetValue(name, out value);

    public bool TryGetVector(string name, out Vector4 value) => values.Vectors.TryGetValue(name, out value);

    public bool TryGetColor(string name, out Color value) => values.Colors.TryGetValue(name, out value);

    public bool TryGetTexture(string name, out Texture2D? value) => values.Textures.TryGetValue(name, out value);

    public bool HasProperty(string name) => values.Has(name);

    public void Clear() => values.Clear();

    /// <summary>Replaces this block's values with those of another.</summary>
    public void CopyFrom(PropertyBlock source)
    {
        if (!ReferenceEquals(source, this))
        {
            values.ReplaceWith(source.values);
        }
    }
}
