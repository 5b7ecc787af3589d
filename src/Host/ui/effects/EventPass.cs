using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Lets a click through: a click on its object is handed down to the objects under the pointer (each to itself
/// or its nearest clickable parent, with <see cref="UITools.IsPassedEvent"/> set while it handles it), down to
/// and including the first whose graphic is a ray-cast target.
/// </summary>
public class EventPass : Component, IPointerClickTarget
{
    private readonly List<UIHit> hits = [];

    /// <summary>Logs the object's full scene path.</summary>
    public static void PrintPath(SceneObject? obj)
    {
        if (obj != null)
        {
            DebugLog.Log("===> path {0}", UITools.GetTransPath(obj));
        }
    }

    public void OnPointerClick(PointerEvent e)
    {
        var system = EventSystem.Current;
        if (system == null)
        {
            return;
        }

        system.RaycastAll(e.Position, hits);
        foreach (var hit in hits)
        {
            var obj = hit.Object;
            if (obj == Owner || obj.IsChildOf(Owner))
            {
                continue;
            }

            // The global click interval must not swallow the click handed on.
            DelayLuaFun.ClearTime();
            UITools.IsPassedEvent = true;
            try
            {
                var handler = EventRouting.FindHandler<IPointerClickTarget>(obj);
                if (handler != null && handler != Owner)
                {
                    EventRouting.Execute<IPointerClickTarget>(handler, e, static (t, ev) => t.OnPointerClick(ev));
                }
            }
            finally
            {
                UITools.IsPassedEvent = false;
            }

            if (hit.Graphic is { RaycastTarget: true })
            {
                return;
            }
        }
    }
}
