using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Click binding of the host's own panels: the handler replaces the button's click listeners and is told
/// which button was clicked.
/// </summary>
internal static class HostButton
{
    public static void Bind(Button button, Action<SceneObject> handler)
    {
        button.OnClick.RemoveAllListeners();
        var owner = button.Owner;
        button.OnClick.AddListener(() => handler(owner));
    }
}
