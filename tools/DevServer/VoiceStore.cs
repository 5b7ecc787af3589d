using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace DevServer;

/// <summary>
/// The loopback voice-message store under the route "/voice/": a PUT of "/voice/" stores the body (a
/// recorded message) and its text (the header "X-Voice-Text", percent-encoded UTF-8) under a new random
/// 128-bit id in lower-case hex and answers {"fileid":"..."}; a GET of "/voice/ID" returns the message and
/// of "/voice/ID/text" its text. Unknown, malformed and expired ids get 404, a body over the size limit 413,
/// a message the store has no room for under its quota 507. A body goes to disk as it arrives, never whole into
/// memory, and becomes visible only once complete. The messages live in a folder of their own, never in the
/// served tree.
/// </summary>
public sealed class VoiceStore : IDisposable
{
    /// <summary>The route prefix.</summary>
    public const string Route = "/voice/";

    /// <summary>The header that carries a message's text.</summary>
    public const string TextHeader = "X-Voice-Text";

    /// <summary>The default size limit of one message: 8 MiB.</summary>
    public const long DefaultMaxBytes = 8L * 1024 * 1024;

    /// <summary>The default total of the stored messages: 512 MiB (64 messages at the size limit).</summary>
    public const long DefaultQuotaBytes = 512L * 1024 * 1024;

    /// <summary>The default age limit of a message: 7 days.</summary>
    public static readonly TimeSpan DefaultMaxAge = TimeSpan.FromDays(7);

    private const string MessageExtension = ".bin";
    private const string TextExtension = ".txt";
    private const string PartExtension = ".part";
    private const int ChunkBytes = 64 * 1024;

    /// <summary>The most often expired messages are looked for while uploads arrive.</summary>
    private static readonly TimeSpan SweepInterval = TimeSpan.FromMinutes(1);

    private readonly bool ownsFolder;
    private readonly Lock gate = new();
    private long stored;
    private long reserved;
    private DateTime lastSweep;

    /// <summary>
    /// A store in the folder, or in a new temporary folder (removed on dispose) when none is given. A message
    /// may hold <paramref name="maxBytes"/>, all messages together <paramref name="quotaBytes"/> (texts included,
    /// each file counted in whole 4 KiB blocks), and a message is removed at <paramref name="maxAge"/>; a limit
    /// of 0 or less takes its default. Parts of uploads cut short by an earlier run are removed, and so are
    /// expired messages.
    /// </summary>
    public VoiceStore(string? folder, long maxBytes, long quotaBytes = 0, TimeSpan maxAge = default)
    {
        ownsFolder = folder is null;
        Folder = Path.GetFullPath(folder ?? Directory.CreateTempSubdirectory("devserver-voice").FullName);
        Directory.CreateDirectory(Folder);
        MaxBytes = maxBytes > 0 ? maxBytes : DefaultMaxBytes;
        QuotaBytes = quotaBytes > 0 ? quotaBytes : DefaultQuotaBytes;
        MaxAge = maxAge > TimeSpan.Zero ? maxAge : DefaultMaxAge;
        foreach (var part in Directory.EnumerateFiles(Folder, "*" + PartExtension))
        {
            TryDelete(part);
        }

        Sweep(count: true);
    }

    public string Folder { get; }

    public long MaxBytes { get; }

    public long QuotaBytes { get; }

    public TimeSpan MaxAge { get; }

    /// <summary>What the stored messages and their texts count against the quota.</summary>
    public long StoredBytes
    {
        get
        {
            lock (gate)
            {
                return stored;
            }
        }
    }

    /// <summary>Whether the request path belongs to the store.</summary>
    public static bool Handles(string path) =>
        path.StartsWith(Route, StringComparison.Ordinal) || path == Route.TrimEnd('/');

