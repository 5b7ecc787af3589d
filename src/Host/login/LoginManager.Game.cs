using System.Collections;
using Engine.Diagnostics;
using Engine.Routines;
using LuaBinding;
using Packet;

/// <summary>The game login against the chosen zone's game servers, the entry wait and the reconnect.</summary>
public partial class LoginManager
{
    private Routine? _gameLoginRoutine;
    private Routine? _reloginRoutine;

    /// <summary>The running wait for a lost connection, or null.</summary>
    internal ProcessAutoReloginWait? _auto_relogin_processor;

    /// <summary>The running entry wait, or null; kept after the role list was asked for.</summary>
    internal ProcessGameEnter? _entergame_processor;

    /// <summary>Whether a game login routine runs.</summary>
    [ScriptHidden]
    public bool IsGameLoginRunning => _gameLoginRoutine != null;

    /// <summary>
    /// Sends the token verification to the connected game server (message 5, not kept for retransmission);
    /// the device fields of the token are filled in first.
    /// </summary>
    public void GameVerifyReq(bool first)
    {
        var req = new TokenLoginReq { token = _token, isfirst = first, zone = Client.Zone };
        if (_token != null)
        {
            AnalyticsReporter.FillLoginToken(_token);
        }

        Net.Instance.Send((ushort)ID.TOKEN_LOGIN_REQ, req, false);
    }

    /// <summary>Resets the role mirror, then verifies the token with the zone's game servers.</summary>
    public void GameLogin()
    {
        Player.Self.Init();
        _gameLoginRoutine = StartRoutine(__ProcessGameLogin());
    }

    /// <summary>The account login, then, when it succeeded, the game login (typed-account road).</summary>
    [ScriptHidden]
    public void AccountRoleLogin()
    {
        Player.Self.Init();
        _gameLoginRoutine = StartRoutine(__ProcessAccountRoleLogin());
    }

    /// <summary>Starts the reconnect on the same game server.</summary>
    public void Relogin()
    {
        StopRoutine(_reloginRoutine);
        _reloginRoutine = StartRoutine(__ProcessRelogin());
    }

    /// <summary>Waits for the server to let the client in (ready notice or queue).</summary>
    [ScriptHidden]
    public void WaitToEnterGame()
    {
        _entergame_processor ??= new ProcessGameEnter();
        _entergame_processor.Wait();
        StartRoutine(_entergame_processor.Start());
    }

    /// <summary>The server's queue position (message 22).</summary>
    [ScriptHidden]
    public void QueueToEnterGame(int leftnum)
    {
        _entergame_processor ??= new ProcessGameEnter();
        _entergame_processor.Queue(leftnum);
    }

    /// <summary>The server is ready to let the client in (message 20).</summary>
    [ScriptHidden]
    public void ReadyToEnterGame()
    {
        _entergame_processor ??= new ProcessGameEnter();
        _entergame_processor.Ready();
    }

    /// <summary>Starts a new connection watch, cancelling a running one.</summary>
    [ScriptHidden]
    public void WaitToAutoRelogin()
    {
        _auto_relogin_processor?.Close();
        _auto_relogin_processor = new ProcessAutoReloginWait();
        StartRoutine(_auto_relogin_processor.Start());
    }

    partial void CloseAutoRelogin()
    {
        _auto_relogin_processor?.Close();
        _auto_relogin_processor = null;
    }

    partial void CloseEnterGameWait()
    {
        _entergame_processor?.Close();
        _entergame_processor = null;
    }

    partial void StartGameLogin() => GameLogin();

    partial void StartRelogin() => Relogin();

    partial void StopGameRoutines()
    {
        // A game login or reconnect still waiting would otherwise time out in the launcher and show its dialog there.
        StopRoutine(_gameLoginRoutine);
        StopRoutine(_reloginRoutine);
        _gameLoginRoutine = null;
        _reloginRoutine = null;
    }

    private IEnumerator __ProcessAccountRoleLogin()
    {
        _accountLoginRoutine = null;
        yield return __ProcessAccountLogin();
        if (LastError == ErrorCode.ERROR_NONE)
        {
            yield return __ProcessGameLogin();
        }
        else
        {
            _gameLoginRoutine = null;
        }
    }

    private IEnumerator __ProcessGameLogin()
    {
        LastError = ErrorCode.ERROR_NONE;
        NetLog.Log("游戏登录开始");
        UI_Waiting_Panel_Manager.GetInstance().ShowUI(FloatType.NETCONNECTING);
        var step = new ProcessGameVerify(this);
        yield return step.Start();
        _gameLoginRoutine = null;
        switch (step.errorcode)
        {
            case ProcessGameVerify.ErrorCode.ERROR_VERIFY:
                ShowVerifyErrorMessageBox(errorcode_verify);
                LastError = ErrorCode.ERROR_GAMEVERIFY;
                NetLog.Log("游戏验证失败");
                break;
            case ProcessGameVerify.ErrorCode.ERROR_NETWORK:
                ShowLoginNetErrorMessageBox(false);
                LastError = ErrorCode.ERROR_NETWORK;
                NetLog.Log("游戏验证失败");
                break;
        }

        NetLog.Log("游戏登录结束");
        if (LastError == ErrorCode.ERROR_NONE)
        {
            Net.Instance.StartHeartBeat();
            WaitToAutoRelogin();
            WaitToEnterGame();
        }

        UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NETCONNECTING);
    }

    private IEnumerator __ProcessRelogin()
    {
        LastError = ErrorCode.ERROR_NONE;
        NetLog.Log("重登开始");
        UI_Waiting_Panel_Manager.GetInstance().ShowUI(FloatType.NETCONNECTING);
        var step = new ProcessGameReverify(this);
        yield return step.Start();
        var success = false;
        switch (step.errorcode)
        {
            case ProcessGameReverify.ErrorCode.ERROR_NONE:
                yield return new ProcessDataRetrans().Start();
                success = true;
                break;
            case ProcessGameReverify.ErrorCode.ERROR_VERIFY:
                LastError = ErrorCode.ERROR_GAMEVERIFY;
                if (errorcode_verify == ErrorCodeVerify.VERIFY_ERROR_GAME_OVERLOAD)
                {
                    // Connected but unverified is a dead end: give the socket up; the dialog's OK offers the retry.
                    Net.Instance.Disconnect();
                    ShowOk(40, () => ShowReloginNetErrorMessageBox(ErrorCodeConnect.CONNECT_ERROR_NONE));
                }
                else
                {
                    ShowVerifyErrorMessageBox(errorcode_verify);
                }

                NetLog.Log("游戏重新验证失败");
                break;
            default:
                ShowReloginNetErrorMessageBox(ErrorCodeConnect.CONNECT_ERROR_NONE);
                LastError = ErrorCode.ERROR_NETWORK;
                NetLog.Log("游戏重新验证失败");
                break;
        }

        _reloginRoutine = null;
        UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NETCONNECTING);
        NetLog.Log("重登结束");
        if (success)
        {
            Net.Instance.StartHeartBeat();
            WaitToAutoRelogin();
        }
    }
}
