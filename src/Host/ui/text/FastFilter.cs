namespace Talvo.Util;

/// <summary>
/// Sensitive-word matcher. Per code unit three bit tables say at which positions of which words it occurs,
/// which word lengths start and end with it, so most start positions are rejected after one or two table
/// reads; only candidates the tables allow are looked up, in place, in the word set. The leftmost start
/// wins, then the shortest word from it; matching is exact (no case folding, nothing skipped).
/// </summary>
public sealed class FastFilter
{
    public const int CharCount = 65536;
    public const int MaxWordLength = 16;

    private readonly ushort[] m_fastCheck = new ushort[CharCount];
    private readonly ushort[] m_startLength = new ushort[CharCount];
    private readonly ushort[] m_endLength = new ushort[CharCount];
    private readonly HashStringSet m_hashSet = new();
    private int maxWordLength;

    /// <summary>Adds a word of 1 to 16 code units; longer or empty words are ignored.</summary>
    public void AddKey(string word)
    {
        var length = word.Length;
        if (length == 0 || length > MaxWordLength)
        {
            return;
        }

        maxWordLength = Math.Max(maxWordLength, length);
        for (var i = 0; i < length; i++)
        {
            m_fastCheck[word[i]] |= (ushort)(1 << i);
        }

        var lengthBit = (ushort)(1 << (length - 1));
        m_startLength[word[0]] |= lengthBit;
        m_endLength[word[^1]] |= lengthBit;
        m_hashSet.Add(word);
    }

    public bool HasBadWord(string text)
    {
        for (var start = 0; start < text.Length; start++)
        {
            if (MatchAt(text, start) > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first word found, or "".</summary>
    public string FindOne(string text)
    {
        for (var start = 0; start < text.Length; start++)
        {
            var length = MatchAt(text, start);
            if (length > 0)
            {
                return text.Substring(start, length);
            }
        }

        return string.Empty;
    }

    /// <summary>Every word found, left to right, without overlaps.</summary>
    public List<string> FindAll(string text)
    {
        var found = new List<string>();
        var start = 0;
        while (start < text.Length)
        {
            var length = MatchAt(text, start);
            if (length > 0)
            {
                found.Add(text.Substring(start, length));
                start += length;
            }
            else
            {
                start++;
            }
        }

        return found;
    }

    /// <summary>The text with every code unit of every word found replaced by the mask; the same text when none is found.</summary>
    public string Replace(string text, char mask)
    {
        char[]? chars = null;
        var start = 0;
        while (start < text.Length)
        {
            var length = MatchAt(text, start);
            if (length > 0)
            {
                chars ??= text.ToCharArray();
                chars.AsSpan(start, length).Fill(mask);
                start += length;
            }
            else
            {
                start++;
            }
        }

        return chars == null ? text : new string(chars);
    }

    // The length of the shortest word starting at start, or 0.
    private int MatchAt(string text, int start)
    {
        var end = Math.Min(start + maxWordLength, text.Length);
        var first = text[start];
        for (var k = 0; start + k < end; k++)
        {
            var c = text[start + k];
            var bit = 1 << k;
            if ((m_fastCheck[c] & bit) == 0)
            {
                return 0;
            }

            if ((m_endLength[c] & bit) != 0 && (m_startLength[first] & bit) != 0 && m_hashSet.Contains(text, start, k + 1))
            {
                return k + 1;
            }
        }

        return 0;
    }
}
