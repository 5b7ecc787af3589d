using Talvo.Util;

namespace FilterTest;

/// <summary>
/// The naive reference matcher: tests every piece of the text, shortest first, against a set of keys.
/// Matching is exact. Kept to check the other matchers against.
/// </summary>
public sealed class HashFilter
{
    private readonly HashStringSet m_keys = new();
    private int m_maxLen;

    /// <summary>Adds a key; an absent or empty key is ignored.</summary>
    public void AddKey(string? key)
    {
        if (!string.IsNullOrEmpty(key) && m_keys.Add(key))
        {
            m_maxLen = Math.Max(m_maxLen, key.Length);
        }
    }

    public bool HasBadWord(string text) => FindAll(text).Any();

    /// <summary>The shortest key in the text, the leftmost of that length, or "".</summary>
    public string FindOne(string text) => FindAll(text).FirstOrDefault() ?? string.Empty;

    /// <summary>Every key occurrence, produced lazily, by length and then by offset; overlaps included.</summary>
    public IEnumerable<string> FindAll(string text)
    {
        var longest = Math.Min(m_maxLen, text.Length);
        for (var length = 1; length <= longest; length++)
        {
            for (var offset = 0; offset + length <= text.Length; offset++)
            {
                if (m_keys.Contains(text, offset, length))
                {
                    yield return text.Substring(offset, length);
                }
            }
        }
    }

    /// <summary>
    /// Shortest keys first, left to right: a key found replaces every occurrence of itself in the text by
    /// the mask at once, and the scan goes on after it. The very text is returned when nothing matched.
    /// </summary>
    public string Replace(string text, char mask)
    {
        var longest = Math.Min(m_maxLen, text.Length);
        for (var length = 1; length <= longest; length++)
        {
            var offset = 0;
            while (offset + length <= text.Length)
            {
                if (m_keys.Contains(text, offset, length))
                {
                    text = text.Replace(text.Substring(offset, length), new string(mask, length), StringComparison.Ordinal);
                    offset += length;
                }
                else
                {
                    offset++;
                }
            }
        }

        return text;
    }
}
