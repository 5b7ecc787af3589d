namespace FSMState;

/// <summary>
/// A state of a <see cref="FSMManager{T}"/>; each state is an object of its own class, so the manager
/// holds at most one state per class. Every operation is empty here and overridden as needed.
/// </summary>
public abstract class FSMState<T>
{
    /// <summary>The manager, for states that keep it; the manager itself never sets it.</summary>
    public FSMManager<T>? FSM { get; set; }

    /// <summary>The state that was current before a change entered this one.</summary>
    public FSMState<T>? PreState { get; set; }

    public virtual void OnInit(FSMManager<T> fsm)
    {
    }

    public virtual void OnEnter(FSMManager<T> fsm)
    {
    }

    public virtual void OnEnter(FSMManager<T> fsm, object?[] args)
    {
    }

    public virtual void OnUpdate(FSMManager<T> fsm, float deltatime)
    {
    }

    public virtual void OnFixedUpdate(FSMManager<T> fsm, float deltatime)
    {
    }

    public virtual void OnLateUpdate(FSMManager<T> fsm, float deltatime)
    {
    }

    public virtual void OnLeave(FSMManager<T> fsm)
    {
    }

    public virtual void OnDestroy(FSMManager<T> fsm)
    {
    }

    public void ChangeState(FSMManager<T> fsm, FSMState<T> state) => fsm.ChangeState(state);

    public void ChangeState<TState>(FSMManager<T> fsm)
        where TState : FSMState<T> => fsm.ChangeState<TState>();

    /// <summary>Changes through the manager this state keeps in <see cref="FSM"/>; nothing without one.</summary>
    public void ChangeState<TState>()
        where TState : FSMState<T> => FSM?.ChangeState<TState>();
}
