using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Lets a click through: a click on its object is also handed to the first clickable object below it under
/// the pointer, with <see cref="UITools.IsPassedEvent"/> set while that object handles it.
/// </summary>
public class EventPass : Component, IPointerClickTarget
{
    private readonly List<UIHit> hits = [];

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

            var handler = EventRouting.FindHandler<IPointerClickTarget>(obj);
            if (handler == null || handler == Owner)
            {
                continue;
            }

            UITools.IsPassedEvent = true;
            try
            {
                EventRouting.Execute<IPointerClickTarget>(handler, e, static (t, ev) => t.OnPointerClick(ev));
            }
            finally
            {
                UITools.IsPassedEvent = false;
            }

            return;
        }
    }
}
