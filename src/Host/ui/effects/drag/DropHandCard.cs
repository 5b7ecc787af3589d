using Engine.Scenes;
using Engine.UI;
using LuaBinding;

/// <summary>
/// A drop target of a hand of cards: shows <see cref="receivingObject"/> while a dragged card hovers over it and
/// reports the drop. Only a <see cref="DragHandCard"/> with a live icon counts; other drags are ignored.
/// </summary>
[ScriptVisible]
public partial class DropHandCard : Component, IDropTarget, IPointerEnterTarget, IPointerExitTarget
{
    public SceneObject? receivingObject;
    public Action<int, int>? GetDropFun;
    public Action<int, int>? OnPointerEnterFun;
    public Action<int, int>? OnPointerExitFun;
    public int DropParam;
    public int OnPointerEnterParam1;
    public int OnPointerEnterParam2;
    public int OnPointerExitParam1;
    public int OnPointerExitParam2;

    public void OnDrop(PointerEvent eventData)
    {
        Hide();
        if (DraggedCard(eventData) is { } card)
        {
            GetDropFun?.Invoke(card.DragParam, card.DropParam);
        }
    }

    public void OnPointerEnter(PointerEvent eventData)
    {
        if (DraggedCard(eventData) is { } card)
        {
            receivingObject?.SetActive(true);
            OnPointerEnterFun?.Invoke(card.DragParam, card.DropParam);
        }
    }

    public void OnPointerExit(PointerEvent eventData)
    {
        Hide();
        if (DraggedCard(eventData) is { } card)
        {
            OnPointerExitFun?.Invoke(card.DragParam, card.DropParam);
        }
    }

    protected override void OnEnabled() => Hide();

    private static DragHandCard? DraggedCard(PointerEvent eventData) =>
        eventData.PointerDrag?.GetComponent<DragHandCard>() is { HasLiveIcon: true } card ? card : null;

    private void Hide()
    {
        if (receivingObject is { IsAlive: true } highlight)
        {
            highlight.SetActive(false);
        }
    }
}
