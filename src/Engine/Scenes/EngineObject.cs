using Engine.Timing;

namespace Engine.Scenes;

/// <summary>
/// Base of everything that can be destroyed: scene objects, components and content such as materials.
/// A destroyed object stays a valid C# reference but tests as missing: <see cref="IsAlive"/> is false and
/// <see cref="Exists"/> treats it exactly like null.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref nextInstanceId);
    }

    /// <summary>A process-unique id, stable for the life of the object.</summary>
    public int InstanceId { get; private set; }

    public virtual string Name { get; set; } = string.Empty;

    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive { get; private protected set; } = true;

    /// <summary>True once a deferred destroy has been requested and not yet carried out.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && obj.IsAlive;

    /// <summary>True when the reference is null or the object has been destroyed.</summary>
    public static bool IsMissing(EngineObject? obj) => obj is null || !obj.IsAlive;

    /// <summary>
    /// Destroys the object at the end of the current frame (or of the next frame when called between frames),
    /// or after delay seconds of scaled time. It keeps working until then. Null and missing objects are ignored.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!Exists(obj) || obj!.IsDestroyPending)
        {
            return;
        }

        var loop = obj.OwningLoop ?? FrameLoop.Current;
        if (loop is null)
        {
            obj.DestroyNow();
            return;
        }

        obj.IsDestroyPending = true;
        loop.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys the object at once, running its destruction callbacks inside this call.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (Exists(obj))
        {
            obj!.DestroyNow();
        }
    }

    /// <summary>Makes a member-wise copy a fresh object: a new id, alive, no destroy pending.</summary>
    private protected void RenewIdentity()
    {
        InstanceId = Interlocked.Increment(ref nextInstanceId);
        IsAlive = true;
        IsDestroyPending = false;
    }

    /// <summary>The loop whose frames drive this object, if any.</summary>
    internal virtual FrameLoop? OwningLoop => null;

    /// <summary>Carries out destruction; overrides release their parts and then call the base.</summary>
    internal virtual void DestroyNow()
    {
        IsAlive = false;
        IsDestroyPending = false;
    }

    public override string ToString() => IsAlive ? $"{Name} ({GetType().Name})" : "null (destroyed)";
}
