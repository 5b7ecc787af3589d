using Engine.Diagnostics;

namespace FSMState;

/// <summary>
/// A finite-state machine over states of distinct classes, registered once and addressed by instance
/// or by class. The owner decides when to tick it.
/// </summary>
public sealed class FSMManager<T> : IDisposable
{
    private readonly Dictionary<string, FSMState<T>> statesDic = new(StringComparer.Ordinal);
    private FSMState<T>? curState;

    /// <summary>
    /// Registers the states in order, each under its class's full name, and initialises each right after
    /// registering it. A second state of a class already registered is reported and left out: the first
    /// one stays.
    /// </summary>
    public FSMManager(params FSMState<T>[] states)
    {
        foreach (var state in states)
        {
            var key = KeyOf(state.GetType());
            if (!statesDic.TryAdd(key, state))
            {
                EngineConsole.Error(string.Format("The state {0} is already exists.", state.GetType().Name));
                continue;
            }

            state.OnInit(this);
        }
    }

    public int StatesCount => statesDic.Count;

    public FSMState<T>? CurrentState => curState;

    /// <summary>Makes a registered state current and enters it; a running state is replaced without leaving it.</summary>
    public void Start(FSMState<T> state)
    {
        if (GetState(state) is null)
        {
            return;
        }

        if (curState is not null)
        {
            EngineConsole.Warning("There is a state running now , please use ChangeState function to change the state");
        }

        curState = state;
        state.OnEnter(this);
    }

    /// <summary>
    /// Leaves the current state and enters the given one. An unregistered target is reported after the
    /// current state was left, and the left state stays current.
    /// </summary>
    public void ChangeState(FSMState<T> state)
    {
        if (curState is null)
        {
            EngineConsole.Error("The current state is null , please set a State first");
            return;
        }

        curState.OnLeave(this);
        var target = GetState(state);
        if (target is null)
        {
            return;
        }

        Enter(target, null);
    }

    /// <summary>Changes to the registered state of class TState; nothing happens when there is none.</summary>
    public void ChangeState<TState>()
        where TState : FSMState<T> => ChangeTo(typeof(TState), null);

    public void ChangeState<TState>(object?[] args)
        where TState : FSMState<T> => ChangeState(typeof(TState), args);

    /// <summary>As <see cref="ChangeState{TState}()"/> for the class stateType; the target is entered with args.</summary>
    public void ChangeState(Type stateType, object?[] args) => ChangeTo(stateType, args);

    /// <summary>Destroys a registered state and drops it; the current state is left as it is.</summary>
    public void RemoveState(FSMState<T> state)
    {
        var key = KeyOf(state.GetType());
        if (!statesDic.TryGetValue(key, out var registered) || !ReferenceEquals(registered, state))
        {
            EngineConsole.Error("The state you want to move is not exits in the fsm");
            return;
        }

        state.OnDestroy(this);
        statesDic.Remove(key);
    }

    /// <summary>The same state when this very object is registered; otherwise reported, and none.</summary>
    public FSMState<T>? GetState(FSMState<T>? state)
    {
        if (state is not null
            && statesDic.TryGetValue(KeyOf(state.GetType()), out var registered)
            && ReferenceEquals(registered, state))
        {
            return state;
        }

        EngineConsole.Error("The state is not exist now , please add it to the FSMManager first:" + state);
        return null;
    }

    /// <summary>The registered state of a class; a missing class or state is reported, and none.</summary>
    public FSMState<T>? GetState(Type? stateType)
    {
        if (stateType is null)
        {
            EngineConsole.Error("Failed to Get Type, the argument is null");
            return null;
        }

        if (statesDic.TryGetValue(KeyOf(stateType), out var registered))
        {
            return registered;
        }

        EngineConsole.Error("The state is not exist now , please add it to the FSMManager first:" + stateType.FullName);
        return null;
    }

    public TState? GetState<TState>()
        where TState : FSMState<T> => GetState(typeof(TState)) as TState;

    public void Update(float deltaTime) => curState?.OnUpdate(this, deltaTime);

    public void FixedUpdate(float deltaTime) => curState?.OnFixedUpdate(this, deltaTime);

    public void LateUpdate(float deltaTime) => curState?.OnLateUpdate(this, deltaTime);

    /// <summary>Leaves the current state, destroys every state and empties the registry.</summary>
    public void Dispose()
    {
        curState?.OnLeave(this);
        foreach (var state in statesDic.Values)
        {
            state.OnDestroy(this);
        }

        statesDic.Clear();
        curState = null;
    }

    private static string KeyOf(Type type) => type.FullName ?? type.Name;

    private void ChangeTo(Type? stateType, object?[]? args)
    {
        if (stateType is null || !statesDic.TryGetValue(KeyOf(stateType), out var target))
        {
            return;
        }

        curState?.OnLeave(this);
        Enter(target, args);
    }

    private void Enter(FSMState<T> target, object?[]? args)
    {
        target.PreState = curState;
        curState = target;
        if (args is null)
        {
            target.OnEnter(this);
        }
        else
        {
            target.OnEnter(this, args);
        }
    }
}
