using System.Collections;
using Engine.Diagnostics;
using Engine.Routines;
using Engine.Timing;

namespace Engine.Scenes;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="SceneObject"/>. Override the callbacks you need;
/// the loop calls only the per-frame callbacks a type overrides.
/// </summary>
/// <remarks>
/// Lifecycle, in order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: inside <see cref="SceneObject.AddComponent{T}"/> when the object is active in
/// its hierarchy, otherwise when the object first becomes active. Called once.</item>
/// <item><see cref="OnEnabled"/>: right after creation when enabled, and whenever the component becomes active
/// and enabled again.</item>
/// <item><see cref="OnStart"/>: once, in the start pass at the beginning of the next frame, before the first
/// <see cref="OnUpdate"/>. A component added during the start pass is started in the same pass.</item>
/// <item>Per frame: <see cref="OnUnscaledFixedStep"/> and <see cref="OnFixedStep"/> (once per owed step),
/// <see cref="OnUpdate"/>, then <see cref="OnLateUpdate"/> after every component's update.</item>
/// <item><see cref="OnDisabled"/> when it stops being active and enabled; its routines end then.</item>
/// <item><see cref="OnDestroyed"/> when destroyed, if it was created.</item>
/// </list>
/// </remarks>
public abstract class Component : EngineObject
{
    internal int[] Slots = [-1, -1, -1, -1];
    internal int PendingStartSlot = -1;
    private bool enabled = true;
    private List<Routine>? routines;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>The owner's name.</summary>
    public override string Name
    {
        get => Owner?.Name ?? string.Empty;
        set
        {
            if (Owner is not null)
            {
                Owner.Name = value;
            }
        }
    }

