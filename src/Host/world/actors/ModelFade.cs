using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

/// <summary>
/// Fades a model through an extra material: a copy of the fade material goes onto every skinned renderer
/// of the model (those named in <see cref="filter"/> are left alone), and <see cref="PlayAni"/> moves that
/// copy's "_Color" alpha to a target over a time; at the end the component removes itself and its copy.
/// Outlines are off while it is enabled.
/// </summary>
[ScriptVisible]
public partial class ModelFade : Component
{
    /// <summary>The outline width the fade switches off.</summary>
    public const string OutlineWidthName = "_Outline_Width";

    private static PropertyBlock? sharedBlock;

    /// <summary>Names of renderer objects the fade leaves alone.</summary>
    public List<string> filter = [];

    /// <summary>Whether the component destroys itself when a fade ends.</summary>
    public bool isAutoDestroy = true;

    private Material? blackMaterial;
    private float curTime;
    private float aniTime;
    private float startAlpha;
    private float offsetAlpha;

    /// <summary>This component's copy of the fade material, or nothing before <see cref="SetMaterial"/>.</summary>
    [ScriptHidden]
    public Material? FadeMaterial => blackMaterial;

    /// <summary>Whether a fade runs.</summary>
    [ScriptHidden]
    public bool IsFading => aniTime > 0f;

    /// <summary>The property block all fades share (outline off), made on first use.</summary>
    public static PropertyBlock GetMaterialPropertyBlock() => sharedBlock ??= new PropertyBlock();

    /// <summary>Adds a copy of the material after the others on every skinned renderer not filtered out that has a material.</summary>
    public void SetMaterial(Material? material)
    {
        if (material == null)
        {
            return;
        }

        if (blackMaterial != null)
        {
            RemoveMaterial(blackMaterial);
            EngineObject.Destroy(blackMaterial);
        }

        blackMaterial = new Material(material);
        RemoveMaterial(blackMaterial);
        foreach (var renderer in Renderers())
        {
            var materials = renderer.SharedMaterials;
            if (Filtered(renderer) || materials.Length == 0)
            {
                continue;
            }

            renderer.SharedMaterials = [.. materials, blackMaterial];
        }
    }

    /// <summary>Removes every slot holding the material from every skinned renderer of the model (the filter does not apply).</summary>
    public void RemoveMaterial(Material? material)
    {
        if (material == null)
        {
            return;
        }

        foreach (var renderer in Renderers())
        {
            var materials = renderer.SharedMaterials;
            if (Array.IndexOf(materials, material) >= 0)
            {
                renderer.SharedMaterials = materials.Where(m => !ReferenceEquals(m, material)).ToArray();
            }
        }
    }

    /// <summary>Adds a renderer object name to the filter, once.</summary>
    public void AddFilter(string name)
    {
        if (!filter.Contains(name))
        {
            filter.Add(name);
        }
    }

    /// <summary>
    /// Fades the copy's alpha from its current value to the target over the time; a time of 0 or less sets it
    /// at once and keeps the component. The delay is not used.
    /// </summary>
    public void PlayAni(float alpha, float time = 10f, float delay = 0f)
    {
        if (blackMaterial == null)
        {
            return;
        }

        startAlpha = blackMaterial.Color.A;
        offsetAlpha = startAlpha - alpha;
        if (time <= 0f)
        {
            aniTime = 0f;
            SetAlpha(alpha);
            return;
        }

        aniTime = time;
        curTime = 0f;
    }

    protected override void OnEnabled()
    {
        var block = GetMaterialPropertyBlock();
        block.SetFloat(OutlineWidthName, 0f);
        foreach (var renderer in Renderers())
        {
            if (!Filtered(renderer))
            {
                renderer.SetPropertyBlock(block);
            }
        }
    }

    protected override void OnDisabled() => ClearOutlineBlocks();

    protected override void OnUpdate()
    {
        if (aniTime <= 0f)
        {
            return;
        }

        curTime += Engine.Timing.Time.DeltaTime;
        if (curTime < aniTime)
        {
            SetAlpha(startAlpha - (offsetAlpha * curTime / aniTime));
            return;
        }

        aniTime = 0f;
        SetAlpha(startAlpha - offsetAlpha);
        if (isAutoDestroy)
        {
            EngineObject.Destroy(this);
        }
    }

    protected override void OnDestroyed()
    {
        ClearOutlineBlocks();
        if (blackMaterial != null)
        {
            RemoveMaterial(blackMaterial);
            EngineObject.Destroy(blackMaterial);
            blackMaterial = null;
        }
    }

    private void ClearOutlineBlocks()
    {
        foreach (var renderer in Renderers())
        {
            if (!Filtered(renderer))
            {
                renderer.SetPropertyBlock(null);
            }
        }
    }

    private void SetAlpha(float alpha)
    {
        if (blackMaterial != null)
        {
            var color = blackMaterial.Color;
            blackMaterial.Color = new Color(color.R, color.G, color.B, alpha);
        }
    }

    private bool Filtered(Renderer renderer) => filter.Contains(renderer.Owner.Name);

    private SkinnedMeshRenderer[] Renderers() => Owner is { IsAlive: true } owner ? owner.GetComponentsInChildren<SkinnedMeshRenderer>(true) : [];
}
