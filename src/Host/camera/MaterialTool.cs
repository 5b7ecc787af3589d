using Engine.Rendering;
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
}
