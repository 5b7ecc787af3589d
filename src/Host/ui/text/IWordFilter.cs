namespace Talvo.Util;

/// <summary>The operations of a sensitive-word matcher.</summary>
public interface IWordFilter
{
    /// <summary>Adds a word; an absent or empty word is ignored.</summary>
    void AddKey(string? key);

    bool HasBadWord(string text);

    /// <summary>The first word found, or "".</summary>
    string FindOne(string text);

    /// <summary>Every word found in the text.</summary>
    IEnumerable<string> FindAll(string text);

    /// <summary>The text with the words found masked; the very text when none is found.</summary>
    string Replace(string text, char mask);
}
