using System.Diagnostics.CodeAnalysis;

namespace Talvo.Util;

/// <summary>A node of a character trie: whether a word ends here, and the child per next character.</summary>
public class TrieNode
{
    internal bool m_end;

    // Made on the first child, so that the many leaf nodes carry no table.
    internal Dictionary<char, TrieNode>? m_values;

    /// <summary>The child for c, made when missing.</summary>
    public TrieNode Add(char c)
    {
        m_values ??= [];
        if (!m_values.TryGetValue(c, out var child))
        {
            child = new TrieNode();
            m_values.Add(c, child);
        }

        return child;
    }

    /// <summary>Whether a child for c exists.</summary>
    public bool TryGetValue(char c, [MaybeNullWhen(false)] out TrieNode child)
    {
        child = null;
        return m_values != null && m_values.TryGetValue(c, out child);
    }
}
