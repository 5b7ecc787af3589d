using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;

/// <summary>Pools by template name; a template not given is loaded from its bundle under the referrer "_Pool".</summary>
public partial class PoolModule
{
    public const string PoolReference = "_Pool";

    private readonly Dictionary<string, GameObjectPool> m_kPools = new(StringComparer.Ordinal);

    /// <summary>The pool of that name, or null.</summary>
    public GameObjectPool? GetPool(string name) => m_kPools.GetValueOrDefault(name);

    /// <summary>The pool of that name, made when new; null when no template can be had for a new pool.</summary>
    public GameObjectPool? CreatePool(string _sName, ObjectTemplate? _kPrefab, int _iCount, bool _bSetActiveRecursively, SceneObject? _kParent, Action<SceneObject>? _kInitFunc = null)
    {
        if (m_kPools.TryGetValue(_sName, out var pool))
        {
            if (pool.Template == null)
            {
                pool.Template = _kPrefab ?? LoadTemplate(_sName);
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

            pool = new GameObjectPool(_sName, template, _iCount, _bSetActiveRecursively, _kParent, _kInitFunc) { IsCreateFromAB = fromBundle };
            m_kPools[_sName] = pool;
        }

        pool.LastUseTime = Time.TimeSinceStart;
        return pool;
    }

    private static ObjectTemplate? LoadTemplate(string name)
    {
        var template = AssetBundleModule.GetInst()?.LoadPrefabSync(name, PoolReference);
        if (template == null)
        {
            EngineConsole.Error("ResourceManager.Load:null == kPrefab : [" + name + "]");
        }

        return template;
    }
}
