/*
 * Runs TradeQueryGoodContent against a local trade service over HTTP and checks what its Lua
 * callbacks receive, what the service was asked and what the player sees. A test sets faults,
 * settings or the address first, then calls Query, which starts Lua, makes the component and
 * registers callbacks that append to the script table Results. RunUntilResults steps frames until
 * enough answers are there. Searches show a waiting indicator and, on failure, a message box;
 * queries for goods by id do neither and report 0 even when requests fail.
 */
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
    /// <summary>
    /// Set by Query, so a test has to call that before it reads Results or runs a script of its
    /// own.
    /// </summary>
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
        // Lua hands numbers over as doubles, hence the conversion before counting.
        var n = Convert.ToInt32(lua.DoString("return #Results")[0]);
        return [.. Enumerable.Range(1, n).Select(i => (string)lua.DoString($"return Results[{i}]")[0]!)];
    }

    /// <summary>
    /// Stops at count or more, so tests that must rule out a surplus answer check the exact number
    /// afterwards.
    /// </summary>
    private void RunUntilResults(int count) => bed.RunUntil(() => Results().Count >= count);

    /// <summary>
    /// Looks through both the game's log and the service's for the password and for "Basic", the
    /// scheme word of the header that carries the credentials.
    /// </summary>
    private void AssertNoSecretLogged()
    {
        var all = bed.Env.Capture.Lines.Select(l => l.Text).Concat(bed.ServiceLog).ToList();
        Assert.DoesNotContain(all, l => l.Contains("Basic", StringComparison.Ordinal) || l.Contains(TradeTestBed.Password, StringComparison.Ordinal));
    }

    [Fact]
    public void A_search_page_asks_desc_for_sort_op_0_with_capacity_before_page_and_shows_the_indicator_meanwhile()
    {
        var query = Query();
        // The delay keeps the search running long enough for the indicator to be seen right after
        // the call.
        bed.Service.Faults.SetDelay(TradeFaults.SearchRoute, TimeSpan.FromMilliseconds(200));

        query.QueryGoodList("item_id", "1001", "price", 0, 1, 5, "*");
        Assert.Equal(1, TradeTestBed.Waiting);
        RunUntilResults(1);

        Assert.Equal(0, TradeTestBed.Waiting);
        Assert.Equal(["self list 0 [" + TradeTestBed.Good3 + "," + TradeTestBed.Good1 + "]"], Results());
        // The call passes page 1 before capacity 5, but the address has the capacity first:
        // "desc", "5", "1". The service reports the "*" decoded, while the logged address below
        // shows it as %2A.
        Assert.Equal(["item_id", "1001", "price", "desc", "5", "1", "*"], bed.Service.Received.Single().Segments);
        Assert.True(bed.Env.Logged("【交易行】查询 url " + bed.Service.Address + "api/v1/bourse/search/item_id/1001/price/desc/5/1/%2A"));
        Assert.True(bed.Env.Logged("【交易行】【查询成功】json :  [" + TradeTestBed.Good3));
        AssertNoSecretLogged();
    }

    [Fact]
    public void Every_script_part_of_the_address_stays_one_segment()
    {
        var query = Query(withSelf: false);

        // Sent unescaped, the slashes would make extra segments, ".." would climb a level, and "?"
        // and "#" would cut the path short. The empty sort field must keep its place too, or the
        // parts after it would shift by one.
        query.QueryGoodList("a/../b c", "剑?#", "", 1, 2, 10, "%");
        query.QueryBourseGoods("x/../y");
        RunUntilResults(2);

        // Both requests run at once and may arrive in either order, so they are picked by route
        // and not by position.
        var search = bed.Service.Received.Single(r => r.Route == TradeFaults.SearchRoute);
        Assert.Equal(["a/../b c", "剑?#", "", "asc", "10", "2", "%"], search.Segments);
        Assert.Equal(["x/../y"], bed.Service.Received.Single(r => r.Route == TradeFaults.GoodRoute).Segments);
        Assert.Contains("goods 0 []", Results());
    }

    [Fact]
    public void A_wrong_password_reports_minus_1_with_the_error_and_hides_the_indicator_without_logging_secrets()
    {
        // Has to come before Query, as the component keeps the credentials it was made with.
        Platform.Settings.Set(TradeSettings.PasswordKey, "wrong-password");
        var query = Query();

        query.QueryGoodList("item_id", "1001", "price", 1, 1, 10, "1");
        Assert.Equal(1, TradeTestBed.Waiting);
        RunUntilResults(1);

        var result = Assert.Single(Results());
        Assert.StartsWith("self list -1 ", result, StringComparison.Ordinal);
        // The text that goes with -1 names the HTTP status, so a script can tell a refusal from
        // other failures.
        Assert.Contains("401", result, StringComparison.Ordinal);
        Assert.Equal(0, TradeTestBed.Waiting);
        Assert.Contains(bed.Env.Capture.Errors, e => e.StartsWith("【交易行】【查询失败】error : ", StringComparison.Ordinal));
        Assert.DoesNotContain(bed.Env.Capture.Lines, l => l.Text.Contains("wrong-password", StringComparison.Ordinal));
        AssertNoSecretLogged();
    }

    public static TheoryData<string, int, int> Failures => new()
    {
        // What fails, the time-out setting (s) and the hint text that tells the player why.
        { "500", 600, TradeQueryGoodContent.ServiceErrorTextId },
        { "401", 600, TradeQueryGoodContent.RefusedTextId },
        { "no service", 600, TradeQueryGoodContent.UnreachableTextId },
        { "silent", 2, TradeQueryGoodContent.TimedOutTextId },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_search_tells_the_player_why_within_the_time_out_and_OK_asks_again(string failure, int timeout, int textId)
    {
        // Without the content's text tables the box would show the raw error and not the text that
        // belongs to textId.
        ServeTheContentTexts();
        Platform.Settings.Set(TradeSettings.TimeoutKey, timeout.ToString(System.Globalization.CultureInfo.InvariantCulture));
        switch (failure)
        {
            case "500":
                bed.Service.Faults.SetStatus(TradeFaults.SearchRoute, 500);
                break;
            case "401":
                Platform.Settings.Set(TradeSettings.PasswordKey, "wrong-password");
                break;
            case "no service":
                PointTheWebSettingsAt("http://127.0.0.1:" + ClosedPort() + "/");
                break;
            case "silent":
                // Far longer than the 2 s time-out of this case, so the component has to give up
                // by itself.
                bed.Service.Faults.SetDelay(TradeFaults.SearchRoute, TimeSpan.FromMinutes(10));
                break;
        }

        var query = Query();
        query.QueryGoodList("item_id", "1001", "price", 1, 1, 10, "1");
        Assert.Equal(1, TradeTestBed.Waiting);
        var frames = 0;
        // The second condition is never true; it only counts the frames checked while there is no
        // box yet.
        bed.RunUntil(() => Box != null || frames++ < 0);

        // Frames are 1/100 s: the box is there within the time-out (a silent service: once it has passed).
        var seconds = frames / 100.0;
        // Allows two frames beyond the time-out. The next check makes sure that a silent service
        // is not given up early.
        Assert.True(seconds <= timeout + 0.02, $"the box came after {seconds} s");
        Assert.True(failure != "silent" || seconds >= timeout, $"a silent service was given up after {seconds} s");
        Assert.Equal(ContentText(textId), Box!.ContentText);
        Assert.Equal(0, TradeTestBed.Waiting);
        var result = Assert.Single(Results());
        Assert.StartsWith("self list -1 ", result, StringComparison.Ordinal);
        Assert.Contains(bed.Env.Capture.Errors, e => e.StartsWith("【交易行】【查询失败】error : ", StringComparison.Ordinal));
        AssertNoSecretLogged();

        // The player's OK asks again: a service that is well again by then answers; the credentials and the
        // address are the component's own, so a refusal and a missing service fail again, with the box again.
        var mended = failure is "500" or "silent";
        bed.Service.Faults.Clear();
        // Simulated seconds pass much faster than real ones, so a short time-out could end the
        // second request before the service has answered.
        Platform.Settings.Set(TradeSettings.TimeoutKey, "100000");
        UI_MessageBox_Manager.GetInst().ClickOk();
        RunUntilResults(2);
        // The result can arrive before the query has finished, so this waits for the end before
        // looking at the box.
        bed.RunUntil(() => !query.IsQuerying);

        Assert.StartsWith(mended ? "self list 0 [" + TradeTestBed.Good1 + "]" : "self list -1 ", Results()[^1], StringComparison.Ordinal);
        Assert.Equal(mended ? null : ContentText(textId), Box?.ContentText);
    }

    [Fact]
    public void Cancel_gives_the_search_up_and_without_the_text_tables_the_box_says_the_failure_itself()
    {
        LanguageService.Reset();
        LanguageService.LanguageConfigSource = () => new LanguageConfig { currentMaxId = 1, currentExistConfig = ["HintString"] };
        // Serves no tables, so the hint has no text and the box falls back to the failure itself,
        // here with its status 503.
        TextTables.Serve();
        bed.Service.Faults.SetStatus(TradeFaults.SearchRoute, 503);
        var query = Query();

        query.QueryGoodList("item_id", "1001", "price", 1, 1, 10, "1");
        bed.RunUntil(() => Box != null);
        Assert.Contains("503", Box!.ContentText, StringComparison.Ordinal);
        UI_MessageBox_Manager.GetInst().ClickCancel();
        // Gives a mistaken retry a few frames to show up before the single request and the single
        // result are checked.
        bed.Env.Frames(5, 0.01);

        Assert.Null(Box);
        Assert.Single(bed.Service.Received);
        Assert.Single(Results());
    }

    [Fact]
    public void A_goods_request_to_a_silent_service_is_given_up_at_the_time_out_and_later_requests_still_come()
    {
        Platform.Settings.Set(TradeSettings.TimeoutKey, "3");
        // The fault is tied to the id of one item, so the request for items 1 and 3 further down
        // is not delayed.
        bed.Service.Faults.SetDelay("2", TimeSpan.FromMinutes(10));
        var query = Query();

        query.QueryBourseGoods("2");
        var frames = 0;
        bed.RunUntil(() => Results().Count > 0 || frames++ < 0);

        Assert.Equal(["self goods 0 []"], Results());
        // 3 s at 0.01 s a frame are 300 frames, with two more allowed for the answer to be passed
        // on.
        Assert.InRange(frames, 300, 302);
        Assert.Contains(bed.Env.Capture.Errors, e => e == "【交易行】【上架物品查询失败】error : no answer within 3 s");
        Assert.Null(Box);

        // Frames here run far faster than the loopback answers, so the next requests get room again.
        Platform.Settings.Set(TradeSettings.TimeoutKey, "100000");
        query.QueryBourseGoods("1,3");
        RunUntilResults(2);
        Assert.Equal("self goods 0 [" + TradeTestBed.Good1 + "," + TradeTestBed.Good3 + "]", Results()[1]);
    }

    [Fact]
    public void The_waiting_indicator_shows_a_search_that_started_before_its_panel_arrived()
    {
        // Drops the manager that is already there, so the next call makes a new one whose panel is
        // held back until Deliver hands it over.
        UI_Waiting_Panel_Manager.Clear();
        var panels = new BundlePanels();
        _ = UI_Waiting_Panel_Manager.GetInstance();
        bed.Service.Faults.SetDelay(TradeFaults.SearchRoute, TimeSpan.FromMilliseconds(300));
        var query = Query();

        query.QueryGoodList("item_id", "1001", "price", 1, 1, 10, "1");
        // The search is running, but there is no panel to show it on yet. Once the panel is
        // delivered, one frame is enough for the indicator to catch up.
        Assert.Equal(0, TradeTestBed.Waiting);
        Assert.Equal(1, panels.Deliver(UI_Waiting_Panel_Manager.PanelName));
        Assert.True(UI_Waiting_Panel_Manager.GetInstance().IsLoadComplete);
        bed.Env.Frames(1, 0.01);
        Assert.Equal(1, TradeTestBed.Waiting);
        RunUntilResults(1);

        Assert.Equal(0, TradeTestBed.Waiting);
    }

    [Fact]
    public void A_page_asked_for_again_while_it_runs_is_sent_once_and_answered_once()
    {
        var query = Query();
        bed.Service.Faults.SetDelay(TradeFaults.SearchRoute, TimeSpan.FromMilliseconds(200));

        query.QueryGoodList("item_id", "1001", "price", 1, 2, 1, "*");
        // The same page while the first request still runs: it is logged and dropped. The third
        // call asks for page 1 instead of 2 and is sent, which makes two requests and two results.
        query.QueryGoodList("item_id", "1001", "price", 1, 2, 1, "*");
        query.QueryGoodList("item_id", "1001", "price", 1, 1, 1, "*");
        Assert.True(query.IsQuerying);
        RunUntilResults(2);
        // Ten more frames leave room for an answer too many, which the counts below would catch.
        bed.Env.Frames(10, 0.01);

        Assert.Equal(2, bed.Service.Received.Count);
        Assert.Equal(2, Results().Count);
        Assert.False(query.IsQuerying);
        Assert.Contains(bed.Env.Capture.Lines, l => l.Text.StartsWith("【交易行】the page is already being asked for: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Null both when there is no message box manager and when it has no box open.
    /// </summary>
    private static UI_MessageBox_Info? Box => UI_MessageBox_Manager.IsExist ? UI_MessageBox_Manager.GetInst().Current : null;

    private static string ContentFile(string name) => Path.Combine(launch.LaunchFetchFixture.RepositoryContent, "config", name);

    /// <summary>The text tables of the content, so that a failure box shows the text the player gets.</summary>
    private static void ServeTheContentTexts()
    {
        LanguageService.Reset();
        LanguageService.LanguageConfigSource = () => new LanguageConfig { currentMaxId = 1, currentExistConfig = ["HintString"] };
        TextTables.Serve(
            ("normal/HintString", File.ReadAllText(ContentFile("normal/HintString.json"))),
            ("string/FinalString", File.ReadAllText(ContentFile("string/FinalString.json"))));
    }

    /// <summary>
    /// Goes through two tables: the id finds a row in HintString whose second cell is a key, and
    /// that key finds the text in FinalString. The header row has text in its first cell, so the
    /// number check has to come before GetInt32, which would throw on it. A missing or duplicate id
    /// or key fails the test in Single.
    /// </summary>
    private static string ContentText(int id)
    {
        var key = System.Text.Json.JsonDocument.Parse(File.ReadAllText(ContentFile("normal/HintString.json"))).RootElement.EnumerateArray()
            .Single(row => row[0].ValueKind == System.Text.Json.JsonValueKind.Number && row[0].GetInt32() == id)[1].GetString()!;
        return System.Text.Json.JsonDocument.Parse(File.ReadAllText(ContentFile("string/FinalString.json"))).RootElement.EnumerateArray()
            .Single(row => row[0].GetString() == key)[1].GetString()!;
    }

    /// <summary>
    /// Call it before Query: writing the file changes nothing until Init reads it, and the
    /// component keeps the address it was made with.
    /// </summary>
    private void PointTheWebSettingsAt(string address)
    {
        var web = Path.Combine(bed.Env.Root, "web_config.json");
        File.WriteAllText(web, "{\"bourse_ip\": \"" + address + "\"}");
        WebConfig.Init(web);
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. Once the listener has stopped, nobody answers there
    /// and a connection is refused.
    /// </summary>
    private static int ClosedPort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// One request goes out for each piece between commas, so "1,,2" makes 3 and an empty string
    /// makes 1. The failing value is an item id or a whole route: "2" drops one item from the list,
    /// "good" fails them all and leaves "[]".
    /// </summary>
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
        // Goods queries run without the waiting indicator, unlike searches.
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
        // Holds up the first query so that the second runs, and may finish, while it is still
        // collecting. Goods kept in one shared list would get mixed up here.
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
        // Called for its side effects: it starts Lua and sets the global Query that the script
        // uses.
        Query();

        // The decoded string is a zero byte followed by "bc". Its length of 3 shows that it is not
        // cut at the zero. Invalid text must raise an error that pcall can catch and that names
        // DecodeBase64, and Append must skip the nil between "a" and "c".
        var result = lua.DoString("""
            local bytes = Query:DecodeBase64("AGJj")
            local ok, err = pcall(function() return Query:DecodeBase64("not base64!") end)
            return #bytes, bytes:byte(1), bytes:sub(2), ok, tostring(err):find("DecodeBase64", 1, true) ~= nil,
                Query:Append("a", nil, "c")
            """);

        Assert.Equal<object?>([3d, 0d, "bc", false, true, "ac"], result);
    }
}
