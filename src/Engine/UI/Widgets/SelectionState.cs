namespace Engine.UI;

/// <summary>What a control shows: at rest, under the pointer, pressed, or switched off.</summary>
public enum SelectionState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Disabled = 3,
}
