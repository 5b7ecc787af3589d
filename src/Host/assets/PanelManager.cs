using Engine.Content;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

namespace HostFramework;

/// <summary>
/// Creates UI panels from object templates (from the bundles through the resource facade, or from the
/// built-in resources) under the UI root's panel root, fits them to screens wider than 2:1, binds them to
/// their script table through <see cref="LuaBehaviour"/> and closes them, giving their template back. A
/// path can be open once at a time; the open panels are kept by path and by object.
/// </summary>
[ScriptVisible]
public partial class PanelManager : Component
{
    /// <summary>The width of the reference area a panel keeps on a wide screen.</summary>
    private const float ReferenceWidth = 1500f;

    private static PanelManager? m_instance;
    private static SceneObject? parent;
    private static readonly Dictionary<string, SceneObject> m_PanelNameToObject = new(StringComparer.Ordinal);
    private static readonly Dictionary<SceneObject, string> m_PanelObjectToName = [];

    /// <summary>
    /// When set, bundle templates come from here instead of the resource facade: the panel path and a
    /// callback that takes the template when it has arrived (in this call or a later frame; null when it
    /// failed). For hosts and tests that serve panels without the bundle loader.
    /// </summary>
    [ScriptHidden]
    public static Action<string, Action<ObjectTemplate?>>? BundleTemplateSource { get; set; }

    /// <summary>The panel root (the object tagged "GUIRoot"), or null when there is none.</summary>
    [ScriptHidden]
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

    /// <summary>The UI root's camera.</summary>
    [ScriptHidden]
    public static Camera? UICamera => UIManager.GetInst()?.UICamera;

    /// <summary>Open panels by the path they were created from.</summary>
    [ScriptHidden]
    public static IReadOnlyDictionary<string, SceneObject> OpenPanels => m_PanelNameToObject;

    /// <summary>The manager; on first use a component named "_PanelManager" on <paramref name="root"/>, or on a new persistent object.</summary>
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
    /// made within the call; a bundle template when the bundle loader delivers it (possibly within the call).
    /// </summary>
    public void CreatePanel(string path, Action<SceneObject?>? fCallback, bool bIsFromLocalRes) =>
        LoadPrefab(path, template => InstantiateObject(template, path, fCallback), bIsFromLocalRes);

    /// <summary>
    /// Creates the panel of a bundle template with a sorting canvas of its own and a ray caster, then calls
    /// <paramref name="func"/>(<paramref name="self"/>, panel). The panel's "Awake" runs before both.
    /// </summary>
    public void CreatePanel(string path, LuaFunction? func, LuaTable? self) =>
        LoadPrefab(path, template => InstantiateObject(template, path, panel =>
        {
            if (panel == null)
            {
                return;
            }

            var canvas = panel.GetComponent<Canvas>() ?? panel.AddComponent<Canvas>();
            canvas.OverrideSorting = true;
            _ = panel.GetComponent<GraphicRaycaster>() ?? panel.AddComponent<GraphicRaycaster>();
            if (DelayLuaFun.IsAlive(func))
            {
                func!.CallMulti(self, panel);
            }
        }), false);

