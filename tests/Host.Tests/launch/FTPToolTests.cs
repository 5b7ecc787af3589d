using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Text;
using Engine.Diagnostics;

[Collection(ConsoleSensitive.Name)]
public sealed class FTPToolTests : IDisposable
{
    private const string Secret = "s3cret-Pa55word!";
    private readonly ConsoleCapture console = new();

    public FTPToolTests()
    {
        FTPTool.Configure(new FtpSettings { Host = "127.0.0.1", User = "uploader", Password = Secret, HostKeyFingerprint = "SHA256:abc" });
    }

    public void Dispose()
    {
        console.Dispose();
        FTPTool.Reset();
    }

    [Fact]
    public void SetUsrPwdKeepsTheStoredPairAndReplacesOnAnyChange()
    {
        // The assertions compare references: setting an equal pair must keep the same object,
        // while a new password alone or a new user alone must produce another one.
        var stored = FTPTool.Credentials;
        FTPTool.SetUsrPwd("uploader", Secret);
        Assert.Same(stored, FTPTool.Credentials);

        FTPTool.SetUsrPwd("uploader", "other");
        Assert.NotSame(stored, FTPTool.Credentials);
        Assert.Equal("other", FTPTool.Credentials.Password);

        var changed = FTPTool.Credentials;
        FTPTool.SetUsrPwd("someone", "other");
        Assert.NotSame(changed, FTPTool.Credentials);
        Assert.Equal("someone", FTPTool.Credentials.User);
    }

    [Fact]
    public void ThePasswordIsNeitherPublicNorInAnyTextForm()
    {
        // Covers public members only. Credentials.Password is used elsewhere in this class, so it
        // is reachable from the tests but must not be public.
        var visible = typeof(FTPTool.UploadCredentials).GetMembers(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static);
        Assert.DoesNotContain(visible, m => m.Name.Contains("Password", StringComparison.OrdinalIgnoreCase));
        Assert.Equal("uploader", FTPTool.Credentials.User);
        Assert.DoesNotContain(Secret, FTPTool.Credentials.ToString());
        Assert.DoesNotContain(Secret, FTPTool.Settings.ToString());
        // Shows that the settings text still carries useful content, so the password checks do not
        // pass merely because the text is blank.
        Assert.Contains("uploader", FTPTool.Settings.ToString());
    }

    /// <summary>
    /// The rows fix the comparison rules: the prefix may be in either case, and surrounding spaces
    /// and the trailing "=" are ignored, but the Base64 part is case-sensitive. A pin with nothing
    /// after the prefix matches nothing, not even an empty received value.
    /// </summary>
    [Theory]
    [InlineData("SHA256:BNO1MZ0tZFr/zHr6m8KuCv0H30GXCuTOjBNKE3qouF4", "BNO1MZ0tZFr/zHr6m8KuCv0H30GXCuTOjBNKE3qouF4", true)]
    [InlineData(" sha256:BNO1MZ0tZFr/zHr6m8KuCv0H30GXCuTOjBNKE3qouF4= ", "BNO1MZ0tZFr/zHr6m8KuCv0H30GXCuTOjBNKE3qouF4", true)]
    [InlineData("SHA256:BNO1MZ0tZFr/zHr6m8KuCv0H30GXCuTOjBNKE3qouF4", "bno1MZ0tZFr/zHr6m8KuCv0H30GXCuTOjBNKE3qouF4", false)]
    [InlineData("SHA256:BNO1MZ0tZFr/zHr6m8KuCv0H30GXCuTOjBNKE3qouF4", "XNO1MZ0tZFr/zHr6m8KuCv0H30GXCuTOjBNKE3qouF4", false)]
    [InlineData("", "", false)]
    [InlineData("SHA256:", "", false)]
    public void HostKeysMatchOnlyThePinnedFingerprint(string pinned, string received, bool expected)
    {
        Assert.Equal(expected, HostKeyFingerprint.Matches(pinned, received));
    }

    [Fact]
    public async Task BackgroundUploadToAClosedPortLogsOneError()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 let the system pick a free port, and the number has to be read while the listener
        // is running. After Stop nothing listens there, so the connection is refused.
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        // The with expression changes the port alone and keeps the account and fingerprint from
        // the constructor.
        FTPTool.Configure(FTPTool.Settings with { Port = port });

        // Awaiting would rethrow a failure stored in the task, so this line also proves that the
        // error goes to the log only.
        await FTPTool.StartUpload("127.0.0.1", "x.txt", [1]).WaitAsync(TimeSpan.FromSeconds(30));

