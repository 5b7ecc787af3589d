using Engine.Content;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;
using GameBase;
using LuaBinding;

/// <summary>
/// The controller on a cut-scene template's root: a pooled instance that, once initialised for an owner and
/// a target, counts frames on the timeline clock (30 per second of scaled time), starts and stops its commands
/// by their frames, loops, pauses with the battle, stops at its length, goes back to its pool and calls the
/// script's completion callback.
/// </summary>
[ScriptVisible]
public class KestoCmtTimeLineCtrl : PoolCtrl
{
    /// <summary>Frames per second that command times convert at; scripts may change it between frames.</summary>
    public static float FRAME_RATE = 30f;

    /// <summary>The rate <see cref="PersistTime"/> converts at.</summary>
    public static float DEFAULT_FRAME_RATE = 30f;

    /// <summary>Last frame: the timeline stops when the counter reaches it.</summary>
    public int Length = 30;

    /// <summary>Follows the battle-wide pause.</summary>
    public bool IsCanPause = true;

    /// <summary>The template has a loop range.</summary>
    public bool IsLoop;

    /// <summary>First frame of the loop range.</summary>
    public int LoopStart;

    /// <summary>Frame at which the loop jumps back to <see cref="LoopStart"/>.</summary>
    public int LoopEnd;

    /// <summary>Lowers the background music while playing.</summary>
    public bool CtrlBgmVolume;

    /// <summary>The commands, in the order they are initialised, stopped and started; entries may be empty.</summary>
    public List<KestoCmtBase?> TimeLines = [];

    /// <summary>The owner actor's object.</summary>
    [NotAField]
    public SceneObject? OwnerActor;

    /// <summary>The target actor's object.</summary>
    [NotAField]
    public SceneObject? TargetActor;

    /// <summary>Kept for scripts; the host neither reads nor writes it.</summary>
    [NotAField]
    public double TimeStartedPlaying;

    private int m_iCurrentFrame;
    private bool m_bIsPlaying;
    private bool m_bIsPause;
    private string? m_strName;
    private Action? updateAction;
    private KestoBattleEngine.PauseEvent? pauseHandler;
    private KestoBattleEngine.StopEvent? stopHandler;
    private LuaFunction? completeCallFunc;
    private LuaFunction? roundCallFunc;

    /// <summary>False after <see cref="StopLoop"/> and after every stop; true after every start.</summary>
    public bool IsLoopActive { get; private set; } = true;

    /// <summary>Camera commands play unless this is <see cref="CameraAnimMode.SKIP"/>.</summary>
    public CameraAnimMode CameraMode { get; private set; }

    public PlayTimeLineMode PlayMode { get; private set; }

    /// <summary>Called once after the timeline stopped and went back to its pool, then forgotten.</summary>
    public LuaFunction? CompleteCallFunc
    {
        get => completeCallFunc;
        set => Replace(ref completeCallFunc, value);
    }

    /// <summary>Called after every jump back to the loop start.</summary>
    public LuaFunction? RoundCallFunc
    {
        get => roundCallFunc;
        set => Replace(ref roundCallFunc, value);
    }

    /// <summary>How long the template lasts, in seconds at the default rate.</summary>
    public float PersistTime => Length / DEFAULT_FRAME_RATE;

    /// <summary>The frame of a time in seconds at the current rate: the single-precision product, ties to even.</summary>
    public static int ToFrame(float seconds) => (int)MathF.Round(seconds * FRAME_RATE, MidpointRounding.ToEven);

