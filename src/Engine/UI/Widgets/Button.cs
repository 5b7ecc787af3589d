namespace Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> when clicked, or submitted while selected, while interactable.</summary>
public class Button : Control, IPointerClickTarget, ISubmitTarget
{
    public UIEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    public virtual void OnSubmit(PointerEvent e)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
