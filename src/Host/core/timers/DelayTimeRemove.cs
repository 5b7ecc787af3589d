using Engine.Scenes;
using Engine.Timing;
using GameBase;
using LuaBinding;

/// <summary>Runs callbacks after a delay of scaled game time, ticked by the component every frame.</summary>
[ScriptVisible]
public class DelayTimeRemove : Component
{
    private readonly TimerMgr m_kTimeMgr = new();
    private Dictionary<int, GameBase.Timer>? _timers;

    /// <summary>The callback set last.</summary>
    public Action? Func;

    /// <summary>Calls the callback once after the given time; earlier pending callbacks stay pending.</summary>
    public void SetDelayCallBack(float _fTime, Action _kCallBack)
    {
        ArgumentNullException.ThrowIfNull(_kCallBack);
        Func = _kCallBack;
        m_kTimeMgr.Wait(_fTime, () => _kCallBack());
    }

    /// <summary>Calls the callback once after the given time, replacing a callback still pending under the same id.</summary>
    public void SetDelayCallBackById(float _fTime, Action _kCallBack, int id)
    {
        ArgumentNullException.ThrowIfNull(_kCallBack);
        Func = _kCallBack;
        _timers ??= [];
        if (_timers.TryGetValue(id, out var pending))
        {
            m_kTimeMgr.Clear(pending);
        }

        _timers[id] = m_kTimeMgr.Wait(_fTime, () => _kCallBack());
    }

    protected override void OnUpdate() => m_kTimeMgr.OnUpdate(Owner.Loop.Time.DeltaTime);
}
