using System.Net;
using System.Text;
using Engine.Diagnostics;
using LuaBinding;
using Renci.SshNet;
using Renci.SshNet.Common;

/// <summary>
/// Puts a text or a byte buffer as a file on the upload server over SFTP with password
/// authentication, in the background or on the calling thread, and fetches a file with the same
/// account. The account comes from the host settings (<see cref="Configure"/>) or the launcher
/// (<see cref="SetUsrPwd"/>); the password is never logged and never visible to scripts. Every SFTP
/// connection checks the server's host key against the configured fingerprint and refuses any other.
/// </summary>
[ScriptVisible]
public static class FTPTool
{
    /// <summary>Connection time-out of a background upload.</summary>
    public static readonly TimeSpan BackgroundConnectTimeout = TimeSpan.FromSeconds(4);

    private const string Redacted = "***";

    private static FtpSettings settings = new();
    private static UploadCredentials credentials = new(string.Empty, string.Empty);

    /// <summary>The account used for every transfer. Scripts see the user name only.</summary>
    public static UploadCredentials Credentials => Volatile.Read(ref credentials);

    /// <summary>The upload server settings in force.</summary>
    [ScriptHidden]
    public static FtpSettings Settings => Volatile.Read(ref settings);

    /// <summary>Takes the upload server and its default account from the host settings.</summary>
    [ScriptHidden]
    public static void Configure(FtpSettings newSettings)
    {
        Volatile.Write(ref settings, newSettings);
        Volatile.Write(ref credentials, new UploadCredentials(newSettings.User, newSettings.Password));
    }

    /// <summary>Back to empty settings and no account; used by tests.</summary>
    [ScriptHidden]
    public static void Reset() => Configure(new FtpSettings());

    /// <summary>Replaces the account when the user name or the password differs from the stored one.</summary>
    public static void SetUsrPwd(string user, string pwd)
    {
        var stored = Credentials;
        if (stored.User == user && stored.Password == pwd)
        {
            return;
        }

        Volatile.Write(ref credentials, new UploadCredentials(user, pwd));
    }

    /// <summary>Uploads the UTF-8 bytes of content in the background.</summary>
    public static void UploadStr(string host, string path, string content) =>
        UploadAsync(host, path, Encoding.UTF8.GetBytes(content));

    /// <summary>Starts a background upload and returns at once; failures are logged.</summary>
    public static void UploadAsync(string host, string path, byte[] bytes) => _ = StartUpload(host, path, bytes);

    /// <summary>Uploads on the calling thread and returns when done or failed; failures are logged.</summary>
    public static void Upload(string host, string path, byte[] bytes)
    {
        var account = Credentials;
        SftpClient? client = null;
        Stream? file = null;
        try
        {
            client = CreateClient(host, account);
            client.Connect();
            file = client.Open(RemotePath(path), FileMode.Create, FileAccess.Write);
            file.Write(bytes);
            file.Flush();
            file.Dispose();
            file = null;
            client.Disconnect();
        }
        catch (Exception e)
        {
            CloseQuietly(file);
            LogUploadFailure(e, host, path, account);
        }
        finally
        {
            client?.Dispose();
        }
    }

    /// <summary>
    /// Fetches url and logs its body as UTF-8 text. The account goes only to the configured upload
    /// host; other hosts are asked without it, and a request that carries the account follows no
    /// redirect. Web errors are logged; a malformed address passes to the caller.
    /// </summary>
    public static void Download(string url)
    {
        var uri = new Uri(url, UriKind.Absolute);
        var account = Credentials;
        var credential = SendsAccountTo(uri) ? new NetworkCredential(account.User, account.Password) : null;
        try
        {
            byte[] body;
            if (uri.Scheme == Uri.UriSchemeFtp)
            {
                body = FetchFtp(uri, credential);
            }
            else if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            {
                body = FetchHttp(uri, credential);
            }
            else
            {
                EngineConsole.Error("[FTPTool] unsupported address scheme: " + uri.Scheme);
                return;
            }

            EngineConsole.Log(Encoding.UTF8.GetString(body));
        }
        catch (Exception e) when (e is WebException or HttpRequestException or TaskCanceledException or IOException)
        {
            EngineConsole.Error(Scrub(e.ToString(), account));
        }
    }

    /// <summary>
    /// Starts a background upload: the account is read now, a worker connects and starts the transfer,
    /// and the completion runs on the SFTP client's thread. The task ends when the upload has ended,
    /// successfully or not; it never faults.
    /// </summary>
    internal static Task StartUpload(string host, string path, byte[] bytes)
    {
        // Checked here, on the caller's thread: a failure on the upload's own thread would end the process.
        ArgumentNullException.ThrowIfNull(bytes);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var account = Credentials;
        SftpClient client;
        try
        {
            client = CreateClient(host, account);
        }
        catch (Exception e)
        {
            LogUploadFailure(e, host, path, account);
            done.SetResult();
            return done.Task;
        }

        var remotePath = RemotePath(path);
        var worker = new Thread(() => ConnectAndStart(client, host, path, remotePath, bytes, account, done))
        {
            IsBackground = true,
            Name = "SFTP upload",
        };
        worker.Start();
        return done.Task;
    }

