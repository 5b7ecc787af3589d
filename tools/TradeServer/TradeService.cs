using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace TradeServer;

/// <summary>What the service is started with.</summary>
public sealed class TradeServiceOptions
{
    public int Port { get; init; }

    /// <summary>The user name every request must carry (basic authentication).</summary>
    public string User { get; init; } = "jexclient";

    /// <summary>The password; empty refuses every request.</summary>
    public string Password { get; init; } = "";

    public TradeGoods Goods { get; init; } = new([]);

    /// <summary>Stops answering (and raises <see cref="TradeService.Exhausted"/>) after this many requests; 0: no limit.</summary>
    public int MaxRequests { get; init; }

    /// <summary>How many of the latest requests <see cref="TradeService.Received"/> keeps; older ones are forgotten.</summary>
    public int KeepRequests { get; init; } = TradeService.DefaultKeepRequests;

    /// <summary>Receives one line per request: method, path and status. Headers are never written.</summary>
    public Action<string>? Log { get; init; }
}

/// <summary>One request as the service parsed it: its route and its path segments after the route, unescaped.</summary>
public sealed record TradeRequestRecord(string Route, IReadOnlyList<string> Segments, int Status);

/// <summary>
/// The local trade service on the loopback interface for runs and tests: GET
/// "api/v1/bourse/search/{key}/{value}/{sortKey}/{asc|desc}/{capacity}/{page}/{area}" answers a JSON array of
/// goods, GET "api/v1/bourse/{id}" one good or 404. Every request must carry basic authentication with the
/// configured user and password, else 401. Each path segment is unescaped on its own, so an escaped "/"
/// stays inside its segment.
/// </summary>
public sealed class TradeService : IDisposable
{
    /// <summary>The default of <see cref="TradeServiceOptions.KeepRequests"/>.</summary>
    public const int DefaultKeepRequests = 100;

    private const string Prefix = "/api/v1/bourse/";

    private readonly WebApplication app;
    private readonly TradeServiceOptions options;
    private readonly byte[] expected;
    private readonly Queue<TradeRequestRecord> received = new();
    private readonly Lock receivedGate = new();
    private long requests;

    private TradeService(WebApplication app, TradeServiceOptions options, Uri address)
    {
        this.app = app;
        this.options = options;
        Address = address;
        expected = Encoding.ASCII.GetBytes("Basic " + Convert.ToBase64String(Encoding.Latin1.GetBytes(options.User + ":" + options.Password)));
    }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public Uri Address { get; }

    public int Port => Address.Port;

    public TradeFaults Faults { get; } = new();

    /// <summary>
    /// The latest requests answered, oldest first: at most <see cref="TradeServiceOptions.KeepRequests"/>, so a
    /// long run keeps no history that grows with it.
    /// </summary>
    public IReadOnlyList<TradeRequestRecord> Received
    {
        get
        {
            lock (receivedGate)
            {
                return [.. received];
            }
        }
    }

    /// <summary>Requests counted so far, answered or refused.</summary>
    public long Requests => Interlocked.Read(ref requests);

    /// <summary>Raised once when the request limit is reached.</summary>
    public event Action? Exhausted;

