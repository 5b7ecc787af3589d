using static LuaBinding.Native.LuaApi;

namespace LuaBinding;

/// <summary>
/// A host-held reference to a Lua value (a registry slot). Dispose gives it up; so does the finaliser when the
/// host forgets it. Either way the slot goes through the state's release queue and is freed at the next drain.
/// </summary>
public abstract class LuaReference : IDisposable
{
    private int reference;

    protected LuaReference(LuaState state, int reference)
    {
        State = state;
        this.reference = reference;
    }

    ~LuaReference()
    {
        State.ReleaseQueue.Enqueue(reference);
    }

    public LuaState State { get; }

    /// <summary>The registry slot; LUA_NOREF once released.</summary>
    public int Reference => reference;

    public bool IsReleased => reference == LUA_NOREF;

    /// <summary>Pushes the referenced value onto L's stack.</summary>
    public void PushTo(IntPtr L)
    {
        if (reference == LUA_NOREF || State.IsClosed)
        {
            throw new ObjectDisposedException(GetType().Name, "The Lua reference was released or its state closed.");
        }

        lua_rawgeti(L, LUA_REGISTRYINDEX, reference);
    }

    public void Dispose()
    {
        var r = Interlocked.Exchange(ref reference, LUA_NOREF);
        if (r != LUA_NOREF)
        {
            State.ReleaseQueue.Enqueue(r);
        }

        GC.SuppressFinalize(this);
    }
}
