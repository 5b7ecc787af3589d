/*
 * Uploads files through FTPTool to a live SSH server, then checks what reached the upload folder
 * and what was written to the console. The constructor pins the server's host key, the tests
 * upload by the synchronous or the background path, and Dispose searches the captured console for
 * the password. Settings and account are static state in FTPTool, so they are configured before
 * each test and reset after it. Failed uploads are logged rather than thrown, which is why the
 * tests read the error lines.
 */
using System.Text;
using Engine.Diagnostics;

/// <summary>Uploads against a real OpenSSH server started for these tests.</summary>
[Collection(ConsoleSensitive.Name)]
public sealed class FTPToolSftpTests : IClassFixture<SshServerFixture>, IDisposable
{
    /// <summary>
    /// Makes a hung upload fail its test with a timeout instead of blocking the run.
    /// </summary>
    private static readonly TimeSpan UploadWait = TimeSpan.FromSeconds(30);

    private readonly SshTestServer server = SshTestServer.Shared;
    private readonly ConsoleCapture console = new();

    public FTPToolSftpTests()
    {
        if (server.SkipReason is null)
        {
            Pin(server.HostKeyFingerprint);
        }
    }

    public void Dispose()
    {
        try
        {
            // Whatever happened, the password never reaches the console.
            if (server.Password.Length > 0)
            {
                // The length check above is needed because Contains is true for an empty string,
                // so an empty password would fail on any console line.
                Assert.DoesNotContain(console.Lines, l => l.Text.Contains(server.Password, StringComparison.Ordinal));
            }
        }
        finally
        {
            // Runs even when the password assertion fails, so the next test does not inherit this
            // capture or these settings.
            console.Dispose();
            FTPTool.Reset();
        }
    }

    [SshServerFact]
    public void UploadWithThePinnedHostKeyArrivesAndReplacesTheFile()
    {
        // The second version is shorter on purpose: overwriting without truncating would leave
        // "shorth longer first version" in the file.
        FTPTool.Upload("127.0.0.1", "report.txt", Encoding.UTF8.GetBytes("a much longer first version"));
        FTPTool.Upload("127.0.0.1", "report.txt", Encoding.UTF8.GetBytes("short"));

        Assert.Equal("short", File.ReadAllText(Path.Combine(server.UploadFolder, "report.txt")));
        Assert.Empty(console.Of(LogKind.Error));
    }

    [SshServerFact]
    public async Task BackgroundUploadsArrive()
    {
        // The cast wraps after 255, so the bytes repeat 0 to 255 and the last one, for i = 99,999,
        // is 159.
        var bytes = Enumerable.Range(0, 100_000).Select(i => (byte)i).ToArray();
        var absolute = Path.Combine(server.UploadFolder, "blob.bin");

        await FTPTool.StartUpload("127.0.0.1", absolute, bytes).WaitAsync(UploadWait);
        FTPTool.UploadStr("127.0.0.1", "empty.txt", string.Empty);
        // The UploadStr call is not awaited, so the test polls. Existence is enough here because
        // the expected file has no content still to come.
        await WaitForFile(Path.Combine(server.UploadFolder, "empty.txt"));

        Assert.Equal(bytes, File.ReadAllBytes(absolute));
        Assert.Equal(0, new FileInfo(Path.Combine(server.UploadFolder, "empty.txt")).Length);
        Assert.Empty(console.Of(LogKind.Error));
    }

    [SshServerFact]
    public async Task UnknownHostKeyIsRefusedBeforeTheAccountIsSent()
    {
        // Replaces the constructor's pin with the fingerprint of a different key, so the key the
        // server presents cannot match.
        Pin(server.OtherKeyFingerprint);

        FTPTool.Upload("127.0.0.1", "sync.txt", [1, 2, 3]);
        await FTPTool.StartUpload("127.0.0.1", "async.txt", [1, 2, 3]).WaitAsync(UploadWait);

        Assert.False(File.Exists(Path.Combine(server.UploadFolder, "sync.txt")));
        Assert.False(File.Exists(Path.Combine(server.UploadFolder, "async.txt")));
        var errors = console.Of(LogKind.Error).ToArray();
        Assert.Equal(2, errors.Length);
        // The synchronous upload has finished before the background one starts, which fixes the
        // order of the two errors.
        Assert.EndsWith(",host:127.0.0.1,path:sync.txt", errors[0]);
        Assert.EndsWith(",host:127.0.0.1,path:async.txt", errors[1]);
        Assert.Equal(2, console.Of(LogKind.Warning).Count(w => w.Contains("refused the unknown host key", StringComparison.Ordinal)));

        // Without a configured fingerprint no server is trusted.
        Pin(string.Empty);
        FTPTool.Upload("127.0.0.1", "unpinned.txt", [1]);
        Assert.False(File.Exists(Path.Combine(server.UploadFolder, "unpinned.txt")));
    }

    [SshServerFact]
    public async Task WrongPasswordIsLoggedWithoutAnyPassword()
    {
        // Only the account changes; the right host key stays pinned, so the refusal comes from the
        // login. The prefix gives the last assertion a text to search for.
        FTPTool.SetUsrPwd(SshTestServer.UserName, "wrong-" + server.Password);

        await FTPTool.StartUpload("127.0.0.1", "denied.txt", [1]).WaitAsync(UploadWait);
        FTPTool.Upload("127.0.0.1", "denied.txt", [1]);

        Assert.False(File.Exists(Path.Combine(server.UploadFolder, "denied.txt")));
        Assert.Equal(2, console.Of(LogKind.Error).Count(e => e.EndsWith(",host:127.0.0.1,path:denied.txt", StringComparison.Ordinal)));
        Assert.DoesNotContain(console.Lines, l => l.Text.Contains("wrong-", StringComparison.Ordinal));
    }

    private static async Task WaitForFile(string path)
    {
        var deadline = DateTime.UtcNow + UploadWait;
        while (!File.Exists(path))
        {
            // Ends the polling with a message that names the path, where the loop alone would run
            // forever.
            Assert.True(DateTime.UtcNow < deadline, "the upload did not arrive: " + path);
            await Task.Delay(20);
        }
    }

    private void Pin(string fingerprint) => FTPTool.Configure(new FtpSettings
    {
        Host = "127.0.0.1",
        Port = server.Port,
        User = SshTestServer.UserName,
        Password = server.Password,
        HostKeyFingerprint = fingerprint,
        RemoteFolder = server.UploadFolder,
    });
}
