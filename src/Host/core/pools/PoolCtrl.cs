using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using LuaBinding;

namespace GameBase;

/// <summary>
/// The component on a pooled instance through which it returns itself to its pool: at once, or after a
/// delay of game time that the battle pause holds when <see cref="AllowPause"/> is set.
/// </summary>
[ScriptVisible]
public class PoolCtrl : Component
{
    /// <summary>Hands the instance back; the result (whether the pool took it) is ignored.</summary>
    public delegate bool ReleaseFunc(SceneObject _kGameObject);

    private ReleaseFunc? m_kReleaseFunc;
    private bool m_bInitialized;
    private float m_fReleaseTime;

    /// <summary>The battle pause holds a pending delayed release. <see cref="Initialize"/> overwrites it.</summary>
    public bool AllowPause { get; set; } = true;

    /// <summary>Seconds left of a pending delayed release; 0 or less means none.</summary>
    public float ReleaseTime => m_fReleaseTime;

    public void SetReleaseFunc(ReleaseFunc? _kReleaseFunc) => m_kReleaseFunc = _kReleaseFunc;

    /// <summary>True between <see cref="Initialize"/> and the next release.</summary>
    public bool IsInitialized() => m_bInitialized;

    /// <summary>Arms the instance for one release; cancels a pending delay.</summary>
    public virtual void Initialize(bool _bAllowPause = false)
    {
        m_fReleaseTime = 0f;
        m_bInitialized = true;
        AllowPause = _bAllowPause;
    }

    /// <summary>Hands the instance back now; without a matching <see cref="Initialize"/> nothing is returned.</summary>
    public virtual void Release()
    {
        m_fReleaseTime = 0f;
        if (!m_bInitialized)
        {
            EngineConsole.Error("Release error!" + Owner.Name);
            return;
        }

        m_bInitialized = false;
        if (m_kReleaseFunc == null)
        {
            EngineConsole.Error("m_kReleaseFunc == null");
            return;
        }

        m_kReleaseFunc(Owner);
    }

    /// <summary>Releases after the delay in seconds of game time; exactly 0 releases at once, a negative delay cancels.</summary>
    public virtual void Release(float _fReleaseTime)
    {
        m_fReleaseTime = _fReleaseTime;
        if (_fReleaseTime == 0f)
        {
            Release();
        }
    }

    /// <summary>
    /// Counts a pending delay down by <paramref name="_fDeltaTime"/>; when it runs out the instance goes back
    /// to the origin at scale one and is released. False (and nothing changes) while the battle pause holds it.
    /// </summary>
    public virtual bool OnUpdate(float _fDeltaTime)
    {
        if (KestoBattleEngine.IsPause && AllowPause)
        {
            return false;
        }

        if (m_fReleaseTime > 0f)
        {
            m_fReleaseTime -= _fDeltaTime;
            if (m_fReleaseTime <= 0f)
            {
                m_fReleaseTime = 0f;
                Owner.Position = Vector3.Zero;
                Owner.LocalPosition = Vector3.Zero;
                Owner.LocalScale = Vector3.One;
                Release();
            }
        }

        return true;
    }

    protected override void OnUpdate() => OnUpdate(Time.DeltaTime);
}
