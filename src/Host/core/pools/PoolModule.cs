using Engine.Content;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;

namespace GameBase;

/// <summary>
/// The object-pool game module ("PoolModule"): every pool by name, templates loaded from their bundles when
/// none is given (held under the referrer "_Pool"), and the timed collection of idle pools in its per-frame update.
/// </summary>
public partial class PoolModule : GameModule
{
    /// <summary>Referrer key under which pools hold the bundles of their templates.</summary>
    public static string ReferenceKey = "_Pool";

    private readonly OrderedDictionary<string, GameObjectPool> m_kPools = new(StringComparer.Ordinal);
    private readonly List<string> kReleaseList = [];
    private SceneObject? m_kPoolRoot;
    private float m_fLastGCTime;

    /// <summary>Switches the idle-pool collection on.</summary>
    public bool GCPoolActive { get; set; }

    /// <summary>Collected pools destroy their instances at once rather than at the end of the frame.</summary>
    public bool GCImmediately { get; set; } = true;

    /// <summary>The collection runs only above this many pools and never goes below it.</summary>
    public int GCAbove { get; set; } = 5;

    /// <summary>Seconds of game time between two collection passes.</summary>
    public float GCInterval { get; set; } = 30f;

    /// <summary>A pool is collected after more than this many seconds without a pool request.</summary>
    public float GCTime { get; set; } = 30f;

    /// <summary>
    /// The pool of that name, made when new. A known pool without a template takes the given one or loads it;
    /// this call's count, flag, parent and callback then have no effect. Null when a new pool gets no template.
    /// </summary>
    public GameObjectPool? CreatePool(string _sName, ObjectTemplate? _kPrefab, int _iCount, bool _bSetActiveRecursively, SceneObject? _kParent, GameObjectPool.InitializeFunc? _kInitFunc = null)
    {
        if (m_kPools.TryGetValue(_sName, out var pool))
        {
            if (pool.Prefab == null || !pool.Prefab.IsAlive)
            {
                pool.Prefab = _kPrefab ?? LoadTemplate(_sName);
            }

            pool.RefCount++;
        }
        else
        {
            var template = _kPrefab;
            var fromBundle = false;
            if (template == null)
            {
                template = LoadTemplate(_sName);
                if (template == null)
                {
                    return null;
                }

                fromBundle = true;
            }

            pool = new GameObjectPool(_sName, template, _iCount, _kInitFunc, _bSetActiveRecursively, _kParent, fromBundle);
            m_kPools[_sName] = pool;
        }

        pool.LastUseTime = Time.TimeSinceStart;
        return pool;
    }

    /// <summary>
    /// Makes or finds the pool and spawns one instance at the pose, equipped with a <see cref="PoolCtrl"/>
    /// that returns it to the pool. Without a parent the pool parks under the scene object "PoolRoot".
    /// </summary>
    public SceneObject? CreateObject(string _sName, ObjectTemplate? _kObject, bool _bSetActiveRecursively, Vector3 _kPos, Quaternion _kRotation, SceneObject? _kParent)
    {
        if (_kParent == null)
        {
            if (SceneObject.IsMissing(m_kPoolRoot))
            {
                m_kPoolRoot = SceneObject.FindByName("PoolRoot") ?? new SceneObject("PoolRoot");
            }

            _kParent = m_kPoolRoot;
        }

        var pool = CreatePool(_sName, _kObject, 0, _bSetActiveRecursively, _kParent);
        if (pool == null)
        {
            EngineConsole.Error("CreatePool null : " + _sName);
            return null;
        }

        var instance = pool.Spawn(_kPos, _kRotation);
        if (instance == null)
        {
            EngineConsole.Error("CreateObject null : " + _sName);
            return null;
        }

        var ctrl = instance.GetOrAddComponent<PoolCtrl>();
        ctrl.SetReleaseFunc(pool.UnSpawn);
        ctrl.Initialize(false);
        return instance;
    }

    /// <summary>The pool module of the registered game manager, or null before one exists.</summary>
    public static PoolModule? Registered() =>
        AppFacade.Instance.GetManager<GameManager>("GameManager")?.GameModuleList.GetValueOrDefault("PoolModule") as PoolModule;

    public bool CheckPoolExist(string name) => m_kPools.ContainsKey(name);

    /// <summary>The live map of pools by name.</summary>
    public OrderedDictionary<string, GameObjectPool> GetPools() => m_kPools;

    /// <summary>Destroys every pool, giving back the bundles of templates the pools loaded.</summary>
    public void Clear(bool _bImmediately)
    {
        foreach (var name in m_kPools.Keys.ToArray())
        {
            Clear(_bImmediately, name);
        }

        m_kPools.Clear();
    }

    /// <summary>Destroys one pool's instances and removes it, giving back its template's bundle when it loaded it.</summary>
    public void Clear(bool _bImmediately, string _sName)
    {
        if (!m_kPools.Remove(_sName, out var pool))
        {
            return;
        }

        pool.ClearAll(_bImmediately);
        ReleaseBundle(pool);
    }

    /// <summary>Returns every active instance of every pool; the pools stay.</summary>
    public void Release()
    {
        foreach (var pool in m_kPools.Values)
        {
            pool.UnSpawnAll();
        }
    }

    /// <summary>One collection pass that takes every idle pool, however recently used, down to the floor.</summary>
    public void GCNow() => GC(0f);

    public override void OnUpdate()
    {
        if (!GCPoolActive || m_kPools.Count <= GCAbove)
        {
            return;
        }

        var now = Time.TimeSinceStart;
        if (now - m_fLastGCTime >= GCInterval)
        {
            m_fLastGCTime = now;
            GC(GCTime);
        }
    }

    private void GC(float idleTime)
    {
        kReleaseList.Clear();
        var now = Time.TimeSinceStart;
        foreach (var (name, pool) in m_kPools)
        {
            if (m_kPools.Count - kReleaseList.Count <= GCAbove)
            {
                break;
            }

            if (pool.GetActiveCount() > 0)
            {
                continue;
            }

            if (now - pool.LastUseTime > idleTime)
            {
                kReleaseList.Add(name);
                pool.ClearAll(GCImmediately);
            }
        }

        foreach (var name in kReleaseList)
        {
            if (m_kPools.Remove(name, out var pool))
            {
                ReleaseBundle(pool);
            }
        }
    }

    private static ObjectTemplate? LoadTemplate(string name)
    {
        var template = AssetBundleModule.GetInst()?.LoadPrefabSync(name, ReferenceKey);
        if (template == null)
        {
            EngineConsole.Error("ResourceManager.Load:null == kPrefab : [" + name + "]");
        }

        return template;
    }

    private static void ReleaseBundle(GameObjectPool pool)
    {
        if (pool.IsCreateFromAB)
        {
            AssetBundleModule.GetInst()?.ReleaseResource(pool.Name, ReferenceKey, true);
        }
    }
}
