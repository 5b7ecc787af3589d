using System.Net;
using System.Text;

namespace Engine.Networking;

/// <summary>
/// One HTTP GET (or, made by <see cref="PostForm"/>, a POST of a form; made by <see cref="Upload"/>, a PUT or
/// POST of a byte body) of a whole body into memory, transferred in the background and read by the main thread
/// through <see cref="Progress"/>, <see cref="IsDone"/>, <see cref="Error"/> and <see cref="Body"/>.
/// Nothing is sent before <see cref="Send"/>; <see cref="Abort"/> stops the transfer; <see cref="Dispose"/>
/// releases it. The request never raises: a bad address, a refused connection, a broken transfer and an
/// error status all end it with a non-empty <see cref="Error"/>.
/// </summary>
public sealed class WebGetRequest : IDisposable
{
    /// <summary>Most connections the shared client opens to one server at a time.</summary>
    public const int MaxConnectionsPerServer = 10;

    // Progress of a body whose length the server does not announce grows towards 1 with this many bytes
    // as its half-way mark, so that a slow transfer still shows that it moves.
    private const double UnknownLengthHalfBytes = 64 * 1024;

    private const int ReadChunkBytes = 16 * 1024;

    private static readonly Lazy<HttpClient> Shared = new(CreateClient);

    private readonly CancellationTokenSource cancel = new();
    private readonly List<KeyValuePair<string, string>> headers = [];
    private readonly KeyValuePair<string, string>[]? form;
    private readonly byte[]? upload;
    private readonly string? uploadContentType;
    private readonly string method = "GET";
    private long bytesReceived;
    private long expectedLength = -1;
    private volatile bool done;
    private int finished;
    private volatile bool started;
    private string? error;
    private byte[]? body;
    private int statusCode;
    private bool disposed;

    public WebGetRequest(string url)
    {
        Url = url ?? "";
    }

    private WebGetRequest(string url, WebForm? fields)
        : this(url)
    {
        // The fields are taken as they are now, so changing the form afterwards changes nothing sent.
        form = fields is null ? [] : [.. fields.Fields];
        method = "POST";
    }

    private WebGetRequest(string url, string method, byte[] body, string contentType)
        : this(url)
    {
        // A copy, so that changing the caller's array afterwards changes nothing sent.
        upload = [.. body];
        uploadContentType = contentType;
        this.method = method;
    }

    public string Url { get; }

    /// <summary>"GET", "POST" for a form, or the method of an upload.</summary>
    public string Method => method;

    /// <summary>Whether <see cref="Send"/> was called.</summary>
    public bool IsStarted => started;

    /// <summary>True once the request has ended: success, failure or abort.</summary>
    public bool IsDone => done;

    /// <summary>Null or empty while running and after success; the failure's text otherwise.</summary>
    public string? Error => done ? Volatile.Read(ref error) : null;

    /// <summary>The response body after success; null before and after a failure.</summary>
    public byte[]? Body => done ? Volatile.Read(ref body) : null;

    /// <summary>The response body as UTF-8 text after success; null before and after a failure.</summary>
    public string? Text => Body is { } bytes ? Encoding.UTF8.GetString(bytes) : null;

    /// <summary>The HTTP status code of the response, 0 while none arrived.</summary>
    public int StatusCode => Volatile.Read(ref statusCode);

    /// <summary>Body bytes received so far.</summary>
    public long BytesReceived => Interlocked.Read(ref bytesReceived);

    /// <summary>
    /// Share of the body received, 0 to 1: exact when the server announces the length, otherwise a value
    /// that grows with every received byte and stays below 1 until the end. 1 after success.
    /// </summary>
    public float Progress
    {
        get
        {
            if (done && Volatile.Read(ref body) != null)
            {
                return 1f;
            }

            var received = BytesReceived;
            var length = Interlocked.Read(ref expectedLength);
            if (length > 0)
            {
                return (float)Math.Min(1d, (double)received / length);
            }

            return received <= 0 ? 0f : (float)(received / (received + UnknownLengthHalfBytes));
        }
    }