    /// <summary>Starts the timeline for the owner and target objects.</summary>
    public void Initialize(SceneObject? _kOwner, SceneObject? _kTarget, PlayTimeLineMode _eMode, bool _bPlayFromLoopStart, CameraAnimMode _eCameraAnimMode)
    {
        if (string.IsNullOrEmpty(m_strName))
        {
            m_strName = Owner.Name;
        }

        Initialize(false);
        OwnerActor = _kOwner;
        TargetActor = _kTarget;
        m_iCurrentFrame = 0;
        for (var i = 0; i < TimeLines.Count; i++)
        {
            var cmd = TimeLines[i];
            if (SceneObject.IsMissing(cmd))
            {
                continue;
            }

            // A command that fails is logged and the rest still start fresh, not with their previous run's state.
            try
            {
                cmd!.Init(this);
            }
            catch (Exception e)
            {
                EngineConsole.Error("[KestoCmtTimeLineCtrl.Initialize]" + m_strName + " error");
                EngineConsole.Error(e.Message);
                EngineConsole.Error(e.StackTrace ?? string.Empty);
            }
        }

        m_bIsPlaying = true;
        m_bIsPause = false;
        PlayMode = _eMode;
        IsLoopActive = true;

        // A start over a playing run keeps one subscription of each, so the next stop leaves none behind.
        pauseHandler ??= OnPause;
        stopHandler ??= Stop;
        KestoBattleEngine.OnPause -= pauseHandler;
        KestoBattleEngine.OnStop -= stopHandler;
        if (IsCanPause)
        {
            KestoBattleEngine.OnPause += pauseHandler;
        }

        KestoBattleEngine.OnStop += stopHandler;
        if (_bPlayFromLoopStart && IsLoop)
        {
            m_iCurrentFrame = LoopStart;
        }

        CameraMode = _eCameraAnimMode;
        if (CameraMode == CameraAnimMode.RANDOM && RandomSource.Shared.Range(1, 100) > 20)
        {
            CameraMode = CameraAnimMode.SKIP;
        }

        if (PlayMode != PlayTimeLineMode.DUNGEON_MODE)
        {
            UpdateFrame();
        }

        if (_bPlayFromLoopStart)
        {
            Show(false);
        }

        if (CtrlBgmVolume)
        {
            AppFacade.Instance.GetManager<AudioManager>(AudioManager.ManagerName)?.FadeBGMTo(0.5f, true, null);
        }
    }

    /// <summary>Processes one frame: stops the commands ending here, starts those beginning, stops at the length, loops.</summary>
    public void UpdateFrame()
    {
        if (!IsInitialized() || m_bIsPause || !m_bIsPlaying)
        {
            return;
        }

        var moved = false;
        try
        {
            for (var i = 0; i < TimeLines.Count; i++)
            {
                var cmd = TimeLines[i];
                if (!SceneObject.IsMissing(cmd) && ToFrame(cmd!.End) == m_iCurrentFrame)
                {
                    cmd.Stop(false);
                }
            }

            for (var i = 0; i < TimeLines.Count; i++)
            {
                var cmd = TimeLines[i];
                if (SceneObject.IsMissing(cmd))
                {
                    continue;
                }

                if (ToFrame(cmd!.Start) <= m_iCurrentFrame && m_iCurrentFrame < ToFrame(cmd.End) && !cmd.IsPlaying())
                {
                    cmd.Play();
                }
            }

            if (m_iCurrentFrame >= Length)
            {
                Stop(false);
            }

            if (IsLoop && IsLoopActive && m_iCurrentFrame >= LoopEnd)
            {
                m_iCurrentFrame = LoopStart;
                moved = true;
                roundCallFunc?.Call();
            }
            else
            {
                m_iCurrentFrame++;
                moved = true;
            }
        }
        catch (Exception e)
        {
            EngineConsole.Error("[KestoCmtTimeLineCtrl]" + m_strName + " error");
            EngineConsole.Error(e.ToString());

            // The frame still counts as done, the last one included: retrying it would fail at every tick and
            // the timeline would never end, call back or go back to its pool.
            if (!moved)
            {
                if (m_iCurrentFrame >= Length && m_bIsPlaying)
                {
                    Stop(false);
                }

                m_iCurrentFrame++;
            }
        }

        if (m_iCurrentFrame > Length)
        {
            m_iCurrentFrame = Length;
        }
    }

    /// <summary>Ends the timeline without forcing its effects away.</summary>
    public void Stop() => Stop(false);

    /// <summary>
    /// Ends the timeline: stops its started commands, goes back to its pool, then calls and forgets the
    /// completion callback and fades the music back. A timeline that is not playing only drops its subscriptions.
    /// </summary>
    public void Stop(bool _bForceStop)
    {
        try
        {
            if (IsInitialized())
            {
                if (pauseHandler != null)
                {
                    KestoBattleEngine.OnPause -= pauseHandler;
                }

                if (stopHandler != null)
                {
                    KestoBattleEngine.OnStop -= stopHandler;
                }
            }

            if (!m_bIsPlaying)
            {
                return;
            }

            IsLoopActive = false;
            for (var i = 0; i < TimeLines.Count; i++)
            {
                var cmd = TimeLines[i];
                if (!SceneObject.IsMissing(cmd) && cmd!.IsPlaying())
                {
                    cmd.Stop(_bForceStop);
                }
            }
        }
        catch (Exception e)
        {
            StopError("[TimelineCtrl] Stop Error:", e);
        }

        try
        {
            m_bIsPlaying = false;
            Release();
        }
        catch (Exception e)
        {
            StopError("[TimelineCtrl] Stop at Release Error:", e);
        }

        // Forgotten before the call, so a callback that starts this very instance again keeps the callback it sets.
        var complete = completeCallFunc;
        completeCallFunc = null;
        if (complete != null)
        {
            try
            {
                complete.Call();
            }
            catch (Exception e)
            {
                StopError("[TimelineCtrl] Stop at CompleteCallFunc Error:", e);
            }
            finally
            {
                complete.Dispose();
            }
        }

        if (CtrlBgmVolume)
        {
            AppFacade.Instance.GetManager<AudioManager>(AudioManager.ManagerName)?.FadeBGMTo(1f, true, null);
        }
    }

