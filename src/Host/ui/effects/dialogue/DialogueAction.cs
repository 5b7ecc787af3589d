using System.Globalization;
using Engine.Scenes;
using GameBase;
using LuaBinding;

/// <summary>
/// One action of a dialogue step, on a node "GL_DialogueCtrl" under "DialogueActionRoot". Its start and end are
/// reported to the script module (<see cref="LuaScriptName"/>); the script fires events back on it.
/// </summary>
[ScriptVisible]
public class DialogueAction : Component
{
    private readonly TimerMgr m_kTimerMgr = new();
    private DialogueStep? m_kStep;
    private DStepInfo? m_kDialogueStepInfo;

    /// <summary>The script module the action reports to.</summary>
    [ScriptHidden]
    public string LuaScriptName = DialogueStep.m_sLuaActionBaseName;

    /// <summary>The id of the action's stage, 0 without a step.</summary>
    public int DStageID => m_kStep?.m_kStage.StageId ?? 0;

    /// <summary>The step the action belongs to (its step index mod 100), 0 without step info.</summary>
    public int DStepID => m_kDialogueStepInfo?.step_id ?? 0;

    /// <summary>The stage's do-not-operate flag, 0 without a step.</summary>
    public int DoNotOperating => m_kStep?.m_kStage.StageInfo?.DoNotOperating ?? 0;

    /// <summary>Whether the action was released (its node is gone or going).</summary>
    [ScriptHidden]
    public bool IsReleased { get; private set; }

    [ScriptHidden]
    public DialogueStep? Step => m_kStep;

    [ScriptHidden]
    public void Init(DialogueStep _kStep, DStepInfo _kDialogueStepInfo)
    {
        m_kStep = _kStep;
        m_kDialogueStepInfo = _kDialogueStepInfo;
    }

    /// <summary>The action's step entry; without one the error is logged and nothing is given.</summary>
    public DStepInfo? GetStepInfo()
    {
        if (m_kDialogueStepInfo == null)
        {
            DebugLog.LogE(true.ToString());
        }

        return m_kDialogueStepInfo;
    }

    public void DialogueFireEvent(DialogueMgr.eEventType _eEventType) => DialogueFireEvent(_eEventType, 0);

    public void DialogueFireEvent(DialogueMgr.eEventType _eEventType, int _iPara) => DialogueFireEvent(_eEventType, (object)_iPara);

    /// <summary>Fires the event once after <paramref name="_fTriggerTime"/> seconds of game time (dies with the action).</summary>
    public void DialogueFireEvent(float _fTriggerTime, DialogueMgr.eEventType _eEventType, int _iPara) =>
        m_kTimerMgr.Wait(_fTriggerTime, () => DialogueFireEvent(_eEventType, (object)_iPara));

    /// <summary>
    /// <see cref="DialogueMgr.eEventType.ET_DESTROY"/> removes this action from its step; the step and stage
    /// events go to the step with the parameter; anything else is ignored.
    /// </summary>
    [ScriptHidden]
    public void DialogueFireEvent(DialogueMgr.eEventType _eEventType, object? _kPara)
    {
        if (m_kStep == null || IsReleased)
        {
            return;
        }

        switch (_eEventType)
        {
            case DialogueMgr.eEventType.ET_DESTROY:
                m_kStep.OnRemove(this);
                break;
            case DialogueMgr.eEventType.ET_GO_NEXT_STEP:
            case DialogueMgr.eEventType.ET_CLOSE_STAGE:
            case DialogueMgr.eEventType.ET_GO_NEXT_STAGE:
                m_kStep.DialogueFireEvent(_eEventType, ToInt(_kPara));
                break;
        }
    }

    /// <summary>Calls the function once after <paramref name="_fTriggerTime"/> seconds of game time, unless the action is gone by then.</summary>
    public void DelayCallLuaFunction(float _fTriggerTime, LuaFunction? _kCallback)
    {
        if (_kCallback == null)
        {
            return;
        }

        m_kTimerMgr.Wait(_fTriggerTime, () =>
        {
            try
            {
                _kCallback.Call();
            }
            catch (LuaScriptException e)
            {
                DebugLog.LogE("[Dialogue]" + e.Message);
            }
            finally
            {
                _kCallback.Dispose();
            }
        });
    }

    /// <summary>Reports the start to "<see cref="LuaScriptName"/>.OnStartCallBack" with the action.</summary>
    [ScriptHidden]
    public new virtual void OnStart() => Util.CallMethod(LuaScriptName, "OnStartCallBack", this);

    /// <summary>Reports the end to "<see cref="LuaScriptName"/>.OnEndCallBack" with the stage id and the step index.</summary>
    [ScriptHidden]
    public virtual void OnEnd() => Util.CallMethod(LuaScriptName, "OnEndCallBack", DStageID, m_kDialogueStepInfo?.step_index ?? 0);

    [ScriptHidden]
    public virtual void OnUpdate(float _fDeltaTime)
    {
    }

    /// <summary>Clears the action's timers and destroys its node.</summary>
    [ScriptHidden]
    public virtual void OnRelease()
    {
        if (IsReleased)
        {
            return;
        }

        IsReleased = true;
        m_kTimerMgr.Clear();
        Destroy(Owner);
    }

    protected override void OnUpdate()
    {
        var delta = Owner.Loop.Time.DeltaTime;
        OnUpdate(delta);
        m_kTimerMgr.OnUpdate(delta);
    }

    private static int ToInt(object? value)
    {
        try
        {
            return value == null ? 0 : Convert.ToInt32(value, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return 0;
        }
    }
}
