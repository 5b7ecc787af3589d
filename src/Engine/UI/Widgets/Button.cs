namespace Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> when clicked while interactable.</summary>
public class Button : Control, IPointerClickTarget
{
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
