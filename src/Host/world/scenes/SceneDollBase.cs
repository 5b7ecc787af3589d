using Engine.Maths;
using Engine.Scenes;
using Engine.Timing;
using GameBase;
using LuaBinding;
using Timer = GameBase.Timer;

/// <summary>
/// A scene's set of dolls keyed by name ("_doll" appended), with a remove list for dolls let go while their
/// model still loads, and a timer manager it ticks for the scripts' delayed and repeating callbacks.
/// </summary>
[ScriptVisible]
public partial class SceneDollBase : Component
{
    protected const string DollSuffix = "_doll";

    protected readonly Dictionary<string, DollControl> m_DollCtrlDic = [];
    protected readonly List<DollControl> m_DollCtrlRemoveList = [];
    protected readonly TimerMgr m_kTimerMgr = new();

    /// <summary>The doll under the key, or null (host code and tests).</summary>
    internal DollControl? FindDoll(string key) => m_DollCtrlDic.TryGetValue(key, out var doll) ? doll : null;

    /// <summary>How many dolls wait on the remove list.</summary>
    internal int RemoveListCount => m_DollCtrlRemoveList.Count;

    /// <summary>The doll of the node name; an existing one is returned as it is (the new callback is not used).</summary>
    public DollControl AddModelDollAsync(string modelName, int modelScale, string nodeName, SceneObject? parent, Vector3 localPos, DollTypeEnum dollType,
        bool addNavAgent, bool uiShow, bool addCollider, Action<DollControl>? callback)
    {
        var key = nodeName + DollSuffix;
        if (m_DollCtrlDic.TryGetValue(key, out var existing) && existing.IsAlive)
        {
            return existing;
        }

        var euler = parent != null ? parent.LocalEulerAngles : Vector3.Zero;
        var doll = DollControl.CreateDollAsync(modelName, modelScale, key, parent, localPos, euler, dollType, addNavAgent, uiShow, addCollider, callback);
        m_DollCtrlDic[key] = doll;
        return doll;
    }

    /// <summary>Forgets the doll of the name; one still loading goes on the remove list, a loaded one is released when asked.</summary>
    public void RemoveModelDoll(string name, bool appendSuffix, bool release)
    {
        var key = appendSuffix ? name + DollSuffix : name;
        if (!m_DollCtrlDic.Remove(key, out var doll))
        {
            return;
        }

        if (doll.ActorCtrl == null)
        {
            m_DollCtrlRemoveList.Add(doll);
        }
        else if (release)
        {
            doll.Release();
        }
    }

    /// <summary>Releases every doll of the set and empties it.</summary>
    public void ClearAllModeDoll()
    {
        foreach (var doll in m_DollCtrlDic.Values.ToArray())
        {
            if (doll.IsAlive)
            {
                doll.Release();
            }
        }

        m_DollCtrlDic.Clear();
    }

    /// <summary>Releases the dolls of the remove list whose model has arrived or whose load failed.</summary>
    public void UpdateRemoveDoll()
    {
        for (var i = m_DollCtrlRemoveList.Count - 1; i >= 0; i--)
        {
            var doll = m_DollCtrlRemoveList[i];
            if (!doll.IsAlive)
            {
                m_DollCtrlRemoveList.RemoveAt(i);
            }
            else if (doll.ActorCtrl != null || doll.LoadFailed)
            {
                m_DollCtrlRemoveList.RemoveAt(i);
                doll.Release();
            }
        }
    }

    /// <summary>Drops every timer, then releases every doll of the set.</summary>
    public void ReleaseAll()
    {
        m_kTimerMgr.Clear();
        ClearAllModeDoll();
    }

    /// <summary>Runs the action once after the delay (seconds).</summary>
    public Timer? SetDelayTimeCallback(float delay, Action? action)
    {
        if (action == null)
        {
            return null;
        }

        return m_kTimerMgr.Wait(delay, 0f, -1f, () => action());
    }

    /// <summary>Runs the action at the first tick and then every period, until the returned timer stops.</summary>
    public Timer? SetCDTimeCallback(float period, Action? action) => SetCDTimeCallbackWithDelay(0f, period, action);

    /// <summary>Runs the action once the delay has passed and then every period.</summary>
    public Timer? SetCDTimeCallbackWithDelay(float delay, float period, Action? action)
    {
        if (action == null)
        {
            return null;
        }

        return m_kTimerMgr.Wait(delay, -1f, period, () => action());
    }

    /// <summary>Per-frame step: ticks the timers, then settles the remove list.</summary>
    public virtual void OnFrame()
    {
        m_kTimerMgr.OnUpdate(Time.DeltaTime);
        UpdateRemoveDoll();
    }

    /// <summary>Destruction step: everything goes.</summary>
    public virtual void OnDestroy() => ReleaseAll();

    protected override void OnUpdate() => OnFrame();

    protected override void OnDestroyed() => OnDestroy();
}
