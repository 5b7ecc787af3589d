using System.Globalization;
using System.Text.Json;
using Packet;
using VoskGame.Network;

namespace GameServers;

/// <summary>One game server as the outside sees it.</summary>
public sealed record GameServerInfo(string Name, int Zone, int Port);

/// <summary>
/// The local login server and game servers in one process, all on 127.0.0.1: start them, read their
/// ports, switch faults on and off, push syncs, stop them. Used by tests in their own process and by the
/// GameServers command that scripts/run.sh starts beside the file server.
/// </summary>
public sealed class LocalServers : IDisposable
{
    private readonly LocalServersOptions options;
    private readonly CancellationTokenSource stopping = new();
    private readonly LoginServer login;
    private readonly List<GameServer> games = [];
    private readonly List<Task> loops = [];
    private readonly Dictionary<ulong, Session> sessions = [];
    private readonly Lock logGate = new();
    private int disposed;

    private LocalServers(LocalServersOptions options)
    {
        this.options = options;
        if (options.CipherKey is not { Length: > 0 })
        {
            throw new ArgumentException("a cipher key is needed", nameof(options));
        }

        Inflating = new InflateBudget(options.InflateBudget, NetSettings.DefaultInflateLimit);
        Accounts = new AccountStore(options.DataDirectory, Log);
        Signer = new TokenSigner(options.SdkDevSecret);
        Scripts = options.ScriptRepliesFile is { } file ? ScriptReplies.Load(file) : new ScriptReplies();
        LocalOffset = options.LocalOffset ?? TimeZoneInfo.Local.GetUtcOffset(options.Time.GetUtcNow());

        var next = options.PortBase;
        int NextPort() => options.PortBase == 0 ? 0 : next++;
        try
        {
            login = new LoginServer(this, NextPort());
            foreach (var zone in options.Zones)
            {
                for (var i = 0; i < zone.Servers; i++)
                {
                    games.Add(new GameServer(this, $"{zone.Zone}{(char)('a' + i)}", zone.Zone, NextPort()));
                }
            }
        }
        catch
        {
            login?.StopListening();
            games.ForEach(g => g.StopListening());
            throw;
        }
    }

    /// <summary>Starts the listeners; they accept connections until <see cref="Stop"/>.</summary>
    /// <exception cref="System.Net.Sockets.SocketException">A port is taken.</exception>
    public static LocalServers Start(LocalServersOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Zones.Any(z => z.Servers is < 1 or > 26))
        {
            throw new ArgumentException("a zone has 1 to 26 game servers", nameof(options));
        }

        var servers = new LocalServers(options);
        if (!servers.Signer.HasSdkSecret)
        {
            servers.Log("no \"sdkDevSecret\" setting: every SDK login will be refused");
        }

        servers.loops.Add(servers.login.AcceptLoopAsync(servers.stopping.Token));
        foreach (var game in servers.games)
        {
            servers.loops.Add(game.AcceptLoopAsync(servers.stopping.Token));
        }

