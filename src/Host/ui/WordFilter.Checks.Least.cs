/// <summary>The filter's checks; until the word and code-range tables are read, no text is flagged.</summary>
public partial class WordFilter
{
    /// <summary>Whether the text holds a sensitive word.</summary>
    public bool HasFilterWord(string text) => false;

    /// <summary>The text with every sensitive word masked by the character.</summary>
    public string Filter(string text, char mask) => text ?? string.Empty;

    /// <summary>Whether the text holds a character outside the configured code ranges.</summary>
    public bool HasNontext(string text) => false;
}