    private static void ConnectAndStart(
        SftpClient client, string host, string path, string remotePath, byte[] bytes, UploadCredentials account, TaskCompletionSource done)
    {
        var source = new MemoryStream(bytes, writable: false);
        try
        {
            client.ConnectionInfo.Timeout = BackgroundConnectTimeout;
            client.Connect();
            client.BeginUploadFile(source, remotePath, result => Complete(client, source, result, account, done));
        }
        catch (Exception e)
        {
            client.Dispose();
            source.Dispose();
            LogUploadFailure(e, host, path, account);
            done.TrySetResult();
        }
    }

    private static void Complete(SftpClient client, Stream source, IAsyncResult result, UploadCredentials account, TaskCompletionSource done)
    {
        try
        {
            client.EndUploadFile(result);
            client.Disconnect();
        }
        catch (Exception e)
        {
            EngineConsole.Error(Scrub(e.ToString(), account));
        }
        finally
        {
            client.Dispose();
            source.Dispose();
            done.TrySetResult();
        }
    }

    private static SftpClient CreateClient(string host, UploadCredentials account)
    {
        var pinned = Settings.HostKeyFingerprint;
        var client = new SftpClient(host, Settings.Port, account.User, account.Password);
        client.HostKeyReceived += (_, e) =>
        {
            e.CanTrust = HostKeyFingerprint.Matches(pinned, e.FingerPrintSHA256);
            if (!e.CanTrust)
            {
                EngineConsole.Warning("[FTPTool] refused the unknown host key SHA256:" + e.FingerPrintSHA256 + " of " + host);
            }
        };
        return client;
    }

    private static string RemotePath(string path)
    {
        var folder = Settings.RemoteFolder;
        if (folder.Length == 0 || path.StartsWith('/'))
        {
            return path;
        }

        return folder.TrimEnd('/') + "/" + path;
    }

    private static bool SendsAccountTo(Uri uri)
    {
        var host = Settings.Host;
        return host.Length > 0 && string.Equals(uri.IdnHost, host, StringComparison.OrdinalIgnoreCase);
    }

    private static byte[] FetchHttp(Uri uri, NetworkCredential? credential)
    {
        using var handler = new SocketsHttpHandler
        {
            Credentials = credential,
            // A redirect could lead the account to another host.
            AllowAutoRedirect = credential is null,
        };
        using var http = new HttpClient(handler);
        using var response = http.Send(new HttpRequestMessage(HttpMethod.Get, uri));
        response.EnsureSuccessStatusCode();
        using var body = response.Content.ReadAsStream();
        using var buffer = new MemoryStream();
        body.CopyTo(buffer);
        return buffer.ToArray();
    }

    private static byte[] FetchFtp(Uri uri, NetworkCredential? credential)
    {
        // The framework's FTP client is marked obsolete in favour of third-party libraries but is
        // still the built-in way to read a file over FTP.
#pragma warning disable SYSLIB0014
        var request = (FtpWebRequest)WebRequest.Create(uri);
#pragma warning restore SYSLIB0014
        request.Method = WebRequestMethods.Ftp.DownloadFile;
        if (credential is not null)
        {
            request.Credentials = credential;
        }

        using var response = request.GetResponse();
        using var body = response.GetResponseStream();
        using var buffer = new MemoryStream();
        body.CopyTo(buffer);
        return buffer.ToArray();
    }

    private static void CloseQuietly(Stream? file)
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception)
        {
            // The connection is being torn down anyway; the original failure is what gets logged.
        }
    }

    private static void LogUploadFailure(Exception e, string host, string path, UploadCredentials account) =>
        EngineConsole.Error(Scrub(e.Message, account) + ",host:" + host + ",path:" + path);

    /// <summary>Keeps the password out of a log line even if a library put it into an error text.</summary>
    private static string Scrub(string text, UploadCredentials account) =>
        account.Password.Length == 0 ? text : text.Replace(account.Password, Redacted, StringComparison.Ordinal);

    /// <summary>An upload account; the password stays inside the host.</summary>
    [ScriptVisible("FTPTool.UploadCredentials")]
    public sealed class UploadCredentials
    {
        internal UploadCredentials(string user, string password)
        {
            User = user;
            Password = password;
        }

        public string User { get; }

        internal string Password { get; }

        public override string ToString() => "UploadCredentials { User = " + User + " }";
    }
}
