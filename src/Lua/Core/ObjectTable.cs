using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using LuaBinding.Native;
using static LuaBinding.Native.LuaApi;

namespace LuaBinding;

/// <summary>
/// The managed objects scripts hold. A script sees a managed object as a full userdata of 8 bytes
/// (object id, magic); the id indexes this table. One object keeps one userdata while the script holds it
/// (a weak cache maps ids back to userdata), so identity and table keys work; __gc frees the id.
/// A value is recognised as one of ours by its userdata address alone, looked up in an index of the
/// addresses this table made: nothing is read through the address, so light userdata and other modules'
/// userdata are never touched, and recognising costs one native call (lua_touserdata).
/// Objects implementing <see cref="IScriptLiveness"/> that report themselves dead test as missing, and
/// <see cref="DropDestroyed"/> lets go of them.
/// </summary>
public sealed unsafe class ObjectTable
{
    internal const int Magic = 0x4C424E44;

    private struct Slot
    {
        public object? Obj;
        public IntPtr Ud;
        public IScriptLiveness? Live;
        public bool Dropped;
    }

    private readonly LuaState state;
    private Slot[] slots = new Slot[256];
    private int[] free = new int[64];
    private int freeCount;
    private int next = 1;
    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);

    // Userdata address -> id, open addressing with linear probing; an empty entry has address 0.
    private UdEntry[] byUd = new UdEntry[512];
    private int byUdCount;

    private struct UdEntry
    {
        public IntPtr Ud;
        public int Id;
    }

    internal ObjectTable(LuaState state) => this.state = state;

    /// <summary>
    /// Gives the liveness of objects whose types cannot implement <see cref="IScriptLiveness"/> themselves
    /// (types of an assembly that knows nothing of this layer). Asked once per object when it gets its userdata;
    /// null (or a null result) means the object never dies.
    /// </summary>
    public Func<object, IScriptLiveness?>? LivenessAdapter { get; set; }

    /// <summary>Objects currently referenced from Lua (each held by one userdata).</summary>
    public int Count => next - 1 - freeCount;

    /// <summary>Pushes a managed object (nil for null), reusing its userdata when the script still holds one.</summary>
    public void Push(IntPtr L, object? obj)
    {
        if (obj is null)
        {
            lua_pushnil(L);
            return;
        }

        var isValue = obj.GetType().IsValueType;
        if (!isValue && ids.TryGetValue(obj, out var id))
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, state.CacheRef);
            lua_rawgeti(L, -1, id);
            if (lua_type(L, -1) == LUA_TUSERDATA)
            {
                lua_remove(L, -2);
                return;
            }

            // The userdata was collected and awaits its __gc: the object gets a fresh one (and id).
            lua_settop(L, -3);
            ids.Remove(obj);
        }

        id = Allocate();
        slots[id].Ud = -1;
        var ud = (int*)lua_newuserdata(L, 8);
        ud[0] = id;
        ud[1] = Magic;
        lua_rawgeti(L, LUA_REGISTRYINDEX, state.MetatableRefFor(obj.GetType()));
        lua_setmetatable(L, -2);
        lua_rawgeti(L, LUA_REGISTRYINDEX, state.CacheRef);
        lua_pushvalue(L, -2);
        lua_rawseti(L, -2, id);
        lua_pop(L, 1);
        slots[id] = new Slot { Obj = obj, Ud = (IntPtr)ud, Live = obj as IScriptLiveness ?? LivenessAdapter?.Invoke(obj) };
        IndexAdd((IntPtr)ud, id);
        if (!isValue)
        {
            ids[obj] = id;
        }
    }

    /// <summary>Id of our userdata at idx, or 0 when the value is anything else.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int IdAt(IntPtr L, int idx) => IdOf(lua_touserdata(L, idx));

    /// <summary>Id of the userdata this table made at address ud, or 0 (also for 0, the address of no userdata).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int IdOf(IntPtr ud)
    {
        // The length is a power of two, so masked indices stay inside; an empty entry holds (0, 0), so
        // address 0 ends at the first empty entry with id 0.
        var t = byUd;
        ref var first = ref MemoryMarshal.GetArrayDataReference(t);
        var mask = t.Length - 1;
        for (var i = Bucket(ud, mask); ; i = (i + 1) & mask)
        {
            ref var e = ref Unsafe.Add(ref first, i);
            if (e.Ud == ud)
            {
                return e.Id;
            }

            if (e.Ud == IntPtr.Zero)
            {
                return 0;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Bucket(IntPtr ud, int mask) => (int)(((ulong)ud * 0x9E3779B97F4A7C15UL) >> 32) & mask;

    private void IndexAdd(IntPtr ud, int id)
    {
        if ((byUdCount + 1) * 2 > byUd.Length)
        {
            var old = byUd;
            byUd = new UdEntry[old.Length * 2];
            foreach (var e in old)
            {
                if (e.Ud != IntPtr.Zero)
                {
                    Place(e);
                }
            }
        }

        Place(new UdEntry { Ud = ud, Id = id });
        byUdCount++;
    }

    private void Place(UdEntry entry)
    {
        var mask = byUd.Length - 1;
        var i = Bucket(entry.Ud, mask);
        while (byUd[i].Ud != IntPtr.Zero)
        {
            i = (i + 1) & mask;
        }

        byUd[i] = entry;
    }

    private void IndexRemove(IntPtr ud)
    {
        var t = byUd;
        var mask = t.Length - 1;
        var i = Bucket(ud, mask);
        while (t[i].Ud != ud)
        {
            if (t[i].Ud == IntPtr.Zero)
            {
                return;
            }

            i = (i + 1) & mask;
        }

        // Backward shift: entries after the hole that may not stay past it move into it.
        for (var j = (i + 1) & mask; t[j].Ud != IntPtr.Zero; j = (j + 1) & mask)
        {
            var home = Bucket(t[j].Ud, mask);
            var stays = i <= j ? home > i && home <= j : home > i || home <= j;
            if (!stays)
            {
                t[i] = t[j];
                i = j;
            }
        }

        t[i] = default;
        byUdCount--;
    }

    /// <summary>True when the value at idx is one of our objects (alive or not).</summary>
    public bool IsObject(IntPtr L, int idx) => IdAt(L, idx) != 0;

    /// <summary>The object at idx when it is one of ours and alive; dead is set for destroyed or dropped ones.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public object? Get(IntPtr L, int idx, out bool dead)
    {
        var id = IdAt(L, idx);
        if (id == 0)
        {
            dead = false;
            return null;
        }

        ref var s = ref slots[id];
        dead = s.Dropped || (s.Live is not null && !s.Live.IsAlive);
        return dead ? null : s.Obj;
    }

    /// <summary>
    /// <see cref="Get"/> for a receiver the method trampoline read already: <paramref name="ud"/> is the address
    /// lua_touserdata gave for it (0 for a value that is no userdata).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public object? GetByUserdata(IntPtr ud, out bool dead)
    {
        var id = IdOf(ud);
        if (id == 0)
        {
            dead = false;
            return null;
        }

        ref var s = ref slots[id];
        dead = s.Dropped || (s.Live is not null && !s.Live.IsAlive);
        return dead ? null : s.Obj;
    }

    /// <summary>Lets go of every object that reports itself destroyed; its userdata then reads as missing. Returns how many.</summary>
    public int DropDestroyed()
    {
        var n = 0;
        for (var i = 1; i < next; i++)
        {
            ref var s = ref slots[i];
            if (s.Obj is not null && s.Live is not null && !s.Live.IsAlive)
            {
                if (ids.TryGetValue(s.Obj, out var id) && id == i)
                {
                    ids.Remove(s.Obj);
                }

                s.Obj = null;
                s.Live = null;
                s.Dropped = true;
                n++;
            }
        }

        return n;
    }

    internal void Clear()
    {
        Array.Clear(slots);
        Array.Clear(byUd);
        byUdCount = 0;
        ids.Clear();
        freeCount = 0;
        next = 1;
    }

    private int Allocate()
    {
        if (freeCount > 0)
        {
            return free[--freeCount];
        }

        if (next == slots.Length)
        {
            Array.Resize(ref slots, slots.Length * 2);
        }

        return next++;
    }

    private void Release(IntPtr ud)
    {
        var id = IdOf(ud);
        if (id == 0)
        {
            return;
        }

        IndexRemove(ud);

        var obj = slots[id].Obj;
        if (obj is not null && ids.TryGetValue(obj, out var cur) && cur == id)
        {
            ids.Remove(obj);
        }

        slots[id] = default;
        if (freeCount == free.Length)
        {
            Array.Resize(ref free, free.Length * 2);
        }

        free[freeCount++] = id;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    internal static int GcEntry(IntPtr L)
    {
        try
        {
            LuaState.FromCall(L).Objects.Release(lua_touserdata(L, 1));
        }
        catch (Exception)
        {
            // A finaliser has nobody to report to; the id simply stays used.
        }

        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    internal static int IsDeadEntry(IntPtr L)
    {
        try
        {
            var t = LuaState.FromCall(L).Objects;
            t.Get(L, 1, out var dead);
            lua_pushboolean(L, dead ? 1 : 0);
        }
        catch (Exception)
        {
            lua_pushboolean(L, 0);
        }

        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    internal static int EqEntry(IntPtr L)
    {
        try
        {
            var t = LuaState.FromCall(L).Objects;
            var a = t.Get(L, 1, out var deadA);
            var b = t.Get(L, 2, out var deadB);
            var eq = a is not null && b is not null ? ReferenceEquals(a, b) || (a.GetType().IsValueType && a.Equals(b)) : deadA && deadB;
            lua_pushboolean(L, eq ? 1 : 0);
        }
        catch (Exception)
        {
            lua_pushboolean(L, 0);
        }

        return 1;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    internal static int ToStringEntry(IntPtr L)
    {
        try
        {
            var t = LuaState.FromCall(L).Objects;
            var o = t.Get(L, 1, out var dead);
            LuaBinding.Push.String(L, dead ? "destroyed object" : o?.ToString() ?? "null");
        }
        catch (Exception e)
        {
            LuaBinding.Push.String(L, "object (ToString failed: " + e.GetType().Name + ")");
        }

        return 1;
    }
}
