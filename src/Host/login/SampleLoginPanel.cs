using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>What the sample login screen's scripts need of their panel: setting the text of one of its labels.</summary>
[ScriptVisible]
public static class SampleLoginPanel
{
    /// <summary>Sets the text of the label on the panel's child at <paramref name="childPath"/>; false when there is none.</summary>
    public static bool SetText(SceneObject? panel, string childPath, string text)
    {
        if (!SceneObject.Exists(panel) || panel!.Find(childPath)?.GetComponent<Label>() is not { } label)
        {
            DebugLog.LogE("[SampleLoginPanel]no label {0}", childPath);
            return false;
        }

        label.Text = text;
        return true;
    }
}
