/*
 * Tests WebGetRequest against a server played by hand: a TcpListener on the loopback address that
 * reads the raw request and writes literal HTTP answers. The usual order is to start the listener,
 * send the request, accept the connection, read the head, write the answer and wait for IsDone.
 * This gives exact control over when bytes arrive and when the connection closes, which the
 * progress and cut-off tests need. Cases refused or aborted before sending use no listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Networking;

namespace Engine.Tests.Networking;

public class WebGetRequestTests
{
    /// <summary>
    /// Upper limit for each wait on a request. SpinUntil returns false when it runs out, so a stuck
    /// request fails the assertion and does not hang the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("relative/file.json")]
    public void Only_http_and_https_addresses_are_fetched(string url)
    {
        using var request = new WebGetRequest(url);
        request.Send();

        // Checked straight after Send without waiting, so a refused address must finish the
        // request within that call.
        Assert.True(request.IsDone);
        Assert.StartsWith("Invalid URL", request.Error);
        Assert.Null(request.Body);
    }

    [Fact]
    public void Aborting_before_sending_ends_the_request_with_an_error()
    {
        // Nothing has to listen at this address, since the request is aborted before it is sent.
        using var request = new WebGetRequest("http://127.0.0.1:1/");
        request.Abort();

        Assert.True(request.IsDone);
        Assert.Equal("Request aborted", request.Error);
    }

    [Fact]
    public async Task A_body_of_unannounced_length_shows_growing_progress_and_ends_at_one()
    {
        // Port 0 lets the system choose a free port, so parallel tests do not collide. The real
        // number can be read only after Start.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var request = new WebGetRequest($"http://127.0.0.1:{port}/list.json");
        request.Send();

        // Accepting comes after Send, so Send has to return without waiting for an answer, or the
        // test would block itself.
        using var client = await listener.AcceptTcpClientAsync();
        var stream = client.GetStream();
        await ReadHeadAsync(stream);
        // A chunked answer carries no total length. Only the first chunk of 5 bytes is written
        // here, which leaves the request unfinished for the checks that follow.
        await WriteAsync(stream, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n5\r\nhello\r\n");
        // Counts body bytes only: the chunk sizes and line breaks around "hello" are not included.
        Assert.True(SpinWait.SpinUntil(() => request.BytesReceived == 5, Patience));
        var partway = request.Progress;
        // float.Epsilon is the smallest positive float, so progress must have left 0 but not
        // reached 1.
        Assert.InRange(partway, float.Epsilon, 0.999f);
        Assert.False(request.IsDone);

        // The second chunk is 6 bytes with its leading space, and the chunk of size 0 ends the
        // body.
        await WriteAsync(stream, "6\r\n world\r\n0\r\n\r\n");
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, Patience));
        Assert.True(string.IsNullOrEmpty(request.Error));
        Assert.Equal("hello world", Encoding.ASCII.GetString(request.Body!));
        Assert.Equal(1f, request.Progress);
        Assert.Equal(200, request.StatusCode);
    }

    [Fact]
    public async Task A_connection_cut_before_the_announced_length_is_an_error()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var request = new WebGetRequest($"http://127.0.0.1:{port}/cut.bin");
        request.Send();

        // Leaving this block closes the connection after 9 of the 100 announced bytes. The wait
        // for IsDone must come after it, as the request would otherwise still expect more.
        using (var client = await listener.AcceptTcpClientAsync())
        {
            var stream = client.GetStream();
            await ReadHeadAsync(stream);
            await WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nonly-some");
        }

        Assert.True(SpinWait.SpinUntil(() => request.IsDone, Patience));
        Assert.False(string.IsNullOrEmpty(request.Error));
        // The bytes that did arrive are not handed out as a body.
        Assert.Null(request.Body);
    }

    [Fact]
    public async Task A_form_is_posted_url_encoded_in_field_order_and_its_answer_read_as_text()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // The fields cover a space, an ampersand, a repeated name, a null value and characters
        // outside ASCII.
        var form = new WebForm();
        form.AddField("b", "x y&z");
        form.AddField("a", "1");
        form.AddField("b", null);
        form.AddField("名", "值");
        using var request = WebGetRequest.PostForm($"http://127.0.0.1:{port}/report", form);
        // Added after the request was made, so it must not show up in the body: the form's content
        // is fixed by PostForm, not by Send.
        form.AddField("late", "not sent");
        Assert.Equal("POST", request.Method);
        request.Send();

        using var client = await listener.AcceptTcpClientAsync();
        var stream = client.GetStream();
        var head = await ReadHeadAsync(stream);
        // The body's size comes from the head; 15 is the length of "Content-Length:", so the slice
        // leaves only the number.
        var length = int.Parse(head.Split("\r\n").First(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))[15..].Trim());
        var body = new byte[length];
        // One read may return only part of the body, so this waits for the full length.
        await stream.ReadExactlyAsync(body);
        await WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: 6\r\nConnection: close\r\n\r\nsaved!");

        Assert.StartsWith("POST /report HTTP/1.1", head);
        Assert.Contains("Content-Type: application/x-www-form-urlencoded", head);
        // The space becomes +, the ampersand %26 and null an empty value. The other characters are
        // escaped as their UTF-8 bytes, so 名 gives %E5%90%8D.
        Assert.Equal("b=x+y%26z&a=1&b=&%E5%90%8D=%E5%80%BC", Encoding.ASCII.GetString(body));
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, Patience));
        Assert.True(string.IsNullOrEmpty(request.Error));
        Assert.Equal("saved!", request.Text);
    }

    [Fact]
    public async Task A_refused_form_ends_with_the_status_text_and_no_body()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // A null form is accepted and still makes a request that can be sent.
        using var request = WebGetRequest.PostForm($"http://127.0.0.1:{port}/report", null);
        request.Send();

        using (var client = await listener.AcceptTcpClientAsync())
        {
            var stream = client.GetStream();
            await ReadHeadAsync(stream);
            await WriteAsync(stream, "HTTP/1.1 403 Forbidden\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
        }

        Assert.True(SpinWait.SpinUntil(() => request.IsDone, Patience));
        // For a refusal the error is the whole status line, and the text stays null although the
        // exchange itself completed.
        Assert.Equal("HTTP/1.1 403 Forbidden", request.Error);
        Assert.Null(request.Text);
        Assert.Equal(403, request.StatusCode);
    }

    [Fact]
    public async Task An_upload_sends_its_bytes_with_method_content_type_and_headers_and_reads_the_answer()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var bytes = new byte[] { 0, 1, 2, 255, 0 };
        using var request = WebGetRequest.Upload($"http://127.0.0.1:{port}/voice/", "put", bytes, "audio/wav");
        request.SetRequestHeader("X-Note", "a%20b");
        // Changes the caller's array after the request was made. The server must still receive 0
        // as the first byte, so the upload may not depend on the array staying untouched.
        bytes[0] = 9;
        // The method was given as "put" and must come out in capitals.
        Assert.Equal("PUT", request.Method);
        request.Send();

        using var client = await listener.AcceptTcpClientAsync();
        var stream = client.GetStream();
        var head = await ReadHeadAsync(stream);
        var body = new byte[5];
        await stream.ReadExactlyAsync(body);
        await WriteAsync(stream, "HTTP/1.1 201 Created\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok");

        Assert.StartsWith("PUT /voice/ HTTP/1.1", head);
        Assert.Contains("Content-Type: audio/wav", head);
        Assert.Contains("Content-Length: 5", head);
        // The header value arrives as written, with %20 neither decoded nor escaped again.
        Assert.Contains("X-Note: a%20b", head);
        Assert.Equal(new byte[] { 0, 1, 2, 255, 0 }, body);
        Assert.True(SpinWait.SpinUntil(() => request.IsDone, Patience));
        Assert.Equal("ok", request.Text);
        Assert.Equal(201, request.StatusCode);
    }

    [Fact]
    public void An_upload_is_a_put_or_a_post()
    {
        // The method is checked when the request is made, before anything is sent. An empty body
        // is allowed, as the POST below shows.
        Assert.Throws<ArgumentException>(() => WebGetRequest.Upload("http://127.0.0.1:1/", "DELETE", [], "audio/wav"));
        Assert.Equal("POST", WebGetRequest.Upload("http://127.0.0.1:1/", "POST", [], "text/plain").Method);
    }

    /// <summary>
    /// Reads one byte at a time up to the blank line that ends the head, so that no body byte is
    /// swallowed and the caller can read the body from the same stream. If the connection closes
    /// early, it returns what has arrived.
    /// </summary>
    private static async Task<string> ReadHeadAsync(NetworkStream stream)
    {
        var seen = new StringBuilder();
        var buffer = new byte[1];
        while (!seen.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(buffer) == 0)
            {
                break;
            }

            seen.Append((char)buffer[0]);
        }

        return seen.ToString();
    }

    /// <summary>
    /// Answers must be plain ASCII: one character is then one byte, so the lengths written in the
    /// heads can be counted from the text.
    /// </summary>
    private static async Task WriteAsync(NetworkStream stream, string text)
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes(text));
        await stream.FlushAsync();
    }
}
