namespace Engine.UI;

/// <summary>What a text does with lines wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Breaks lines at spaces (and between CJK characters; inside a word too long for a line).</summary>
    Wrap = 0,

    /// <summary>Lines run past the rectangle.</summary>
    Overflow = 1,
}

/// <summary>What a text does with lines below its rectangle.</summary>
public enum VerticalWrapMode
{
    /// <summary>Only lines that fit completely are shown.</summary>
    Truncate = 0,

    /// <summary>Lines run past the rectangle.</summary>
    Overflow = 1,
}
