using Engine.Scenes;

/// <summary>One step of a stage: the actions that run together, one per step entry of the stage row.</summary>
public class DialogueStep
{
    /// <summary>The script module the actions report to.</summary>
    public const string m_sLuaActionBaseName = "GL_DialogueCtrl";

    /// <summary>The name of the object that holds the action nodes.</summary>
    public const string RootName = "DialogueActionRoot";

    private static SceneObject? m_kRoot;

    private readonly List<DialogueAction> m_kActionList = [];
    private readonly List<DStepInfo> m_kDialogueStepInfoList = [];

    public DialogueStep(DialogueStage stage) => m_kStage = stage;

    public DialogueStage m_kStage { get; }

    public List<DStepInfo> Infos => m_kDialogueStepInfoList;

    public IReadOnlyList<DialogueAction> Actions => m_kActionList;

    /// <summary>The object "DialogueActionRoot" (found by name or made, kept across scene changes).</summary>
    public static SceneObject GetRoot()
    {
        if (SceneObject.IsMissing(m_kRoot))
        {
            m_kRoot = SceneObject.FindByName(RootName) ?? new SceneObject(RootName);
            m_kRoot.MarkPersistent();
        }

        return m_kRoot!;
    }

    /// <summary>Makes one action per entry when the step has none, then starts every live action in order.</summary>
    public virtual void OnEnter()
    {
        if (m_kActionList.Count == 0)
        {
            foreach (var info in m_kDialogueStepInfoList)
            {
                var node = new SceneObject(m_sLuaActionBaseName);
                node.SetParent(GetRoot(), false);
                var action = node.AddComponent<DialogueAction>();
                action.Init(this, info);
                action.LuaScriptName = m_sLuaActionBaseName;
                m_kActionList.Add(action);
            }
        }

        foreach (var action in m_kActionList.ToArray())
        {
            if (!action.IsReleased && m_kActionList.Contains(action))
            {
                action.OnStart();
            }
        }
    }

    /// <summary>Ends the step: see <see cref="OnRemoveAll"/>.</summary>
    public virtual void OnExit(int p, bool isEndStep) => OnRemoveAll(p, isEndStep);

    /// <summary>An event fired on one of its actions.</summary>
    public virtual void DialogueFireEvent(DialogueMgr.eEventType type, int p)
    {
        switch (type)
        {
            case DialogueMgr.eEventType.ET_GO_NEXT_STEP:
                OnExit(p, true);
                break;
            case DialogueMgr.eEventType.ET_CLOSE_STAGE:
            case DialogueMgr.eEventType.ET_GO_NEXT_STAGE:
                OnExit(-1, true);
                m_kStage.DialogueFireEvent(type, p);
                break;
        }
    }

    /// <summary>Removes and releases one action (no end callback); the last one gone moves the stage to the next step.</summary>
    public virtual void OnRemove(DialogueAction action)
    {
        var removed = m_kActionList.Remove(action);
        if (!removed)
        {
            DebugLog.LogE("[Dialogue]Remove failed!");
        }

        action.OnRelease();

        // Only a real removal moves on: a second destroy of the same action must not skip a step.
        if (removed && m_kActionList.Count == 0)
        {
            m_kStage.GoNextStep(0);
        }
    }

    /// <summary>
    /// Nothing without live actions. With p ≥ 0 the stage first goes to step p (0: the following one); then each
    /// action left gets its end callback (when <paramref name="isEndStep"/>) and is released.
    /// </summary>
    public virtual void OnRemoveAll(int p, bool isEndStep)
    {
        if (m_kActionList.Count == 0)
        {
            return;
        }

        // The stage change may end these same actions (going to another step exits this one) or even make new
        // ones here (going to this same step again): only the actions live before it are ended below.
        var actions = m_kActionList.ToArray();
        if (p >= 0)
        {
            m_kStage.GoNextStep(p);
        }

        foreach (var action in actions)
        {
            m_kActionList.Remove(action);
        }

        foreach (var action in actions)
        {
            if (action.IsReleased)
            {
                continue;
            }

            if (isEndStep)
            {
                action.OnEnd();
            }

            action.OnRelease();
        }
    }

    /// <summary>Test reset: forgets the root object.</summary>
    internal static void ResetForTests() => m_kRoot = null;
}
