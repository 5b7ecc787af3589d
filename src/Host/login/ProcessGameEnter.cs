using System.Collections;
using Engine.Diagnostics;
using Packet;

/// <summary>
/// The wait between an accepted game login and the role list: the server's ready notice, or its queue, whose
/// position the queue dialog shows (refreshed at most once a second) and which is asked for every two
/// seconds. Notices that come before the routine starts are kept and honoured when it does.
/// </summary>
public sealed class ProcessGameEnter
{
    public const ulong kQueueSyncInterval = 2000;
    public const ulong kPannelRefreshInterval = 1000;

    /// <summary>The queue text of language table 0.</summary>
    public const int QueueTextId = 39;

    private ulong _last_time_sync;
    private ulong _last_time_refresh;

    public enum Status
    {
        NONE = 0,
        WAIT = 1,
        QUEUE = 2,
        READY = 3,
        CANCEL = 4,
    }

    public Status _status { get; private set; }

    public int _wait_number { get; private set; }

    public void Wait()
    {
        if (_status == Status.NONE)
        {
            _status = Status.WAIT;
        }
    }

    public void Queue(int waitnum)
    {
        _wait_number = waitnum;
        if (_status is Status.NONE or Status.WAIT)
        {
            _status = Status.QUEUE;
        }
    }

    public void Ready()
    {
        if (_status != Status.CANCEL)
        {
            _status = Status.READY;
        }
    }

    public void Close() => _status = Status.CANCEL;

    /// <summary>Step routine: the wait, then the queue, then the role list once the server is ready.</summary>
    public IEnumerator Start()
    {
        if (_status == Status.WAIT)
        {
            yield return StartWait();
        }

        if (_status == Status.QUEUE)
        {
            yield return StartQueue();
        }

        if (_status == Status.READY)
        {
            RoleController.Instance.ListRole();
        }
    }

    private static ulong Now() => Net.Instance.Clock();

    private IEnumerator StartWait()
    {
        NetLog.Log("游戏等待开始");
        UI_Waiting_Panel_Manager.GetInstance().ShowUI(FloatType.NETCONNECTING);
        while (_status == Status.WAIT)
        {
            yield return null;
        }

        UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NETCONNECTING);
        NetLog.Log("游戏等待结束");
    }

    private IEnumerator StartQueue()
    {
        NetLog.Log("游戏排队开始");
        LoginQueueUI.Instance.ShowLoginQueueUI(QueueText(), _ =>
        {
            _status = Status.CANCEL;
            LoginManager.Instance?.UnLogin();
        });
        _last_time_sync = _last_time_refresh = Now();
        while (true)
        {
            if (_status != Status.QUEUE)
            {
                LoginQueueUI.Instance.CloseNoticeUI();
                NetLog.Log("游戏排队结束");
                yield break;
            }

            var now = Now();
            if (now > _last_time_refresh + kPannelRefreshInterval)
            {
                LoginQueueUI.Instance.UpdateContent(QueueText());
                _last_time_refresh = now;
            }

            if (now > _last_time_sync + kQueueSyncInterval)
            {
                QueueInfoReq();
                _last_time_sync = now;
            }

            yield return null;
        }
    }

    private string QueueText() => LanguageService.Instance.GetLanguageTextWithParam(LanguageService.Hint, QueueTextId, _wait_number);

    private static void QueueInfoReq() => Net.Instance.Send((ushort)ID.QUEUEINFO_REQ, new QueueInfoReq(), true);
}
