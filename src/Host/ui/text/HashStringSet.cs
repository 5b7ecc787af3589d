/*
 * Keeps strings in an array of slots, chained per bucket through slot indexes. A lookup hashes the
 * value or the piece of text, takes the hash modulo the bucket count and walks that chain. Add
 * fills a removed slot first, then the next unused one, and moves to larger arrays when neither is
 * left. The first Add creates the arrays, so Contains and Remove return false before it.
 */
namespace Talvo.Util;

/// <summary>
/// A hash set of strings that can test a piece of a longer text without copying it: a substring and a
/// whole string of equal text have equal hashes.
/// </summary>
public sealed class HashStringSet
{
    /// <summary>
    /// Each entry is the index of its chain's first slot plus one, so the zeros of a new array mean
    /// empty chains.
    /// </summary>
    private int[]? m_buckets;
    private Slot[]? m_slots;
    private int m_count;
    /// <summary>
    /// Slots below this index are live or on the free list; Add takes new ones from here upward.
    /// </summary>
    private int m_lastIndex;
    private int m_freeList = -1;

    public int Count => m_count;

    /// <summary>Adds the value; false when it is already present.</summary>
    public bool Add(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (m_buckets == null)
        {
            Initialize(0);
        }

        var hash = InternalGetHashCode(value, 0, value.Length);
        var bucket = hash % m_buckets!.Length;
        for (var i = m_buckets[bucket] - 1; i >= 0; i = m_slots![i].next)
        {
            if (m_slots![i].hashCode == hash && string.Equals(m_slots[i].value, value, StringComparison.Ordinal))
            {
                return false;
            }
        }

        int index;
        if (m_freeList >= 0)
        {
            index = m_freeList;
            m_freeList = m_slots![index].next;
        }
        else
        {
            if (m_lastIndex == m_slots!.Length)
            {
                IncreaseCapacity();
                // The bucket count has changed, so the bucket computed before the growth no longer
                // applies.
                bucket = hash % m_buckets.Length;
            }

            index = m_lastIndex;
            m_lastIndex++;
        }

        m_slots![index] = new Slot { hashCode = hash, value = value, next = m_buckets[bucket] - 1 };
        m_buckets[bucket] = index + 1;
        m_count++;
        return true;
    }

    public bool Contains(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Contains(value, 0, value.Length);
    }

    /// <summary>Whether the substring of <paramref name="text"/> at <paramref name="offset"/> is in the set.</summary>
    public bool Contains(string text, int offset, int length)
    {
        if (m_buckets == null)
        {
            return false;
        }

        var hash = InternalGetHashCode(text, offset, length);
        for (var i = m_buckets[hash % m_buckets.Length] - 1; i >= 0; i = m_slots![i].next)
        {
            // Equal hashes do not prove equal text, as "Aa" and "BB" both hash to 2112; comparing
            // hashes first only avoids needless text comparisons.
            if (m_slots![i].hashCode == hash && StringEquals(m_slots[i].value!, text, offset, length))
            {
                return true;
            }
        }

        return false;
    }

    public bool Remove(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (m_buckets == null)
        {
            return false;
        }

        var hash = InternalGetHashCode(value, 0, value.Length);
        var bucket = hash % m_buckets.Length;
        var last = -1;
        for (var i = m_buckets[bucket] - 1; i >= 0; last = i, i = m_slots![i].next)
        {
            if (m_slots![i].hashCode != hash || !string.Equals(m_slots[i].value, value, StringComparison.Ordinal))
            {
                continue;
            }

            if (last < 0)
            {
                // The slot heads its chain, so the bucket takes its successor; a next of -1
                // becomes 0, an empty chain.
                m_buckets[bucket] = m_slots[i].next + 1;
            }
            else
            {
                m_slots[last].next = m_slots[i].next;
            }

            // Real hashes are never negative, so -1 cannot match a lookup.
            m_slots[i] = new Slot { hashCode = -1, value = null, next = m_freeList };
            m_count--;
            // With nothing left, filling restarts at slot 0. The stale free links do no harm,
            // since Add overwrites the whole slot.
            if (m_count == 0)
            {
                m_lastIndex = 0;
                m_freeList = -1;
            }
            else
            {
                m_freeList = i;
            }

            return true;
        }

        return false;
    }

    public void Clear()
    {
        if (m_lastIndex > 0)
        {
            Array.Clear(m_slots!, 0, m_lastIndex);
            Array.Clear(m_buckets!);
            m_lastIndex = 0;
            m_count = 0;
            m_freeList = -1;
        }
    }

    /// <summary>h = sum of c_i * 31^(n-1-i) over the code units, wrapping, masked to 31 bits.</summary>
    public static int InternalGetHashCode(string text, int offset, int length)
    {
        // For "ab" the loop gives 97, then 97 * 31 + 98 = 3105, which falls in bucket 0 of 3.
        var hash = 0;
        for (var i = 0; i < length; i++)
        {
            hash = unchecked((hash * 31) + text[offset + i]);
        }

        // Overflow can turn the sum negative; without the sign bit, the remainder is a valid
        // bucket index.
        return hash & 0x7FFFFFFF;
    }

    /// <summary>Whether <paramref name="a"/> has exactly the code units of the piece of <paramref name="b"/>.</summary>
    public static bool StringEquals(string a, string b, int offset, int length) =>
        a.Length == length && a.AsSpan().SequenceEqual(b.AsSpan(offset, length));

    private void Initialize(int capacity)
    {
        var size = HashHelpers.GetPrime(capacity);
        m_buckets = new int[size];
        m_slots = new Slot[size];
    }

    /// <summary>
    /// Runs only when the free list is empty and the slots are full, so m_count equals m_lastIndex
    /// and no slot with hash -1 reaches the modulo. Slots keep their indexes; only the chains are
    /// rebuilt.
    /// </summary>
    private void IncreaseCapacity()
    {
        // A full set of 3 slots asks for 6 and gets 7; the next growth asks for 14 and gets 17.
        var newSize = m_count >= 1 << 30 ? m_count : HashHelpers.GetPrime(2 * m_count);
        var slots = new Slot[newSize];
        Array.Copy(m_slots!, slots, m_lastIndex);
        var buckets = new int[newSize];
        for (var i = 0; i < m_lastIndex; i++)
        {
            var bucket = slots[i].hashCode % newSize;
            slots[i].next = buckets[bucket] - 1;
            buckets[bucket] = i + 1;
        }

        m_slots = slots;
        m_buckets = buckets;
    }

    private struct Slot
    {
        public int hashCode;
        public string? value;
        /// <summary>
        /// Index of the next slot in the bucket's chain or, once removed, in the free list; -1 ends
        /// both.
        /// </summary>
        public int next;
    }
}