    /// <summary>Destroys a panel; its bundle template is given back unless <paramref name="bIsLocal"/>.</summary>
    public void ClosePanelUI(SceneObject? uiObj, bool bIsLocal)
    {
        if (uiObj is null)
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

    /// <summary>Destroys a bundle panel and gives its template back.</summary>
    public void ClosePanelUI(SceneObject? uiObj) => ClosePanelUI(uiObj, false);

    /// <summary>Destroys every open panel and empties both maps, giving nothing back (the bundle loader is reset next).</summary>
    [ScriptHidden]
    public void Clear()
    {
        foreach (var panel in m_PanelNameToObject.Values)
        {
            EngineObject.Destroy(panel);
        }

        m_PanelNameToObject.Clear();
        m_PanelObjectToName.Clear();
    }

    /// <summary>
    /// The horizontal inset, in reference units, that keeps a centred 2:1 area on a screen wider than 2:1;
    /// 0 on other screens. The surplus width is computed in whole pixels.
    /// </summary>
    private static float WideScreenInset(int width, int height)
    {
        if (height <= 0 || (float)width / height <= 2.0f)
        {
            return 0f;
        }

        return (width - (2 * height)) * 0.5f * UIManager.ManualHeight / height;
    }

    /// <summary>Test reset: forgets the instance, the root, the template source and the open panels.</summary>
    internal static void ResetForTests()
    {
        m_instance = null;
        parent = null;
        BundleTemplateSource = null;
        m_PanelNameToObject.Clear();
        m_PanelObjectToName.Clear();
    }

    private static void ReleaseTemplate(string path)
    {
        if (BundleTemplateSource == null)
        {
            ResourceManager.ReleaseResource(path);
        }
    }

    // Moves the panel and its edge-following elements so that the panel keeps the reference area in the
    // middle of a wide screen.
    private static void FitToScreen(SceneObject panel, UIRect rect)
    {
        rect.SizeDelta = Vector2.Zero;
        var inset = WideScreenInset(Display.Width, Display.Height);
        if (inset <= 0f)
        {
            return;
        }

        rect.SetInsetAndSizeFromParentEdge(RectEdge.Left, inset, ReferenceWidth);
        foreach (var adjust in panel.GetComponentsInChildren<AutoAdjustAllScreen>(true))
        {
            if (adjust.Owner.GetComponent<UIRect>() is not { } element)
            {
                continue;
            }

            var min = element.OffsetMin;
            var max = element.OffsetMax;
            switch (adjust.Align)
            {
                case AllScreenAlignment.LEFT:
                    element.OffsetMin = new Vector2(min.X - inset, min.Y);
                    element.OffsetMax = new Vector2(max.X - inset, max.Y);
                    break;
                case AllScreenAlignment.RIGHT:
                    element.OffsetMin = new Vector2(min.X + inset, min.Y);
                    element.OffsetMax = new Vector2(max.X + inset, max.Y);
                    break;
                case AllScreenAlignment.LEFT_AND_RIGHT:
                    element.OffsetMin = new Vector2(min.X - inset, min.Y);
                    element.OffsetMax = new Vector2(max.X + inset, max.Y);
                    break;
            }
        }
    }

    // The template of the path: from the built-in resources at once, or from the bundles when they deliver.
    // A bundle load cannot be cancelled.
    private void LoadPrefab(string path, Action<ObjectTemplate?> callback, bool isLocal)
    {
        if (isLocal)
        {
            var template = ResourceManager.LoadFromLocalRes<ObjectTemplate>(path);
            if (template == null)
            {
                EngineConsole.Error(string.Format("PanelManager::LoadPrefab::InvalidPrefab, path={0}, local={1}", path, true));
                return;
            }

            callback(template);
            return;
        }

        if (BundleTemplateSource is { } source)
        {
            source(path, callback);
            return;
        }

        ResourceManager.LoadPrefabAsync(path, obj => callback(obj as ObjectTemplate));
    }

    private void InstantiateObject(ObjectTemplate? template, string path, Action<SceneObject?>? callback)
    {
        if (m_PanelNameToObject.ContainsKey(path))
        {
            EngineConsole.Error(string.Format("{0} panel has existed that can NOT create again", template?.Name));
            return;
        }

        if (template == null)
        {
            EngineConsole.Error("[PanelManager]name error:" + path);
            return;
        }

        var panel = template.Instantiate(Parent);
        panel.SetActive(true);
        m_PanelNameToObject[path] = panel;
        m_PanelObjectToName[panel] = path;
        panel.Name = BundleLoadManager.FullABNameToShortABName(path);
        panel.Layer = Layers.UI;
        panel.LocalScale = Vector3.One;
        panel.LocalPosition = Vector3.Zero;
        if (panel.GetComponent<UIRect>() is { } rect)
        {
            FitToScreen(panel, rect);
        }

        if (panel.GetComponent<LuaBehaviour>() == null)
        {
            panel.AddComponent<LuaBehaviour>();
        }

        callback?.Invoke(panel);
    }
}
