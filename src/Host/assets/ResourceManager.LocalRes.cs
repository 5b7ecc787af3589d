using Engine.Content;
using Engine.Timing;
using Engine.UI;
using LuaBinding;

namespace HostFramework;

/// <summary>Loads from the resources built into the application.</summary>
public partial class ResourceManager
{
    /// <summary>An object template of the built-in resources, or null.</summary>
    public static ObjectTemplate? LoadPrefabFromResource(string path) => LoadFromLocalRes<ObjectTemplate>(path);

    /// <summary>The first sprite of that name among the sprites of the built-in atlas at the path, or null.</summary>
    public static Sprite? LoadSpriteFromResources(string atlasPath, string spriteName)
    {
        foreach (var sprite in LoadAll<Sprite>(atlasPath))
        {
            if (sprite.Name == spriteName)
            {
                return sprite;
            }
        }

        return null;
    }

    /// <summary>The built-in asset of type T at the path, or null.</summary>
    [ScriptHidden]
    public static T? LoadFromLocalRes<T>(string path)
        where T : class => BuiltIns.Load<T>(path);

    /// <summary>Element <paramref name="iIndex"/> of the built-in assets of type T at the path; null outside the list.</summary>
    [ScriptHidden]
    public static T? LoadAllFromLocalRes<T>(string path, int iIndex)
        where T : class
    {
        var all = LoadAll<T>(path);
        return iIndex >= 0 && iIndex < all.Count ? all[iIndex] : null;
    }

    private static BuiltInResources BuiltIns => FrameLoop.Current?.Resources ?? BuiltInResources.Shared;

    // A path holds either one asset or a registered list of them.
    private static IReadOnlyList<T> LoadAll<T>(string path)
        where T : class
    {
        if (BuiltIns.Load(path, typeof(IEnumerable<T>)) is IEnumerable<T> many)
        {
            return [.. many];
        }

        return BuiltIns.Load<T>(path) is { } one ? [one] : [];
    }
}