    /// <summary>Whether the text has the form of a message id: 32 lower-case hex digits.</summary>
    public static bool IsId(string? id) =>
        id is { Length: 32 } && id.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));

    public async Task HandleAsync(HttpContext context, Action<string>? log)
    {
        var request = context.Request;
        var response = context.Response;
        var rest = (request.Path.Value ?? "").Length > Route.Length ? request.Path.Value![Route.Length..] : "";
        if (HttpMethods.IsPut(request.Method) && rest.Length == 0)
        {
            await PutAsync(context, log).ConfigureAwait(false);
            return;
        }

        if (!HttpMethods.IsGet(request.Method) && !HttpMethods.IsHead(request.Method))
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }

        var wantText = rest.EndsWith("/text", StringComparison.Ordinal);
        var id = wantText ? rest[..^"/text".Length] : rest;
        var message = IsId(id) ? new FileInfo(Path.Combine(Folder, id + MessageExtension)) : null;
        if (message is { Exists: true } && IsExpired(message))
        {
            Remove(id);
            message = null;
        }

        var file = message is { Exists: true } ? new FileInfo(Path.Combine(Folder, id + (wantText ? TextExtension : MessageExtension))) : null;
        if (file is not { Exists: true })
        {
            log?.Invoke($"404 {request.Path}");
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        log?.Invoke($"200 {request.Path} {file.Length}");
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = wantText ? "text/plain; charset=utf-8" : "audio/wav";
        response.ContentLength = file.Length;
        if (!HttpMethods.IsHead(request.Method))
        {
            try
            {
                await response.SendFileAsync(file.FullName, context.RequestAborted).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // The client went away.
            }
        }
    }

    public void Dispose()
    {
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(Folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private async Task PutAsync(HttpContext context, Action<string>? log)
    {
        var request = context.Request;
        var response = context.Response;
        if (request.ContentLength is { } announced && announced > MaxBytes)
        {
            log?.Invoke($"413 {request.Path} {announced}");
            response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }

        byte[] text;
        try
        {
            text = Encoding.UTF8.GetBytes(Uri.UnescapeDataString(request.Headers[TextHeader].ToString()));
        }
        catch (UriFormatException)
        {
            response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        // Room is taken before the body arrives: what is announced at once, the rest chunk by chunk.
        SweepIfDue();
        var taken = 0L;
        if (!TryTake(text.Length, request.ContentLength ?? 0, ref taken))
        {
            await RefuseFullAsync(context, log).ConfigureAwait(false);
            return;
        }

        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var part = Path.Combine(Folder, id + PartExtension);
        var length = 0L;
        var outcome = StatusCodes.Status500InternalServerError;
        // A buffer of this upload's own, below the large-object size: the shared pool would keep one per thread
        // and core after a burst of uploads.
        var chunk = new byte[ChunkBytes];
        try
        {
            await using (var output = new FileStream(part, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0, FileOptions.Asynchronous))
            {
                while (true)
                {
                    var read = await request.Body.ReadAsync(chunk.AsMemory(0, ChunkBytes), context.RequestAborted).ConfigureAwait(false);
                    if (read == 0)
                    {
                        break;
                    }

                    // Read at most one chunk over the limit, so that a body without an announced length cannot fill the disk.
                    length += read;
                    if (length > MaxBytes)
                    {
                        outcome = StatusCodes.Status413PayloadTooLarge;
                        break;
                    }

                    if (!TryTake(text.Length, length, ref taken))
                    {
                        outcome = StatusCodes.Status507InsufficientStorage;
                        break;
                    }

                    await output.WriteAsync(chunk.AsMemory(0, read), context.RequestAborted).ConfigureAwait(false);
                }

                if (length <= MaxBytes && outcome == StatusCodes.Status500InternalServerError)
                {
                    outcome = StatusCodes.Status201Created;
                }
            }

            if (outcome == StatusCodes.Status201Created)
            {
                await File.WriteAllBytesAsync(Path.Combine(Folder, id + TextExtension), text, context.RequestAborted).ConfigureAwait(false);
                File.Move(part, Path.Combine(Folder, id + MessageExtension));
                lock (gate)
                {
                    stored += Charge(text.Length, length);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OperationCanceledException or BadHttpRequestException)
        {
            outcome = e is OperationCanceledException or BadHttpRequestException ? 0 : StatusCodes.Status500InternalServerError;
            log?.Invoke($"upload {request.Path} not stored: {e.Message}");
        }
        finally
        {
            Give(taken);
            if (outcome != StatusCodes.Status201Created)
            {
                TryDelete(part);
                TryDelete(Path.Combine(Folder, id + TextExtension));
            }
        }

        switch (outcome)
        {
            case StatusCodes.Status201Created:
                log?.Invoke($"201 {request.Path} {length} {id}");
                var answer = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["fileid"] = id });
                response.StatusCode = StatusCodes.Status201Created;
                response.ContentType = "application/json";
                response.ContentLength = answer.Length;
                await response.Body.WriteAsync(answer, context.RequestAborted).ConfigureAwait(false);
                break;
            case StatusCodes.Status413PayloadTooLarge:
                log?.Invoke($"413 {request.Path}");
                response.StatusCode = StatusCodes.Status413PayloadTooLarge;
                break;
            case StatusCodes.Status507InsufficientStorage:
                await RefuseFullAsync(context, log).ConfigureAwait(false);
                break;
            case 0:
                // The client went away or sent a broken body: nobody is left to answer.
                break;
            default:
                response.StatusCode = outcome;
                break;
        }
    }

    private async Task RefuseFullAsync(HttpContext context, Action<string>? log)
    {
        log?.Invoke($"507 {context.Request.Path} the store is full ({QuotaBytes} bytes)");
        var answer = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["error"] = $"the voice store is full: its {QuotaBytes} bytes are taken" });
        context.Response.StatusCode = StatusCodes.Status507InsufficientStorage;
        context.Response.ContentType = "application/json";
        context.Response.ContentLength = answer.Length;
        try
        {
            await context.Response.Body.WriteAsync(answer, context.RequestAborted).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // The client went away.
        }
    }

    /// <summary>Raises this upload's room to a message of these sizes; false when the quota has no room for it.</summary>
    private bool TryTake(long textBytes, long messageBytes, ref long taken)
    {
        var charge = Charge(textBytes, messageBytes);
        lock (gate)
        {
            if (charge <= taken)
            {
                return true;
            }

            if (stored + reserved - taken + charge > QuotaBytes)
            {
                return false;
            }

            reserved += charge - taken;
            taken = charge;
            return true;
        }
    }

    private void Give(long taken)
    {
        lock (gate)
        {
            reserved -= taken;
        }
    }

    /// <summary>
    /// What a message counts against the quota: its files as the disk holds them, in whole 4 KiB blocks, so
    /// that a flood of tiny messages cannot fill the folder with files.
    /// </summary>
    private static long Charge(long textBytes, long messageBytes) => Blocks(textBytes) + Blocks(messageBytes);

    private static long Blocks(long bytes) => (Math.Max(bytes, 1) + 4095) / 4096 * 4096;

    private long ChargeOf(string id)
    {
        var message = new FileInfo(Path.Combine(Folder, id + MessageExtension));
        var text = new FileInfo(Path.Combine(Folder, id + TextExtension));
        return Charge(text.Exists ? text.Length : 0, message.Exists ? message.Length : 0);
    }

    private bool IsExpired(FileInfo message) => DateTime.UtcNow - message.LastWriteTimeUtc > MaxAge;

    /// <summary>Removes expired messages once a minute at most.</summary>
    private void SweepIfDue()
    {
        lock (gate)
        {
            if (DateTime.UtcNow - lastSweep < SweepInterval)
            {
                return;
            }

            lastSweep = DateTime.UtcNow;
        }

        Sweep(count: false);
    }

    /// <summary>Removes expired messages; with <paramref name="count"/>, counts what is left as the stored bytes.</summary>
    private void Sweep(bool count)
    {
        var total = 0L;
        foreach (var path in Directory.EnumerateFiles(Folder, "*" + MessageExtension))
        {
            var id = Path.GetFileNameWithoutExtension(path);
            if (!IsId(id))
            {
                continue;
            }

            if (IsExpired(new FileInfo(path)))
            {
                Remove(id, counted: !count);
            }
            else
            {
                total += ChargeOf(id);
            }
        }

        if (count)
        {
            lock (gate)
            {
                stored = total;
                lastSweep = DateTime.UtcNow;
            }
        }
    }

    private void Remove(string id, bool counted = true)
    {
        var charge = ChargeOf(id);
        var removed = TryDelete(Path.Combine(Folder, id + MessageExtension));
        TryDelete(Path.Combine(Folder, id + TextExtension));
        if (counted && removed)
        {
            lock (gate)
            {
                stored = Math.Max(0, stored - charge);
            }
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return false;
            }

            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
