using System.Diagnostics;
using Engine.Scenes;
using Engine.Timing;
using LuaBinding;

/// <summary>
/// Frame-rate and memory probe for scripts. The frame rate is averaged over <see cref="RefreshInterval"/>
/// seconds of real time, and <see cref="RefreshAction"/> runs after each average. Memory figures are the
/// process's and the managed heap's, in megabytes.
/// </summary>
[ScriptVisible]
public class DMProfiler : Component
{
    /// <summary>Bytes per megabyte.</summary>
    public const int RATIO = 1048576;

    private int m_nFrameCount;
    private float m_fDeltaTime;
    private float m_fCurFPS;

    /// <summary>Seconds over which the frame rate is averaged.</summary>
    public float RefreshInterval { get; set; } = 1f;

    /// <summary>Runs after each new frame-rate figure.</summary>
    public Action? RefreshAction { get; set; }

    /// <summary>Whether the probe is measuring (it is while the component is enabled).</summary>
    public bool IsProfiling { get; private set; }

    public float FPS => m_fCurFPS;

    /// <summary>Memory the process has reserved (its private bytes).</summary>
    public float TotalAllocMemory
    {
        get
        {
            using var process = Process.GetCurrentProcess();
            return process.PrivateMemorySize64 / (float)RATIO;
        }
    }

    /// <summary>Memory the process uses (its working set).</summary>
    public float TotalUsedMemory
    {
        get
        {
            using var process = Process.GetCurrentProcess();
            return process.WorkingSet64 / (float)RATIO;
        }
    }

    /// <summary>The managed heap's committed size.</summary>
    public float MonoAllocMemory => GC.GetGCMemoryInfo().TotalCommittedBytes / (float)RATIO;

    /// <summary>The managed heap in use.</summary>
    public float MonoUsedMemory => GC.GetTotalMemory(false) / (float)RATIO;

    /// <summary>Runs the refresh callback when one is set.</summary>
    public void DoAction() => RefreshAction?.Invoke();

    /// <summary>Counts one frame of the given real duration.</summary>
    internal void CountFrame(float frameTime)
    {
        if (RefreshInterval < frameTime)
        {
            m_fCurFPS = frameTime > 0 ? 1f / frameTime : 0f;
            DoAction();
            return;
        }

        m_nFrameCount++;
        m_fDeltaTime += frameTime;
        if (m_fDeltaTime >= RefreshInterval)
        {
            m_fCurFPS = m_nFrameCount / m_fDeltaTime;
            m_nFrameCount = 0;
            m_fDeltaTime -= RefreshInterval;
            DoAction();
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        IsProfiling = true;
    }

    protected override void OnDisabled()
    {
        IsProfiling = false;
        base.OnDisabled();
    }

    protected override void OnUpdate() => CountFrame(Time.UnscaledDeltaTime);
}
