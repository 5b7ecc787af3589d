using Engine.Maths;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A shader name with named values: floats, vectors, colours and textures. The drawing backend interprets
/// the names it knows; the rest is carried along. <see cref="Color"/> and <see cref="MainTexture"/> are the
/// values under <see cref="ColorName"/> and <see cref="MainTextureName"/>.
/// </summary>
public sealed class Material : EngineObject
{
    public const string ColorName = "_Color";
    public const string MainTextureName = "_MainTex";

    /// <summary>Scale (x, y) and offset (z, w) of the main texture's coordinates.</summary>
    public const string MainTextureScaleOffsetName = "_MainTex_ST";

    /// <summary>A second tint that effect shaders multiply in.</summary>
    public const string TintColorName = "_TintColor";

    private readonly ShaderValues values = new();
    private Dictionary<string, RenderTarget>? renderTextures;

    public Material(string shaderName)
    {
        ShaderName = shaderName ?? string.Empty;
        Name = ShaderName;
    }

    /// <summary>A copy of another material with all its values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        ShaderName = source.ShaderName;
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        Blend = source.Blend;
        CopyValuesFrom(source);
        if (source.renderTextures is not null)
        {
            renderTextures = new Dictionary<string, RenderTarget>(source.renderTextures);
        }
    }

    public string ShaderName { get; set; }

    /// <summary>Draw order among transparent materials; lower first.</summary>
    public int RenderQueue { get; set; } = 2000;

    /// <summary>How drawing with this material combines with the target (alpha blending unless set).</summary>
    public MaterialBlend Blend { get; set; }

    /// <summary>Grows with every change, for backends that cache derived state.</summary>
    public int Version => values.Version;

    public Color Color
    {
        get => GetColor(ColorName, Color.White);
        set => SetColor(ColorName, value);
    }

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTextureName);
        set => SetTexture(MainTextureName, value);
    }

    /// <summary>The main texture's scale (x, y) and offset (z, w); (1, 1, 0, 0) unless set.</summary>
    public Vector4 MainTextureScaleOffset
    {
        get => GetVector(MainTextureScaleOffsetName, new Vector4(1f, 1f, 0f, 0f));
        set => SetVector(MainTextureScaleOffsetName, value);
    }

    public bool HasFloat(string name) => values.Floats.ContainsKey(name);

    public bool HasVector(string name) => values.Vectors.ContainsKey(name);

    public bool HasColor(string name) => values.Colors.ContainsKey(name);

    public bool HasTexture(string name) => values.Textures.ContainsKey(name);

    public IReadOnlyDictionary<string, float> Floats => values.Floats;

    public IReadOnlyDictionary<string, Vector4> Vectors => values.Vectors;

    public IReadOnlyDictionary<string, Color> Colors => values.Colors;

    public IReadOnlyDictionary<string, Texture2D?> Textures => values.Textures;

    public bool HasValue(string name) => values.Has(name);

    public float GetFloat(string name, float fallback = 0f) => values.Floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetFloat(string name, float value) => values.SetFloat(name, value);

    public int GetInt(string name, int fallback = 0) => values.Floats.TryGetValue(name, out var v) ? (int)v : fallback;

    public void SetInt(string name, int value) => SetFloat(name, value);

    public Vector4 GetVector(string name, Vector4 fallback = default) => values.Vectors.TryGetValue(name, out var v) ? v : fallback;

    public void SetVector(string name, Vector4 value) => values.SetVector(name, value);

    public Color GetColor(string name, Color fallback = default) => values.Colors.TryGetValue(name, out var v) ? v : fallback;

    public void SetColor(string name, Color value) => values.SetColor(name, value);

    public Texture2D? GetTexture(string name) => values.Textures.TryGetValue(name, out var v) && Exists(v) ? v : null;

    public void SetTexture(string name, Texture2D? value)
    {
        renderTextures?.Remove(name);
        values.SetTexture(name, value);
    }

    /// <summary>Puts a render target in a texture slot (a texture of the same name goes); null empties the slot.</summary>
    public void SetTexture(string name, RenderTarget? target)
    {
        values.SetTexture(name, null);
        if (target is null)
        {
            renderTextures?.Remove(name);
            return;
        }

        (renderTextures ??= [])[name] = target;
    }

    /// <summary>The render target in a texture slot, or null (none set, or destroyed).</summary>
    public RenderTarget? GetRenderTexture(string name) =>
        renderTextures is not null && renderTextures.TryGetValue(name, out var t) && Exists(t) ? t : null;

    /// <summary>Takes every value of source (existing values of the same names are replaced).</summary>
    public void CopyValuesFrom(Material source) => values.Add(source.values);
}
