/*
 * Enabling writes the public fields to the mesh renderers found under the owner, and disabling
 * hands those found then an emptied block. The fields are read only in these two callbacks, so a
 * value changed while enabled takes effect at the next enable.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

/// <summary>Fixed colour, emission, tiling and fog values on the mesh renderers of its object, through one shared block.</summary>
[ScriptVisible]
public partial class RenderPropertyBlock : Component
{
    /// <summary>
    /// Made on first use and shared by all instances, so it can still hold another's values until
    /// cleared.
    /// </summary>
    private static PropertyBlock? sharedBlock;

    public Color _Color = Color.White;
    public Color _EmissionColor = new(0f, 0f, 0f, 0f);
    public Vector4 _TilingOffet = new(1f, 1f, 0f, 0f);
    public float _FogDensity = 0.5f;
    /// <summary>
    /// Stored one higher than the order applied: 3 gives 2, 1 gives 0, and 0 or less leaves the
    /// renderer's order alone.
    /// </summary>
    public int sortingOrder;

    protected override void OnEnabled()
    {
        var block = sharedBlock ??= new PropertyBlock();
        foreach (var renderer in Owner.GetComponentsInChildren<MeshRenderer>())
        {
            block.Clear();
            block.SetColor("_EmissionColor", _EmissionColor);
            block.SetColor("_Color", _Color);
            block.SetVector("_MainTex_ST", _TilingOffet);
            block.SetFloat("_FogDensity", _FogDensity);
            renderer.SetPropertyBlock(block);
            if (sortingOrder > 0)
            {
                renderer.SortingOrder = sortingOrder - 1;
            }
        }
    }

    protected override void OnDisabled()
    {
        var block = sharedBlock ??= new PropertyBlock();
        foreach (var renderer in Owner.GetComponentsInChildren<MeshRenderer>())
        {
            block.Clear();
            renderer.SetPropertyBlock(block);
            // Resets to 0, not to the order the renderer had before enabling.
            if (sortingOrder > 0)
            {
                renderer.SortingOrder = 0;
            }
        }
    }
}
