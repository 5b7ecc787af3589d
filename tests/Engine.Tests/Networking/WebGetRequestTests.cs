using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Networking;

namespace Engine.Tests.Networking;

public class WebGetRequestTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("relative/file.json")]
    public void Only_http_and_https_addresses_are_fetched(string url)
    {
        using var request = new WebGetRequest(url);
        request.Send();

        Assert.True(request.IsDone);
        Assert.StartsWith("Invalid URL", request.Error);
        Assert.Null(request.Body);
    }

    [Fact]
    public void Aborting_before_sending_ends_the_request_with_an_error()
    {
        using var request = new WebGetRequest("http://127.0.0.1:1/");
        request.Abort();

        Assert.True(request.IsDone);
        Assert.Equal("Request aborted", request.Error);
    }

    [Fact]
    public async Task A_body_of_unannounced_length_shows_growing_progress_and_ends_at_one()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var request = new WebGetRequest($"http://127.0.0.1:{port}/list.json");
        request.Send();

        using var client = await listener.AcceptTcpClientAsync();
        var stream = client.GetStream();
        await ReadHeadAsync(stream);
        await WriteAsync(stream, "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n5\r\nhello\r\n");
        Assert.True(SpinWait.SpinUntil(() => request.BytesReceived == 5, Patience));
        var partway = request.Progress;
        Assert.InRange(partway, float.Epsilon, 0.999f);
        Assert.False(request.IsDone);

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

        using (var client = await listener.AcceptTcpClientAsync())
        {
            var stream = client.GetStream();
            await ReadHeadAsync(stream);
            await WriteAsync(stream, "HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nonly-some");
        }

        Assert.True(SpinWait.SpinUntil(() => request.IsDone, Patience));
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Null(request.Body);
    }

    private static async Task ReadHeadAsync(NetworkStream stream)
    {
        var seen = new StringBuilder();
        var buffer = new byte[1];
        while (!seen.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(buffer) == 0)
            {
                return;
            }

            seen.Append((char)buffer[0]);
        }
    }

    private static async Task WriteAsync(NetworkStream stream, string text)
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes(text));
        await stream.FlushAsync();
    }
}
