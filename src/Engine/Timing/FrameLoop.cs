using Engine.Content;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Input;
using Engine.Messaging;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;

namespace Engine.Timing;

/// <summary>
/// Owns a scene graph and runs its frames on one thread. Each frame runs, in order:
/// <list type="number">
/// <item>frame-start hooks, posted messages (<see cref="Messages"/>), pending asynchronous work (scene loads), and the start pass: every component
/// waiting for its start callback is started, including components added during the pass;</item>
/// <item>every owed unscaled fixed step of 1/60 s, then every owed scaled fixed step (no cap per frame;
/// see <see cref="FixedStepAccumulator"/> for how time is counted), each scaled step ending with the
/// physics step (rigid bodies, then trigger reports);</item>
/// <item>per-frame updates of components, then per-frame hooks (tweens);</item>
/// <item>delayed invocations, then step routines;</item>
/// <item>late updates, then the "after all updates" hooks;</item>
/// <item>end-of-frame routine waits, end-of-frame hooks, and deferred destruction.</item>
/// </list>
/// Drawing is the caller's: a windowed host draws after <see cref="RunFrame()"/> returns.
/// </summary>
/// <remarks>
/// Global access: <see cref="Current"/> is the loop most recently created or run on the calling thread,
/// falling back to the process default that a host sets with <see cref="MakeProcessDefault"/>. Tests that
/// each create their own loop therefore run in parallel safely; <see cref="ResetCurrent"/> clears both.
/// </remarks>
public sealed class FrameLoop
{
    [ThreadStatic]
    private static FrameLoop? threadCurrent;

    private static volatile FrameLoop? processDefault;

    private readonly DispatchList updates = new(CallbackKind.Update);
    private readonly DispatchList lateUpdates = new(CallbackKind.LateUpdate);
    private readonly DispatchList fixedSteps = new(CallbackKind.FixedStep);
    private readonly DispatchList unscaledFixedSteps = new(CallbackKind.UnscaledFixedStep);
    private readonly List<Component?> pendingStarts = [];
    private readonly List<EngineObject> destroyQueue = [];
    private readonly List<(EngineObject Target, double Due)> delayedDestroys = [];
    private readonly List<IFrameSystem> systems = [];
    private FixedStepAccumulator unscaledSteps;
    private FixedStepAccumulator scaledSteps;
    private double lastClockReading;

    /// <summary>Creates a loop on the given clock (the machine's clock when none) and makes it current on this thread.</summary>
    public FrameLoop(IClock? clock = null)
    {
        Clock = clock ?? new SystemClock();
        Time = new FrameTime(Clock);
        lastClockReading = Clock.Now;
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        threadCurrent = this;
        Scenes = new SceneSet(this);
        Axes = new VirtualAxes(Keys);
        DebugLines = new DebugLines(Time);
        systems.Add(Messages);
        systems.Add(Input);
        systems.Add(Keys);
        systems.Add(Audio);
        systems.Add(DebugLines);
        systems.Add(Gui);
    }

    /// <summary>The loop of the calling thread, or the process default; null when there is neither.</summary>
    public static FrameLoop? Current => threadCurrent ?? processDefault;

    public IClock Clock { get; }

    public FrameTime Time { get; }

    public SceneSet Scenes { get; }

    /// <summary>The screen this loop draws to.</summary>
    public DisplayInfo Display { get; } = new();

    /// <summary>The quality switches of drawing (shader detail, anti-aliasing, texture limit, tier, frame rate).</summary>
    public GraphicsQuality Quality { get; } = new();

    /// <summary>The immediate-mode GUI: buttons that components ask for each frame, drawn on top.</summary>
    public ImmediateGui Gui { get; } = new();

    /// <summary>The enabled cameras.</summary>
    public CameraRegistry Cameras { get; } = new();

    /// <summary>Ambient light, skybox and light maps of this loop's scenes.</summary>
    public SceneEnvironment Environment { get; } = new();

    /// <summary>This frame's touches and where they come from.</summary>
    public TouchInput Input { get; } = new();

    /// <summary>The device tilt sensor; reads zero until a source is set.</summary>
    public AccelerometerInput Accelerometer { get; } = new();

    /// <summary>The audio backend and its clock.</summary>
    public AudioSystem Audio { get; } = new();

    /// <summary>This frame's keys and where they come from.</summary>
    public KeyboardInput Keys { get; } = new();

    /// <summary>The walking axes ("Horizontal", "Vertical") from keys, the on-screen joystick and code.</summary>
    public VirtualAxes Axes { get; }

    /// <summary>Text messages to named objects, posted from any thread and delivered at the next frame start.</summary>
    public SceneMessages Messages { get; } = new();

    /// <summary>The colliders that ray casts test, and the rigid bodies and triggers of the fixed step.</summary>
    public PhysicsWorld Physics { get; } = new();

