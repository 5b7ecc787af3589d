using System.Globalization;

/// <summary>
/// One running dialogue stage: its steps by number and the current one. Made by <see cref="DialogueMgr.PlayStage"/>,
/// it loads its row and enters step 1 while it is being made.
/// </summary>
public class DialogueStage
{
    private readonly Dictionary<int, DialogueStep> StepMap = [];
    private readonly DStageInfo? m_kStageInfo;
    private int m_iCurStep;
    private DialogueStep? m_kCurSetp;

    public DialogueStage(int _iIndex)
    {
        m_kStageInfo = DialogueMgr.LoadDialogueCofig(_iIndex);
        if (m_kStageInfo?.DStepInfoObjList == null)
        {
            DebugLog.LogE(string.Format(CultureInfo.InvariantCulture, "LoadDialogueCofig Error, _iIndex : {0}", _iIndex));
            return;
        }

        foreach (var value in m_kStageInfo.DStepInfoObjList)
        {
            int index;
            try
            {
                index = Convert.ToInt32(value, CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
            {
                DebugLog.LogE($"[Dialogue]Bad step index {value} in stage {_iIndex}");
                continue;
            }

            var info = new DStepInfo { stage_id = m_kStageInfo.StageID, step_index = index, step_id = index % 100 };
            if (!StepMap.TryGetValue(info.step_id, out var step))
            {
                step = new DialogueStep(this);
                StepMap.Add(info.step_id, step);
            }

            step.Infos.Add(info);
        }

        OnEnter();
    }

    public DStageInfo? StageInfo => m_kStageInfo;

    /// <summary>The stage id, 0 without stage info.</summary>
    public int StageId => m_kStageInfo?.StageID ?? 0;

    /// <summary>The current step number; 0 once the stage has ended.</summary>
    public int CurrentStepNumber => m_iCurStep;

    public DialogueStep? CurrentStep => m_kCurSetp;

    /// <summary>The live actions of the step of the current number, -1 when there is no such step.</summary>
    public int CurrentStepActionCount => StepMap.TryGetValue(m_iCurStep, out var step) ? step.Actions.Count : -1;

    /// <summary>Starts at step 1; a stage without step 1 closes at once.</summary>
    public virtual void OnEnter()
    {
        m_iCurStep = 1;
        if (StepMap.TryGetValue(1, out var first))
        {
            m_kCurSetp = first;
            first.OnEnter();
        }
        else
        {
            OnExit(0, true);
        }
    }

    /// <summary>
    /// Ends the current step (end callbacks when <paramref name="isEndStep"/>) and the stage; then plays stage
    /// <paramref name="next"/>, or with 0 closes the dialogue ("GL_DialogueCtrl.OnCloseUICallBack").
    /// </summary>
    public virtual void OnExit(int next, bool isEndStep)
    {
        var step = m_kCurSetp;
        m_kCurSetp = null;
        step?.OnExit(-1, isEndStep);
        m_iCurStep = 0;
        StepMap.Clear();
        if (next != 0)
        {
            DialogueMgr.GetInst().PlayStage(next);
        }
        else
        {
            DialogueMgr.GetInst().Forget(this);
            Util.CallMethod(DialogueStep.m_sLuaActionBaseName, "OnCloseUICallBack");
        }
    }

    /// <summary>Goes to step <paramref name="p"/> (0: the following one); a missing step closes the stage.</summary>
    public void GoNextStep(int p)
    {
        if (m_iCurStep == 0)
        {
            OnExit(0, true);
            return;
        }

        var old = m_kCurSetp;
        m_iCurStep = p != 0 ? p : m_iCurStep + 1;
        StepMap.TryGetValue(m_iCurStep, out m_kCurSetp);
        if (m_kCurSetp != null)
        {
            var next = m_kCurSetp;
            old?.OnExit(-1, true);
            next.OnEnter();
        }
        else
        {
            OnExit(0, true);
        }
    }

    /// <summary>An event of one of its steps that moves the stage: closes it or goes to stage <paramref name="p"/>.</summary>
    public virtual void DialogueFireEvent(DialogueMgr.eEventType type, int p)
    {
        if (type is DialogueMgr.eEventType.ET_CLOSE_STAGE or DialogueMgr.eEventType.ET_GO_NEXT_STAGE)
        {
            OnExit(p, true);
        }
    }
}
