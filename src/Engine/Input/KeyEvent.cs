namespace Engine.Input;

/// <summary>
/// One keyboard event of a frame, in the order it happened: a key down (with the modifiers held and whether it is
/// an auto-repeat), a typed character, or a named command.
/// </summary>
public readonly record struct KeyEvent(KeyEventKind Kind, Key Key, char Character, KeyModifiers Modifiers, bool IsRepeat, string? Command)
{
    public static KeyEvent Down(Key key, KeyModifiers modifiers = KeyModifiers.None, bool repeat = false) =>
        new(KeyEventKind.KeyDown, key, '\0', modifiers, repeat, null);

    public static KeyEvent Typed(char c) => new(KeyEventKind.Character, Key.None, c, KeyModifiers.None, false, null);

    public static KeyEvent Named(string command) => new(KeyEventKind.Command, Key.None, '\0', KeyModifiers.None, false, command);

    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;

    public bool Control => (Modifiers & KeyModifiers.Control) != 0;

    public bool Alt => (Modifiers & KeyModifiers.Alt) != 0;

    public bool CommandKey => (Modifiers & KeyModifiers.Command) != 0;
}
