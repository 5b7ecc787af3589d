using LuaBinding;

/// <summary>
/// The cut-scene clock: every second scaled fixed step (30 ticks per second of scaled time) it invokes the
/// registered timeline actions in registration order. Removals asked for during a tick wait until the tick
/// ends, so no action is skipped or invoked twice. It also keeps the per-node exclusion registry of commands.
/// </summary>
[ScriptVisible]
public class TimelineModule : GameModule
{
    /// <summary>Scaled fixed steps per timeline tick.</summary>
    public static readonly ulong INTERVAL = 2;

    private readonly List<Action> _actions = new(64);
    private readonly List<Action> _removeList = new(8);
    private readonly Dictionary<int, Dictionary<int, Action>> _mutexEvents = [];
    private bool _isUpdating;

    /// <summary>Scaled fixed-step number of the last tick.</summary>
    public ulong PrevFrame { get; set; }

    /// <summary>Registered actions, the same one possibly more than once.</summary>
    [ScriptHidden]
    public IReadOnlyList<Action> Actions => _actions;

    /// <summary>The timeline module of the registered game manager, or null before one exists.</summary>
    public static TimelineModule? Registered() =>
        AppFacade.Instance.GetManager<GameManager>("GameManager")?.GameModuleList.GetValueOrDefault("TimelineModule") as TimelineModule;

    /// <summary>Appends the action; it is first invoked on the next tick.</summary>
    [ScriptHidden]
    public void RegisterUpdate(Action? act)
    {
        if (act != null)
        {
            _actions.Add(act);
        }
    }

    /// <summary>Removes the first occurrence of the action, after the tick when one is running.</summary>
    [ScriptHidden]
    public void UnRegisterUpdate(Action? act)
    {
        if (act == null)
        {
            return;
        }

        if (_isUpdating)
        {
            _removeList.Add(act);
        }
        else
        {
            _actions.Remove(act);
        }
    }

    /// <summary>Ticks at most once per call, one step of <see cref="INTERVAL"/> at a time, so a lag is caught up step by step.</summary>
    public override void OnScaledFixedUpdate(ulong frame)
    {
        if (frame - PrevFrame < INTERVAL)
        {
            return;
        }

        PrevFrame += INTERVAL;
        _isUpdating = true;
        try
        {
            var count = _actions.Count;
            for (var i = 0; i < count && i < _actions.Count; i++)
            {
                _actions[i]();
            }
        }
        finally
        {
            _isUpdating = false;
            for (var i = _removeList.Count - 1; i >= 0; i--)
            {
                _actions.Remove(_removeList[i]);
                _removeList.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Makes the command holding (kind, node) undo its effect (its callback runs once, after its entry was
    /// removed), then records <paramref name="callback"/> as the new holder.
    /// </summary>
    [ScriptHidden]
    public void StartMutexCmt(int nodeInstanceId, int typeName, Action callback)
    {
        var map = CallMutexCmtAction(nodeInstanceId, typeName, false);
        if (map == null)
        {
            map = [];
            _mutexEvents[typeName] = map;
        }

        map[nodeInstanceId] = callback;
    }

    /// <summary>Fires and forgets whatever callback holds (kind, node); nothing when none does.</summary>
    public void StopMutexCmt(int nodeInstanceId, int typeName) => CallMutexCmtAction(nodeInstanceId, typeName, true);

    /// <summary>Removes and invokes the pair's callback; returns the kind's map (null when the kind has none yet).</summary>
    [ScriptHidden]
    public Dictionary<int, Action>? CallMutexCmtAction(int nodeInstanceId, int typeName, bool clear)
    {
        if (!_mutexEvents.TryGetValue(typeName, out var map))
        {
            return null;
        }

        if (map.Remove(nodeInstanceId, out var callback))
        {
            callback();
        }

        return map;
    }

    /// <summary>Whether (kind, node) is held by exactly this callback (the same delegate object).</summary>
    [ScriptHidden]
    public bool IsMutexCmtHolder(int nodeInstanceId, int typeName, Action callback) =>
        _mutexEvents.TryGetValue(typeName, out var map) && map.TryGetValue(nodeInstanceId, out var held) && ReferenceEquals(held, callback);

    /// <summary>Whether (kind, node) has a holder.</summary>
    public bool HasMutexCmt(int nodeInstanceId, int typeName) =>
        _mutexEvents.TryGetValue(typeName, out var map) && map.ContainsKey(nodeInstanceId);
}

/// <summary>Kinds of the command exclusion registry.</summary>
[ScriptVisible]
public static class MutexType
{
    /// <summary>Material replacement.</summary>
    public const int Material = 1;
}

/// <summary>How a timeline starts: default processes frame 0 at once, dungeon mode on the next tick.</summary>
[ScriptVisible]
public enum PlayTimeLineMode
{
    DEFAULT_MODE = 0,
    DUNGEON_MODE = 1,
}

/// <summary>Whether camera commands of a timeline play; <see cref="RANDOM"/> keeps them on about one start in five.</summary>
[ScriptVisible]
public enum CameraAnimMode
{
    PLAY = 0,
    RANDOM = 1,
    SKIP = 2,
}
