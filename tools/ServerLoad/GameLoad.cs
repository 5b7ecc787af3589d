using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using GameServers;
using Packet;
using VoskGame.Network;

namespace ServerLoad;

/// <summary>
/// The local login and game servers as scripts/run.sh starts them (accounts in a data folder, a log file),
/// under load: players logging in at once, silent sockets, a burst of oversized compressed frames.
/// </summary>
internal sealed class GameLoad : IDisposable
{
    private readonly ServerUnderLoad servers;
    private readonly byte[] key = new NetSettings().CipherKey;
    private readonly string secret;
    private readonly int loginPort;
    private readonly int gamePort;

    private GameLoad(ServerUnderLoad servers, string secret)
    {
        this.servers = servers;
        this.secret = secret;
        var ports = JsonNode.Parse(servers.PortText)!.AsObject();
        loginPort = ports["login"]!.GetValue<int>();
        gamePort = ports["zones"]!["1"]![0]!.GetValue<int>();
    }

    public ServerUnderLoad Process => servers;

    public static GameLoad Start(string folder, string settingsFile, string secret) =>
        new(ServerUnderLoad.Start("GameServers", "--port-file", folder, "--port-base", "0", "--settings", settingsFile,
            "--data", Path.Combine(folder, "gameservers"), "--log", Path.Combine(folder, "gameservers.log")), secret);

    public void Dispose() => servers.Dispose();

    /// <summary>That many players at once log in, enter a new role on one game server and make a script call.</summary>
    public async Task<LoadCheck> LoginsAsync(int players, string tag)
    {
        var watch = Stopwatch.StartNew();
        var failures = await Task.WhenAll(Enumerable.Range(0, players).Select(i => Task.Run(() => PlayAsync($"{tag}-{i}")))).ConfigureAwait(false);
        var failed = failures.Where(f => f != null).ToList();
        return new LoadCheck(
            $"{players} simultaneous logins",
            failed.Count == 0,
            $"{players - failed.Count} of {players} logged in, entered a role and had a script call answered in {watch.Elapsed.TotalSeconds:0.0} s"
                + (failed.Count > 0 ? "; first failure: " + failed[0] : ""));
    }

