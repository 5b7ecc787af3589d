using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace DevServer;

/// <summary>
/// The loopback voice-message store under the route "/voice/": a PUT of "/voice/" stores the body (a
/// recorded message) and its text (the header "X-Voice-Text", percent-encoded UTF-8) under a new random
/// 128-bit id in lower-case hex and answers {"fileid":"..."}; a GET of "/voice/ID" returns the message and
/// of "/voice/ID/text" its text. Unknown and malformed ids get 404, a body over the size limit 413. The
/// messages live in a folder of their own, never in the served tree.
/// </summary>
public sealed class VoiceStore : IDisposable
{
    /// <summary>The route prefix.</summary>
    public const string Route = "/voice/";

    /// <summary>The header that carries a message's text.</summary>
    public const string TextHeader = "X-Voice-Text";

    /// <summary>The default size limit of one message: 8 MiB.</summary>
    public const long DefaultMaxBytes = 8L * 1024 * 1024;

    private readonly bool ownsFolder;

    /// <summary>A store in the folder, or in a new temporary folder (removed on dispose) when none is given.</summary>
    public VoiceStore(string? folder, long maxBytes)
    {
        ownsFolder = folder is null;
        Folder = Path.GetFullPath(folder ?? Directory.CreateTempSubdirectory("devserver-voice").FullName);
        Directory.CreateDirectory(Folder);
        MaxBytes = maxBytes > 0 ? maxBytes : DefaultMaxBytes;
    }

    public string Folder { get; }

    public long MaxBytes { get; }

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
        var file = IsId(id) ? Path.Combine(Folder, id + (wantText ? ".txt" : ".bin")) : null;
        if (file is null || !File.Exists(file))
        {
            log?.Invoke($"404 {request.Path}");
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        var bytes = await File.ReadAllBytesAsync(file, context.RequestAborted).ConfigureAwait(false);
        log?.Invoke($"200 {request.Path} {bytes.Length}");
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = wantText ? "text/plain; charset=utf-8" : "audio/wav";
        response.ContentLength = bytes.Length;
        if (!HttpMethods.IsHead(request.Method))
        {
            await response.Body.WriteAsync(bytes, context.RequestAborted).ConfigureAwait(false);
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

        string text;
        try
        {
            text = Uri.UnescapeDataString(request.Headers[TextHeader].ToString());
        }
        catch (UriFormatException)
        {
            response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }

        // Read at most one byte over the limit, so that a body without an announced length cannot fill the disk.
        using var body = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            var read = await request.Body.ReadAsync(chunk, context.RequestAborted).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }

            body.Write(chunk, 0, read);
            if (body.Length > MaxBytes)
            {
                log?.Invoke($"413 {request.Path}");
                response.StatusCode = StatusCodes.Status413PayloadTooLarge;
                return;
            }
        }

        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        await File.WriteAllBytesAsync(Path.Combine(Folder, id + ".txt"), Encoding.UTF8.GetBytes(text), context.RequestAborted).ConfigureAwait(false);
        await File.WriteAllBytesAsync(Path.Combine(Folder, id + ".bin"), body.ToArray(), context.RequestAborted).ConfigureAwait(false);
        log?.Invoke($"201 {request.Path} {body.Length} {id}");
        var answer = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["fileid"] = id });
        response.StatusCode = StatusCodes.Status201Created;
        response.ContentType = "application/json";
        response.ContentLength = answer.Length;
        await response.Body.WriteAsync(answer, context.RequestAborted).ConfigureAwait(false);
    }
}
