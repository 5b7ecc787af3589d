using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// What the sample scripts need of the host: the servers to list, the login component of their panel,
/// setting the text of one of their panel's labels, and closing the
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

    /// <summary>The ids of the server list's game servers, in list order.</summary>
    public static int[] ServerIds() => [.. (ServerListConfig.Instance.GetServerList() ?? []).Select(g => g.id)];

    /// <summary>The listed name of a game server, or "Error" when the list has no such id.</summary>
    public static string ServerName(int id) => ServerListConfig.Instance.GetServerNameByID(id) ?? "Error";

    /// <summary>The login component of a login panel, or null.</summary>
    public static UI_Login_Panel_Update? LoginOf(SceneObject? panel) =>
        SceneObject.Exists(panel) ? panel!.GetComponent<UI_Login_Panel_Update>() : null;

    /// <summary>Closes the update panel of the launch, when it is still open.</summary>
    public static void CloseUpdatePanel() => ResourceUpdateModule.GetInst()?.CloseUpdateUI();
}
