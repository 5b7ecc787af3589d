using System.Collections.Concurrent;
using static LuaBinding.Native.LuaApi;

namespace LuaBinding;

/// <summary>
/// Registry references given up by host objects (explicit release, finalisers, other threads).
/// They are freed only by <see cref="Drain"/> on the main thread, once per frame, so no Lua API call is
/// ever made off the main thread. After the state closes, further releases are ignored.
/// </summary>
public sealed class ReleaseQueue
{
    private readonly ConcurrentQueue<int> pending = new();
    private volatile bool closed;

    /// <summary>References waiting for the next drain.</summary>
    public int Count => pending.Count;

    public void Enqueue(int reference)
    {
        if (closed || reference is LUA_NOREF or LUA_REFNIL)
        {
            return;
        }

        pending.Enqueue(reference);
    }

    internal int Drain(IntPtr L)
    {
        var n = 0;
        while (pending.TryDequeue(out var r))
        {
            luaL_unref(L, LUA_REGISTRYINDEX, r);
            n++;
        }

        return n;
    }

    internal void Close()
    {
        closed = true;
        pending.Clear();
    }
}
