using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The host's own panels that must show above whatever the scripts have open (their panels sort on canvases of
/// their own): each gets a sorting canvas of its own at a fixed order, and a ray caster so that its buttons
/// take clicks there.
/// </summary>
public static class DialogCanvas
{
    /// <summary>The waiting indicator: above the script panels and the login queue.</summary>
    public const int WaitingOrder = 5500;

    /// <summary>The message box: above everything else, the waiting indicator included.</summary>
    public const int MessageBoxOrder = 6000;

    /// <summary>Puts the panel on a sorting canvas of its own at <paramref name="order"/>.</summary>
    public static void Raise(SceneObject panel, int order)
    {
        var canvas = panel.GetComponent<Canvas>() ?? panel.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
        _ = panel.GetComponent<GraphicRaycaster>() ?? panel.AddComponent<GraphicRaycaster>();
    }
}
