using Engine.Scenes;

/// <summary>
/// The UI root: the persistent canvas object "UICanvas" and its panel root "GUIRoot" (tagged "GUIRoot"),
/// on which this component lives.
/// </summary>
public partial class UIManager : Component
{
    public const int ManualWidth = 1500;
    public const int ManualHeight = 750;

    private static UIManager? m_Instance;
    private static SceneObject? m_UICanvasObj;

    /// <summary>The canvas object "UICanvas", or null before the root exists.</summary>
    public static SceneObject? UICanvasObj => m_UICanvasObj;

    /// <summary>The panel root.</summary>
    public static SceneObject? GUIRoot => m_Instance?.Owner;

    /// <summary>The UI root, built on the first call or bound to an existing "UICanvas"; kept across scene loads.</summary>
    public static UIManager GetInst()
    {
        if (!SceneObject.IsMissing(m_Instance))
        {
            return m_Instance!;
        }

        m_UICanvasObj = SceneObject.FindByName("UICanvas");
        if (m_UICanvasObj == null)
        {
            m_UICanvasObj = new SceneObject("UICanvas") { Layer = Layers.NameToLayer("UI") };
        }

        m_UICanvasObj.MarkPersistent();
        var root = m_UICanvasObj.FindChild("GUIRoot");
        if (root == null)
        {
            root = new SceneObject("GUIRoot") { Tag = "GUIRoot", Layer = Layers.NameToLayer("UI") };
            root.SetParent(m_UICanvasObj);
        }

        m_Instance = root.GetComponent<UIManager>() ?? root.AddComponent<UIManager>();
        return m_Instance;
    }

    /// <summary>Test reset: forgets the root.</summary>
    internal static void ResetForTests()
    {
        m_Instance = null;
        m_UICanvasObj = null;
    }
}
