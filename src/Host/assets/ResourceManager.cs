using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;
using GameBase;
using LuaBinding;

namespace HostFramework;

/// <summary>
/// The resource facade for scripts and host code: object templates, materials, configuration texts and
/// scripts from the bundles (every load forwarded to the bundle loader), with preload counts per template,
/// numbered load callbacks, pooled loads, and the one-time start of the resource system.
/// </summary>
[ScriptVisible]
public partial class ResourceManager : Manager
{
    private const string PanelMarker = "_Panel";

    private static ResourceManager? m_instance;
    private static Dictionary<string, PreloadCount> m_kPreloadDict = new(StringComparer.Ordinal);
    private static Dictionary<int, Action<object?>?> m_kCallBackDict = [];
    private static int m_iCallBackID;

    // Every caller of LoadResource while the start-up runs is called back when it completes.
    private readonly List<Action> readyCallbacks = [];

    /// <summary>The resource system has finished its start-up.</summary>
    public bool ResourceLoadOk { get; set; }

    /// <summary>The start-up is running.</summary>
    public bool ResourceLoading { get; set; }

    /// <summary>The preload counts by template name (or "bundle/asset" for materials).</summary>
    [ScriptHidden]
    public static IReadOnlyDictionary<string, PreloadCount> PreloadCounts => m_kPreloadDict;

    /// <summary>Load ids whose callback has not been delivered or closed.</summary>
    [ScriptHidden]
    public static IReadOnlyCollection<int> PendingCallbackIds => m_kCallBackDict.Keys;

    /// <summary>The facade: on first use a component on <paramref name="root"/>, or on a new persistent object "_ResourceManager".</summary>
    public static ResourceManager GetInst(SceneObject? root = null)
    {
        if (SceneObject.IsMissing(m_instance))
        {
            m_instance = MyComponentCtrl.Attach<ResourceManager>("_ResourceManager", false, root, true, true);
        }

        return m_instance!;
    }

    /// <summary>
    /// Starts the resource system once and calls <paramref name="InitOK"/> when it is ready: at once when it
    /// is, otherwise when the running (or newly started) bundle start-up completes.
    /// </summary>
    public void LoadResource(Action? InitOK)
    {
        EngineConsole.Log("[ResMgr] Init ab system.");
        if (ResourceLoadOk)
        {
            InitOK?.Invoke();
            return;
        }

        if (InitOK != null)
        {
            readyCallbacks.Add(InitOK);
        }

        if (ResourceLoading)
        {
            return;
        }

        ResourceLoading = true;
        BundleLoadManager.GetInst().ABLoadMgrInit(OnBundlesReady);
    }

    /// <summary>Restarts the load ids (the next is 1) and empties both tables; pending callbacks are dropped uncalled.</summary>
    public static void Reset()
    {
        m_iCallBackID = 0;
        m_kPreloadDict = new Dictionary<string, PreloadCount>(StringComparer.Ordinal);
        m_kCallBackDict = [];
    }

    /// <summary>Test reset: forgets the facade and the tables.</summary>
    internal static void ResetForTests()
    {
        m_instance = null;
        Reset();
        _ConfigFileClass = null;
    }

    /// <summary>Stores a load callback under the next id and returns the id.</summary>
    [ScriptHidden]
    public static int AddCallBack(Action<object?>? callback)
    {
        m_iCallBackID++;
        m_kCallBackDict[m_iCallBackID] = callback;
        return m_iCallBackID;
    }

    /// <summary>Delivers a template load: to its callback while the id is pending, otherwise the load's bundle reference is given back.</summary>
    [ScriptHidden]
    public static void DoCallBack(int id, string name, object? obj) => DoCallBack(id, name, obj, true);

    /// <summary>Delivers a load; <paramref name="isPrefab"/> is false for materials, whose name is then a bundle name.</summary>
    [ScriptHidden]
    public static void DoCallBack(int id, string name, object? obj, bool isPrefab)
    {
        if (!m_kCallBackDict.TryGetValue(id, out var callback))
        {
            AssetBundleModule.GetInst()?.ReleaseResource(name, string.Empty, isPrefab);
            return;
        }

        callback?.Invoke(obj);
        m_kCallBackDict.Remove(id);
    }

    /// <summary>Forgets a pending callback; the load goes on and gives its bundle reference back when it ends.</summary>
    public static void CloseCallBack(int id) => m_kCallBackDict.Remove(id);

    /// <summary>Loads an object template; counted unless the name is a panel's. Returns the load id.</summary>
    public static int LoadPrefabAsync(string name, Action<object?>? callback) =>
        StartTemplateLoad(name, counted: !name.Contains(PanelMarker, StringComparison.Ordinal), cache: false, pooled: false, callback);

    /// <summary>An object template of a loaded bundle, or null; no count is taken.</summary>
    public static ObjectTemplate? LoadPrefabSync(string name) => AssetBundleModule.GetInst()?.LoadPrefabSync(name, string.Empty);

    /// <summary>Loads an asset of a bundle (a material, as a rule), counted under "bundle/asset". Returns the load id.</summary>
    public static int LoadMaterialAsync(string ab, string asset, Action<object?>? callback)
    {
        AddPreload(MaterialKey(ab, asset), cache: false, pooled: false);
        var id = AddCallBack(callback);
        if (AssetBundleModule.GetInst() is { } loader)
        {
            loader.LoadMaterialAsync(ab, asset, obj => DoCallBack(id, ab, obj, false));
        }
        else
        {
            DoCallBack(id, ab, null, false);
        }

        return id;
    }

