using System.Collections;
using Engine.Diagnostics;
using Engine.Maths;

/// <summary>
/// The game login's wait: the zone's game servers in random order, each with the token request and its reply
/// within 10 s. A network failure, time-out, disconnect or overload moves on to the next server; any other
/// refusal ends the login. Made per game login.
/// </summary>
public sealed class ProcessGameVerify(LoginManager manager) : ProcessVerifyStep(manager, kVerifyTimeout, Lines)
{
    public const ulong kVerifyTimeout = 10000;

    private static readonly VerifyStepLines Lines = new(
        "游戏服务器连接中...", "游戏服务器连接失败", "游戏服务器连接成功", "游戏服务器验证中...",
        "游戏服务器验证成功", "游戏服务器验证失败", "游戏服务器验证超时", "游戏服务器验证断开");

    private string host = string.Empty;
    private int port;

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

    /// <summary>The addresses in the order they are tried.</summary>
    public IReadOnlyList<string> Order { get; private set; } = [];

    /// <summary>Step routine: tries the shuffled game servers until one accepts or refuses for good.</summary>
    public new IEnumerator Start()
    {
        var urls = new List<string>(Client.GameUrls ?? []);
        if (urls.Count == 0)
        {
            // Without a server there is nothing to enter: a network failure, whose dialog offers the retry.
            NetLog.Error("【ProcessGameVerify】缺少游戏服地址！！");
            Result = ResultNetwork;
            yield break;
        }

        var random = Net.Instance.Random ?? RandomSource.Shared;
        for (var i = 0; i < urls.Count - 1; i++)
        {
            var j = random.Range(i, urls.Count);
            (urls[i], urls[j]) = (urls[j], urls[i]);
        }

        Order = urls;
        Result = ResultNetwork;
        foreach (var url in urls)
        {
            _last_time = 0;
            _closed = false;
            Reply = 0;
            Result = ResultNone;
            if (!Net.TrySplitAddress(url, out host, out port))
            {
                NetLog.Error(string.Format("Game server address skipped: [{0}] is not host:port", url));
                Result = ResultNetwork;
                continue;
            }

            yield return base.Start();
            if (Result == ResultNone)
            {
                yield break;
            }

            if (Result == ResultRefused && Manager.errorcode_verify != LoginManager.ErrorCodeVerify.VERIFY_ERROR_GAME_OVERLOAD)
            {
                yield break;
            }
        }
    }

    protected override IEnumerator Connect()
    {
        NetLog.Log(string.Format("服务器[{0}:{1}]连接中...", host, port));
        return Net.Instance.Open(host, port);
    }

    protected override void SendRequest() => Manager.GameVerifyReq(true);

    protected override void AddReplyListener() => Manager.GameVerifiedHandler += OnVerified;

    protected override void RemoveReplyListener() => Manager.GameVerifiedHandler -= OnVerified;

    private void OnVerified(bool verified) => OnReply(verified);
}

/// <summary>
/// The reconnect's wait: the same connection object reconnects to its server with the send counter waiting to
/// be restored, the token goes out again with the reverifying sequence number, and the reply must come within
/// 5 s; a time-out gives the socket up. Made per reconnect.
/// </summary>
public sealed class ProcessGameReverify(LoginManager manager) : ProcessVerifyStep(manager, kVerifyTimeout, Lines)
{
    public const ulong kVerifyTimeout = 5000;

    private static readonly VerifyStepLines Lines = new(
        "游戏服务器重新连接中...", "游戏服务器重新连接失败", "游戏服务器重新连接成功", "游戏服务器重新验证中...",
        "游戏服务器重新验证成功", "游戏服务器重新验证失败", "游戏服务器重新验证超时", "游戏服务器重新验证断开");

    public enum ErrorCode
    {
        ERROR_NONE = 0,
        ERROR_NETWORK = 1,
        ERROR_VERIFY = 2,
    }

    public ErrorCode errorcode => (ErrorCode)Result;

    protected override bool ListensBeforeConnect => true;

    protected override IEnumerator Connect()
    {
        Net.Instance.ResetSeqAndWaitRestore();
        return Net.Instance.Connect();
    }

    protected override void SendRequest()
    {
        var net = Net.Instance;
        net.SetUseReverifyingSeq(true);
        try
        {
            Manager.GameVerifyReq(false);
        }
        finally
        {
            net.SetUseReverifyingSeq(false);
        }
    }

    protected override void OnTimedOut() => Net.Instance.Disconnect();

    protected override void AddReplyListener() => Manager.GameVerifiedHandler += OnVerified;

    protected override void RemoveReplyListener() => Manager.GameVerifiedHandler -= OnVerified;

    private void OnVerified(bool verified) => OnReply(verified);
}

/// <summary>Re-sends every unacknowledged message after a reconnect, then waits one frame.</summary>
public sealed class ProcessDataRetrans
{
    public bool Success { get; private set; }

    public IEnumerator Start()
    {
        Net.Instance.RetransCmd();
        Success = true;
        yield return null;
    }
}

/// <summary>
/// The watch on the game connection: at its first disconnect it starts the reconnect, unless it was
/// cancelled first (every logout path cancels it before it closes the socket).
/// </summary>
public sealed class ProcessAutoReloginWait
{
    private bool _canceled;
    private bool _closed;

    public bool IsRunning { get; private set; }

    public IEnumerator Start()
    {
        _canceled = false;
        _closed = false;
        IsRunning = true;
        NetLog.Log("等待自动重登开始");
        var net = Net.Instance;
        net.OnDisconnectHandler += OnDisconnect;
        try
        {
            while (!_closed && !_canceled)
            {
                yield return null;
            }
        }
        finally
        {
            net.OnDisconnectHandler -= OnDisconnect;
            IsRunning = false;
        }

        NetLog.Log("等待自动重登结束");
        if (!_canceled)
        {
            LoginManager.Instance?.Relogin();
        }
    }

    public void Close() => _canceled = true;

    private void OnDisconnect() => _closed = true;
}
