/*
 * Checks the word filters TrieFilter and HashFilter on their own and then against each other and
 * FastFilter. Each test fills a filter through AddKey and asks it to detect, find or mask words.
 * The two differ in order: the trie walks the text from left to right and masks the longest word
 * at a start, while the hash filter takes keys by length, shortest first. The random test
 * therefore compares which words are found, not their order.
 */
using FilterTest;
using Talvo.Util;

namespace Host.Tests;

public sealed class TrieFilterTests
{
    private static TrieFilter Trie(params string?[] keys)
    {
        var filter = new TrieFilter();
        foreach (var key in keys)
        {
            filter.AddKey(key);
        }

        return filter;
    }

    private static HashFilter Hash(params string?[] keys)
    {
        var filter = new HashFilter();
        foreach (var key in keys)
        {
            filter.AddKey(key);
        }

        return filter;
    }

    /// <summary>
    /// Case and full-width forms are folded for matching only. FindOne returns the piece of the
    /// text itself, such as "aB" from "xaBy", which is why an ordinal search finds it again.
    /// </summary>
    [Theory]
    [InlineData("ab")]
    [InlineData("AB")]
    [InlineData("Ａｂ")]
    [InlineData("xaBy")]
    public void Trie_matches_by_sense_form_and_returns_the_given_text(string text)
    {
        var filter = Trie("AB");

        Assert.True(filter.HasBadWord(text));
        var found = filter.FindOne(text);
        Assert.Equal(2, found.Length);
        Assert.Contains(found, text, StringComparison.Ordinal);
        Assert.Equal(text.Replace(found, "**", StringComparison.Ordinal), filter.Replace(text, '*'));
    }

    [Fact]
    public void Trie_sense_forms_join_simplified_traditional_and_decorated_digits()
    {
        // The key holds the traditional character and a plain digit; the texts use the simplified
        // character, ③ and ❸, and still match one character for one.
        var filter = Trie("萬3");

        Assert.Equal("万③", filter.FindOne("x万③"));
        Assert.Equal("**", filter.Replace("萬❸", '*'));
    }

    /// <summary>
    /// After a hit the walk goes on behind the masked word, so in "abc" the "ab" hides "bc" and the
    /// c stays. After a failed walk it restarts one character on: "abce" follows "abcd" as far as
    /// c, fails, and still finds "bc" from the b.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ab", "abc" }, "abcd", "***d")]
    [InlineData(new[] { "ab", "abc" }, "xabab", "x****")]
    [InlineData(new[] { "bc", "abcd" }, "abce", "a**e")]
    [InlineData(new[] { "ab", "bc" }, "abc", "**c")]
    [InlineData(new[] { "a", "ab" }, "abab", "****")]
    public void Trie_masks_the_longest_word_on_each_walk(string[] keys, string text, string expected) =>
        Assert.Equal(expected, Trie(keys).Replace(text, '*'));

    [Fact]
    public void Trie_finds_the_shortest_word_at_the_leftmost_start_and_all_overlapping_words()
    {
        var filter = Trie("abcd", "bc", "ab", "abc");

        Assert.Equal("ab", filter.FindOne("xabcd"));
        // The leftmost start wins over length: "abcd" begins at 0, the shorter "bc" only at 1.
        Assert.Equal("abcd", Trie("abcd", "bc").FindOne("abcd"));
        Assert.Equal(["ab", "abc", "abcd", "bc"], filter.FindAll("abcd"));
        Assert.Equal(["ab", "ab"], filter.FindAll("abab"));
        Assert.Equal("", filter.FindOne("xyz"));
        Assert.Empty(filter.FindAll(""));
    }

    [Fact]
    public void Empty_and_absent_keys_are_ignored_and_an_unmasked_text_is_returned_itself()
    {
        // An empty key, if it were stored, would match in any text, so a filter holding only such
        // keys must find nothing.
        var filter = Trie("", null);
        var text = "anything";

        Assert.False(filter.HasBadWord(text));
        Assert.Same(text, filter.Replace(text, '*'));
        Assert.Same(text, Trie("zz").Replace(text, '*'));
        Assert.Same(text, Hash("", null, "zz").Replace(text, '*'));
        Assert.False(Hash("", null).HasBadWord(text));
    }

    [Fact]
    public void Hash_replaces_every_occurrence_of_a_key_at_once_shortest_keys_first()
    {
        Assert.Equal("****", Hash("ab").Replace("abab", '*'));
        // "a" is masked first and leaves "*b*b", in which "ab" no longer occurs. The trie masks
        // the same input completely.
        Assert.Equal("*b*b", Hash("a", "ab").Replace("abab", '*'));
        Assert.Equal("x**y**", Hash("ab").Replace("xabyab", '*'));
    }

    [Fact]
    public void Hash_finds_lazily_by_length_then_offset_with_overlaps()
    {
        var filter = Hash("bab", "ab", "b");

        // The keys go in longest first but come out by length: "b" at 1 and 3, "ab" at 0 and 2,
        // then "bab" at 1.
        Assert.Equal(["b", "b", "ab", "ab", "bab"], filter.FindAll("abab"));
        Assert.Equal("b", filter.FindOne("abab"));
        Assert.Equal("bc", Hash("abcd", "bc").FindOne("abcd"));

        using var sequence = filter.FindAll("abab").GetEnumerator();
        Assert.True(sequence.MoveNext());
        // A C# iterator method throws this from Reset, which shows that the words are produced on
        // demand and not taken from a finished list.
        Assert.Throws<NotSupportedException>(sequence.Reset);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Trie_hash_and_word_filter_matchers_agree_on_random_texts(int seed)
    {
        var random = new Random(seed);
        // Short words over three letters make hits and overlaps frequent, and lower-case ASCII
        // keeps the trie's folding from causing differences. The + 1 makes max inclusive, since
        // Next excludes its upper bound.
        string Word(int min, int max) => new(Enumerable.Range(0, random.Next(min, max + 1)).Select(_ => "abc"[random.Next(3)]).ToArray());

        for (var round = 0; round < 200; round++)
        {
            var keys = Enumerable.Range(0, random.Next(1, 5)).Select(_ => Word(1, 4)).ToArray();
            var trie = Trie(keys);
            var hash = Hash(keys);
            var fast = new FastFilter();
            foreach (var key in keys)
            {
                fast.AddKey(key);
            }

            for (var i = 0; i < 10; i++)
            {
                var text = Word(0, 12);
                var expected = hash.HasBadWord(text);
                Assert.Equal(expected, trie.HasBadWord(text));
                Assert.Equal(expected, fast.HasBadWord(text));
                // Both results are sorted because the filters report in different orders; repeated
                // words still have to occur equally often.
                Assert.Equal(hash.FindAll(text).Order(StringComparer.Ordinal), trie.FindAll(text).Order(StringComparer.Ordinal));
            }
        }
    }
}