    /// <summary>
    /// Gives one load of a template back. The last one removes the count and clears the template's pool when
    /// a pooled load made it. A name without a count is an error, except for panels, whose reference goes back directly.
    /// </summary>
    public static void ReleaseResource(string name)
    {
        var loader = AssetBundleModule.GetInst();
        if (!m_kPreloadDict.TryGetValue(name, out var entry))
        {
            if (name.Contains(PanelMarker, StringComparison.Ordinal))
            {
                loader?.ReleaseResource(name, string.Empty, true);
            }
            else
            {
                EngineConsole.Error("[ReleaseResource]not preload this assetbundle:" + name);
                ScriptStack.PrintWarning();
            }

            return;
        }

        if (entry.count == 1)
        {
            m_kPreloadDict.Remove(name);
            if (entry.isPool && PoolModule.Registered() is { } pools && pools.CheckPoolExist(name))
            {
                pools.Clear(true, name);
            }
        }
        else
        {
            entry.count--;
            m_kPreloadDict[name] = entry;
        }

        loader?.ReleaseResource(name, string.Empty, true);
    }

    /// <summary>Gives one material load back.</summary>
    public static void ReleaseResource(string ab, string asset)
    {
        var key = MaterialKey(ab, asset);
        if (!m_kPreloadDict.TryGetValue(key, out var entry))
        {
            EngineConsole.Error("[ReleaseResource]not preload this assetbundle:" + key);
            return;
        }

        if (entry.count == 1)
        {
            m_kPreloadDict.Remove(key);
        }
        else
        {
            entry.count--;
            m_kPreloadDict[key] = entry;
        }

        AssetBundleModule.GetInst()?.ReleaseResource(ab, string.Empty, false);
    }

    /// <summary>Gives one load back for every template name among the table's keys that has a pool.</summary>
    public void ClearPoolByList(LuaTable table)
    {
        var pools = PoolModule.Registered();
        var names = new List<string>();
        foreach (var (key, _) in table.Pairs())
        {
            var name = Convert.ToString(key, System.Globalization.CultureInfo.InvariantCulture);
            if (name != null && pools != null && pools.CheckPoolExist(name))
            {
                names.Add(name);
            }
        }

        foreach (var name in names)
        {
            ReleaseResource(name);
        }
    }

    /// <summary>Logs every counted key.</summary>
    public void Print()
    {
        foreach (var key in m_kPreloadDict.Keys)
        {
            EngineConsole.Log("[m_kPreloadDict]" + key);
        }
    }

    /// <summary>Called by the scene scheduler after its garbage collection; nothing to report.</summary>
    public static void PreloadLog()
    {
    }

    /// <summary>False when no bundle or asset load is queued; otherwise the action runs when the queues drain.</summary>
    public static bool CheckAndListenLoadFinish(Action action) => AssetBundleModule.GetInst()?.CheckAndListenLoadFinish(action) ?? false;

    private static string MaterialKey(string ab, string asset) => ab + "/" + asset;

    private static void AddPreload(string key, bool cache, bool pooled)
    {
        if (m_kPreloadDict.TryGetValue(key, out var entry))
        {
            entry.count++;
            entry.isPool |= pooled;
        }
        else
        {
            entry = new PreloadCount { count = 1, cache = cache, isPool = pooled };
        }

        m_kPreloadDict[key] = entry;
    }

    // A template name the bundles do not know takes neither count nor id: undo what the load took.
    private static void GiveBackPreload(string key)
    {
        if (!m_kPreloadDict.TryGetValue(key, out var entry))
        {
            return;
        }

        if (entry.count <= 1)
        {
            m_kPreloadDict.Remove(key);
        }
        else
        {
            entry.count--;
            m_kPreloadDict[key] = entry;
        }
    }

    /// <summary>
    /// Counts the load, takes an id (registered before the loader is asked, as the loader may deliver
    /// within the call) and asks the loader. A template the bundles do not know calls back with nothing and
    /// gives its count and id back.
    /// </summary>
    private static int StartTemplateLoad(string name, bool counted, bool cache, bool pooled, Action<object?>? completion)
    {
        if (counted)
        {
            AddPreload(name, cache, pooled);
        }

        var id = AddCallBack(completion);
        var loader = AssetBundleModule.GetInst();
        if (loader == null || loader.PrefabBundleName(name) == null)
        {
            if (loader == null)
            {
                EngineConsole.Error("[ResMgr]no bundle loader for the template " + name);
            }

            if (counted)
            {
                GiveBackPreload(name);
            }

            // The loader reports the unknown name and calls back with nothing.
            if (loader != null)
            {
                loader.LoadPrefabAsync(name, null, string.Empty);
            }

            m_kCallBackDict.Remove(id);
            completion?.Invoke(null);
            return id;
        }

        loader.LoadPrefabAsync(name, obj => DoCallBack(id, name, obj), string.Empty);
        return id;
    }

    private void OnBundlesReady()
    {
        ResourceLoadOk = true;
        ResourceLoading = false;
        UIManager.GetInst()?.LoadUIConfig();
        var callbacks = readyCallbacks.ToArray();
        readyCallbacks.Clear();
        foreach (var callback in callbacks)
        {
            callback();
        }
    }
}
