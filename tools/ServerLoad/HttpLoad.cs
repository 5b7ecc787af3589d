using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace ServerLoad;

/// <summary>The local trade service and the file server's voice store under load, each in its own process.</summary>
internal static class HttpLoad
{
    private const string User = "jexclient";
    private const string SearchPrefix = "api/v1/bourse/search/item_id/*/price/asc/";

    /// <summary>How many requests are on the way at once.</summary>
    private const int Workers = 16;

    /// <summary>
    /// Requests of every kind the service answers (searches, goods by id, unauthenticated ones, a page past
    /// the end, a page below 1), then the memory after must stay within the bound of the level before.
    /// </summary>
    public static async Task<IReadOnlyList<LoadCheck>> TradeAsync(string folder, string settingsFile, string password, int requests, LoadBound bound)
    {
        var goods = Path.Combine(folder, "goods.json");
        File.WriteAllText(goods, JsonSerializer.Serialize(Enumerable.Range(1, 40).Select(i => new { id = i.ToString(System.Globalization.CultureInfo.InvariantCulture), item_id = 1000 + (i % 4), price = 10 * i, area = (i % 3).ToString(System.Globalization.CultureInfo.InvariantCulture), name = "剑 " + i })));
        using var service = ServerUnderLoad.Start("TradeServer", "--port-file", folder, "--port", "0", "--settings", settingsFile, "--goods", goods);
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{service.PortText}/"), Timeout = TimeSpan.FromSeconds(60) };
        var authorization = new AuthenticationHeaderValue("Basic", Convert.ToBase64String(Encoding.Latin1.GetBytes(User + ":" + password)));

        // Searches for many item ids at once, as for a player's whole bag, make requests of a few kilobytes.
        var manyItems = "api/v1/bourse/search/item_id/" + string.Join("%2C", Enumerable.Range(1000, 300)) + "/price/desc/";

        (string Path, bool Authorized, HttpStatusCode Expected) RequestOf(long i) => (i % 5) switch
        {
            0 => (manyItems + "10/" + (1 + (i % 6)) + "/*", true, HttpStatusCode.OK),
            1 => ("api/v1/bourse/" + (1 + (i % 50)), true, 1 + (i % 50) <= 40 ? HttpStatusCode.OK : HttpStatusCode.NotFound),
            2 => (manyItems + "10/1/*", false, HttpStatusCode.Unauthorized),
            3 => (manyItems + "100/2147483647/*", true, HttpStatusCode.OK),
            _ => (manyItems + "10/0/*", true, HttpStatusCode.BadRequest),
        };

        async Task<(int Answered, string? Failure)> RunAsync(long first, long count)
        {
            var next = first - 1;
            var answered = 0;
            var failures = new ConcurrentQueue<string>();
            await Task.WhenAll(Enumerable.Range(0, Workers).Select(_ => Task.Run(async () =>
            {
                for (var i = Interlocked.Increment(ref next); i < first + count; i = Interlocked.Increment(ref next))
                {
                    var (path, authorized, expected) = RequestOf(i);
                    using var request = new HttpRequestMessage(HttpMethod.Get, path);
                    if (authorized)
                    {
                        request.Headers.Authorization = authorization;
                    }

                    try
                    {
                        using var response = await http.SendAsync(request).ConfigureAwait(false);
                        await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                        if (response.StatusCode == expected)
                        {
                            Interlocked.Increment(ref answered);
                        }
                        else
                        {
                            failures.Enqueue($"{path}: {(int)response.StatusCode} instead of {(int)expected}");
                        }
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                    {
                        failures.Enqueue($"{path}: {e.Message}");
                    }
                }
            }))).ConfigureAwait(false);
            return (answered, failures.TryPeek(out var failure) ? failure : null);
        }

        // Enough first requests for the code they run to be compiled in full and the collector to find its pace.
        var warmUp = Math.Max(5000, requests / 10);
        await RunAsync(0, warmUp).ConfigureAwait(false);
        var before = await Memory.SettledAsync(service).ConfigureAwait(false);
        var watch = Stopwatch.StartNew();
        var peak = new Memory.Peak(service);
        var (answered, failed) = await RunAsync(warmUp, requests).ConfigureAwait(false);
        var took = watch.Elapsed;
        var highest = peak.Stop();
        var after = await Memory.SettledAsync(service).ConfigureAwait(false);

        using var huge = new HttpRequestMessage(HttpMethod.Get, SearchPrefix + "100/2147483647/*") { Headers = { Authorization = authorization } };
        using var hugeAnswer = await http.SendAsync(huge).ConfigureAwait(false);
        var hugeBody = await hugeAnswer.Content.ReadAsStringAsync().ConfigureAwait(false);
        using var below = new HttpRequestMessage(HttpMethod.Get, SearchPrefix + "100/0/*") { Headers = { Authorization = authorization } };
        using var belowAnswer = await http.SendAsync(below).ConfigureAwait(false);
        var belowBody = await belowAnswer.Content.ReadAsStringAsync().ConfigureAwait(false);

        return
        [
            new LoadCheck(
                $"{requests} trade requests",
                answered == requests && bound.Holds(before, after),
                $"{answered} of {requests} answered as expected in {took.TotalSeconds:0.0} s ({requests / took.TotalSeconds:0} per s, {Workers} at once)"
                    + (failed != null ? $", first failure {failed}" : "")
                    + $"; trade service {Memory.Mb(before)} before, {Memory.Mb(highest)} at most, {Memory.Mb(after)} after ({bound.Describe(before)})"),
            new LoadCheck(
                "trade page past the end and below 1",
                hugeAnswer.StatusCode == HttpStatusCode.OK && hugeBody == "[]" && belowAnswer.StatusCode == HttpStatusCode.BadRequest,
                $"page 2147483647 of 100: {(int)hugeAnswer.StatusCode} {hugeBody}; page 0: {(int)belowAnswer.StatusCode} {belowBody}"),
        ];
    }

    /// <summary>
    /// Voice messages uploaded at once to the file server's store; each must be stored, and the server's
    /// memory after must stay within the bound of the level before.
    /// </summary>
    public static async Task<LoadCheck> VoiceAsync(string folder, int uploads, int bytes, LoadBound bound)
    {
        var served = Directory.CreateDirectory(Path.Combine(folder, "served")).FullName;
        var store = Path.Combine(folder, "voice");
        using var server = ServerUnderLoad.Start("DevServer", "--port-file", folder, "--root", served, "--voice-dir", store, "--port", "0", "--quiet");
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{server.PortText}/"), Timeout = TimeSpan.FromMinutes(5) };
        var message = new byte[bytes];
        new Random(7).NextBytes(message);

        async Task<string?> UploadAsync(byte[] message)
        {
            using var request = new HttpRequestMessage(HttpMethod.Put, "voice/") { Content = new ByteArrayContent(message) };
            request.Headers.TryAddWithoutValidation("X-Voice-Text", Uri.EscapeDataString("语音 under load"));
            try
            {
                using var response = await http.SendAsync(request).ConfigureAwait(false);
                var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                return response.StatusCode == HttpStatusCode.Created ? JsonDocument.Parse(body).RootElement.GetProperty("fileid").GetString() : null;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
            {
                return null;
            }
        }

        // Small uploads first, one after the other and then as many at once, so that the code they run is
        // compiled in full and the threads they need are there before the level is read: what the level then
        // gains comes from the size of the messages.
        var small = message.AsSpan(0, Math.Min(bytes, 64 * 1024)).ToArray();
        for (var i = 0; i < 40; i++)
        {
            await UploadAsync(small).ConfigureAwait(false);
        }

        await Task.WhenAll(Enumerable.Range(0, uploads).Select(_ => Task.Run(() => UploadAsync(small)))).ConfigureAwait(false);

        var before = await Memory.SettledAsync(server).ConfigureAwait(false);
        var watch = Stopwatch.StartNew();
        var peak = new Memory.Peak(server);
        var ids = await Task.WhenAll(Enumerable.Range(0, uploads).Select(_ => Task.Run(() => UploadAsync(message)))).ConfigureAwait(false);
        var took = watch.Elapsed;
        var highest = peak.Stop();
        var after = await Memory.SettledAsync(server).ConfigureAwait(false);
        var stored = ids.Count(id => id != null);
        var back = stored > 0 ? await http.GetByteArrayAsync("voice/" + ids.First(id => id != null)).ConfigureAwait(false) : [];
        return new LoadCheck(
            $"{uploads} voice uploads at once",
            stored == uploads && back.AsSpan().SequenceEqual(message) && bound.Holds(before, after),
            $"{stored} of {uploads} messages of {Memory.Mb(bytes)} stored in {took.TotalSeconds:0.0} s, one read back {(back.AsSpan().SequenceEqual(message) ? "whole" : "wrong")}; "
                + $"file server {Memory.Mb(before)} before, {Memory.Mb(highest)} at most, {Memory.Mb(after)} after ({bound.Describe(before)})");
    }
}
