using System.Collections;
using Engine.Diagnostics;

/// <summary>The console lines of one verification step, in the order the step can write them.</summary>
public sealed record VerifyStepLines(
    string Connecting,
    string ConnectFailed,
    string Connected,
    string Waiting,
    string Accepted,
    string Refused,
    string TimedOut,
    string Disconnected);

/// <summary>
/// The step every login wait shares: connect, listen for a lost socket and for the reply, send the request,
/// then wait frame by frame until the reply, a time-out or a disconnect. A reply found on the frame where the
/// time-out would fire wins (the reply is looked at first); a disconnect found with a reply in the same frame
/// makes it a network failure. The time-out is strict and runs on the connection's monotonic clock, so a
/// change of the wall clock neither fires nor stops it. The listeners are removed however the step ends,
/// also when its routine is stopped. Made per attempt.
/// </summary>
public abstract class ProcessVerifyStep
{
    /// <summary>Result values shared by the members: none, network (also a time-out or a disconnect), refused.</summary>
    protected const int ResultNone = 0;
    protected const int ResultNetwork = 1;
    protected const int ResultRefused = 2;

    private readonly VerifyStepLines lines;
    private readonly ulong timeout;
    private bool subscribed;

    protected ProcessVerifyStep(LoginManager manager, ulong timeoutMs, VerifyStepLines lines)
    {
        Manager = manager;
        timeout = timeoutMs;
        this.lines = lines;
    }

    /// <summary>Clock reading (ms) when the request was sent.</summary>
    public ulong _last_time { get; protected set; }

    /// <summary>Set by the connection's disconnect event while the step listens.</summary>
    public bool _closed { get; protected set; }

    protected LoginManager Manager { get; }

    /// <summary>0 before a reply, 1 accepted, 2 refused.</summary>
    protected int Reply { get; set; }

    protected int Result { get; set; }

    /// <summary>Whether the step listens before it connects (a reconnect on the same connection object).</summary>
    protected virtual bool ListensBeforeConnect => false;

    /// <summary>Step routine: run it to its end, then read the member's result.</summary>
    public IEnumerator Start()
    {
        try
        {
            BeforeConnect();
            if (ListensBeforeConnect)
            {
                Listen();
            }

            NetLog.Log(lines.Connecting);
            yield return Connect();
            var net = Net.Instance;
            if (!net.Connected)
            {
                Result = ResultNetwork;
                NetLog.Log(lines.ConnectFailed);
                yield break;
            }

            NetLog.Log(lines.Connected);
            Listen();
            NetLog.Log(lines.Waiting);
            SendRequest();
            _last_time = net.Clock();
            if (!_closed)
            {
                yield return null;
                while (true)
                {
                    if (Reply == 1)
                    {
                        Result = ResultNone;
                        NetLog.Log(lines.Accepted);
                        break;
                    }

                    if (Reply == 2)
                    {
                        Result = ResultRefused;
                        NetLog.Log(lines.Refused);
                        break;
                    }

                    if (net.Clock() > _last_time + timeout)
                    {
                        Result = ResultNetwork;
                        NetLog.Log(lines.TimedOut);
                        OnTimedOut();
                        break;
                    }

                    if (_closed)
                    {
                        break;
                    }

                    yield return null;
                }
            }

            if (_closed)
            {
                Result = ResultNetwork;
                NetLog.Log(lines.Disconnected);
            }
        }
        finally
        {
            StopListening();
        }
    }

    /// <summary>Before the connect (the login step logs a missing address here).</summary>
    protected virtual void BeforeConnect()
    {
    }

    /// <summary>The connect routine; <see cref="Net.Connected"/> tells its outcome.</summary>
    protected abstract IEnumerator Connect();

    protected abstract void SendRequest();

    protected abstract void AddReplyListener();

    protected abstract void RemoveReplyListener();

    /// <summary>After the time-out (a reconnect also gives the socket up).</summary>
    protected virtual void OnTimedOut()
    {
    }

    protected void OnReply(bool accepted) => Reply = accepted ? 1 : 2;

    private void OnDisconnect() => _closed = true;

    private void Listen()
    {
        if (subscribed)
        {
            return;
        }

        subscribed = true;
        Net.Instance.OnDisconnectHandler += OnDisconnect;
        AddReplyListener();
    }

    private void StopListening()
    {
        if (!subscribed)
        {
            return;
        }

        subscribed = false;
        Net.Instance.OnDisconnectHandler -= OnDisconnect;
        RemoveReplyListener();
    }
}

/// <summary>The account login's wait: a login server in random order, the login request, its reply within 20 s.</summary>
public sealed class ProcessLoginVerify(LoginManager manager) : ProcessVerifyStep(manager, kVerifyTimeout, Lines)
{
    public const ulong kVerifyTimeout = 20000;

    private static readonly VerifyStepLines Lines = new(
        "登录服务器连接中...", "登录服务器连接失败", "登录服务器连接成功", "登录服务器验证中...",
        "登录服务器验证成功", "登录服务器验证失败", "登录服务器验证超时", "登录服务器验证断开");

    public enum ErrorCode
    {
        ERROR_NONE = 0,
        ERROR_NETWORK = 1,
        ERROR_VERIFY = 2,
    }

    public enum Status
    {
        NONE = 0,
        VERIFIED_SUCCESS = 1,
        VERIFIED_FAILED = 2,
    }

    public ErrorCode errorcode => (ErrorCode)Result;

    public Status _status => (Status)Reply;

    protected override void BeforeConnect()
    {
        if (Client.LoginUrls is not { Count: > 0 })
        {
            NetLog.Error("【ProcessLoginVerify】缺少登录服地址！！");
        }
    }

    protected override IEnumerator Connect() => Net.Instance.Open([.. Client.LoginUrls ?? []]);

    protected override void SendRequest() => Manager.LoginVerifyReq();

    protected override void AddReplyListener() => Manager.LoginVerifiedHandler += OnVerified;

    protected override void RemoveReplyListener() => Manager.LoginVerifiedHandler -= OnVerified;

    private void OnVerified(bool verified) => OnReply(verified);
}

/// <summary>The role sync's wait: a new login-server connection, the roles request with the token, its reply within 20 s.</summary>
public sealed class ProcessLoginRolesSync(LoginManager manager) : ProcessVerifyStep(manager, kSyncTimeout, Lines)
{
    public const ulong kSyncTimeout = 20000;

    private static readonly VerifyStepLines Lines = new(
        "登录角色同步服务器连接中...", "登录角色同步服务器连接失败", "登录角色同步服务器连接成功", "登录角色同步服务器同步中...",
        "登录角色同步服务器同步成功", "登录角色同步服务器同步失败", "登录角色同步服务器同步超时", "登录角色同步服务器同步断开");

    public enum ErrorCode
    {
        ERROR_NONE = 0,
        ERROR_NETWORK = 1,
        ERROR_SYNC = 2,
    }

    public enum Status
    {
        NONE = 0,
        SYNC_SUCCESS = 1,
        SYNC_FAILED = 2,
    }

    public ErrorCode errorcode => (ErrorCode)Result;

    public Status _status => (Status)Reply;

    protected override IEnumerator Connect() => Net.Instance.Open([.. Client.LoginUrls ?? []]);

    protected override void SendRequest() => Manager.LoginRolesReq();

    protected override void AddReplyListener() => Manager.LoginRolesSyncHandler += OnRolesSync;

    protected override void RemoveReplyListener() => Manager.LoginRolesSyncHandler -= OnRolesSync;

    private void OnRolesSync(bool success) => OnReply(success);
}
