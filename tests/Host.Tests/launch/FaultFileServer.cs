using DevServer;
using Microsoft.AspNetCore.Http;

namespace Host.Tests.launch;

/// <summary>A fault the server plays instead of serving a request normally.</summary>
public sealed record Fault(string Kind, int Status = 0, byte[]? Bytes = null, int ChunkBytes = 0)
{
    /// <summary>Answers with an error status.</summary>
    public static Fault Status_(int status) => new("status", Status: status);

    /// <summary>Drops the connection without an answer.</summary>
    public static Fault Reset => new("reset");

    /// <summary>Accepts the request and never answers, until the client goes away.</summary>
    public static Fault Stall => new("stall");

    /// <summary>Sends the file in chunks, one each time the test releases <see cref="FaultFileServer.ReleaseTrickle"/>.</summary>
    public static Fault Trickle(int chunkBytes) => new("trickle", ChunkBytes: chunkBytes);

    /// <summary>Answers 200 with other bytes than the file's.</summary>
    public static Fault WrongBytes(byte[] bytes) => new("wrong", Bytes: bytes);

    /// <summary>Answers 200 with an empty body.</summary>
    public static Fault EmptyBody => new("empty");

    /// <summary>Keeps the request's body in the log and answers 200 with "echo:" and that body.</summary>
    public static Fault Echo => new("echo");
}

/// <summary>One request the server received, with what it did and how far it got.</summary>
internal sealed class ServedRequest
{
    public required string Path { get; init; }

    public required string Query { get; init; }

    public required ulong Time { get; init; }

    public Fault? Fault { get; init; }

    public string Method { get; init; } = "";

    public string? ContentType { get; init; }

    /// <summary>The request body as text, kept by the echo fault.</summary>
    public string? Body { get; set; }

    /// <summary>Body bytes flushed to the client so far.</summary>
    public long BytesSent;

    /// <summary>The handler waits (stall, or trickle between chunks).</summary>
    public volatile bool Held;

    /// <summary>The handler has ended.</summary>
    public volatile bool Finished;
}

/// <summary>
/// A loopback file server for tests with a per-path fault plan and a log of every request. Faults planned
/// for a path are played one per request in order; once they are used up the file is served normally.
/// The log stamps each request with the test's fake clock.
/// </summary>
internal sealed class FaultFileServer : IDisposable
{
    private readonly Dictionary<string, Queue<Fault>> plan = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Fault> always = new(StringComparer.Ordinal);
    private readonly List<ServedRequest> log = [];
    private readonly SemaphoreSlim trickleGate = new(0);
    private readonly DevFileServer server;

    public FaultFileServer(string root, Func<ulong>? clock = null)
    {
        Root = root;
        Clock = clock ?? (() => 0);
        server = DevFileServer.Start(new DevFileServerOptions { Root = root, Intercept = InterceptAsync });
    }

    public string Root { get; }

    public Func<ulong> Clock { get; set; }

    /// <summary>"http://127.0.0.1:PORT/".</summary>
    public string BaseUrl => server.Address.ToString();

    /// <summary>Signalled whenever a request arrives, sends bytes or ends.</summary>
    public SemaphoreSlim Changed { get; } = new(0);

    public IReadOnlyList<ServedRequest> Log
    {
        get
        {
            lock (log)
            {
                return [.. log];
            }
        }
    }

    /// <summary>Paths of the requests in order, without queries.</summary>
    public IReadOnlyList<string> Paths => Log.Select(r => r.Path).ToList();

    public int Count(string path) => Log.Count(r => r.Path == path);

    public void Plan(string path, params Fault[] faults)
    {
        lock (log)
        {
            if (!plan.TryGetValue(path, out var queue))
            {
                plan[path] = queue = new Queue<Fault>();
            }

            foreach (var fault in faults)
            {
                queue.Enqueue(fault);
            }
        }
    }

    /// <summary>Plays the fault on every request of the path.</summary>
    public void PlanAlways(string path, Fault fault)
    {
        lock (log)
        {
            always[path] = fault;
        }
    }

