using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// A card that highlights under the pointer and reports clicks, first passing the submit and the click on to
/// the UI objects that lie behind it (not to itself or what lies in front).
/// </summary>
[ScriptVisible]
public partial class ClickHandCard : Component, IPointerClickTarget, IPointerEnterTarget, IPointerExitTarget, IPointerDownTarget, IPointerUpTarget
{
    public Action<int, int>? OnPointerClickFun;
    public Action<int, int>? OnPointerEnterFun;
    public Action<int, int>? OnPointerExitFun;
    public int OnPointerClickParam1;
    public int OnPointerClickParam2;
    public int OnPointerEnterParam1;
    public int OnPointerEnterParam2;
    public int OnPointerExitParam1;
    public int OnPointerExitParam2;
    public SceneObject? receivingObject;

    private readonly List<UIHit> hits = [];

    public void OnPointerEnter(PointerEvent eventData)
    {
        receivingObject?.SetActive(true);
        OnPointerEnterFun?.Invoke(OnPointerEnterParam1, OnPointerEnterParam2);
    }

    public void OnPointerExit(PointerEvent eventData)
    {
        receivingObject?.SetActive(false);
        OnPointerExitFun?.Invoke(OnPointerExitParam1, OnPointerExitParam2);
    }

    // Answering down and up makes the card the press target of clicks.
    public void OnPointerDown(PointerEvent eventData)
    {
    }

    public void OnPointerUp(PointerEvent eventData)
    {
    }

    public void OnPointerClick(PointerEvent eventData)
    {
        PassOn(eventData, static (o, e) => EventRouting.Execute<ISubmitTarget>(o, e, static (t, ev) => t.OnSubmit(ev)));
        PassOn(eventData, static (o, e) => EventRouting.Execute<IPointerClickTarget>(o, e, static (t, ev) => t.OnPointerClick(ev)));
        OnPointerClickFun?.Invoke(OnPointerClickParam1, OnPointerClickParam2);
    }

    protected override void OnEnabled() => receivingObject?.SetActive(false);

    private void PassOn(PointerEvent eventData, Action<SceneObject, PointerEvent> send)
    {
        if (EventSystem.Current is not { } system)
        {
            return;
        }

        system.RaycastAll(eventData.Position, hits);
        var behind = false;
        foreach (var hit in hits)
        {
            if (behind)
            {
                send(hit.Object, eventData);
            }
            else if (hit.Object == Owner)
            {
                behind = true;
            }
        }
    }
}
