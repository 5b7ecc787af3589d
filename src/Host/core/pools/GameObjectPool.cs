using Engine.Content;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;
using LuaBinding;

namespace GameBase;

/// <summary>
/// The pool of one object template: idle instances wait deactivated under the pool's parent, first in first
/// out, and every instance the pool made is listed in order of making.
/// </summary>
[ScriptVisible]
public class GameObjectPool
{
    /// <summary>Runs once on every new instance.</summary>
    public delegate void InitializeFunc(SceneObject _kObject);

    /// <summary>Runs for an instance in <see cref="ForEach"/>.</summary>
    public delegate void Excute(SceneObject _kObject);

    private readonly string m_sName;
    private readonly Queue<SceneObject> m_kUnspawnObjects = new();
    private readonly HashSet<SceneObject> m_kIdleSet = [];
    private readonly List<SceneObject> m_kAllObjects = [];
    private readonly InitializeFunc? m_kInitializeFunc;
    private readonly bool m_bSetActiveRecursively;
    private readonly SceneObject? m_kParent;

    /// <summary>
    /// A pool parking its instances under <paramref name="_kParent"/>. With a count of 1 or more that many
    /// instances are made at once, each at the origin under the parent, initialised, queued and deactivated.
    /// </summary>
    public GameObjectPool(string _sName, ObjectTemplate? _kPrefab, int _iInitialCapcity, InitializeFunc? _kInitializeFunc, bool _bSetActiveRecursively, SceneObject? _kParent, bool _bIsCreateFromAB)
    {
        m_sName = _sName;
        Prefab = _kPrefab;
        m_kInitializeFunc = _kInitializeFunc;
        m_bSetActiveRecursively = _bSetActiveRecursively;
        m_kParent = _kParent;
        IsCreateFromAB = _bIsCreateFromAB;
        for (var i = 0; i < _iInitialCapcity; i++)
        {
            var instance = MakeInstance(Vector3.Zero, Quaternion.Identity, _kParent);
            if (instance == null)
            {
                EngineConsole.Error("GameObjectPool null == kObject");
                continue;
            }

            m_kAllObjects.Add(instance);
            m_kInitializeFunc?.Invoke(instance);
            Enqueue(instance);
            instance.SetActive(false);
        }
    }

    /// <summary>The pool's name: its key in the pool module and, for a pool that loaded its template, the template's name.</summary>
    public string Name => m_sName;

    /// <summary>0 when made, one more for every later pool request of the same name. Only scripts use it.</summary>
    public int RefCount { get; set; }

    /// <summary>The template the pool makes its instances from.</summary>
    public ObjectTemplate? Prefab { get; set; }

    /// <summary>Game time of the last pool request for this pool.</summary>
    public float LastUseTime { get; set; }

    /// <summary>The pool module loaded the template from its bundle, so the pool holds a bundle reference.</summary>
    public bool IsCreateFromAB { get; set; }

    /// <summary>The parking place of the instances.</summary>
    public SceneObject? Parent => m_kParent;

    public Queue<SceneObject> GetUnspawnObjects() => m_kUnspawnObjects;

    public List<SceneObject> GetAllObjects() => m_kAllObjects;

    /// <summary>Instances handed out and not returned.</summary>
    public int GetActiveCount() => m_kAllObjects.Count - m_kUnspawnObjects.Count;

    /// <summary>Idle instances.</summary>
    public int GetAvailableCount() => m_kUnspawnObjects.Count;

    public int GetAllCount() => m_kAllObjects.Count;

    /// <summary>
    /// An active instance at the world pose: the oldest idle one, or a new one when none is idle. Idle
    /// instances destroyed meanwhile are dropped from the pool and skipped. Null when a new one cannot be made.
    /// </summary>
    public SceneObject? Spawn(Vector3 _kPosition, Quaternion _kRotation)
    {
        SceneObject? instance = null;
        while (m_kUnspawnObjects.Count > 0)
        {
            var idle = m_kUnspawnObjects.Dequeue();
            m_kIdleSet.Remove(idle);
            if (SceneObject.Exists(idle))
            {
                idle.SetPositionAndRotation(_kPosition, _kRotation);
                instance = idle;
                break;
            }

            m_kAllObjects.Remove(idle);
        }

        if (instance == null)
        {
            instance = MakeInstance(_kPosition, _kRotation, null);
            if (instance == null)
            {
                EngineConsole.Error("Spawnnull == kObject AvailableObjects.Count:" + m_kUnspawnObjects.Count);
                return null;
            }

            instance.SetParent(m_kParent, keepWorldPose: true);
            m_kAllObjects.Add(instance);
            m_kInitializeFunc?.Invoke(instance);
        }

        if (m_bSetActiveRecursively)
        {
            ActivateRecursively(instance);
        }
        else
        {
            instance.SetActive(true);
        }

        return instance;
    }

