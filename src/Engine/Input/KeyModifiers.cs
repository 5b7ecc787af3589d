namespace Engine.Input;

/// <summary>The modifier keys held with a key event.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,

    /// <summary>The command (super) key.</summary>
    Command = 8,
}