        servers.Log($"listening: {servers.PortsJson()}");
        return servers;
    }

    public FaultSwitches Faults { get; } = new();

    public int LoginPort => login.Port;

    /// <summary>The game servers, zone by zone, named by zone and letter ("1a", "1b", "2a", ...).</summary>
    public IReadOnlyList<GameServerInfo> GameServers => games.Select(g => new GameServerInfo(g.Name, g.Zone, g.Port)).ToList();

    /// <summary>The game-server ports of a zone, in order.</summary>
    public IReadOnlyList<int> ZonePorts(int zone) => games.Where(g => g.Zone == zone).Select(g => g.Port).ToList();

    /// <summary>The port of a named game server.</summary>
    public int PortOf(string server) => games.Single(g => g.Name == server).Port;

    /// <summary>The listeners as one JSON line: {"login":P,"zones":{"1":[A,B],"2":[C,D]}}.</summary>
    public string PortsJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("login", LoginPort);
            writer.WriteStartObject("zones");
            foreach (var zone in options.Zones)
            {
                writer.WriteStartArray(zone.Zone.ToString(CultureInfo.InvariantCulture));
                foreach (var port in ZonePorts(zone.Zone))
                {
                    writer.WriteNumberValue(port);
                }

                writer.WriteEndArray();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Sends the player's and the guild's values and variables (103, 104, 106, 107) with this source to every entered player.</summary>
    public int PushSyncs(int source)
    {
        List<Session> entered;
        lock (Gate)
        {
            entered = sessions.Values.Where(s => !s.Ended && s.Role != 0 && s.Connection != null).ToList();
        }

        var pushed = 0;
        foreach (var session in entered)
        {
            var role = Accounts.RolesOf(session.Accid, session.Server.Zone).Find(r => r.Id == session.Role);
            if (role != null && session.Connection is { } connection)
            {
                session.Server.SendSyncs(connection, role, source, withGuildBase: false);
                pushed++;
            }
        }

        Log($"pushed syncs with source {source} to {pushed} players");
        return pushed;
    }

    /// <summary>True while the account has a session on some game server.</summary>
    public bool HasSession(ulong accid)
    {
        lock (Gate)
        {
            return sessions.TryGetValue(accid, out var s) && !s.Ended;
        }
    }

    public void Stop()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0)
        {
            return;
        }

        stopping.Cancel();
        login.StopListening();
        games.ForEach(g => g.StopListening());
        login.CloseAll("servers stopping");
        games.ForEach(g => g.CloseAll("servers stopping"));

        Task.WaitAll(loops.ToArray(), TimeSpan.FromSeconds(5));
        Log("stopped");
    }

    public void Dispose() => Stop();

    internal Lock Gate { get; } = new();

    internal AccountStore Accounts { get; }

    internal TokenSigner Signer { get; }

    internal ScriptReplies Scripts { get; }

    internal byte[] CipherKey => options.CipherKey;

    internal TimeProvider Time => options.Time;

    internal TimeSpan TokenTtl => options.TokenTtl;

    internal TimeSpan IdleTimeout => options.IdleTimeout;

    internal TimeSpan LocalOffset { get; }

    /// <summary>The connections each server (the login server and every game server) holds at most.</summary>
    internal int MaxConnections => options.MaxConnections;

    internal TimeSpan FirstFrameTimeout => options.FirstFrameTimeout;

    /// <summary>The inflating budget every connection of the process shares.</summary>
    internal InflateBudget Inflating { get; }

    internal void Log(string line)
    {
        if (options.Log is not { } sink)
        {
            return;
        }

        // Names in the lines come from clients: control characters would forge lines of their own.
        var clean = string.Create(line.Length, line, (span, text) =>
        {
            for (var i = 0; i < text.Length; i++)
            {
                span[i] = char.IsControl(text[i]) ? '?' : text[i];
            }
        });
        lock (logGate)
        {
            sink(clean);
        }
    }

    /// <summary>
    /// Runs an action after a delay on the servers' clock, unless the servers stop first. The wait starts
    /// here, before the caller sends anything that could make a peer move the clock on.
    /// </summary>
    internal void After(TimeSpan delay, Action action)
    {
        _ = Task.Delay(delay, Time, stopping.Token).ContinueWith(
            waited =>
            {
                if (!waited.IsCompletedSuccessfully)
                {
                    return;
                }

                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Log("a delayed action failed: " + e.Message);
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.None,
            TaskScheduler.Default);
    }

    /// <summary>True when the token is signed by this process and not expired.</summary>
    internal bool IsValid(Token? token) =>
        token != null && Signer.CheckSignature(token) && token.expirytime > (ulong)Time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>A new session for the account; an older live one is told it was replaced (16, reason 2) and closed.</summary>
    internal Session BeginSession(ulong accid, GameServer server, WireConnection connection)
    {
        Session? older;
        var session = new Session { Accid = accid, Server = server, Seq = connection.Seq, Connection = connection };
        lock (Gate)
        {
            sessions.TryGetValue(accid, out older);
            sessions[accid] = session;
            connection.Session = session;
        }

        if (older is { Ended: false } && older.Connection == connection)
        {
            // A second first login on the same connection: the new session simply takes over.
            lock (Gate)
            {
                older.Ended = true;
            }
        }
        else if (older is { Ended: false })
        {
            Log($"{older.Server.Name}: account {accid} logged in again on {server.Name}; the older session is replaced");
            EndSession(older, LogoutNtf.Reason.LOGOUT_REPLACE);
        }

        return session;
    }

    /// <summary>The account's live session on that server, now carried by the connection; null when there is none.</summary>
    internal Session? ResumeSession(ulong accid, GameServer server, WireConnection connection)
    {
        WireConnection? previous;
        Session? session;
        lock (Gate)
        {
            if (!sessions.TryGetValue(accid, out session) || session.Ended || session.Server != server)
            {
                return null;
            }

            previous = session.Connection;
            session.Connection = connection;
            connection.Seq = session.Seq;
            connection.Session = session;
        }

        if (previous != null && previous != connection)
        {
            previous.Close("session resumed on another connection");
        }

        return session;
    }

    /// <summary>Ends a session: the logout notice with the reason, then its connection is closed.</summary>
    internal void EndSession(Session session, LogoutNtf.Reason reason)
    {
        WireConnection? connection;
        lock (Gate)
        {
            if (session.Ended)
            {
                return;
            }

            session.Ended = true;
            connection = session.Connection;
            session.Connection = null;
            if (sessions.TryGetValue(session.Accid, out var current) && current == session)
            {
                sessions.Remove(session.Accid);
            }
        }

        if (connection != null)
        {
            connection.Send(ID.LOGOUT_NTF, new LogoutNtf { reason = reason });
            connection.Finish($"logout, reason {(int)reason}");
        }
    }
}