        var error = Assert.Single(console.Of(LogKind.Error));
        Assert.EndsWith(",host:127.0.0.1,path:x.txt", error);
    }

    [Fact]
    public async Task UploadToABadHostNeverThrowsToTheCaller()
    {
        FTPTool.Upload(string.Empty, "x.txt", [1]);
        await FTPTool.StartUpload(string.Empty, "y.txt", [1]).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(2, console.Of(LogKind.Error).Count());
    }

    [Fact]
    public void DownloadSendsTheAccountOnlyToTheUploadHost()
    {
        using var web = new BasicAuthServer("uploader", Secret, "file body");

        // The host equals the configured Host, so the account may be sent, and the body appears as
        // a normal console line.
        FTPTool.Download($"http://127.0.0.1:{web.Port}/file.txt");
        Assert.Contains("file body", console.Of(LogKind.Normal));

        // The same server under another name is not the upload host: it is asked without the account.
        FTPTool.Download($"http://localhost:{web.Port}/file.txt");

        // A first try without the account, answered by a challenge, does not disturb this count,
        // because only the accepted request raises it.
        Assert.Equal(1, web.AuthorisedRequests);
        Assert.Equal(0, web.ForeignRequestsWithAccount);
        Assert.Single(console.Of(LogKind.Error), e => e.Contains("401", StringComparison.Ordinal));
        Assert.DoesNotContain(console.Lines, l => l.Text.Contains(Secret, StringComparison.Ordinal));
        // A malformed address is thrown to the caller, unlike the refused request above, which is
        // only logged.
        Assert.Throws<UriFormatException>(() => FTPTool.Download("not an address"));
    }

    [Fact]
    public void FtpDownloadLogsInWithTheAccountOnlyAtTheUploadHost()
    {
        using var ftp = new FakeFtpServer("ftp body");

        FTPTool.Download($"ftp://127.0.0.1:{ftp.Port}/file.txt");
        // Reaches the same listener through another loopback address, which FTPTool must treat as
        // a foreign host and log in to anonymously.
        FTPTool.Download($"ftp://127.0.0.2:{ftp.Port}/file.txt");

        Assert.Equal(2, console.Of(LogKind.Normal).Count(l => l == "ftp body"));
        Assert.Equal(2, ftp.Logins.Count);
        Assert.Equal("127.0.0.1 uploader:" + Secret, ftp.Logins[0]);
        Assert.StartsWith("127.0.0.2 anonymous:", ftp.Logins[1]);
        Assert.DoesNotContain(console.Lines, l => l.Text.Contains(Secret, StringComparison.Ordinal));
    }

    /// <summary>Serves one body to requests that carry the expected Basic account and challenges the rest.</summary>
    private sealed class BasicAuthServer : IDisposable
    {
        private readonly HttpListener listener = new();
        private readonly string expected;
        private readonly byte[] body;
        private int authorised;
        private int foreign;

        public BasicAuthServer(string user, string password, string body)
        {
            // Builds the exact header a client sends for this account: the pair "a:b", for
            // example, becomes "Basic YTpi".
            expected = "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(user + ":" + password));
            this.body = Encoding.UTF8.GetBytes(body);
            // HttpListener prefixes need a concrete port, so a short-lived socket on port 0 finds
            // a free one first.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            // Both names are registered because the listener only passes on requests whose host
            // matches a prefix; the handler then tells them apart.
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            listener.Prefixes.Add($"http://localhost:{Port}/");
            listener.Start();
            _ = Serve();
        }

        public int Port { get; }

        public int AuthorisedRequests => Volatile.Read(ref authorised);

        public int ForeignRequestsWithAccount => Volatile.Read(ref foreign);

        public void Dispose() => listener.Close();

        private async Task Serve()
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await listener.GetContextAsync();
                }
                catch (Exception)
                {
                    // Closing the listener makes the pending wait fail, which is how Dispose ends
                    // this loop.
                    return;
                }

                var sent = context.Request.Headers["Authorization"];
                var local = context.Request.Url?.Host == "127.0.0.1";
                // Counts any Authorization header sent under another host name, even one with a
                // wrong account.
                if (sent is not null && !local)
                {
                    Interlocked.Increment(ref foreign);
                }

                if (sent == expected && local)
                {
                    // Raised before the body is written, so a client that has the answer also
                    // finds the count updated.
                    Interlocked.Increment(ref authorised);
                    context.Response.StatusCode = 200;
                    await context.Response.OutputStream.WriteAsync(body);
                }
                else
                {
                    context.Response.StatusCode = 401;
                    // Clients commonly hold back the account until they are challenged, so without
                    // this header the authorised download might never send it.
                    context.Response.AddHeader("WWW-Authenticate", "Basic realm=\"upload\"");
                }

                context.Response.Close();
            }
        }
    }
}
