using Engine.Content;
using Engine.Maths;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Base of pointer controls (buttons, toggles, sliders): tracks hover and press, and shows its state on
/// <see cref="TargetGraphic"/> by its <see cref="Transition"/>: swapping sprites when the target is an
/// image and sprites are set (the default), or tinting the target with the state's colour.
/// </summary>
public abstract class Control : Component, IPointerDownTarget, IPointerUpTarget, IPointerEnterTarget, IPointerExitTarget, ISelectTarget
{
    private bool interactable = true;
    private bool hovered;
    private bool pressed;
    private Sprite? normalSprite;
    private ControlTransition transition = ControlTransition.SpriteSwap;

    /// <summary>The graphic the state shows on (the image of the same object when not set).</summary>
    public Graphic? TargetGraphic { get; set; }

    public Sprite? HighlightedSprite { get; set; }

    public Sprite? PressedSprite { get; set; }

    public Sprite? DisabledSprite { get; set; }

    /// <summary>How the state shows on the target graphic.</summary>
    public ControlTransition Transition
    {
        get => transition;
        set
        {
            transition = value;
            ApplyState();
        }
    }

    /// <summary>The three state sprites together (a copy: set it back to change them).</summary>
    [NotAField]
    public SpriteState SpriteState
    {
        get => new(HighlightedSprite, PressedSprite, DisabledSprite);
        set
        {
            HighlightedSprite = value.HighlightedSprite;
            PressedSprite = value.PressedSprite;
            DisabledSprite = value.DisabledSprite;
            ApplyState();
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyState();
        }
    }

    /// <summary>Whether the control reacts now: interactable, active, and allowed by the groups above it.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Owner);

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : pressed ? SelectionState.Pressed
        : hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    public virtual void OnPointerDown(PointerEvent e)
    {
        pressed = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        pressed = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEvent e)
    {
        hovered = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEvent e)
    {
        hovered = false;
        ApplyState();
    }

    public virtual void OnSelect(PointerEvent e)
    {
    }

    protected override void OnCreated()
    {
        TargetGraphic ??= Owner.GetComponent<Graphic>();
        normalSprite = (TargetGraphic as Image)?.Sprite;
    }

    protected override void OnEnabled() => ApplyState();

    protected override void OnDisabled()
    {
        hovered = false;
        pressed = false;
        ApplyState();
    }

    /// <summary>Puts the sprite of the current state on the target image.</summary>
    protected void ApplyState()
    {
        if (transition == ControlTransition.ColorTint)
        {
            if (TargetGraphic is { IsAlive: true } graphic)
            {
                graphic.Color = State switch
                {
                    SelectionState.Highlighted => HighlightedColor,
                    SelectionState.Pressed => PressedColor,
                    SelectionState.Disabled => DisabledColor,
                    _ => NormalColor,
                };
            }

            return;
        }

        if (TargetGraphic is not Image image)
        {
            return;
        }

        if (transition == ControlTransition.None)
        {
            image.OverrideSprite = null;
            return;
        }

        normalSprite ??= image.Sprite;
        image.OverrideSprite = State switch
        {
            SelectionState.Highlighted => HighlightedSprite,
            SelectionState.Pressed => PressedSprite,
            SelectionState.Disabled => DisabledSprite,
            _ => null,
        };
    }
}