    /// <summary>Lets a trickling answer send its next chunk.</summary>
    public void ReleaseTrickle()
    {
        // The waiting answer counts as moving from here on, so the next settle waits for its chunk.
        foreach (var record in Log.Where(r => r.Held && r.Fault?.Kind == "trickle"))
        {
            record.Held = false;
        }

        trickleGate.Release();
    }

    public void Dispose() => server.Dispose();

    private async Task<bool> InterceptAsync(HttpContext context)
    {
        var path = (context.Request.Path.Value ?? "").TrimStart('/');
        ServedRequest record;
        lock (log)
        {
            Fault? fault = null;
            if (always.TryGetValue(path, out var every))
            {
                fault = every;
            }
            else if (plan.TryGetValue(path, out var queue) && queue.Count > 0)
            {
                fault = queue.Dequeue();
            }

            record = new ServedRequest { Path = path, Query = context.Request.QueryString.Value ?? "", Time = Clock(), Fault = fault, Method = context.Request.Method, ContentType = context.Request.ContentType };
            log.Add(record);
        }

        Changed.Release();
        try
        {
            return await PlayAsync(context, record).ConfigureAwait(false);
        }
        finally
        {
            record.Held = false;
            record.Finished = true;
            Changed.Release();
        }
    }

    private async Task<bool> PlayAsync(HttpContext context, ServedRequest record)
    {
        var token = context.RequestAborted;
        switch (record.Fault?.Kind)
        {
            case null:
                return await ServeFileAsync(context, record).ConfigureAwait(false);
            case "status":
                context.Response.StatusCode = record.Fault.Status;
                return true;
            case "reset":
                context.Abort();
                return true;
            case "stall":
                record.Held = true;
                Changed.Release();
                try
                {
                    await Task.Delay(Timeout.Infinite, token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                }

                return true;
            case "wrong":
                await DevFileServer.SendAsync(context, record.Fault.Bytes!, 0).ConfigureAwait(false);
                record.BytesSent = record.Fault.Bytes!.Length;
                return true;
            case "empty":
                await DevFileServer.SendAsync(context, [], 0).ConfigureAwait(false);
                return true;
            case "echo":
                using (var reader = new StreamReader(context.Request.Body))
                {
                    record.Body = await reader.ReadToEndAsync(token).ConfigureAwait(false);
                }

                var answer = System.Text.Encoding.UTF8.GetBytes("echo:" + record.Body);
                await DevFileServer.SendAsync(context, answer, 0).ConfigureAwait(false);
                record.BytesSent = answer.Length;
                return true;
            case "trickle":
                await TrickleAsync(context, record, token).ConfigureAwait(false);
                return true;
            default:
                throw new InvalidOperationException("unknown fault " + record.Fault.Kind);
        }
    }

    private async Task<bool> ServeFileAsync(HttpContext context, ServedRequest record)
    {
        var file = server.ResolveFile(context.Request.Path.Value ?? "");
        if (file == null || !File.Exists(file))
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return true;
        }

        var bytes = await File.ReadAllBytesAsync(file).ConfigureAwait(false);
        await DevFileServer.SendAsync(context, bytes, 0).ConfigureAwait(false);
        record.BytesSent = bytes.Length;
        return true;
    }

    private async Task TrickleAsync(HttpContext context, ServedRequest record, CancellationToken token)
    {
        var file = server.ResolveFile(context.Request.Path.Value ?? "")!;
        var bytes = await File.ReadAllBytesAsync(file, token).ConfigureAwait(false);
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentLength = bytes.Length;
        try
        {
            await context.Response.StartAsync(token).ConfigureAwait(false);
            await context.Response.Body.FlushAsync(token).ConfigureAwait(false);
            var chunk = record.Fault!.ChunkBytes;
            for (var offset = 0; offset < bytes.Length; offset += chunk)
            {
                record.Held = true;
                Changed.Release();
                await trickleGate.WaitAsync(token).ConfigureAwait(false);
                var count = Math.Min(chunk, bytes.Length - offset);
                await context.Response.Body.WriteAsync(bytes.AsMemory(offset, count), token).ConfigureAwait(false);
                await context.Response.Body.FlushAsync(token).ConfigureAwait(false);
                Interlocked.Add(ref record.BytesSent, count);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
