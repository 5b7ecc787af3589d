using Engine.Diagnostics;
using Engine.Scenes;

/// <summary>
/// Numbered waits on the waiting indicator: creating one counts a wait up, closing it counts the wait
/// down, and an optional time-out action runs when the wait is not closed in time (scaled time). Ids start
/// at 1 and are never reused.
/// </summary>
public sealed class WaitOperation
{
    private static int WaitWaitOperationId;
    private static readonly Dictionary<int, WaitOperation> WaitWaitOperationDic = [];

    private readonly string opKey = "None";
    private readonly float time = 5f;
    private readonly FloatType waitType = FloatType.NORMALWAITTING;
    private int startCount;
    private Action? timeOutAction;
    private WaitOperationDelay? delay;
    private int waitOperationKey;

    private WaitOperation(string opKey, FloatType waitType, float time)
    {
        this.opKey = opKey;
        this.waitType = waitType;
        this.time = time;
    }

    /// <summary>Whether the wait with that id is in the table (a timed-out wait stays until it is closed by id).</summary>
    public static bool Exists(int key) => WaitWaitOperationDic.ContainsKey(key);

    /// <summary>Starts a wait and returns its id; a time-out action arms a timer of <paramref name="time"/> seconds.</summary>
    public static int CreateWaitOperation(string opKey, FloatType waitType = FloatType.NORMALWAITTING, float time = 5f, Action? timeOutAction = null)
    {
        var id = ++WaitWaitOperationId;
        if (WaitWaitOperationDic.ContainsKey(id))
        {
            EngineConsole.Warning("【WaitOperation】不应该存在相同Key");
            return id;
        }

        var operation = new WaitOperation(opKey, waitType, time);
        WaitWaitOperationDic.Add(id, operation);
        operation.SetKey(id);
        operation.RegisterTimeOutHandler(timeOutAction);
        operation.Start();
        return id;
    }

    /// <summary>Closes the wait and removes it; an unknown id is logged.</summary>
    public static void CloseWaitOperation(int key)
    {
        if (!WaitWaitOperationDic.Remove(key, out var operation))
        {
            EngineConsole.Warning("【WaitOperation】 CloseWaitOperation 未找到");
            return;
        }

        operation.Close();
    }

    /// <summary>The next id.</summary>
    public static int GetWaitWaitOperationId() => WaitWaitOperationId + 1;

    /// <summary>Counts the wait up on the indicator once.</summary>
    public void Start()
    {
        if (startCount <= 0)
        {
            startCount = 1;
            UI_Waiting_Panel_Manager.GetInstance().ShowUI(waitType);
        }
    }

    /// <summary>Counts the wait down once and stops and destroys its timer.</summary>
    public void Close()
    {
        if (startCount > 0)
        {
            startCount = 0;
            UI_Waiting_Panel_Manager.GetInstance().HideUI(waitType);
        }

        timeOutAction = null;
        CloseTimerOutTimer();
    }

    public void SetKey(int id) => waitOperationKey = id;

    /// <summary>Sets the time-out action and arms the timer when it is set.</summary>
    public void RegisterTimeOutHandler(Action? action)
    {
        timeOutAction = action;
        if (action != null)
        {
            RegisterWaitOperationDelay();
        }
    }

    /// <summary>Arms the timer on a timer object of its own that survives scene changes (once per wait).</summary>
    public void RegisterWaitOperationDelay()
    {
        if (delay != null)
        {
            return;
        }

        EngineConsole.Warning(string.Format("【WaitOperation】 创建等待超时回调 Key : {0} , Opkey : {1} , waitType : {2}", waitOperationKey, opKey, waitType));
        if (Engine.Timing.FrameLoop.Current == null)
        {
            return;
        }

        var timer = new SceneObject("WaitOperation|" + waitOperationKey);
        timer.MarkPersistent();
        delay = timer.AddComponent<WaitOperationDelay>();
        delay.StartDelayFunc(time, CallTimerOutHandler);
    }

    public void CloseTimerOutTimer()
    {
        if (delay != null)
        {
            delay.StopDelayFunc(true);
            delay = null;
        }
    }

    /// <summary>The time-out: runs the action, then closes the wait (also when the action fails; the failure then propagates).</summary>
    public void CallTimerOutHandler()
    {
        EngineConsole.Warning(string.Format("【WaitOperation】 执行超时操作回调  Key : {0} , Opkey : {1} , waitType : {2}", waitOperationKey, opKey, waitType));
        try
        {
            timeOutAction?.Invoke();
        }
        finally
        {
            Close();
        }
    }

    /// <summary>Test reset: no waits, ids from 1 again.</summary>
    internal static void ResetForTests()
    {
        WaitWaitOperationId = 0;
        WaitWaitOperationDic.Clear();
    }
}
