using Engine.Scenes;

/// <summary>The dialogue manager, on the object "_DialogueMgr" (created on first use).</summary>
public partial class DialogueMgr : Component
{
    private static DialogueMgr? _instance;

    public static DialogueMgr GetInst()
    {
        if (SceneObject.IsMissing(_instance))
        {
            _instance = MyComponentCtrl.Attach<DialogueMgr>("_DialogueMgr", false, null, true, true);
        }

        return _instance!;
    }
}
