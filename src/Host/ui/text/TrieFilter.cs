namespace Talvo.Util;

/// <summary>
/// A word matcher over a trie of sense forms (see <see cref="WordHelper.ToSenseWord"/>): a key matches
/// any text whose characters have the key's sense forms, so "AB" also finds "ab" and "Ａｂ". Results are
/// pieces of the given text, not of its sense form. The filter itself is the trie's root.
/// </summary>
public sealed class TrieFilter : TrieNode, IWordFilter
{
    public void AddKey(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return;
        }

        TrieNode node = this;
        foreach (var c in key)
        {
            node = node.Add(WordHelper.ToSenseWord(c));
        }

        node.m_end = true;
    }

    public bool HasBadWord(string text)
    {
        for (var start = 0; start < text.Length; start++)
        {
            if (FirstEnd(text, start) >= 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The shortest word at the leftmost start that has one, or "".</summary>
    public string FindOne(string text)
    {
        for (var start = 0; start < text.Length; start++)
        {
            var end = FirstEnd(text, start);
            if (end >= 0)
            {
                return text[start..(end + 1)];
            }
        }

        return string.Empty;
    }

    /// <summary>Every word at every start, left to right and shortest first per start; words may overlap.</summary>
    public List<string> FindAll(string text)
    {
        var found = new List<string>();
        for (var start = 0; start < text.Length; start++)
        {
            TrieNode node = this;
            for (var i = start; i < text.Length && node.TryGetValue(WordHelper.ToSenseWord(text[i]), out var child); i++)
            {
                node = child;
                if (node.m_end)
                {
                    found.Add(text[start..(i + 1)]);
                }
            }
        }

        return found;
    }

    IEnumerable<string> IWordFilter.FindAll(string text) => FindAll(text);

    /// <summary>
    /// Masks the longest word at each start; the next start follows the masked stretch. The very text is
    /// returned when nothing is masked.
    /// </summary>
    public string Replace(string text, char mask)
    {
        char[]? chars = null;
        var start = 0;
        while (start < text.Length)
        {
            var last = -1;
            TrieNode node = this;
            for (var i = start; i < text.Length && node.TryGetValue(WordHelper.ToSenseWord(text[i]), out var child); i++)
            {
                node = child;
                if (node.m_end)
                {
                    last = i;
                }
            }

            if (last < 0)
            {
                start++;
                continue;
            }

            chars ??= text.ToCharArray();
            chars.AsSpan(start, last - start + 1).Fill(mask);
            start = last + 1;
        }

        return chars == null ? text : new string(chars);
    }

    // The index of the last character of the shortest word starting at start, or -1.
    private int FirstEnd(string text, int start)
    {
        TrieNode node = this;
        for (var i = start; i < text.Length && node.TryGetValue(WordHelper.ToSenseWord(text[i]), out var child); i++)
        {
            node = child;
            if (node.m_end)
            {
                return i;
            }
        }

        return -1;
    }
}
