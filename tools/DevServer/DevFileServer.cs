using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace DevServer;

/// <summary>
/// A plain HTTP file server on the loopback interface for local runs and tests: GET and HEAD of the files
/// under one folder, the query string ignored, optionally throttled to a transfer rate so that a run can
/// watch its progress bar move. The route "/voice/" is the voice-message store (<see cref="VoiceStore"/>).
/// </summary>
public sealed class DevFileServer : IAsyncDisposable, IDisposable
{
    /// <summary>The most bytes of a request the transport reads ahead for one connection.</summary>
    private const int ReadAheadBytes = 64 * 1024;

    private readonly WebApplication app;
    private readonly DevFileServerOptions options;
    private readonly string root;
    private readonly VoiceStore voice;

    private DevFileServer(WebApplication app, DevFileServerOptions options, string root, Uri address, VoiceStore voice)
    {
        this.app = app;
        this.options = options;
        this.root = root;
        this.voice = voice;
        Address = address;
    }

    /// <summary>The bound base address, "http://127.0.0.1:PORT/".</summary>
    public Uri Address { get; }

    public int Port => Address.Port;

    public string Root => root;

    /// <summary>The voice-message store of the route "/voice/".</summary>
    public VoiceStore Voice => voice;

    /// <summary>Starts serving the folder on 127.0.0.1 (a free port when none is given).</summary>
    public static DevFileServer Start(string root, int port = 0, long bytesPerSecond = 0) =>
        Start(new DevFileServerOptions { Root = root, Port = port, BytesPerSecond = bytesPerSecond });

    public static DevFileServer Start(DevFileServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var root = Path.GetFullPath(options.Root);
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException("no folder to serve: " + root);
        }

        if (options.VoiceFolder is { } voiceFolder && IsUnder(Path.GetFullPath(voiceFolder), root))
        {
            throw new ArgumentException("the voice store's folder must lie outside the served folder: " + voiceFolder);
        }

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = root });
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, options.Port);
            k.AddServerHeader = false;
        });

        // The transport reads at most this far ahead of the handler: an upload is written to disk as it
        // arrives, so many uploads at once hold little in the transport's buffer pool, which keeps what it
        // once held.
        builder.WebHost.UseSockets(sockets => sockets.MaxReadBufferSize = ReadAheadBytes);

        var app = builder.Build();
        DevFileServer? server = null;
        app.Run(context => server!.HandleAsync(context));
        var voice = new VoiceStore(options.VoiceFolder, options.VoiceMaxBytes, options.VoiceQuotaBytes, options.VoiceMaxAge);
        try
        {
            app.StartAsync().GetAwaiter().GetResult();
        }
        catch
        {
            voice.Dispose();
            throw;
        }

        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
            ?? throw new InvalidOperationException("the server reports no bound address");
        var port = new Uri(bound).Port;
        server = new DevFileServer(app, options, root, new Uri($"http://127.0.0.1:{port}/"), voice);
        return server;
    }

    public void Stop() => app.StopAsync().GetAwaiter().GetResult();

    public void Dispose()
    {
        Stop();
        ((IDisposable)app).Dispose();
        voice.Dispose();
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        voice.Dispose();
    }

    private static bool IsUnder(string path, string folder)
    {
        var withSeparator = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        return path == folder || path.StartsWith(withSeparator, StringComparison.Ordinal);
    }

    /// <summary>The file of a request path under the served folder, or null when the path may not be served.</summary>
    public string? ResolveFile(string requestPath) => ServedPath.Resolve(root, requestPath);

    private async Task HandleAsync(HttpContext context)
    {
        if (options.Intercept is { } intercept && await intercept(context).ConfigureAwait(false))
        {
            return;
        }

        var request = context.Request;
        var response = context.Response;
        if (VoiceStore.Handles(request.Path.Value ?? ""))
        {
            await voice.HandleAsync(context, options.Log).ConfigureAwait(false);
            return;
        }

        if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }

        var file = ResolveFile(request.Path.Value ?? "");
        if (file == null || !File.Exists(file))
        {
            options.Log?.Invoke($"404 {request.Path}");
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        var bytes = await File.ReadAllBytesAsync(file, context.RequestAborted).ConfigureAwait(false);
        options.Log?.Invoke($"200 {request.Path} {bytes.Length}");
        await SendAsync(context, bytes, options.BytesPerSecond).ConfigureAwait(false);
    }

    /// <summary>Answers 200 with the body, paced to the rate when one is given.</summary>
    public static async Task SendAsync(HttpContext context, byte[] body, long bytesPerSecond)
    {
        var response = context.Response;
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = ContentTypes.For(context.Request.Path.Value ?? "");
        response.ContentLength = body.Length;
        if (HttpMethods.IsHead(context.Request.Method))
        {
            return;
        }

        var token = context.RequestAborted;
        try
        {
            if (bytesPerSecond <= 0)
            {
                await response.Body.WriteAsync(body, token).ConfigureAwait(false);
                return;
            }

            foreach (var (offset, count, delay) in Throttle.Plan(body.Length, bytesPerSecond))
            {
                await response.Body.WriteAsync(body.AsMemory(offset, count), token).ConfigureAwait(false);
                await response.Body.FlushAsync(token).ConfigureAwait(false);
                if (delay > TimeSpan.Zero)
                {
                    await Task.Delay(delay, token).ConfigureAwait(false);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The client went away.
        }
    }
}
