namespace Engine.UI;

public enum InputLineType
{
    /// <summary>One line; return ends the edit.</summary>
    SingleLine,

    /// <summary>Wraps over lines; return ends the edit.</summary>
    MultiLineSubmit,

    /// <summary>Wraps over lines; return adds a line break.</summary>
    MultiLineNewline,
}