    /// <summary>The 2D colliders of 2D casts.</summary>
    public Physics2DWorld Physics2D { get; } = new();

    /// <summary>The navigation meshes agents walk on.</summary>
    public NavigationWorld Navigation { get; } = new();

    /// <summary>World-space lines the screen's cameras draw (for looking at what the engine does).</summary>
    public DebugLines DebugLines { get; }

    /// <summary>The built-in resources templates and scenes resolve against (the shared registry unless replaced).</summary>
    public BuiltInResources Resources { get; set; } = BuiltInResources.Shared;

    /// <summary>Where scenes are loaded from (the shared sources unless replaced).</summary>
    public SceneSources SceneSources { get; set; } = SceneSources.Shared;

    public FramePhase Phase { get; private set; }

    /// <summary>Whether the application is paused (see <see cref="SetPaused"/>).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Set by <see cref="RequestQuit"/>; a host ends its frame loop when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Components that take per-frame updates (for diagnostics and tests).</summary>
    public int UpdateCount => updates.Count;

    internal RoutineScheduler Routines { get; }

    internal InvokeScheduler Invokes { get; }

    internal bool IsInFrameBeforeEnd => Phase != FramePhase.Idle && Phase < FramePhase.EndOfFrame;

    /// <summary>Raised first in every frame, before the start pass.</summary>
    public event Action? FrameStarting;

    /// <summary>Raised once per unscaled fixed step, after the components' unscaled fixed-step callbacks.</summary>
    public event Action? UnscaledFixedStep;

    /// <summary>Raised once per scaled fixed step, after the components' fixed-step callbacks.</summary>
    public event Action? ScaledFixedStep;

    /// <summary>Raised after every late update of the frame (the "after all updates" hooks).</summary>
    public event Action? AfterAllUpdates;

    /// <summary>Raised at the end of the frame, after end-of-frame routine waits and before deferred destruction.</summary>
    public event Action? FrameEnding;

    /// <summary>Clears the current loop of this thread and the process default (for tests).</summary>
    public static void ResetCurrent()
    {
        threadCurrent = null;
        processDefault = null;
    }

    /// <summary>Makes this loop current on the calling thread.</summary>
    public void MakeCurrent() => threadCurrent = this;

    /// <summary>Makes this loop the process default, seen from every thread that has no loop of its own.</summary>
    public void MakeProcessDefault()
    {
        processDefault = this;
        threadCurrent = this;
    }

    /// <summary>Runs one frame whose delta is the time the clock moved since the previous frame.</summary>
    public void RunFrame()
    {
        var now = Clock.Now;
        var delta = now - lastClockReading;
        lastClockReading = now;
        RunFrameCore(delta);
    }

    /// <summary>
    /// Runs one frame of the given unscaled delta in seconds. When the clock is a <see cref="ManualClock"/> it is
    /// first advanced by the delta, so real-time waits see the same time pass.
    /// </summary>
    public void RunFrame(double delta)
    {
        if (Clock is ManualClock manual)
        {
            manual.Advance(delta);
        }

        lastClockReading = Clock.Now;
        RunFrameCore(delta);
    }