    public static TradeService Start(TradeServiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, options.Port);
            k.AddServerHeader = false;
        });

        var app = builder.Build();
        TradeService? service = null;
        app.Run(context => service!.HandleAsync(context));
        app.StartAsync().GetAwaiter().GetResult();
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("the server reports no bound address");
        service = new TradeService(app, options, new Uri($"http://127.0.0.1:{new Uri(bound).Port}/"));
        return service;
    }

    public void Dispose()
    {
        app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)app).Dispose();
    }

    private async Task HandleAsync(HttpContext context)
    {
        var count = Interlocked.Increment(ref requests);
        if (options.MaxRequests > 0 && count > options.MaxRequests)
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }

        var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.Value ?? "";
        var query = raw.IndexOf('?', StringComparison.Ordinal);
        var path = query >= 0 ? raw[..query] : raw;
        var (status, body, route, segments) = Answer(context, path);
        if (status == StatusCodes.Status200OK || route.Length > 0)
        {
            var delay = Faults.DelayFor(route, route == TradeFaults.GoodRoute ? segments[0] : null);
            if (delay > TimeSpan.Zero)
            {
                try
                {
                    await Task.Delay(delay, context.RequestAborted).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
        }

        Remember(new TradeRequestRecord(route, segments, status));
        options.Log?.Invoke($"{context.Request.Method} {path} {status}");
        var response = context.Response;
        response.StatusCode = status;
        if (status == StatusCodes.Status401Unauthorized)
        {
            response.Headers.WWWAuthenticate = "Basic realm=\"bourse\"";
        }

        if (status == StatusCodes.Status400BadRequest && body != null)
        {
            body = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["error"] = body });
        }

        if (body != null)
        {
            var bytes = Encoding.UTF8.GetBytes(body);
            response.ContentType = "application/json; charset=utf-8";
            response.ContentLength = bytes.Length;
            try
            {
                await response.Body.WriteAsync(bytes, context.RequestAborted).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // The client went away.
            }
        }

        if (options.MaxRequests > 0 && count == options.MaxRequests)
        {
            Exhausted?.Invoke();
        }
    }

    private (int Status, string? Body, string Route, string[] Segments) Answer(HttpContext context, string path)
    {
        if (!path.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return (StatusCodes.Status404NotFound, null, "", []);
        }

        var segments = path[Prefix.Length..].Split('/').Select(Uri.UnescapeDataString).ToArray();
        var route = segments.Length > 1 && segments[0] == "search" ? TradeFaults.SearchRoute : TradeFaults.GoodRoute;
        var parts = route == TradeFaults.SearchRoute ? segments[1..] : segments;
        if (!HttpMethods.IsGet(context.Request.Method))
        {
            return (StatusCodes.Status405MethodNotAllowed, null, route, parts);
        }

        if (!Authorized(context.Request.Headers.Authorization.ToString()))
        {
            return (StatusCodes.Status401Unauthorized, null, route, parts);
        }

        if (Faults.StatusFor(route, route == TradeFaults.GoodRoute ? parts[0] : null) is { } fault)
        {
            return (fault, null, route, parts);
        }

        if (route == TradeFaults.GoodRoute)
        {
            if (parts.Length != 1)
            {
                return (StatusCodes.Status404NotFound, null, route, parts);
            }

            var good = options.Goods.Find(parts[0]);
            return good == null ? (StatusCodes.Status404NotFound, null, route, parts) : (StatusCodes.Status200OK, good, route, parts);
        }

        if (parts.Length != 7)
        {
            return (StatusCodes.Status400BadRequest, "a search has 7 parts: key, value, sort key, asc or desc, capacity, page, area", route, parts);
        }

        if (parts[3] is not ("asc" or "desc"))
        {
            return (StatusCodes.Status400BadRequest, "the order is asc or desc", route, parts);
        }

        if (!int.TryParse(parts[4], NumberStyles.None, CultureInfo.InvariantCulture, out var capacity) || capacity is < 1 or > 100)
        {
            return (StatusCodes.Status400BadRequest, "the capacity is a whole number from 1 to 100", route, parts);
        }

        if (!TryParsePage(parts[5], out var page))
        {
            return (StatusCodes.Status400BadRequest, "the page is a whole number from 1", route, parts);
        }

        var found = options.Goods.Search(parts[0], parts[1], parts[2], parts[3] == "asc", capacity, page, parts[6]);
        return (StatusCodes.Status200OK, found, route, parts);
    }

    /// <summary>A page number: digits for 1 or more; one too large for a long is past every end all the same.</summary>
    private static bool TryParsePage(string text, out long page)
    {
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out page))
        {
            return page >= 1;
        }

        page = long.MaxValue;
        return text.Length > 0 && text.All(char.IsAsciiDigit);
    }

    private void Remember(TradeRequestRecord record)
    {
        lock (receivedGate)
        {
            received.Enqueue(record);
            while (received.Count > Math.Max(options.KeepRequests, 0))
            {
                received.Dequeue();
            }
        }
    }

    private bool Authorized(string header)
    {
        if (options.Password.Length == 0)
        {
            return false;
        }

        var given = Encoding.UTF8.GetBytes(header);
        return given.Length == expected.Length && CryptographicOperations.FixedTimeEquals(given, expected);
    }
}
