using Engine.Storage;
using LuaBinding;
using TradeServer;
using VoskGame.Trade;

namespace Host.Tests.Trade;

/// <summary>The goods queries against the real local trade service, with the scripts' callbacks.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class TradeQueryGoodContentTests : IDisposable
{
    private readonly TradeTestBed bed = new();
    private LuaState lua = null!;

    public void Dispose() => bed.Dispose();

    // A query whose callbacks append "list <ret> <text>" and "goods <ret> <text>" to the script table Results.
    private TradeQueryGoodContent Query(bool withSelf = true)
    {
        lua = bed.StartLua().State!;
        var query = TradeTestBed.NewQuery();
        lua.SetGlobal("Query", query);
        lua.DoString(withSelf
            ? """
              Results = {}
              local T = { tag = "self" }
              Query:SetSelf(T)
              Query:SetCallBack(
                  function(self, ret, text) Results[#Results + 1] = self.tag .. " list " .. ret .. " " .. text end,
                  function(self, ret, text) Results[#Results + 1] = self.tag .. " goods " .. ret .. " " .. text end)
              """
            : """
              Results = {}
              Query:SetCallBack(
                  function(ret, text) Results[#Results + 1] = "list " .. ret .. " " .. text end,
                  function(ret, text) Results[#Results + 1] = "goods " .. ret .. " " .. text end)
              """);
        return query;
    }

    private List<string> Results()
    {
        var n = Convert.ToInt32(lua.DoString("return #Results")[0]);
        return [.. Enumerable.Range(1, n).Select(i => (string)lua.DoString($"return Results[{i}]")[0]!)];
    }

    private void RunUntilResults(int count) => bed.RunUntil(() => Results().Count >= count);

    private void AssertNoSecretLogged()
    {
        var all = bed.Env.Capture.Lines.Select(l => l.Text).Concat(bed.ServiceLog).ToList();
        Assert.DoesNotContain(all, l => l.Contains("Basic", StringComparison.Ordinal) || l.Contains(TradeTestBed.Password, StringComparison.Ordinal));
    }

    [Fact]
    public void A_search_page_asks_desc_for_sort_op_0_with_capacity_before_page_and_shows_the_indicator_meanwhile()
    {
        var query = Query();
        bed.Service.Faults.SetDelay(TradeFaults.SearchRoute, TimeSpan.FromMilliseconds(200));

        query.QueryGoodList("item_id", "1001", "price", 0, 1, 5, "*");
        Assert.Equal(1, TradeTestBed.Waiting);
        RunUntilResults(1);

        Assert.Equal(0, TradeTestBed.Waiting);
        Assert.Equal(["self list 0 [" + TradeTestBed.Good3 + "," + TradeTestBed.Good1 + "]"], Results());
        Assert.Equal(["item_id", "1001", "price", "desc", "5", "1", "*"], bed.Service.Received.Single().Segments);
        Assert.True(bed.Env.Logged("【交易行】查询 url " + bed.Service.Address + "api/v1/bourse/search/item_id/1001/price/desc/5/1/%2A"));
        Assert.True(bed.Env.Logged("【交易行】【查询成功】json :  [" + TradeTestBed.Good3));
        AssertNoSecretLogged();
    }

    [Fact]
    public void Every_script_part_of_the_address_stays_one_segment()
    {
        var query = Query(withSelf: false);

        query.QueryGoodList("a/../b c", "剑?#", "", 1, 2, 10, "%");
        query.QueryBourseGoods("x/../y");
        RunUntilResults(2);

        var search = bed.Service.Received.Single(r => r.Route == TradeFaults.SearchRoute);
        Assert.Equal(["a/../b c", "剑?#", "", "asc", "10", "2", "%"], search.Segments);
        Assert.Equal(["x/../y"], bed.Service.Received.Single(r => r.Route == TradeFaults.GoodRoute).Segments);
        Assert.Contains("goods 0 []", Results());
    }

    [Fact]
    public void A_wrong_password_reports_minus_1_with_the_error_and_hides_the_indicator_without_logging_secrets()
    {
        Platform.Settings.Set(TradeSettings.PasswordKey, "wrong-password");
        var query = Query();

        query.QueryGoodList("item_id", "1001", "price", 1, 1, 10, "1");
        Assert.Equal(1, TradeTestBed.Waiting);
        RunUntilResults(1);

        var result = Assert.Single(Results());
        Assert.StartsWith("self list -1 ", result, StringComparison.Ordinal);
        Assert.Contains("401", result, StringComparison.Ordinal);
        Assert.Equal(0, TradeTestBed.Waiting);
        Assert.Contains(bed.Env.Capture.Errors, e => e.StartsWith("【交易行】【查询失败】error : ", StringComparison.Ordinal));
        Assert.DoesNotContain(bed.Env.Capture.Lines, l => l.Text.Contains("wrong-password", StringComparison.Ordinal));
        AssertNoSecretLogged();
    }

    [Theory]
    [InlineData("1,2", null, "[" + TradeTestBed.Good1 + "," + TradeTestBed.Good2 + "]", 2)]
    [InlineData("1,2", "2", "[" + TradeTestBed.Good1 + "]", 2)]
    [InlineData("1,2", "good", "[]", 2)]
    [InlineData("1,,2", null, "[" + TradeTestBed.Good1 + "," + TradeTestBed.Good2 + "]", 3)] // the empty id asks too (and fails)
    [InlineData("", null, "[]", 1)]
    public void Goods_by_id_join_the_bodies_that_arrived_and_always_report_0(string ids, string? failing, string expected, int requests)
    {
        var query = Query();
        if (failing != null)
        {
            bed.Service.Faults.SetStatus(failing, 500);
        }

        query.QueryBourseGoods(ids);
        Assert.Equal(0, TradeTestBed.Waiting);
        RunUntilResults(1);

        Assert.Equal(["self goods 0 " + expected], Results());
        Assert.Equal(requests, bed.Service.Received.Count);
        AssertNoSecretLogged();
    }

    [Fact]
    public void Two_goods_queries_at_once_each_keep_their_own_goods()
    {
        var query = Query(withSelf: false);
        bed.Service.Faults.SetDelay("1", TimeSpan.FromMilliseconds(100));

        query.QueryBourseGoods("1,2");
        query.QueryBourseGoods("3");
        RunUntilResults(2);

        Assert.Equal(
            ["goods 0 [" + TradeTestBed.Good1 + "," + TradeTestBed.Good2 + "]", "goods 0 [" + TradeTestBed.Good3 + "]"],
            Results().Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Base64_decodes_to_a_byte_string_and_invalid_text_is_a_script_error()
    {
        Query();

        var result = lua.DoString("""
            local bytes = Query:DecodeBase64("AGJj")
            local ok, err = pcall(function() return Query:DecodeBase64("not base64!") end)
            return #bytes, bytes:byte(1), bytes:sub(2), ok, tostring(err):find("DecodeBase64", 1, true) ~= nil,
                Query:Append("a", nil, "c")
            """);

        Assert.Equal<object?>([3d, 0d, "bc", false, true, "ac"], result);
    }
}
