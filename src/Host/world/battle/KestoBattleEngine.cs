using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using GameBase;
using LuaBinding;

/// <summary>
/// The battle presentation host; here its core: the actor, skill and particle roots, pooled particle
/// effects, and the battle-wide pause with its pause and stop events. All state is class-wide.
/// </summary>
[ScriptVisible]
public partial class KestoBattleEngine : Component
{
    private static SceneObject? m_kRoot;
    private static SceneObject? m_kSkillRoot;
    private static SceneObject? m_kPsRoot;

    /// <summary>Called with the new flag by every <see cref="Pause"/>.</summary>
    public delegate void PauseEvent(bool _bIsPause);

    /// <summary>Called by every <see cref="StopAllTimeLine"/>.</summary>
    public delegate void StopEvent();

    /// <summary>Whether battle presentation is paused; pool controllers that allow it hold their delayed release meanwhile.</summary>
    public static bool IsPause { get; private set; }

    /// <summary>
    /// Raised with the new flag whenever <see cref="Pause"/> is called (the battle pause, not the application
    /// pause callback). A subscriber that leaves while it is raised does not change who that raise calls.
    /// </summary>
    public static new event PauseEvent? OnPause;

    /// <summary>Raised by <see cref="StopAllTimeLine"/>; every playing timeline listens and stops.</summary>
    public static event StopEvent? OnStop;

    /// <summary>Stores the pause flag, then tells the listeners, also when the flag was already set.</summary>
    public static void Pause(bool _bIsPause)
    {
        IsPause = _bIsPause;
        OnPause?.Invoke(_bIsPause);
    }

    /// <summary>Tells every listener (every playing timeline) to stop.</summary>
    public static void StopAllTimeLine() => OnStop?.Invoke();

    /// <summary>The scene object "ActorRoot", found by name or created and kept across scene loads.</summary>
    public static SceneObject GetActorRoot() => GetRoot(ref m_kRoot, "ActorRoot");

    /// <summary>The scene object "SkillRoot", found by name or created and kept across scene loads.</summary>
    public static SceneObject GetSkillRoot() => GetRoot(ref m_kSkillRoot, "SkillRoot");

    /// <summary>The scene object "ParticleSystemRoot", found by name or created and kept across scene loads.</summary>
    public static SceneObject GetPSRoot() => GetRoot(ref m_kPsRoot, "ParticleSystemRoot");

    /// <summary>
    /// Spawns a pooled effect at the node (the particle root when none) with every particle emitter playing,
    /// released after the release time (0 keeps it until its user releases it). A new pool parks under the node
    /// when following, else under the particle root. None (logged) when the pool or the spawn fails.
    /// </summary>
    public static PoolCtrl? CreateEffect(string _sName, SceneObject? _kPosNode, bool _bIsFollow, float _fReleaseTime, bool _bAllowPause, Engine.Content.ObjectTemplate? _kGo)
    {
        var psRoot = GetPSRoot();
        var parent = _bIsFollow && _kPosNode is not null ? _kPosNode : psRoot;
        var pool = PoolModule.Registered()?.CreatePool(_sName, _kGo, 1, false, parent);
        if (pool is null)
        {
            EngineConsole.Error("CreateEffect:kPool == null");
            return null;
        }

        var at = _kPosNode is not null && !SceneObject.IsMissing(_kPosNode) ? _kPosNode.Position : psRoot.Position;
        var instance = pool.Spawn(at, Quaternion.Identity);
        if (instance is null)
        {
            EngineConsole.Error("Create ParticleSystem Spawn failed:" + _sName);
            return null;
        }

        var ctrl = instance.GetOrAddComponent<PoolCtrl>();
        ctrl.SetReleaseFunc(pool.UnSpawn);
        ctrl.Initialize(_bAllowPause);
        foreach (var emitter in instance.GetComponentsInChildren<ParticleEmitter>())
        {
            emitter.Play(false);
        }

        if (_fReleaseTime != 0f)
        {
            ctrl.Release(_fReleaseTime);
        }

        return ctrl;
    }

    /// <summary>A pooled effect, not pausable, placed at the world position.</summary>
    public static PoolCtrl? PlayEffectOnPosition(string _sName, float _fPosX, float _fPosY, float _fPosZ, float _fReleaseTime)
    {
        var ctrl = CreateEffect(_sName, null, false, _fReleaseTime, false, null);
        if (ctrl is not null && !SceneObject.IsMissing(ctrl.Owner))
        {
            ctrl.Owner.Position = new Vector3(_fPosX, _fPosY, _fPosZ);
        }

        return ctrl;
    }

    /// <summary>Test reset of the class-wide state.</summary>
    internal static void ResetForTests()
    {
        IsPause = false;
        OnPause = null;
        OnStop = null;
        m_kRoot = null;
        m_kSkillRoot = null;
        m_kPsRoot = null;
        ResetPresentationForTests();
        KestoBattleFormation.ResetForTests();
    }

    private static SceneObject GetRoot(ref SceneObject? cached, string name)
    {
        if (SceneObject.IsMissing(cached))
        {
            cached = SceneObject.FindByName(name);
            if (cached == null)
            {
                cached = new SceneObject(name);
                cached.MarkPersistent();
            }
        }

        return cached!;
    }
}
