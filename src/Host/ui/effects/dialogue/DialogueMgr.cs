using Engine.Scenes;
using HostFramework;
using LuaBinding;
using VoskGame.Json;

/// <summary>
/// Plays scripted dialogue stages, one at a time. A stage is one row of the table "normal/DialogueBase" (its id
/// and a list of step indexes); every index becomes an action of step (index mod 100), and the actions of a
/// step run together. The host shows nothing itself: it reports each action's start and end to the script
/// module "GL_DialogueCtrl", which fires events back on the action to move on.
/// </summary>
[ScriptVisible]
public partial class DialogueMgr : Component
{
    /// <summary>The table the stages are read from.</summary>
    [ScriptHidden]
    public const string TableName = "normal/DialogueBase";

    private static DialogueMgr? _instance;
    private static ConfigTable? configTable;

    private DialogueStage? m_kCurDialogueStage;

    /// <summary>What an action fires to move its dialogue on.</summary>
    [ScriptVisible("DialogueMgr.eEventType")]
    public enum eEventType
    {
        ET_DESTROY = 0,
        ET_GO_NEXT_STEP = 1,
        ET_CLOSE_STAGE = 2,
        ET_GO_NEXT_STAGE = 3,
        ET_NUM = 4,
    }

    /// <summary>The id of the current stage; 0 without a stage or without its stage info.</summary>
    public int StageId => m_kCurDialogueStage?.StageId ?? 0;

    /// <summary>The current stage, or null (host).</summary>
    [ScriptHidden]
    public DialogueStage? CurrentStage => m_kCurDialogueStage;

    /// <summary>The manager, made on first use on the persistent object "_DialogueMgr".</summary>
    public static DialogueMgr GetInst()
    {
        if (SceneObject.IsMissing(_instance))
        {
            _instance = MyComponentCtrl.Attach<DialogueMgr>("_DialogueMgr", false, null, true, true);
        }

        return _instance!;
    }

    /// <summary>Ends the current stage and plays stage <paramref name="_iIndex"/> from step 1 (0 is ignored).</summary>
    public void PlayStage(int _iIndex)
    {
        if (_iIndex == 0)
        {
            return;
        }

        EndStage(true);
        m_kCurDialogueStage = new DialogueStage(_iIndex);
    }

    /// <summary>Ends the current stage with its actions' end callbacks.</summary>
    public void OnReset() => EndStage(true);

    /// <summary>Ends the current stage with its actions' end callbacks.</summary>
    public void EndStep() => EndStage(true);

    /// <summary>Ends the current stage; false releases the actions without their end callbacks.</summary>
    [ScriptHidden]
    public void EndStage(bool _isEndStep)
    {
        var stage = m_kCurDialogueStage;
        stage?.OnExit(0, _isEndStep);
        if (ReferenceEquals(m_kCurDialogueStage, stage))
        {
            m_kCurDialogueStage = null;
        }
    }

    /// <summary>Forgets the current stage without ending it.</summary>
    public void ClearStage() => m_kCurDialogueStage = null;

    /// <summary>Drops the cached dialogue table: the next stage reads it again.</summary>
    public void Clear() => configTable = null;

    /// <summary>A condition the game reports to the running stage; only the battle conditions 1 to 4 are known.</summary>
    public void FireEvent(eConditionType _eCondition, int _iPara)
    {
        if (m_kCurDialogueStage != null && (_eCondition < eConditionType.CT_BATTLE_BEGIN || _eCondition > eConditionType.CT_BATTLE_END_RETURN_TOWN))
        {
            DebugLog.LogE("[Dialogue]Stage event out of range!");
        }
    }

    /// <summary>The number of live actions of the current step; -1 without a stage or without a current step.</summary>
    public int GetCurStepActionCount() => m_kCurDialogueStage?.CurrentStepActionCount ?? -1;

    /// <summary>Called by a stage that closes: forgets it when it is the current one.</summary>
    internal void Forget(DialogueStage stage)
    {
        if (ReferenceEquals(m_kCurDialogueStage, stage))
        {
            m_kCurDialogueStage = null;
        }
    }

    /// <summary>
    /// The stage row of the id from the dialogue table (read and cached on first use, when its bytes are not
    /// empty); null when there is no table, no such row, or the row cannot be read (logged).
    /// </summary>
    [ScriptHidden]
    public static DStageInfo? LoadDialogueCofig(int _id)
    {
        if (configTable == null)
        {
            var bytes = TextTableBytes.LoadMultiVersion(TableName);
            if (bytes is { Length: > 0 })
            {
                configTable = JsonManager.Parse2Table(bytes);
            }
        }

        var row = configTable?.UseRow(_id);
        if (row == null)
        {
            return null;
        }

        try
        {
            return new DStageInfo { StageID = row.GetInt("id"), DStepInfoObjList = row.GetList("step_index") };
        }
        catch (Exception e)
        {
            DebugLog.LogE("[Dialogue]" + e);
            return null;
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>Test reset: forgets the manager and the cached table.</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        configTable = null;
    }
}