    /// <summary>Runs count frames of the given delta each.</summary>
    public void RunFrames(int count, double delta)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame(delta);
        }
    }

    /// <summary>Tells every active component that the application was paused or resumed.</summary>
    public void SetPaused(bool paused)
    {
        IsPaused = paused;
        Scenes.VisitAll(obj =>
        {
            foreach (var component in obj.Components.ToArray())
            {
                if (component.IsActiveAndEnabled)
                {
                    component.RunPause(paused);
                }
            }
        });
    }

    /// <summary>Tells every active component that the application quits.</summary>
    public void NotifyQuit() => Scenes.VisitAll(obj =>
    {
        foreach (var component in obj.Components.ToArray())
        {
            if (component.IsActiveAndEnabled)
            {
                component.RunQuit();
            }
        }
    });

    /// <summary>Asks the host to stop running frames.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Adds a subsystem ticked by the loop (tweens, audio, scene loads); each is added once.</summary>
    public void AddSystem(IFrameSystem system)
    {
        if (!systems.Contains(system))
        {
            systems.Add(system);
        }
    }

    /// <summary>The added subsystem of kind T, or null.</summary>
    public T? GetSystem<T>()
        where T : class, IFrameSystem
    {
        foreach (var system in systems)
        {
            if (system is T match)
            {
                return match;
            }
        }

        return null;
    }

    internal void QueueStart(Component component)
    {
        if (component.PendingStartSlot >= 0)
        {
            return;
        }

        component.PendingStartSlot = pendingStarts.Count;
        pendingStarts.Add(component);
    }

    internal void Register(Component component)
    {
        var kind = component.Kind;
        if (kind.HasUpdate)
        {
            updates.Add(component);
        }

        if (kind.HasLateUpdate)
        {
            lateUpdates.Add(component);
        }

        if (kind.HasFixedStep)
        {
            fixedSteps.Add(component);
        }

        if (kind.HasUnscaledFixedStep)
        {
            unscaledFixedSteps.Add(component);
        }
    }

    internal void Unregister(Component component)
    {
        updates.Remove(component);
        lateUpdates.Remove(component);
        fixedSteps.Remove(component);
        unscaledFixedSteps.Remove(component);
        if (component.PendingStartSlot >= 0)
        {
            pendingStarts[component.PendingStartSlot] = null;
            component.PendingStartSlot = -1;
        }
    }

    internal void QueueDestroy(EngineObject target, float delay)
    {
        if (delay > 0f)
        {
            delayedDestroys.Add((target, Time.ScaledSeconds + delay));
        }
        else
        {
            destroyQueue.Add(target);
        }
    }

    private void RunFrameCore(double delta)
    {
        if (Phase != FramePhase.Idle)
        {
            throw new InvalidOperationException("A frame cannot be run from inside a frame.");
        }

        threadCurrent = this;
        Time.BeginFrame(delta);
        unscaledSteps.Add(Time.UnscaledDeltaExact);
        scaledSteps.Add(Time.ScaledDeltaExact);
        try
        {
            Phase = FramePhase.Starting;
            Raise(FrameStarting, nameof(FrameStarting));
            TickSystems(FramePhase.Starting);
            RunStartPass();

            Phase = FramePhase.FixedSteps;
            RunFixedSteps();

            Phase = FramePhase.Update;
            updates.Dispatch();
            TickSystems(FramePhase.Update);

            Phase = FramePhase.Routines;
            Invokes.Tick();
            Routines.ResumeRoutinePhase();

            Phase = FramePhase.LateUpdate;
            lateUpdates.Dispatch();

            Phase = FramePhase.AfterUpdates;
            Raise(AfterAllUpdates, nameof(AfterAllUpdates));
            TickSystems(FramePhase.AfterUpdates);

            Phase = FramePhase.EndOfFrame;
            Routines.ResumeEndOfFrame();
            Raise(FrameEnding, nameof(FrameEnding));
            TickSystems(FramePhase.EndOfFrame);
            ProcessDestroys();
        }
        finally
        {
            Phase = FramePhase.Idle;
        }
    }

    private void RunStartPass()
    {
        // The count is read afresh each round: components added while starting others start in this pass.
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var component = pendingStarts[i];
            if (component is null)
            {
                continue;
            }

            pendingStarts[i] = null;
            component.PendingStartSlot = -1;
            if (!component.IsAlive || !component.IsActiveAndEnabled)
            {
                continue;
            }

            component.RunStart();
            if (component.IsAlive && component.IsActiveAndEnabled)
            {
                Register(component);
            }
        }

        pendingStarts.Clear();
    }

    private void RunFixedSteps()
    {
        Time.InFixedStep = true;
        try
        {
            while (unscaledSteps.TakeStep())
            {
                Time.UnscaledFixedStepCount++;
                unscaledFixedSteps.Dispatch();
                Raise(UnscaledFixedStep, nameof(UnscaledFixedStep));
            }

            while (scaledSteps.TakeStep())
            {
                Time.ScaledFixedStepCount++;
                fixedSteps.Dispatch();
                Physics.Step((float)FixedStepAccumulator.StepSeconds);
                Raise(ScaledFixedStep, nameof(ScaledFixedStep));
            }
        }
        finally
        {
            Time.InFixedStep = false;
        }
    }

    private void TickSystems(FramePhase phase)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            var system = systems[i];
            if (system.Phase != phase)
            {
                continue;
            }

            try
            {
                system.Tick(this);
            }
            catch (Exception e)
            {
                EngineConsole.Error($"{system.GetType().Name} failed: {e}");
            }
        }
    }

    private void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            var now = Time.ScaledSeconds;
            for (var i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].Due <= now + 1e-7)
                {
                    destroyQueue.Add(delayedDestroys[i].Target);
                    delayedDestroys.RemoveAt(i);
                }
            }
        }

        // Destruction callbacks may destroy more objects; those go in this pass too.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            var target = destroyQueue[i];
            if (target.IsAlive)
            {
                target.DestroyNow();
            }
        }

        destroyQueue.Clear();
    }

    private static void Raise(Action? handlers, string name)
    {
        if (handlers is null)
        {
            return;
        }

        try
        {
            handlers();
        }
        catch (Exception e)
        {
            EngineConsole.Error($"Frame hook {name} failed: {e}");
        }
    }
}
