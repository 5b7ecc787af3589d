using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;

/// <summary>
/// A throw-away OpenSSH server on 127.0.0.1 for the upload tests: its own host key, configuration and
/// folder in a temporary directory, password authentication for one test account without PAM, and
/// SFTP only. Preparation (keys, account, configuration check) happens once per test run and tells
/// whether the tests can run; the server itself runs from <see cref="Start"/> to <see cref="Dispose"/>.
/// </summary>
internal sealed class SshTestServer : IDisposable
{
    /// <summary>
    /// A system account without home or shell, made for this test process and removed when it ends, so test
    /// runs side by side on one machine never change each other's password.
    /// </summary>
    public static readonly string UserName = "hostsftp" + Convert.ToHexString(RandomNumberGenerator.GetBytes(3)).ToLowerInvariant();

    private const string Sshd = "/usr/sbin/sshd";
    private const string PrivilegeSeparationFolder = "/run/sshd";

    private static readonly Lazy<SshTestServer> shared = new(() => new SshTestServer());

    private readonly object gate = new();
    private Process? server;
    private bool accountCreated;

    private SshTestServer()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Dispose();
        try
        {
            SkipReason = Prepare();
        }
        catch (Exception e)
        {
            SkipReason = "the test SSH server could not be prepared: " + e.Message;
        }
    }

    public static SshTestServer Shared => shared.Value;

    /// <summary>Why the tests cannot run here, or null when they can.</summary>
    public string? SkipReason { get; }

    public string Root { get; private set; } = string.Empty;

    /// <summary>A folder the test account may write to.</summary>
    public string UploadFolder { get; private set; } = string.Empty;

    public int Port { get; private set; }

    public string Password { get; private set; } = string.Empty;

    /// <summary>The server's host-key fingerprint as ssh-keygen prints it.</summary>
    public string HostKeyFingerprint { get; private set; } = string.Empty;

    /// <summary>The fingerprint of a key the server does not have.</summary>
    public string OtherKeyFingerprint { get; private set; } = string.Empty;

    private string ConfigPath => Path.Combine(Root, "sshd_config");

    /// <summary>Starts the server once and waits until it accepts connections.</summary>
    public void Start()
    {
        lock (gate)
        {
            if (server is { HasExited: false })
            {
                return;
            }

            var process = new Process
            {
                StartInfo = new ProcessStartInfo(Sshd)
                {
                    ArgumentList = { "-D", "-e", "-f", ConfigPath },
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                    UseShellExecute = false,
                },
            };
            process.ErrorDataReceived += (_, _) => { };
            process.Start();
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            server = process;

            var deadline = DateTime.UtcNow.AddSeconds(15);
            while (true)
            {
                if (process.HasExited)
                {
                    throw new InvalidOperationException("sshd exited with code " + process.ExitCode);
                }

                try
                {
                    using var probe = new TcpClient();
                    probe.Connect(IPAddress.Loopback, Port);
                    return;
                }
                catch (SocketException) when (DateTime.UtcNow < deadline)
                {
                    Thread.Sleep(20);
                }
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (server is { HasExited: false })
            {
                server.Kill(entireProcessTree: true);
                server.WaitForExit(5000);
            }

            server?.Dispose();
            server = null;
            if (Root.Length > 0 && Directory.Exists(Root))
            {
                Directory.Delete(Root, recursive: true);
            }

            if (accountCreated)
            {
                Run("userdel", null, UserName);
                accountCreated = false;
            }
        }
    }

    private static (int ExitCode, string Output) Run(string file, string? input, params string[] arguments)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = input is not null,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        if (input is not null)
        {
            process.StandardInput.Write(input);
            process.StandardInput.Close();
        }

        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Result + error);
    }

    private static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    private string? Prepare()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(Sshd))
        {
            return "OpenSSH server (" + Sshd + ") is not installed";
        }

        if (!Environment.IsPrivilegedProcess)
        {
            return "the test SSH server needs root to authenticate a password account";
        }

        Root = Directory.CreateTempSubdirectory("host-sftp-").FullName;
        File.SetUnixFileMode(Root, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        UploadFolder = Path.Combine(Root, "upload");
        Directory.CreateDirectory(UploadFolder);
        File.SetUnixFileMode(UploadFolder, (UnixFileMode)0b111_111_111);

        HostKeyFingerprint = MakeKey("host_key");
        OtherKeyFingerprint = MakeKey("other_key");

        if (Run("id", null, "-u", UserName).ExitCode != 0)
        {
            var added = Run("useradd", null, "--system", "--no-create-home", "--home-dir", "/nonexistent", "--shell", "/usr/sbin/nologin", UserName);
            if (added.ExitCode != 0)
            {
                return "could not create the test account: " + added.Output.Trim();
            }

            accountCreated = true;
        }

        Password = "pw-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(12));
        var changed = Run("chpasswd", UserName + ":" + Password + "\n");
        if (changed.ExitCode != 0)
        {
            return "could not set the test account's password: " + changed.Output.Trim();
        }

        // sshd refuses to start without its privilege separation folder, which the service manager
        // normally creates at boot.
        Directory.CreateDirectory(PrivilegeSeparationFolder);

        Port = FreePort();
        File.WriteAllText(ConfigPath, $"""
            Port {Port}
            ListenAddress 127.0.0.1
            HostKey {Path.Combine(Root, "host_key")}
            PidFile {Path.Combine(Root, "sshd.pid")}
            UsePAM no
            PasswordAuthentication yes
            KbdInteractiveAuthentication no
            PubkeyAuthentication no
            PermitRootLogin no
            AllowUsers {UserName}
            AuthorizedKeysFile none
            Subsystem sftp internal-sftp
            ForceCommand internal-sftp
            AllowTcpForwarding no
            X11Forwarding no
            LogLevel ERROR

            """);
        var check = Run(Sshd, null, "-t", "-f", ConfigPath);
        return check.ExitCode == 0 ? null : "sshd rejects the test configuration: " + check.Output.Trim();
    }

    private string MakeKey(string name)
    {
        var file = Path.Combine(Root, name);
        var made = Run("ssh-keygen", null, "-q", "-t", "ed25519", "-N", string.Empty, "-f", file);
        if (made.ExitCode != 0)
        {
            throw new InvalidOperationException("ssh-keygen failed: " + made.Output.Trim());
        }

        // "256 SHA256:<base64> comment (ED25519)"
        var listed = Run("ssh-keygen", null, "-l", "-E", "sha256", "-f", file + ".pub");
        return listed.Output.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1];
    }
}

/// <summary>A test that needs the throw-away SSH server; skipped with the reason when it cannot run here.</summary>
public sealed class SshServerFactAttribute : FactAttribute
{
    public SshServerFactAttribute()
    {
        if (SshTestServer.Shared.SkipReason is { } reason)
        {
            Skip = reason;
        }
    }
}

/// <summary>Runs the shared test SSH server for one test class and stops it afterwards.</summary>
public sealed class SshServerFixture : IDisposable
{
    public SshServerFixture()
    {
        if (SshTestServer.Shared.SkipReason is null)
        {
            SshTestServer.Shared.Start();
        }
    }

    public void Dispose() => SshTestServer.Shared.Dispose();
}
