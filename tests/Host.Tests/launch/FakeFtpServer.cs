/*
 * Plays just enough of the FTP control dialogue for a client to log in, enter passive mode and
 * fetch a file. The constructor starts an accept loop in the background, and each connection runs
 * its own Session, so clients can overlap. Sessions share the body, which does not change, and the
 * login list, which is guarded by a lock. Within a session PASV has to precede RETR, because it
 * opens the listener on which RETR accepts the data connection.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

/// <summary>
/// A minimal FTP server for download tests: accepts any login, records the user names and passwords
/// it was given, and serves one file body through passive mode. It listens on every IPv4 address, so
/// the loopback addresses 127.0.0.1 and 127.0.0.2 reach it as two different hosts.
/// </summary>
internal sealed class FakeFtpServer : IDisposable
{
    private readonly TcpListener control = new(IPAddress.Any, 0);
    private readonly byte[] body;
    private readonly List<string> logins = [];
    private readonly CancellationTokenSource stop = new();

    public FakeFtpServer(string body)
    {
        this.body = Encoding.UTF8.GetBytes(body);
        control.Start();
        // Runs in the background. The listener has already started, so Port is valid and early
        // connections queue until they are accepted.
        _ = Serve();
    }

    public int Port => ((IPEndPoint)control.LocalEndpoint).Port;

    /// <summary>"host user:password" for every completed login.</summary>
    public IReadOnlyList<string> Logins
    {
        get
        {
            lock (logins)
            {
                // Returns a copy, so a caller can go through it while a session adds another
                // login.
                return logins.ToArray();
            }
        }
    }

    public void Dispose()
    {
        // Makes the pending accept throw, and Serve then returns.
        stop.Cancel();
        control.Stop();
    }

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var client = await control.AcceptTcpClientAsync(stop.Token);
                _ = Session(client);
            }
            catch (Exception)
            {
                return;
            }
        }
    }

    private async Task Session(TcpClient client)
    {
        // This declares a real variable named _, so the connection is closed when the session
        // ends.
        using var _ = client;
        var local = ((IPEndPoint)client.Client.LocalEndPoint!).Address.MapToIPv4();
        var stream = client.GetStream();
        var reader = new StreamReader(stream, Encoding.ASCII);
        // FTP replies end in CRLF, and AutoFlush sends each one before the session waits for the
        // next command.
        var writer = new StreamWriter(stream, Encoding.ASCII) { NewLine = "\r\n", AutoFlush = true };
        TcpListener? passive = null;
        var user = string.Empty;
        try
        {
            await writer.WriteLineAsync("220 ready");
            while (await reader.ReadLineAsync() is { } line)
            {
                var verb = line.Split(' ', 2)[0].ToUpperInvariant();
                // "RETR file.txt" gives the verb "RETR" and the argument "file.txt"; a bare "PASV"
                // gives an empty argument.
                var argument = line.Length > verb.Length ? line[(verb.Length + 1)..] : string.Empty;
                switch (verb)
                {
                    case "USER":
                        user = argument;
                        await writer.WriteLineAsync("331 password please");
                        break;
                    case "PASS":
                        lock (logins)
                        {
                            // Added before the 230 reply, so a client that has got past its login
                            // finds it recorded.
                            logins.Add(local + " " + user + ":" + argument);
                        }

                        await writer.WriteLineAsync("230 logged in");
                        break;
                    case "PWD":
                        await writer.WriteLineAsync("257 \"/\"");
                        break;
                    case "PASV":
                        passive = new TcpListener(local, 0);
                        passive.Start();
                        var port = ((IPEndPoint)passive.LocalEndpoint).Port;
                        // The port travels as two bytes: 50000 is sent as 195,80, since 195 * 256
                        // + 80 = 50000. The listener is already started, so the client can connect
                        // at once.
                        await writer.WriteLineAsync($"227 passive ({local.ToString().Replace('.', ',')},{port >> 8},{port & 255})");
                        break;
                    // Without an earlier PASV the guard fails and the command gets the default
                    // reply.
                    case "RETR" when passive is not null:
                        await writer.WriteLineAsync("150 sending");
                        // Closing the data connection marks the end of the file for the client, so
                        // the block ends before 226 is sent.
                        using (var data = await passive.AcceptTcpClientAsync())
                        {
                            await data.GetStream().WriteAsync(body);
                        }

                        passive.Stop();
                        await writer.WriteLineAsync("226 done");
                        break;
                    case "QUIT":
                        await writer.WriteLineAsync("221 bye");
                        return;
                    default:
                        await writer.WriteLineAsync("200 ok");
                        break;
                }
            }
        }
        catch (Exception)
        {
            // The client went away; nothing to clean up beyond the sockets.
        }
        finally
        {
            // Covers a session that ends after PASV without a transfer; stopping a listener twice
            // does no harm.
            passive?.Stop();
        }
    }
}