    /// <summary>Whether the component wants its callbacks. Changing it on an active object enables or disables it at once.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (Owner is null || !IsAlive || !IsCreated || !Owner.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                Activate();
            }
            else if (IsActiveAndEnabled)
            {
                Deactivate();
            }
        }
    }

    /// <summary>True while enabled on an object that is active in its hierarchy (after creation).</summary>
    public bool IsActiveAndEnabled { get; private set; }

    /// <summary>Whether <see cref="OnCreated"/> has run.</summary>
    public bool IsCreated { get; private set; }

    /// <summary>Whether <see cref="OnStart"/> has run.</summary>
    public bool IsStarted { get; internal set; }

    internal override FrameLoop? OwningLoop => Owner?.Loop;

    internal string SafeObjectName => Owner?.Name ?? "?";

    internal ComponentKindInfo Kind => kind ??= ComponentKindInfo.Get(GetType());

    private ComponentKindInfo? kind;

    public T? GetComponent<T>()
        where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => Owner.GetComponentInParent<T>(includeInactive);

    /// <summary>
    /// Starts a step routine owned by this component and runs it at once up to its first wait. The routine ends
    /// when it finishes, when this component is disabled or destroyed, or on <see cref="StopAllRoutines"/>.
    /// Starting one on a component that is not active and enabled logs an error and returns a finished routine.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, body);
        if (!IsAlive || !IsActiveAndEnabled)
        {
            EngineConsole.Error($"Routine not started: {GetType().Name} on \"{SafeObjectName}\" is not active and enabled");
            routine.Finish();
            return routine;
        }

        (routines ??= []).Add(routine);
        Owner.Loop.Routines.Start(routine);
        return routine;
    }

    /// <summary>
    /// Starts the routine returned by this component's parameterless method of that name (any visibility,
    /// returning <see cref="IEnumerator"/>; looked up once per type and name). An unknown name logs an error
    /// and returns a finished routine.
    /// </summary>
    public Routine StartRoutine(string methodName)
    {
        var method = RoutineMethods.Find(GetType(), methodName);
        if (method is null)
        {
            EngineConsole.Error($"Routine not started: {GetType().Name} has no routine method \"{methodName}\"");
            var none = new Routine(this, Array.Empty<object>().GetEnumerator());
            none.Finish();
            return none;
        }

        var routine = StartRoutine(method(this));
        routine.MethodName = methodName;
        return routine;
    }

    /// <summary>Ends the routines of this component started by method name.</summary>
    public void StopRoutine(string methodName)
    {
        if (routines is null)
        {
            return;
        }

        for (var i = routines.Count - 1; i >= 0; i--)
        {
            if (i < routines.Count && routines[i].MethodName == methodName)
            {
                routines[i].Stop();
            }
        }
    }

    /// <summary>Ends one routine of this component (its nested waits end with it).</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    /// <summary>Ends every routine this component runs.</summary>
    public void StopAllRoutines()
    {
        if (routines is null)
        {
            return;
        }

        while (routines.Count > 0)
        {
            routines[^1].Stop();
        }
    }

    internal void ForgetRoutine(Routine routine) => routines?.Remove(routine);

    /// <summary>
    /// A detached member-wise copy of this component with fresh engine state (not created, not started, no
    /// routines). Fields are copied shallowly; the caller remaps references as needed.
    /// </summary>
    internal Component CloneDetached()
    {
        var copy = (Component)MemberwiseClone();
        copy.RenewIdentity();
        copy.Slots = [-1, -1, -1, -1];
        copy.PendingStartSlot = -1;
        copy.routines = null;
        copy.Owner = null!;
        copy.IsActiveAndEnabled = false;
        copy.IsCreated = false;
        copy.IsStarted = false;
        return copy;
    }

    /// <summary>Calls the parameterless instance method of that name after delay seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay) => Owner.Loop.Invokes.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the method after delay seconds and then every interval seconds of scaled time, until cancelled.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval) =>
        Owner.Loop.Invokes.Schedule(this, methodName, delay, MathF.Max(0f, interval));

    /// <summary>Cancels every pending invocation of this component.</summary>
    public void CancelInvoke() => Owner?.Loop.Invokes.Cancel(this, null);

    /// <summary>Cancels the pending invocations of one method.</summary>
    public void CancelInvoke(string methodName) => Owner?.Loop.Invokes.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Owner?.Loop.Invokes.IsPending(this, methodName) ?? false;

    public bool IsInvoking() => Owner?.Loop.Invokes.IsPending(this, null) ?? false;

    /// <summary>Called once when the component comes to life (see the lifecycle above).</summary>
    /// <summary>Told by the owner right after it got another parent (engine components that follow their parent).</summary>
    internal virtual void ParentChanged()
    {
    }

    protected virtual void OnCreated()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    /// <summary>Called once per owed fixed step of scaled time (1/60 s); none run at a time scale of 0.</summary>
    protected virtual void OnFixedStep()
    {
    }

    /// <summary>Called once per owed fixed step of unscaled time (1/60 s).</summary>
    protected virtual void OnUnscaledFixedStep()
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    /// <summary>Called on every active component when the application is paused or resumed.</summary>
    protected virtual void OnPause(bool paused)
    {
    }

    /// <summary>Called on every active component when the application quits.</summary>
    protected virtual void OnQuit()
    {
    }

    internal void InvokeUpdate() => OnUpdate();

    internal void InvokeLateUpdate() => OnLateUpdate();

    internal void InvokeFixedStep() => OnFixedStep();

    internal void InvokeUnscaledFixedStep() => OnUnscaledFixedStep();

    internal void RunStart()
    {
        IsStarted = true;
        try
        {
            OnStart();
        }
        catch (Exception e)
        {
            Report(e, nameof(OnStart));
        }
    }

    internal void RunPause(bool paused)
    {
        try
        {
            OnPause(paused);
        }
        catch (Exception e)
        {
            Report(e, nameof(OnPause));
        }
    }

    internal void RunQuit()
    {
        try
        {
            OnQuit();
        }
        catch (Exception e)
        {
            Report(e, nameof(OnQuit));
        }
    }

    /// <summary>Runs the creation callback once.</summary>
    internal void Create()
    {
        if (IsCreated || !IsAlive)
        {
            return;
        }

        IsCreated = true;
        try
        {
            OnCreated();
        }
        catch (Exception e)
        {
            Report(e, nameof(OnCreated));
        }
    }

    /// <summary>Becomes active and enabled: the enable callback, then queued for start or back in the dispatch lists.</summary>
    internal void Activate()
    {
        if (IsActiveAndEnabled || !IsAlive)
        {
            return;
        }

        IsActiveAndEnabled = true;
        try
        {
            OnEnabled();
        }
        catch (Exception e)
        {
            Report(e, nameof(OnEnabled));
        }

        if (!IsActiveAndEnabled || !IsAlive)
        {
            return;
        }

        if (IsStarted)
        {
            Owner.Loop.Register(this);
        }
        else
        {
            Owner.Loop.QueueStart(this);
        }
    }

    /// <summary>Stops being active and enabled: leaves the dispatch lists, ends its routines, then the disable callback.</summary>
    internal void Deactivate()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        IsActiveAndEnabled = false;
        Owner.Loop.Unregister(this);
        StopAllRoutines();
        try
        {
            OnDisabled();
        }
        catch (Exception e)
        {
            Report(e, nameof(OnDisabled));
        }
    }

    internal override void DestroyNow()
    {
        if (!IsAlive)
        {
            return;
        }

        Deactivate();
        Owner?.Loop.Invokes.Cancel(this, null);
        if (IsCreated)
        {
            try
            {
                OnDestroyed();
            }
            catch (Exception e)
            {
                Report(e, nameof(OnDestroyed));
            }
        }

        // The destroy callback may have re-enabled it; make sure it is out of every list.
        IsActiveAndEnabled = false;
        Owner?.Loop.Unregister(this);
        StopAllRoutines();
        Owner?.DetachComponent(this);
        base.DestroyNow();
    }

    private void Report(Exception e, string callback) =>
        EngineConsole.Error($"{GetType().Name} on \"{SafeObjectName}\" failed in {callback}: {e}");
}