    /// <summary>
    /// Sockets that connect to the login server and never send stay open while one player logs in; the
    /// server then closes them at its first-frame time.
    /// </summary>
    public async Task<LoadCheck> SilentSocketsAsync(int count)
    {
        var silent = new List<Socket>();
        try
        {
            for (var i = 0; i < count; i++)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                silent.Add(socket);
                await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, loginPort)).ConfigureAwait(false);
            }

            var watch = Stopwatch.StartNew();
            var failure = await PlayAsync("beside-the-silent").ConfigureAwait(false);
            var login = watch.Elapsed;

            // Each silent socket reads the end of its stream once the server has closed it.
            var closedBy = TimeSpan.FromSeconds(15);
            var closed = await Task.WhenAll(silent.Select(s => ReadsEndAsync(s, closedBy))).ConfigureAwait(false);
            var detail = $"a login with role entry and script call {(failure == null ? "served" : "failed: " + failure)} in {login.TotalSeconds:0.00} s while {count} "
                + $"silent sockets were open; {closed.Count(c => c)} of them closed by the server after {watch.Elapsed.TotalSeconds:0.0} s";
            return new LoadCheck($"login beside {count} silent sockets", failure == null && closed.All(c => c), detail);
        }
        finally
        {
            silent.ForEach(s => s.Dispose());
        }
    }

    /// <summary>
    /// Connections at once each send one compressed frame that inflates far past the limit (the most a
    /// frame can carry: 64 MiB of zeros); every one must be dropped and the servers' resident memory must come
    /// back within the bound of its level before.
    /// </summary>
    public async Task<LoadCheck> InflateBurstAsync(int frames, double bound)
    {
        var payload = FrameCodec.Compress(new byte[64 * 1024 * 1024]);
        var frame = new byte[FrameCodec.PH_LEN + payload.Length];
        BinaryPrimitives.WriteUInt32LittleEndian(frame, (uint)payload.Length | FrameCodec.PACKET_ZIP);
        payload.CopyTo(frame, FrameCodec.PH_LEN);

        // The level before: after the players' work, once the process has settled.
        var before = await Memory.SettledAsync(servers).ConfigureAwait(false);
        var clients = new List<LoadClient>();
        var peak = new Memory.Peak(servers);
        try
        {
            for (var i = 0; i < frames; i++)
            {
                clients.Add(await LoadClient.ConnectAsync(gamePort, key, CancellationToken.None).ConfigureAwait(false));
            }

            await Task.WhenAll(clients.Select(c => c.SendEncipheredAsync(frame, CancellationToken.None))).ConfigureAwait(false);
            var dropped = await Task.WhenAll(clients.Select(c => c.ClosedByServerAsync(TimeSpan.FromSeconds(60)))).ConfigureAwait(false);
            var highest = peak.Stop();
            await Memory.SettledAsync(servers).ConfigureAwait(false);
            var after = await Memory.BackWithinAsync(servers, (long)(before * bound), TimeSpan.FromSeconds(20)).ConfigureAwait(false);
            var ratio = (double)after / before;
            return new LoadCheck(
                $"{frames} oversized compressed frames",
                dropped.All(d => d) && ratio <= bound,
                $"{dropped.Count(d => d)} of {frames} frames of {payload.Length} bytes (64 MiB inflated) dropped; game servers {Memory.Mb(before)} before, "
                    + $"{Memory.Mb(highest)} at most, {Memory.Mb(after)} after ({ratio:0.00}x, bound {bound:0.0}x)");
        }
        finally
        {
            foreach (var client in clients)
            {
                await client.DisposeAsync().ConfigureAwait(false);
            }
        }
    }

    private static async Task<bool> ReadsEndAsync(Socket socket, TimeSpan within)
    {
        using var patience = new CancellationTokenSource(within);
        try
        {
            var buffer = new byte[16];
            return await socket.ReceiveAsync(buffer, SocketFlags.None, patience.Token).ConfigureAwait(false) == 0;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
        catch (SocketException)
        {
            return true;
        }
    }

    /// <summary>One player's road from the SDK login to a script call's answer; null when it went through, else what failed.</summary>
    private async Task<string?> PlayAsync(string user)
    {
        var step = "login";
        try
        {
            Token token;
            await using (var login = await LoadClient.ConnectAsync(loginPort, key, CancellationToken.None).ConfigureAwait(false))
            {
                var sdk = JsonSerializer.Serialize(new { id = user, token = TokenSigner.SdkToken(secret, user), data = "", version = "1.0" });
                await login.SendAsync(ID.LOGIN_REQ, new LoginReq { platform = 7, account = "undefined", password = sdk, sdk_id = 1 }, CancellationToken.None).ConfigureAwait(false);
                var answer = await login.ExpectAsync<LoginRep>(ID.LOGIN_REP, CancellationToken.None).ConfigureAwait(false);
                token = answer.token ?? throw new InvalidDataException($"login refused with {answer.errcode}");
            }

            await using var game = await LoadClient.ConnectAsync(gamePort, key, CancellationToken.None).ConfigureAwait(false);
            step = "token login";
            await game.SendAsync(ID.TOKEN_LOGIN_REQ, new TokenLoginReq { token = token, isfirst = true, zone = 1 }, CancellationToken.None).ConfigureAwait(false);
            var verified = await game.ExpectAsync<TokenLoginRep>(ID.TOKEN_LOGIN_REP, CancellationToken.None).ConfigureAwait(false);
            Require(verified.errcode == TokenLoginRep.ErrorCode.SUCCESS, $"token login answered {verified.errcode}");
            await game.ExpectAsync<GameReadyNtf>(ID.GAMEREADY_NTF, CancellationToken.None).ConfigureAwait(false);

            step = "role creation";
            await game.SendAsync(ID.CREATEROLE_REQ, new CreateRoleReq { nickname = user, role = 1 }, CancellationToken.None).ConfigureAwait(false);
            var created = await game.ExpectAsync<CreateRoleRep>(ID.CREATEROLE_REP, CancellationToken.None).ConfigureAwait(false);
            Require(created.errcode == CreateRoleRep.ErrorCode.SUCCESS, $"role creation answered {created.errcode}");

            step = "role entry";
            await game.SendAsync(ID.ENTERROLE_REQ, new EnterRoleReq { roleid = created.roleid }, CancellationToken.None).ConfigureAwait(false);
            var entered = await game.ExpectAsync<EnterRoleRep>(ID.ENTERROLE_REP, CancellationToken.None).ConfigureAwait(false);
            Require(entered.errcode == EnterRoleRep.ErrorCode.SUCCESS, $"role entry answered {entered.errcode}");

            step = "script call";
            await game.SendAsync(ID.SCRIPTCALL_NTF, new ScriptCallNtf { buff = Encoding.UTF8.GetBytes("ping") }, CancellationToken.None).ConfigureAwait(false);
            var reply = await game.ExpectAsync<ScriptCallNtf>(ID.SCRIPTCALL_NTF, CancellationToken.None).ConfigureAwait(false);
            var text = Encoding.UTF8.GetString(reply.buff ?? []);
            Require(text == "pong", $"the script call was answered \"{text}\"");
            return null;
        }
        catch (Exception e) when (e is IOException or SocketException or InvalidDataException or OperationCanceledException or EndOfStreamException or FrameInflateException)
        {
            return $"{user} at the {step}: {e.Message}";
        }
    }

    private static void Require(bool condition, string failure)
    {
        if (!condition)
        {
            throw new InvalidDataException(failure);
        }
    }
}
