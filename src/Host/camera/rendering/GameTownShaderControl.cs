using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

/// <summary>The town scene's shader controller: puts a hologram material on statues' body renderers and takes it off again.</summary>
[ScriptVisible]
public partial class GameTownShaderControl : Component
{
    private static GameTownShaderControl? _instance;

    /// <summary>The material added to hologram renderers.</summary>
    public Material? hologramMat;

    /// <summary>The controller made last, or nothing.</summary>
    public static GameTownShaderControl? GetInst() => SceneObject.IsMissing(_instance) ? null : _instance;

    /// <summary>Every body renderer of the statue gets the hologram material after its own.</summary>
    public void AddHologramMaterial(SceneObject? statue)
    {
        if (statue == null || hologramMat == null)
        {
            return;
        }

        foreach (var renderer in HologramRenderers(statue))
        {
            renderer.SharedMaterials = [.. renderer.SharedMaterials, hologramMat];
        }
    }

    /// <summary>Each body renderer loses its last hologram material (one at most).</summary>
    public void RemoveHologramMaterial(SceneObject? statue)
    {
        if (statue == null || hologramMat == null)
        {
            return;
        }

        foreach (var renderer in HologramRenderers(statue))
        {
            var materials = renderer.SharedMaterials.ToList();
            var index = materials.FindLastIndex(m => m != null && m.Name == hologramMat.Name);
            if (index >= 0)
            {
                materials.RemoveAt(index);
            }

            renderer.SharedMaterials = [.. materials];
        }
    }

    protected override void OnCreated() => _instance = this;

    private static IEnumerable<Renderer> HologramRenderers(SceneObject statue) =>
        statue.GetComponentsInChildren<Renderer>().Where(r => r.Owner.Name.Contains("Body", StringComparison.Ordinal));
}
