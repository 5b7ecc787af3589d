/*
 * Checks how TradeKeyMatcher turns the item and trade tables into search keys, and how it scores
 * and ranks a typed word against them. The constructor serves both tables as text before a test
 * makes a matcher, because Initialize builds the keys from what is served at that moment. Some
 * tests call the scoring functions and TradeCharQueue directly; others search through Lua, as
 * scripts do, to cover the callback as well.
 */
using Engine.Scenes;
using VoskGame.Trade;

namespace Host.Tests.Trade;

[Collection(HostStaticsCollection.Name)]
public sealed class TradeKeyMatcherTests : IDisposable
{
    // Item 1001 appears twice: the later name wins. Item 1009 has no name. The second row has no lists, the
    // third a sub-type without an item entry and an empty item list.
    private const string Items = """
        [["id", "name"], [1001, "旧剑"], [1002, "铁盾"], [1001, " 青铜剑 "], [1003, "药水"]]
        """;

    private const string Trade = """
        [["id", "name", "type_name", "item"],
         [1, " 武器", ["单手剑", "盾牌"], [[1001, 1009], [1002]]],
         [2, "空行", null, null],
         [3, "消耗品", ["药水", "材料", "杂物"], [[1003], []]]]
        """;

    private readonly TradeTestBed bed = new();

    public TradeKeyMatcherTests() => TextTables.Serve((TradeKeyMatcher.ItemTable, Items), (TradeKeyMatcher.TradeTable, Trade));

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Serve other tables before calling this, not after: the keys are built in Initialize.
    /// </summary>
    private static TradeKeyMatcher NewMatcher()
    {
        var matcher = new SceneObject("Matcher").AddComponent<TradeKeyMatcher>();
        matcher.Initialize();
        return matcher;
    }

    [Fact]
    public void Keys_join_category_sub_type_and_item_name_trimmed_in_table_order()
    {
        var matcher = NewMatcher();

        // Spaces are trimmed from the ends of the joined key, not from its parts: " 武器" + "单手剑" +
        // " 青铜剑 " loses its outer spaces but keeps the one in the middle. Item 1009 has no name,
        // so its key stops after the sub-type. An empty or missing item list adds no key.
        Assert.Equal(["武器单手剑 青铜剑", "武器单手剑", "武器盾牌铁盾", "消耗品药水药水"], matcher.MatchKeys);
        // Keys and ids run in parallel: the id at an index is the item whose key stands at the
        // same index.
        Assert.Equal([1001, 1009, 1002, 1003], matcher.GoodIds);
    }

    [Fact]
    public void Missing_tables_leave_no_keys_and_every_search_is_empty()
    {
        // Serving nothing replaces the tables that the constructor put in place.
        TextTables.Serve();
        var matcher = NewMatcher();

        Assert.Empty(matcher.MatchKeys);
        Assert.Equal([], matcher.VagueSearch("剑")!);
    }

    [Theory]
    [InlineData("ab", "bca", 1)] // the first letter is only the key's last one: the second is looked for from there
    [InlineData("aa", "xay", 2)] // a repeated letter matches the same key letter again
    [InlineData("ac", "abc", 2)]
    [InlineData("zz", "abc", 0)]
    public void Scores_count_word_letters_found_in_order(string word, string key, int score)
    {
        Assert.Equal(score, TradeKeyMatcher.matchBack(new TradeCharQueue(word), key));
    }

    [Fact]
    public void The_greedy_match_counts_the_word_used_up_in_order()
    {
        // The word "ac" is used up after the first "abc", so the second one adds nothing. In the
        // next line the only "a" of "xay" is spent on the first letter, giving 1 where matchBack
        // gives 2.
        Assert.Equal(2, TradeKeyMatcher.matchOnce(new TradeCharQueue("ac"), "abcabc"));
        Assert.Equal(1, TradeKeyMatcher.matchOnce(new TradeCharQueue("aa"), "xay"));
    }

    [Fact]
    public void The_char_queue_reads_zero_past_its_end_and_refuses_an_empty_word()
    {
        var queue = new TradeCharQueue("ab");
        Assert.Equal(('a', 2), (queue.Peek(), queue.Count));
        Assert.Equal('b', queue.Dequeue());
        Assert.Equal('\0', queue.Dequeue());
        // Reading past the end leaves Count at 0 instead of taking it below. Reset then goes back
        // to the first letter without a new queue.
        Assert.Equal(('\0', 0), (queue.Dequeue(), queue.Count));
        queue.Reset();
        Assert.Equal('a', queue.Peek());

        Assert.Equal(0, new TradeCharQueue("").Count);
        Assert.Contains(TradeCharQueue.BadInput, bed.Env.Capture.Errors);
    }

    [Theory]
    [InlineData("  盾牌 ", new[] { 1002 })]
    [InlineData("盾牌", new[] { 1002 })]
    [InlineData("剑青铜", new[] { 1001, 1009 })] // 1001 scores 3, 1009 only 1
    [InlineData("无", new int[0])]
    public void Searches_rank_items_by_score_and_call_back_with_the_list(string word, int[] expected)
    {
        var lua = bed.StartLua().State!;
        lua.SetGlobal("Matcher", NewMatcher());
        lua.SetGlobal("Word", word);

        // The script returns "no call" if the callback did not run, which keeps that case apart
        // from a callback with an empty list.
        var result = lua.DoString("""
            local got
            Matcher:SetCallBack(function(ids) got = ids end)
            local ids = Matcher:VagueSearch(Word)
            return table.concat(ids, ","), got == nil and "no call" or table.concat(got, ",")
            """);

        Assert.Equal(string.Join(",", expected), result[0]);
        Assert.Equal(result[0], result[1]);
    }

    [Fact]
    public void White_space_only_logs_bad_input_and_calls_back_with_an_empty_list_null_calls_nothing()
    {
        var lua = bed.StartLua().State!;
        lua.SetGlobal("Matcher", NewMatcher());

        // With SetSelf the callback gets that table as its first argument, before the ids. The
        // blank word calls back once with 0 ids; nil returns nil and adds no call, so the count
        // stays at 1.
        var result = lua.DoString("""
            local calls, selfSeen = {}, nil
            local T = {}
            Matcher:SetSelf(T)
            Matcher:SetCallBack(function(self, ids) selfSeen = self == T; calls[#calls + 1] = #ids end)
            local blank = Matcher:VagueSearch("   ")
            local none = Matcher:VagueSearch(nil)
            return #blank, none == nil, #calls, calls[1], selfSeen
            """);

        Assert.Equal<object?>([0d, true, 1d, 0d, true], result);
        Assert.Contains(TradeCharQueue.BadInput, bed.Env.Capture.Errors);
    }
}
