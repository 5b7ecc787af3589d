using Engine.Scenes;

/// <summary>The global click effect under the UI root (object "ClickEffectRoot").</summary>
public partial class UIClickEffect : Component
{
    private static SceneObject? root;

    /// <summary>Whether the click effect exists.</summary>
    public static bool HasEffect => !SceneObject.IsMissing(root);

    /// <summary>Adds the click effect under the UI root unless it exists.</summary>
    public static void Create()
    {
        if (HasEffect)
        {
            return;
        }

        root = new SceneObject("ClickEffectRoot") { Layer = Layers.NameToLayer("UI") };
        root.SetParent(UIManager.GetInst()?.Owner.Parent);
        root.AddComponent<UIClickEffect>();
    }

    /// <summary>Test reset: forgets the effect object.</summary>
    internal static void ResetForTests() => root = null;

    /// <summary>Removes the click effect.</summary>
    public static void Destroy()
    {
        if (HasEffect)
        {
            EngineObject.Destroy(root);
        }

        root = null;
    }
}
