namespace Engine.Input;

public enum KeyEventKind
{
    /// <summary>A key went down, or repeats while held.</summary>
    KeyDown,

    /// <summary>A typed character (committed text, input-method text included).</summary>
    Character,

    /// <summary>A named editing command such as "SelectAll".</summary>
    Command,
}
