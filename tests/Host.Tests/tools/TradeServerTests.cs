using System.Net;
using System.Net.Http.Headers;
using System.Text;
using TradeServer;

namespace Host.Tests.Tools;

/// <summary>The local trade service: authentication, searches, goods by id, faults, its command line and web settings.</summary>
public sealed class TradeServerTests : IDisposable
{
    private const string Goods = """
        [{"id": "a", "item_id": 1, "price": 30, "area": "1", "name": "剑"},
         {"id": "b", "item_id": 2, "price": 10, "area": "1"},
         {"id": "c", "item_id": 1, "price": 20, "area": "2"},
         {"id": "d", "item_id": 1, "price": 40, "area": "1"}]
        """;

    private readonly List<string> log = [];
    private readonly TradeService service;
    private readonly HttpClient client = new();

    public TradeServerTests()
    {
        service = TradeService.Start(new TradeServiceOptions
        {
            User = "u",
            Password = "p:w",
            Goods = TradeGoods.Parse(Goods),
            Log = line =>
            {
                lock (log)
                {
                    log.Add(line);
                }
            },
        });
    }

    public void Dispose()
    {
        client.Dispose();
        service.Dispose();
    }

    private (HttpStatusCode Status, string Body) Get(string path, string? user = "u", string password = "p:w")
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, service.Address + path);
        if (user != null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.Latin1.GetBytes(user + ":" + password)));
        }

        using var response = client.Send(request);
        return (response.StatusCode, response.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    private static string Ids(string body) => string.Join(",", System.Text.Json.JsonDocument.Parse(body).RootElement.EnumerateArray().Select(e => e.GetProperty("id").GetString()));

    [Theory]
    [InlineData("api/v1/bourse/search/item_id/1/price/asc/10/1/*", "c,a,d")]
    [InlineData("api/v1/bourse/search/item_id/1/price/desc/10/1/*", "d,a,c")]
    [InlineData("api/v1/bourse/search/item_id/1,2/price/asc/2/2/1", "d")] // page 2 of area 1: b, a | d
    [InlineData("api/v1/bourse/search/item_id/*/price/asc/10/3/0", "")]
    [InlineData("api/v1/bourse/search/item_id/1/missing/asc/10/1/1", "a,d")]
    [InlineData("api/v1/bourse/search/item_id/*/price/asc/100/2147483647/*", "")] // (page - 1) * capacity is far past an int
    [InlineData("api/v1/bourse/search/item_id/*/price/asc/100/9223372036854775807/*", "")]
    [InlineData("api/v1/bourse/search/item_id/*/price/asc/1/99999999999999999999999/*", "")]
    public void Searches_filter_sort_and_page(string path, string ids)
    {
        var (status, body) = Get(path);

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(ids, Ids(body));
    }

    [Theory]
    [InlineData("api/v1/bourse/search/item_id/1/price/up/10/1/1", "the order is asc or desc")]
    [InlineData("api/v1/bourse/search/item_id/1/price/asc/0/1/1", "the capacity is a whole number from 1 to 100")]
    [InlineData("api/v1/bourse/search/item_id/1/price/asc/101/1/1", "the capacity is a whole number from 1 to 100")]
    [InlineData("api/v1/bourse/search/item_id/1/price/asc/10/0/1", "the page is a whole number from 1")]
    [InlineData("api/v1/bourse/search/item_id/1/price/asc/10/-1/1", "the page is a whole number from 1")]
    [InlineData("api/v1/bourse/search/item_id/1/price/asc/10/00000000000000000000000/1", "the page is a whole number from 1")]
    [InlineData("api/v1/bourse/search/item_id/1/price/asc/10/1", "a search has 7 parts: key, value, sort key, asc or desc, capacity, page, area")]
    public void Malformed_searches_are_bad_requests_that_say_what_is_wrong(string path, string error)
    {
        var (status, body) = Get(path);

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal(error, System.Text.Json.JsonDocument.Parse(body).RootElement.GetProperty("error").GetString());
    }

    [Fact]
    public void Only_the_latest_requests_are_kept()
    {
        using var keeping = TradeService.Start(new TradeServiceOptions { User = "u", Password = "p", Goods = TradeGoods.Parse(Goods), KeepRequests = 2 });
        foreach (var id in new[] { "a", "b", "c", "zz" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, keeping.Address + "api/v1/bourse/" + id);
            request.Headers.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.Latin1.GetBytes("u:p")));
            client.Send(request).Dispose();
        }

        Assert.Equal(4, keeping.Requests);
        Assert.Equal([("c", 200), ("zz", 404)], keeping.Received.Select(r => (r.Segments.Single(), r.Status)));
    }

    [Fact]
    public void One_good_by_id_or_404_and_the_text_stays_readable()
    {
        Assert.Equal((HttpStatusCode.OK, """{"id":"a","item_id":1,"price":30,"area":"1","name":"剑"}"""), Get("api/v1/bourse/a"));
        Assert.Equal(HttpStatusCode.NotFound, Get("api/v1/bourse/zz").Status);
        Assert.Equal(HttpStatusCode.NotFound, Get("api/v1/bourse/").Status);
    }

    [Theory]
    [InlineData(null, "p:w")]
    [InlineData("u", "wrong")]
    [InlineData("x", "p:w")]
    public void Requests_without_the_right_basic_credentials_are_refused_and_never_logged(string? user, string password)
    {
        Assert.Equal(HttpStatusCode.Unauthorized, Get("api/v1/bourse/a", user, password).Status);
        Assert.DoesNotContain(log, l => l.Contains("Basic", StringComparison.Ordinal) || l.Contains("p:w", StringComparison.Ordinal));
    }

    [Fact]
    public void A_service_without_a_password_refuses_everything()
    {
        using var locked = TradeService.Start(new TradeServiceOptions { User = "u", Password = "", Goods = TradeGoods.Parse(Goods) });
        using var request = new HttpRequestMessage(HttpMethod.Get, locked.Address + "api/v1/bourse/a");
        request.Headers.Authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.Latin1.GetBytes("u:")));
        Assert.Equal(HttpStatusCode.Unauthorized, client.Send(request).StatusCode);
    }

    [Fact]
    public void Faults_answer_a_status_per_id_or_route_an_id_winning()
    {
        service.Faults.SetStatus(TradeFaults.GoodRoute, 503);
        service.Faults.SetStatus("a", 500);

        Assert.Equal(HttpStatusCode.InternalServerError, Get("api/v1/bourse/a").Status);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, Get("api/v1/bourse/b").Status);
        Assert.Equal(HttpStatusCode.OK, Get("api/v1/bourse/search/item_id/1/price/asc/10/1/1").Status);
        service.Faults.Clear();
        Assert.Equal(HttpStatusCode.OK, Get("api/v1/bourse/a").Status);
    }

    [Fact]
    public async Task The_request_limit_raises_exhausted_once_and_refuses_later_requests()
    {
        using var limited = TradeService.Start(new TradeServiceOptions { User = "u", Password = "p", MaxRequests = 1 });
        var exhausted = 0;
        limited.Exhausted += () => exhausted++;

        Assert.Equal(HttpStatusCode.NotFound, (await client.GetAsync(limited.Address + "x")).StatusCode);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await client.GetAsync(limited.Address + "x")).StatusCode);
        Assert.Equal(1, exhausted);
    }

    [Theory]
    [InlineData(new[] { "--port", "0", "--port-file", "f", "--parent-pid", "12", "--settings", "s", "--max-requests", "5", "--fault-status", "search=500", "--fault-delay", "a=100", "--quiet" }, null)]
    [InlineData(new[] { "--max-seconds", "0" }, "--max-seconds needs a number of seconds, got '0'")]
    [InlineData(new[] { "--fault-status", "a=42" }, "--fault-status needs KEY=STATUS (a good id or search/good, and an HTTP status), got 'a=42'")]
    [InlineData(new[] { "--port" }, "--port needs a value")]
    [InlineData(new[] { "--bogus", "1" }, "unknown option '--bogus'")]
    public void The_command_line_takes_its_options_and_names_what_is_wrong(string[] args, string? error)
    {
        var options = TradeCommandLine.Parse(args, out var why);

        Assert.Equal(error, why);
        if (error == null)
        {
            Assert.Equal((0, "f", 12, "s", 5, 3600, true), (options!.Port, options.PortFile, options.ParentPid!.Value, options.SettingsFile, options.MaxRequests, options.MaxSeconds, options.Quiet));
            Assert.Equal([("search", 500)], options.FaultStatuses);
            Assert.Equal([("a", 100)], options.FaultDelays);
        }
    }

    [Fact]
    public void The_web_settings_get_the_services_address_and_keep_every_other_member()
    {
        var text = WebConfigCommand.Rewrite("""{"bourse_ip": "http://old/", "languages": ["中文"], "download_ab_v2": 1}""", 4321);
        var json = System.Text.Json.JsonDocument.Parse(text).RootElement;

        Assert.Equal("http://127.0.0.1:4321/", json.GetProperty("bourse_ip").GetString());
        Assert.Equal("中文", json.GetProperty("languages")[0].GetString());
        Assert.Equal(1, json.GetProperty("download_ab_v2").GetInt32());
        Assert.Throws<InvalidDataException>(() => WebConfigCommand.Rewrite("[]", 1));
    }
}