    /// <summary>
    /// A POST of the form's fields, URL-encoded, to the address; it is sent, read and ended like a GET.
    /// No form sends an empty one.
    /// </summary>
    public static WebGetRequest PostForm(string url, WebForm? fields) => new(url, fields);

    /// <summary>
    /// An upload of a byte body with its content type ("audio/wav", say) by PUT or POST; it is sent, read and
    /// ended like a GET, and the answer's body is read the same way. Another method is an error.
    /// </summary>
    public static WebGetRequest Upload(string url, string method, byte[] body, string contentType)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentException.ThrowIfNullOrEmpty(contentType);
        var name = (method ?? "").ToUpperInvariant();
        if (name is not ("PUT" or "POST"))
        {
            throw new ArgumentException("an upload is a PUT or a POST, not " + method, nameof(method));
        }

        return new WebGetRequest(url, name, body, contentType);
    }

    /// <summary>Adds a request header; only before <see cref="Send"/>.</summary>
    public void SetRequestHeader(string name, string value)
    {
        if (started)
        {
            throw new InvalidOperationException("headers must be set before the request is sent");
        }

        headers.Add(new KeyValuePair<string, string>(name, value));
    }

    /// <summary>Starts the transfer in the background; a second call does nothing.</summary>
    public void Send()
    {
        if (started || disposed)
        {
            return;
        }

        started = true;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish(null, "Invalid URL: " + Url);
            return;
        }

        _ = Task.Run(() => RunAsync(uri));
    }

    /// <summary>Stops a running transfer; it ends with the error "Request aborted".</summary>
    public void Abort()
    {
        if (done)
        {
            return;
        }

        try
        {
            cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }

        if (!started)
        {
            Finish(null, "Request aborted");
        }
    }

    /// <summary>Aborts a running transfer and frees its resources.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        Abort();
        disposed = true;
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = MaxConnectionsPerServer,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AutomaticDecompression = DecompressionMethods.None,
            AllowAutoRedirect = true,
        };

        // The callers watch progress on their own clock and abort a stalled transfer themselves.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private async Task RunAsync(Uri uri)
    {
        var token = cancel.Token;
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(method), uri);
            if (form is not null)
            {
                message.Content = new FormUrlEncodedContent(form);
            }
            else if (upload is not null)
            {
                var content = new ByteArrayContent(upload);
                content.Headers.TryAddWithoutValidation("Content-Type", uploadContentType);
                message.Content = content;
            }

            foreach (var (name, value) in headers)
            {
                message.Headers.TryAddWithoutValidation(name, value);
            }

            using var response = await Shared.Value.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            Volatile.Write(ref statusCode, (int)response.StatusCode);
            if (!response.IsSuccessStatusCode)
            {
                Finish(null, StatusText(response));
                return;
            }

            var length = response.Content.Headers.ContentLength ?? -1;
            Interlocked.Exchange(ref expectedLength, length);
            await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            using var buffer = length >= 0 && length <= int.MaxValue ? new MemoryStream((int)length) : new MemoryStream();
            var chunk = new byte[ReadChunkBytes];
            while (true)
            {
                var read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }

                buffer.Write(chunk, 0, read);
                Interlocked.Add(ref bytesReceived, read);
            }

            if (length >= 0 && buffer.Length != length)
            {
                Finish(null, $"Connection closed after {buffer.Length} of {length} bytes");
                return;
            }

            Finish(buffer.ToArray(), null);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            Finish(null, "Request aborted");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException or UriFormatException)
        {
            Finish(null, e.InnerException is { } inner ? e.Message + " (" + inner.Message + ")" : e.Message);
        }
    }

    private static string StatusText(HttpResponseMessage response)
    {
        var reason = string.IsNullOrEmpty(response.ReasonPhrase) ? response.StatusCode.ToString() : response.ReasonPhrase;
        return $"HTTP/{response.Version} {(int)response.StatusCode} {reason}";
    }

    private void Finish(byte[]? result, string? failure)
    {
        if (Interlocked.Exchange(ref finished, 1) == 1)
        {
            return;
        }

        Volatile.Write(ref body, result);
        Volatile.Write(ref error, failure);
        done = true;
    }
}
