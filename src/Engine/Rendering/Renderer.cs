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

    /// <summary>Draw order among renderers of the same material queue; lower first.</summary>
    public int SortingOrder { get; set; }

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
