using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using LuaBinding;

/// <summary>Materials of the application's own resources.</summary>
[ScriptVisible]
public static class MaterialTool
{
    /// <summary>The material "Material/" + name of the application's own resources, or null when it is missing.</summary>
    public static Material? LoadFromResource(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        return FrameLoop.Current?.Resources.Load<Material>("Material/" + name);
    }

    /// <summary>Adds the material after the others on every skinned renderer of the model and its active descendants.</summary>
    public static void AddMaterial(SceneObject? model, Material? material) => AddMaterial(model, material, null);

    /// <summary>
    /// Adds the material after the others on every skinned renderer of the model and its active descendants,
    /// except those whose object carries a component of the filter kind, and those without materials.
    /// </summary>
    public static void AddMaterial(SceneObject? model, Material? material, Type? filter)
    {
        if (model == null || material == null)
        {
            return;
        }

        foreach (var renderer in model.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            if (filter != null && renderer.Owner.GetComponent(filter) != null)
            {
                continue;
            }

            var materials = renderer.SharedMaterials;
            if (materials.Length == 0)
            {
                continue;
            }

            renderer.SharedMaterials = [.. materials, material];
        }
    }

    /// <summary>Takes every occurrence of the material off the skinned renderers of the model and its active descendants.</summary>
    public static void RemoveMaterial(SceneObject? model, Material? material)
    {
        if (model == null || material == null)
        {
            return;
        }

        foreach (var renderer in model.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            var materials = renderer.SharedMaterials;
            if (Array.IndexOf(materials, material) >= 0)
            {
                renderer.SharedMaterials = [.. materials.Where(m => !ReferenceEquals(m, material))];
            }
        }
    }
}
