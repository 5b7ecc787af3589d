using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// What the sample scripts need of the host: setting the text of one of their panel's labels, and closing the
/// update panel when a sample takes the login screen's place (the login panel's own component closes it
/// otherwise).
/// </summary>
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

    /// <summary>Closes the update panel of the launch, when it is still open.</summary>
    public static void CloseUpdatePanel() => ResourceUpdateModule.GetInst()?.CloseUpdateUI();
}
