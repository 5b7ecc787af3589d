namespace Engine.UI;

/// <summary>
/// A control switched on and off by clicks; shows <see cref="Checkmark"/> while on. Toggles of one
/// <see cref="ToggleGroup"/> are switched off when another of the group is switched on.
/// </summary>
public sealed class Toggle : Control, IPointerClickTarget
{
    private bool isOn;
    private ToggleGroup? group;

    public UISignal<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while the toggle is on.</summary>
    public Graphic? Checkmark { get; set; }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Remove(this);
            group = value;
            group?.Add(this);
            if (isOn)
            {
                group?.NotifyOn(this);
            }
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable())
        {
            return;
        }

        // In a group that needs one toggle on, the toggle that is on stays on.
        if (isOn && group is { AllowSwitchOff: false })
        {
            return;
        }

        IsOn = !isOn;
    }

    protected override void OnDestroyed() => group?.Remove(this);

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        if (Checkmark is not null)
        {
            Checkmark.Enabled = value;
        }

        if (value)
        {
            group?.NotifyOn(this);
        }

        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }
}
