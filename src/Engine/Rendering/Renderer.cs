using Engine.Content;
using Engine.Maths;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Base of components that draw: shared materials (which other renderers may use too) and, on first access
/// to <see cref="Material"/> or <see cref="Materials"/>, instance copies owned by this renderer.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] sharedMaterials = [];
    private bool ownsInstances;
    private PropertyBlock? propertyBlock;

    /// <summary>The materials as assigned, shared with whoever else uses them.</summary>
    public Material?[] SharedMaterials
    {
        get => sharedMaterials;
        set
        {
            sharedMaterials = value ?? [];
            ownsInstances = false;
        }
    }

    [NotAField]
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0)
            {
                sharedMaterials = new Material?[1];
            }

            sharedMaterials[0] = value;
            ownsInstances = false;
        }
    }

    /// <summary>This renderer's own copies of its materials (made on first access, changes affect only it).</summary>
    [NotAField]
    public Material?[] Materials
    {
        get
        {
            MakeInstances();
            return sharedMaterials;
        }

        set => SharedMaterials = value;
    }

    /// <summary>This renderer's own copy of its first material.</summary>
    [NotAField]
    public Material? Material
    {
        get
        {
            MakeInstances();
            return SharedMaterial;
        }

        set => SharedMaterial = value;
    }

    /// <summary>Draw order among renderers of the same material queue and sorting layer; lower first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The sorting layer by name (the UI's sorting layer table); layers later in the table draw later.</summary>
    public string SortingLayerName { get; set; } = "Default";

    /// <summary>The light map of the scene's light-map data this renderer uses; -1 for none.</summary>
    public int LightmapIndex { get; set; } = -1;

    /// <summary>Scale (x, y) and offset (z, w) of this renderer's part of its light map.</summary>
    public Vector4 LightmapScaleOffset { get; set; } = new(1f, 1f, 0f, 0f);

    /// <summary>Whether the renderer has values of its own over its materials'.</summary>
    [NotAField]
    public bool HasPropertyBlock => propertyBlock is { IsEmpty: false };

    /// <summary>The renderer's own values (null when it has none); the drawing reads it.</summary>
    internal PropertyBlock? Block => propertyBlock is { IsEmpty: false } ? propertyBlock : null;

    /// <summary>Takes a copy of the block's values (an empty or null block clears them).</summary>
    public void SetPropertyBlock(PropertyBlock? block)
    {
        if (block is null || block.IsEmpty)
        {
            propertyBlock?.Clear();
            return;
        }

        (propertyBlock ??= new PropertyBlock()).CopyFrom(block);
    }

    /// <summary>Fills the block with this renderer's own values (empties it when there are none).</summary>
    public void GetPropertyBlock(PropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (propertyBlock is null)
        {
            block.Clear();
            return;
        }

        block.CopyFrom(propertyBlock);
    }

    /// <summary>The world-space bounding box of what this renderer draws.</summary>
    public abstract Bounds WorldBounds { get; }

    private void MakeInstances()
    {
        if (ownsInstances)
        {
            return;
        }

        for (var i = 0; i < sharedMaterials.Length; i++)
        {
            if (sharedMaterials[i] is { } shared && shared.IsAlive)
            {
                sharedMaterials[i] = new Material(shared) { Name = shared.Name + " (Instance)" };
            }
        }

        ownsInstances = true;
    }
}
