/*
 * Answers pings, SDK logins and role-list requests, and ignores other message ids with a log line.
 * Handle takes the sequence number and applies the silence and delay faults, then HandleNow picks
 * the method by message id. Login and Roles follow the same order: a forced error first, then the
 * check of the request, then the reply. The two meet only through the token: Login signs it, and
 * Roles accepts it while the cluster finds it valid. Accounts, signer and clock belong to the
 * cluster, so this class holds no state of its own.
 */
using System.Security.Cryptography;
using Packet;
using VoskGame.Network;

namespace GameServers;

/// <summary>
/// The login server: turns an SDK login into a signed login token (3 → 4) and lists an account's roles on
/// every zone (23 → 24). The SDK login comes as the password of the account "undefined".
/// </summary>
internal sealed class LoginServer : WireServer
{
    /// <summary>The account name under which the client sends an SDK login.</summary>
    public const string SdkAccount = "undefined";

    public LoginServer(LocalServers cluster, int port)
        : base(cluster, "login", port)
    {
    }

    protected override bool Handle(WireConnection connection, PacketData packet)
    {
        var id = packet._head._id;
        // Taken before the fault checks, so the number of a message that is left unanswered or
        // delayed still reaches the connection's sequence state.
        connection.Seq.Take(packet._head._seq);
        if (Faults.IsSilent(id))
        {
            Log($"{connection.Name}: message {id} left unanswered (fault)");
            return true;
        }

        var delay = Faults.DelayOf(id);
        if (delay > TimeSpan.Zero)
        {
            // Returns without waiting: HandleNow runs once the delay has passed on the servers'
            // clock, and not at all if the servers stop first.
            Cluster.After(delay, () => HandleNow(connection, packet));
            return true;
        }

        return HandleNow(connection, packet);
    }

    private bool HandleNow(WireConnection connection, PacketData packet)
    {
        switch ((ID)packet._head._id)
        {
            case ID.CLIENT_PING:
                AnswerPing(connection);
                return true;
            case ID.LOGIN_REQ:
                return Decode<LoginReq>(connection, packet) is { } login && Login(connection, login);
            case ID.LOGINROLES_REQ:
                return Decode<LoginRolesReq>(connection, packet) is { } roles && Roles(connection, roles);
            default:
                Log($"{connection.Name}: message {packet._head._id} is not served here; ignored");
                return true;
        }
    }

    private bool Login(WireConnection connection, LoginReq request)
    {
        // Both null and 0 mean no forced error, and the request then goes on to the normal checks.
        if (Faults.TakeError(ReplyKind.Login) is { } forced and not 0)
        {
            Log($"{connection.Name}: login answered with error {forced} (fault)");
            connection.Send(ID.LOGIN_REP, new LoginRep { errcode = (LoginRep.ErrorCode)forced });
            return true;
        }

        // A different account name and a password that does not parse both end as null, so both
        // get PARAM_ERROR; a parsed login that fails the signer's check gets PASSWORD_ERROR.
        var sdk = request.account == SdkAccount ? SdkLogin.Parse(request.password) : null;
        if (sdk == null)
        {
            Log($"{connection.Name}: login refused: not an SDK login of the account \"{SdkAccount}\"");
            connection.Send(ID.LOGIN_REP, new LoginRep { errcode = LoginRep.ErrorCode.PARAM_ERROR });
            return true;
        }

        if (!Cluster.Signer.CheckSdkLogin(sdk))
        {
            Log($"{connection.Name}: login refused: the SDK token of user {sdk.Id} does not match");
            connection.Send(ID.LOGIN_REP, new LoginRep { errcode = LoginRep.ErrorCode.PASSWORD_ERROR });
            return true;
        }

        // The expiry is in Unix milliseconds: a lifetime of 24 hours adds 86,400,000 to the
        // present time. A negative platform wraps instead of throwing, so -1 becomes 4294967295.
        var token = new Token
        {
            accid = Cluster.Accounts.AccountFor(sdk.Id),
            platform = unchecked((uint)request.platform),
            expirytime = (ulong)(NowMs + (long)Cluster.TokenTtl.TotalMilliseconds),
            accname = sdk.Id,
        };
        // Signed only after the fields are filled in, and before the reply carries the token out.
        Cluster.Signer.Sign(token);
        Log($"{connection.Name}: login of SDK user {sdk.Id} as account {token.accid}");
        connection.Send(ID.LOGIN_REP, new LoginRep
        {
            token = token,
            username = sdk.Id,
            usertoken = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
            userid = sdk.Id,
        });
        return true;
    }

    private bool Roles(WireConnection connection, LoginRolesReq request)
    {
        if (Faults.TakeError(ReplyKind.Roles) is { } forced and not 0)
        {
            Log($"{connection.Name}: role list answered with error {forced} (fault)");
            connection.Send(ID.LOGINROLES_REP, new LoginRolesRep { errcode = (LoginRolesRep.ErrorCode)forced });
            return true;
        }

        if (!Cluster.IsValid(request.token))
        {
            Log($"{connection.Name}: role list refused: the token is not valid");
            connection.Send(ID.LOGINROLES_REP, new LoginRolesRep { errcode = LoginRolesRep.ErrorCode.VERIFY_ERROR });
            return true;
        }

        var reply = new LoginRolesRep();
        // The token cannot be null here because IsValid refuses null. An account without roles
        // gets a reply with an empty list, not an error.
        foreach (var role in Cluster.Accounts.RolesOf(request.token!.accid))
        {
            reply.roles.Add(new LoginRolesRep.Role
            {
                zone = role.Zone,
                id = role.Id,
                nickname = role.Nickname,
                level = role.Level,
                timestamp = role.CreateTime,
                role = role.Role,
            });
        }

        connection.Send(ID.LOGINROLES_REP, reply);
        return true;
    }
}
