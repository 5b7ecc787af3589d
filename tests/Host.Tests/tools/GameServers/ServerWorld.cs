using System.Text.Json;
using GameServers;
using Microsoft.Extensions.Time.Testing;
using Packet;
using VoskGame.Network;

namespace Host.Tests.tools.GameServers;

/// <summary>Local servers on free loopback ports with a fake clock, and the steps of the login road against them.</summary>
internal sealed class ServerWorld : IDisposable
{
    public const string Secret = "test-secret";
    public static readonly TimeSpan Ttl = TimeSpan.FromSeconds(60);
    public static readonly byte[] Key = new NetSettings().CipherKey;

    private readonly List<WireClient> clients = [];
    private readonly List<string> log = [];

    public ServerWorld(string? dataDirectory = null, int maxConnections = LocalServersOptions.DefaultMaxConnections)
    {
        Servers = LocalServers.Start(new LocalServersOptions
        {
            MaxConnections = maxConnections,
            CipherKey = Key,
            SdkDevSecret = Secret,
            Time = Time,
            TokenTtl = Ttl,
            DataDirectory = dataDirectory,
            LocalOffset = TimeSpan.FromHours(8),
            Log = line =>
            {
                lock (log)
                {
                    log.Add(line);
                }
            },
        });
    }

    public FakeTimeProvider Time { get; } = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));

    public LocalServers Servers { get; }

    public FaultSwitches Faults => Servers.Faults;

    public string Log
    {
        get
        {
            lock (log)
            {
                return string.Join("\n", log);
            }
        }
    }

    /// <summary>Waits until a log line holds the text (the servers log from their own threads).</summary>
    public void WaitForLog(string text) =>
        Assert.True(SpinWait.SpinUntil(() => Log.Contains(text, StringComparison.Ordinal), WireClient.Patience), $"no log line with \"{text}\" in:\n{Log}");

    public WireClient Connect(int port)
    {
        var client = new WireClient(port, Key);
        clients.Add(client);
        return client;
    }

    public WireClient ConnectLogin() => Connect(Servers.LoginPort);

    public WireClient ConnectGame(string server) => Connect(Servers.PortOf(server));

    /// <summary>The SDK login text of the desktop SDK stand-in for a user.</summary>
    public static string SdkLogin(string id, string? token = null) => JsonSerializer.Serialize(new
    {
        id,
        token = token ?? TokenSigner.SdkToken(Secret, id),
        data = "",
        version = "1.0",
    });

    public LoginRep Login(string user, int platform = 7)
    {
        using var client = new WireClient(Servers.LoginPort, Key);
        client.Send(ID.LOGIN_REQ, new LoginReq { platform = platform, account = "undefined", password = SdkLogin(user), sdk_id = 1 });
        return client.Expect<LoginRep>(ID.LOGIN_REP);
    }

    /// <summary>A first token login on a game server, up to and with the time message.</summary>
    public WireClient EnterServer(string server, Token token, int zone = 1)
    {
        var client = ConnectGame(server);
        client.Send(ID.TOKEN_LOGIN_REQ, new TokenLoginReq { token = token, isfirst = true, zone = zone });
        Assert.Equal(TokenLoginRep.ErrorCode.SUCCESS, client.Expect<TokenLoginRep>(ID.TOKEN_LOGIN_REP).errcode);
        client.Expect<ServerTimeSync>(ID.SERVERTIME_SYNC);
        return client;
    }

    /// <summary>Token login with no queue, the ready notice read.</summary>
    public WireClient EnterReady(string server, Token token, int zone = 1)
    {
        var client = EnterServer(server, token, zone);
        client.Expect<GameReadyNtf>(ID.GAMEREADY_NTF);
        return client;
    }

    public void Dispose()
    {
        clients.ForEach(c => c.Dispose());
        Servers.Dispose();
    }
}