    /// <summary>Lets the timeline run past the loop end to its length.</summary>
    public void StopLoop() => IsLoopActive = false;

    public bool IsStopLoop() => !IsLoopActive;

    /// <summary>Tells the started commands to show or hide.</summary>
    public void Show(bool _bIsShow)
    {
        for (var i = 0; i < TimeLines.Count; i++)
        {
            var cmd = TimeLines[i];
            if (!SceneObject.IsMissing(cmd) && cmd!.IsPlaying())
            {
                cmd.Show(_bIsShow);
            }
        }
    }

    /// <summary>The battle pause handler: passes the flag to the started commands, then holds or frees the frames.</summary>
    public new void OnPause(bool _bIsPause)
    {
        for (var i = 0; i < TimeLines.Count; i++)
        {
            var cmd = TimeLines[i];
            if (!SceneObject.IsMissing(cmd) && cmd!.IsPlaying())
            {
                cmd.OnPause(_bIsPause);
            }
        }

        m_bIsPause = _bIsPause;
    }

    public bool IsPlaying() => m_bIsPlaying;

    /// <summary>The commands of <see cref="TimeLines"/> that are present, as an array (a table in scripts).</summary>
    public KestoCmtBase[] GetCommands() => [.. TimeLines.Where(static c => !SceneObject.IsMissing(c)).Select(static c => c!)];

    /// <summary>The frame about to be processed.</summary>
    public int GetCurrentFrame() => m_iCurrentFrame;

    /// <summary>Lets every command prepare its pools; called once for each new instance of a preloaded template.</summary>
    public void PreloadSync()
    {
        for (var i = 0; i < TimeLines.Count; i++)
        {
            var cmd = TimeLines[i];
            if (!SceneObject.IsMissing(cmd))
            {
                cmd!.PreloadSync();
            }
        }
    }

    /// <summary>The templates the commands spawn, in command order.</summary>
    public List<string> GetTimelineSubPrefabList()
    {
        var names = new List<string>();
        foreach (var cmd in TimeLines)
        {
            if (!SceneObject.IsMissing(cmd) && cmd!.GetPrefabName() is { Length: > 0 } name)
            {
                names.Add(name);
            }
        }

        return names;
    }

    /// <summary>Authoring aid: refills the command list with every active command under the root, root included.</summary>
    public void RefreshTimeLines()
    {
        TimeLines.Clear();
        TimeLines.AddRange(Owner.GetComponentsInChildren<KestoCmtBase>(false));
    }

    /// <summary>Authoring aid: plays the template on its stored owner and target.</summary>
    public void PlayMenu()
    {
        Owner.SetActive(true);
        Initialize(OwnerActor, TargetActor, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);
    }

    protected override void OnEnabled()
    {
        updateAction ??= UpdateFrame;
        TimelineModule.Registered()?.RegisterUpdate(updateAction);
    }

    protected override void OnDisabled() => TimelineModule.Registered()?.UnRegisterUpdate(updateAction);

    protected override void OnDestroyed()
    {
        if (IsInitialized())
        {
            EngineConsole.Error("[TimelineCtrl] Destroy " + Owner.Name + " bypass Release!!!");
            ScriptStack.PrintError();
        }

        CompleteCallFunc = null;
        RoundCallFunc = null;
    }

    private static void Replace(ref LuaFunction? slot, LuaFunction? value)
    {
        if (ReferenceEquals(slot, value))
        {
            return;
        }

        slot?.Dispose();
        slot = value;
    }

    private void StopError(string prefix, Exception e)
    {
        if (!string.IsNullOrEmpty(m_strName))
        {
            EngineConsole.Error(prefix + m_strName);
        }

        EngineConsole.Error(e.ToString());
        ScriptStack.PrintError();
    }
}
