/*
 * Tests word masking from the bottom up: the hash set and its prime sizes, the FastFilter that
 * searches text for words, and the WordFilter that loads both words and allowed character ranges
 * from tables. The first class needs no host and builds its filters directly. WordFilter is a
 * single shared instance, so its tests join the host collection and serve their tables before
 * calling Initialize.
 */
using Talvo.Util;

namespace Host.Tests;

public sealed class FastFilterTests
{
    private static FastFilter With(params string[] words)
    {
        var filter = new FastFilter();
        foreach (var word in words)
        {
            filter.AddKey(word);
        }

        return filter;
    }

    /// <summary>
    /// The earliest start wins, then the shortest word there: ab beats abc in xabcd, but abcd beats
    /// bc because it starts sooner. In abce nothing fits at a, so bc is masked. Case and spaces
    /// count as they stand.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ab", "abc" }, "xabcd", "x**cd")]
    [InlineData(new[] { "bc", "abcd" }, "abcd", "****")]
    [InlineData(new[] { "bc", "abcd" }, "abce", "a**e")]
    [InlineData(new[] { "ab" }, "AB", "AB")]
    [InlineData(new[] { "ab" }, "a b", "a b")]
    [InlineData(new[] { "坏词" }, "这是坏词吗坏词", "这是**吗**")]
    [InlineData(new[] { "ab" }, "", "")]
    public void Leftmost_then_shortest_word_is_masked_exactly(string[] words, string text, string expected)
    {
        var filter = With(words);

        Assert.Equal(expected, filter.Replace(text, '*'));
        Assert.Equal(expected != text, filter.HasBadWord(text));
    }

    [Fact]
    public void Without_a_match_the_very_text_is_returned_and_find_all_does_not_overlap()
    {
        var filter = With("ab", "abc", "bcd");
        var text = "zzz";

        Assert.Same(text, filter.Replace(text, '*'));
        // The search resumes after a hit: ab uses up the b, so bcd is not found in what is left,
        // cd.
        Assert.Equal(["ab"], filter.FindAll("xabcd"));
        Assert.Equal(["ab", "bcd"], filter.FindAll("abxbcd"));
        Assert.Equal("ab", filter.FindOne("xxabcd"));
        Assert.Equal("", filter.FindOne("xyz"));
    }

    [Fact]
    public void Words_longer_than_sixteen_units_are_ignored()
    {
        var sixteen = new string('a', 15) + "b";
        var seventeen = new string('c', 16) + "d";
        var filter = With(sixteen, seventeen);

        Assert.True(filter.HasBadWord("x" + sixteen + "x"));
        Assert.False(filter.HasBadWord(seventeen));
    }

    [Fact]
    public void Hash_set_tests_pieces_in_place_grows_and_reuses_freed_slots()
    {
        var set = new HashStringSet();
        for (var i = 0; i < 500; i++)
        {
            Assert.True(set.Add("w" + i));
        }

        Assert.False(set.Add("w7"));
        // Start 2 and length 3 select w42 without cutting a string; length 4 selects w42y, which
        // was never added.
        Assert.True(set.Contains("xxw42yy", 2, 3));
        Assert.False(set.Contains("xxw42yy", 2, 4));
        Assert.True(set.Remove("w42"));
        Assert.False(set.Remove("w42"));
        Assert.False(set.Contains("w42"));
        Assert.True(set.Add("w42"));
        Assert.Equal(500, set.Count);
        // The hash must depend on the characters alone and not on the offset, or a piece of a
        // longer text would miss its stored word.
        Assert.Equal(HashStringSet.InternalGetHashCode("abc", 0, 3), HashStringSet.InternalGetHashCode("xabcx", 1, 3));

        set.Clear();
        Assert.False(set.Contains("w1"));
        Assert.True(set.Add("w1"));
    }

    /// <summary>
    /// The prime 1109 lies between 1104 and 1327, so the result is a listed size, not simply the
    /// next prime.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1104, 1327)]
    [InlineData(7199370, 7199371)]
    public void Table_primes(int min, int prime) => Assert.Equal(prime, HashHelpers.GetPrime(min));
}

[Collection(HostStaticsCollection.Name)]
public sealed class WordFilterTests
{
    [Fact]
    public void Filter_reads_words_and_ranges_and_answers_as_empty_before_and_after()
    {
        using var env = new HostTestEnvironment();
        TextTables.Serve(
            ("string/BadWords", """[["id","string"],[1,"ab"],[2,"坏"]]"""),
            ("string/CodeRanges", """[["id","from","to"],[1,"20","7e"],[2,"4e00","9fa5"]]"""));
        var filter = WordFilter.Instance;

        Assert.False(filter.HasFilterWord("xab"));
        Assert.Equal("xab", filter.Filter("xab", '*'));
        // No range is loaded yet, so even a plain letter counts as outside the text. The ranges
        // are hexadecimal: 20 to 7e and 4e00 to 9fa5 take in Latin and Chinese, but neither the
        // full-width letter nor the surrogate pair below.
        Assert.True(filter.HasNontext("a"));

        Assert.True(filter.Initialize());
        Assert.True(filter.HasFilterWord("xab"));
        Assert.Equal("x**好*", filter.Filter("xab好坏", '*'));
        Assert.False(filter.HasNontext("Li Lei 李雷"));
        Assert.True(filter.HasNontext("Ｌi"));
        Assert.True(filter.HasNontext("a\uD83D\uDE00"));
        Assert.False(filter.HasNontext(""));
        Assert.False(filter.HasFilterWord(""));

        filter.Release();
        Assert.False(filter.HasFilterWord("xab"));
        Assert.False(filter.HasNontext("Li Lei"));
    }

    /// <summary>
    /// The failures are an empty word, a bound that is not hexadecimal, and a missing range table.
    /// Words are added as they are read, so ab works although Initialize returns false.
    /// </summary>
    [Theory]
    [InlineData("""[["id","string"],[1,"ab"],[2,""]]""", """[["id","from","to"],[1,"20","7e"]]""")]
    [InlineData("""[["id","string"],[1,"ab"]]""", """[["id","from","to"],[1,"20","zz"]]""")]
    [InlineData("""[["id","string"],[1,"ab"]]""", null)]
    public void A_bad_table_fails_the_initialisation_and_keeps_what_was_read(string words, string? ranges)
    {
        using var env = new HostTestEnvironment();
        TextTables.Serve(ranges == null ? [("string/BadWords", words)] : [("string/BadWords", words), ("string/CodeRanges", ranges)]);

        Assert.False(WordFilter.Instance.Initialize());
        Assert.True(WordFilter.Instance.HasFilterWord("ab"));
        Assert.NotEmpty(env.Capture.Errors);
    }
}
