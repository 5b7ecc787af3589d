/*
 * Calls component methods by name after a delay, and again at intervals if asked, measured on the
 * loop's scaled clock. Schedule resolves the name through a shared cache, binds a delegate and
 * appends an entry; Cancel only flags entries; Tick fires the due ones and later drops the flagged
 * ones. An invoked method may itself schedule, cancel or tick while the list is being walked, so
 * entries are removed only once the outermost pass has ended.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine.Timing;

/// <summary>
/// Delayed and repeating calls of a component's parameterless method by name, timed in scaled time.
/// The method is looked up once per type and name (cached), and bound to the component once when scheduled;
/// firing is a plain delegate call. A call is due at the first frame whose scaled time has reached it; it fires
/// only while the component's object is active and ends with the component. A repeating call fires at most
/// once per frame.
/// </summary>
internal sealed class InvokeScheduler
{
    /// <summary>
    /// A failed lookup is cached as null too, so a missing name is searched once per type, though
    /// each Schedule call still reports it.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> Methods = new();

    private readonly FrameLoop loop;
    private readonly List<Entry> entries = [];
    /// <summary>
    /// Number of Tick passes in progress; it exceeds 1 when an invoked method ticks the scheduler
    /// again.
    /// </summary>
    private int passDepth;

    public InvokeScheduler(FrameLoop loop)
    {
        this.loop = loop;
    }

    public void Schedule(Component target, string methodName, float delay, float interval)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        if (!target.IsAlive)
        {
            return;
        }

        var method = Methods.GetOrAdd((target.GetType(), methodName), static key => FindMethod(key.Type, key.Name));
        if (method is null)
        {
            EngineConsole.Error($"Invoke: {target.GetType().Name} has no parameterless method \"{methodName}\"");
            return;
        }

        var action = (Action)method.CreateDelegate(typeof(Action), target);
        // A negative delay counts as 0. At 10 s with a delay of 0.5 the call is due at 10.5 s. The
        // interval is stored as given, because its sign separates single calls from repeating
        // ones.
        entries.Add(new Entry(target, methodName, action, loop.Time.ScaledSeconds + MathF.Max(0f, delay), interval));
    }

    public void Cancel(Component target, string? methodName)
    {
        foreach (var entry in entries)
        {
            if (entry.Target == target && (methodName is null || entry.Name == methodName))
            {
                // Flagging instead of removing keeps the indexes of a running Tick valid, and that
                // pass skips the entry if it has not reached it yet.
                entry.Cancelled = true;
            }
        }
    }

    public bool IsPending(Component target, string? methodName)
    {
        foreach (var entry in entries)
        {
            // A single call is flagged before it runs, so a method asking about itself gets false
            // unless it has been scheduled again.
            if (!entry.Cancelled && entry.Target == target && (methodName is null || entry.Name == methodName))
            {
                return true;
            }
        }

        return false;
    }

    public void Tick()
    {
        if (entries.Count == 0)
        {
            return;
        }

        var now = loop.Time.ScaledSeconds;
        var removed = false;
        passDepth++;
        try
        {
            // Entries appended by invoked methods lie beyond this count and wait for a later pass,
            // even with zero delay.
            var n = entries.Count;
            for (var i = 0; i < n; i++)
            {
                var entry = entries[i];
                if (entry.Cancelled)
                {
                    removed = true;
                    continue;
                }

                if (!entry.Target.IsAlive)
                {
                    entry.Cancelled = true;
                    removed = true;
                    continue;
                }

                // The tolerance absorbs rounding in the summed deltas: a call due at 0.5 fires at
                // 0.49999995. An inactive object's entry keeps its due time, so an overdue call
                // fires in the first pass after activation.
                if (now + 1e-7 < entry.Due || !entry.Target.Owner.ActiveInHierarchy)
                {
                    continue;
                }

                if (entry.Interval < 0f)
                {
                    entry.Cancelled = true;
                    removed = true;
                }
                else
                {
                    // Stepping from the previous due time avoids drift and catches up one call per
                    // pass: due 1.0, interval 0.1, now 1.35 gives 1.1, which fires again next
                    // pass. For interval 0 the added 1e-6 exceeds the tolerance, so the call waits
                    // until scaled time has moved on.
                    entry.Due = entry.Interval > 0f ? entry.Due + entry.Interval : now + 1e-6;
                }

                try
                {
                    entry.Action();
                }
                catch (Exception e)
                {
                    // Logging here lets the remaining entries run; a repeating call that threw
                    // stays scheduled.
                    EngineConsole.Error($"Invoked method {entry.Target.GetType().Name}.{entry.Name} failed: {e}");
                }
            }
        }
        finally
        {
            passDepth--;
        }

        // Removing inside a nested pass would shift entries under the outer pass's index.
        if (removed && passDepth == 0)
        {
            entries.RemoveAll(static e => e.Cancelled);
        }
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        // Reflection does not return a base class's private methods through a derived type, so
        // each level is searched on its own, most derived first.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var method = t.GetMethod(
                name,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            // The delegate is an Action, so a method returning a value is passed over and the
            // search goes on in the base type.
            if (method is not null && method.ReturnType == typeof(void))
            {
                return method;
            }
        }

        return null;
    }

    /// <summary>
    /// Being a class matters: flags and due times set through a local variable must change the
    /// entry held in the list.
    /// </summary>
    private sealed class Entry(Component target, string name, Action action, double due, float interval)
    {
        public Component Target { get; } = target;

        public string Name { get; } = name;

        public Action Action { get; } = action;

        public double Due { get; set; } = due;

        /// <summary>Seconds between repeats; negative for a single call.</summary>
        public float Interval { get; } = interval;

        public bool Cancelled { get; set; }
    }
}
