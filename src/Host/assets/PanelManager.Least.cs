using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;

namespace HostFramework;

/// <summary>
/// Creates UI panels from templates under the UI root's panel root and closes them. A path can be open
/// once at a time.
/// </summary>
public partial class PanelManager : Component
{
    private static PanelManager? m_instance;
    private static SceneObject? parent;
    private static readonly Dictionary<string, SceneObject> m_PanelNameToObject = [];
    private static readonly Dictionary<SceneObject, string> m_PanelObjectToName = [];

    /// <summary>The panel root (the object tagged "GUIRoot"), or null when there is none.</summary>
    public static SceneObject? Parent
    {
        get
        {
            if (SceneObject.IsMissing(parent))
            {
                UIManager.GetInst();
                parent = SceneObject.FindWithTag("GUIRoot");
            }

            return parent;
        }
    }

    /// <summary>Open panels by the path they were created from.</summary>
    public static IReadOnlyDictionary<string, SceneObject> OpenPanels => m_PanelNameToObject;

    public static PanelManager GetInst(SceneObject? root = null)
    {
        if (SceneObject.IsMissing(m_instance))
        {
            m_instance = MyComponentCtrl.Attach<PanelManager>("_PanelManager", false, root, true, true);
            if (Parent == null)
            {
                DebugLog.Log("PanelManager Error: Parent = null");
            }
        }

        return m_instance!;
    }

    /// <summary>
    /// Creates the panel of <paramref name="path"/> and hands it to the callback. A built-in template is
    /// made within the call; templates from the bundles come with the bundle loader.
    /// </summary>
    public void CreatePanel(string path, Action<SceneObject?>? fCallback, bool bIsFromLocalRes)
    {
        if (!bIsFromLocalRes)
        {
            LoadFromBundles(path, fCallback);
            return;
        }

        var template = ResourceManager.LoadFromLocalRes<ObjectTemplate>(path);
        if (template == null)
        {
            EngineConsole.Error(string.Format("PanelManager::LoadPrefab::InvalidPrefab, path={0}, local={1}", path, true));
            return;
        }

        InstantiateObject(template, path, fCallback);
    }

    /// <summary>Destroys a panel; its bundle template is given back unless it is a built-in one.</summary>
    public void ClosePanelUI(SceneObject? uiObj, bool bIsLocal = false)
    {
        if (uiObj == null)
        {
            return;
        }

        if (m_PanelObjectToName.Remove(uiObj, out var path))
        {
            m_PanelNameToObject.Remove(path);
            if (!bIsLocal)
            {
                ReleaseTemplate(path);
            }
        }

        EngineObject.Destroy(uiObj);
    }

    /// <summary>Destroys every open panel and empties both maps, giving nothing back.</summary>
    public void Clear()
    {
        foreach (var panel in m_PanelNameToObject.Values)
        {
            EngineObject.Destroy(panel);
        }

        m_PanelNameToObject.Clear();
        m_PanelObjectToName.Clear();
    }

    /// <summary>Test reset: forgets the instance, the root and the open panels.</summary>
    internal static void ResetForTests()
    {
        m_instance = null;
        parent = null;
        m_PanelNameToObject.Clear();
        m_PanelObjectToName.Clear();
    }

    private static string ShortName(string path)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        return name.EndsWith(".kesto3d", StringComparison.Ordinal) ? name[..^".kesto3d".Length] : name;
    }

    private void InstantiateObject(ObjectTemplate template, string path, Action<SceneObject?>? callback)
    {
        if (m_PanelNameToObject.ContainsKey(path))
        {
            EngineConsole.Error(string.Format("{0} panel has existed that can NOT create again", template.Name));
            return;
        }

        var panel = template.Instantiate(Parent);
        panel.SetActive(true);
        m_PanelNameToObject[path] = panel;
        m_PanelObjectToName[panel] = path;
        panel.Name = ShortName(path);
        panel.Layer = Layers.UI;
        panel.LocalScale = Engine.Maths.Vector3.One;
        panel.LocalPosition = Engine.Maths.Vector3.Zero;
        callback?.Invoke(panel);
    }

    // Bundle templates come with the bundle loader; until then a request is refused with an error.
    private void LoadFromBundles(string path, Action<SceneObject?>? callback) =>
        EngineConsole.Error("[PanelManager] no bundle loader for the panel " + path);

    private void ReleaseTemplate(string path)
    {
    }
}