    /// <summary>
    /// Takes an instance back: queued, parked under the pool's parent keeping its world pose and
    /// deactivated. An instance already idle is refused with an error and the script call stack.
    /// </summary>
    public bool UnSpawn(SceneObject _kObject)
    {
        if (m_kIdleSet.Contains(_kObject))
        {
            EngineConsole.Error("Object has UnSpawn!" + _kObject.Name);
            ScriptStack.PrintError();
            return false;
        }

        Enqueue(_kObject);
        if (SceneObject.Exists(_kObject))
        {
            _kObject.SetParent(m_kParent, keepWorldPose: true);
            _kObject.SetActive(false);
        }

        return true;
    }

    /// <summary>Raises the idle count to at least <paramref name="_iCount"/>, reusing idle instances first.</summary>
    public void PrePopulate(int _iCount)
    {
        if (_iCount < 1)
        {
            return;
        }

        var taken = new List<SceneObject>(_iCount);
        for (var i = 0; i < _iCount; i++)
        {
            var instance = Spawn(Vector3.Zero, Quaternion.Identity);
            if (instance == null)
            {
                break;
            }

            instance.SetActive(false);
            taken.Add(instance);
        }

        foreach (var instance in taken)
        {
            UnSpawn(instance);
        }
    }

    /// <summary>
    /// Returns every instance active by its own flag. An instance destroyed meanwhile is reported, dropped
    /// from the pool and the walk goes on.
    /// </summary>
    public void UnSpawnAll()
    {
        for (var i = 0; i < m_kAllObjects.Count; i++)
        {
            var instance = m_kAllObjects[i];
            if (!SceneObject.Exists(instance))
            {
                EngineConsole.Error("[UnSpawnAll]error:" + m_sName);
                if (!m_kIdleSet.Contains(instance))
                {
                    m_kAllObjects.RemoveAt(i--);
                }

                continue;
            }

            if (instance.ActiveSelf)
            {
                UnSpawn(instance);
            }
        }
    }

    /// <summary>Destroys every instance (now, or at the end of the frame) and empties the pool; the template stays.</summary>
    public void ClearAll(bool _bImmediately)
    {
        foreach (var instance in m_kAllObjects)
        {
            if (_bImmediately)
            {
                EngineObject.DestroyImmediate(instance);
            }
            else
            {
                EngineObject.Destroy(instance);
            }
        }

        m_kAllObjects.Clear();
        m_kUnspawnObjects.Clear();
        m_kIdleSet.Clear();
    }

    /// <summary>Calls the action for each instance in order of making; with <paramref name="_bActiveOnly"/> only for those active in the scene.</summary>
    public void ForEach(Excute _kExcute, bool _bActiveOnly)
    {
        foreach (var instance in m_kAllObjects.ToArray())
        {
            if (!_bActiveOnly || (SceneObject.Exists(instance) && instance.ActiveInHierarchy))
            {
                _kExcute(instance);
            }
        }
    }

    private static void ActivateRecursively(SceneObject obj)
    {
        obj.SetActive(true);
        for (var i = 0; i < obj.ChildCount; i++)
        {
            ActivateRecursively(obj.GetChild(i));
        }
    }

    private SceneObject? MakeInstance(Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        if (Prefab == null || !Prefab.IsAlive)
        {
            return null;
        }

        try
        {
            return Prefab.Instantiate(parent, position, rotation);
        }
        catch (InvalidOperationException e)
        {
            EngineConsole.Error("[GameObjectPool]" + m_sName + ": " + e.Message);
            return null;
        }
    }

    private void Enqueue(SceneObject obj)
    {
        m_kUnspawnObjects.Enqueue(obj);
        m_kIdleSet.Add(obj);
    }
}
