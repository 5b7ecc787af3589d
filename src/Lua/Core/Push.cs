using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text;
using static LuaBinding.Native.LuaApi;

namespace LuaBinding;

/// <summary>
/// Host values onto the Lua stack. Numbers, booleans and short strings push without allocating.
/// 64-bit integers: values within ±2^53 become plain numbers (exact in a double); larger ones become
/// LuaJIT int64_t / uint64_t cdata built by the FFI helper, so no id silently loses precision. Scripts
/// compare, print (tostring gives "123LL") and pass such values back unchanged.
/// </summary>
public static unsafe class Push
{
    /// <summary>Largest magnitude a double holds exactly for every integer below it (2^53).</summary>
    public const long ExactDoubleLimit = 1L << 53;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Number(IntPtr L, double v) => lua_pushnumber(L, v);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Bool(IntPtr L, bool v) => lua_pushboolean(L, v ? 1 : 0);

    public static void Nil(IntPtr L) => lua_pushnil(L);

    public static void Int64(IntPtr L, long v)
    {
        if (v >= -ExactDoubleLimit && v <= ExactDoubleLimit)
        {
            lua_pushnumber(L, v);
            return;
        }

        LuaState.FromHandleOrCall(L).PushInt64Cdata(L, (ulong)v, unsigned: false);
    }

    public static void UInt64(IntPtr L, ulong v)
    {
        if (v <= (ulong)ExactDoubleLimit)
        {
            lua_pushnumber(L, v);
            return;
        }

        LuaState.FromHandleOrCall(L).PushInt64Cdata(L, v, unsigned: true);
    }

    /// <summary>Pushes text as UTF-8; null pushes nil.</summary>
    public static void String(IntPtr L, string? s)
    {
        if (s is null)
        {
            lua_pushnil(L);
            return;
        }

        var max = Encoding.UTF8.GetMaxByteCount(s.Length);
        if (max <= 512)
        {
            var buf = stackalloc byte[max];
            var n = Encoding.UTF8.GetBytes(s, new Span<byte>(buf, max));
            lua_pushlstring(L, buf, (nuint)n);
            return;
        }

        var rented = ArrayPool<byte>.Shared.Rent(max);
        try
        {
            var n = Encoding.UTF8.GetBytes(s, rented);
            fixed (byte* p = rented)
            {
                lua_pushlstring(L, p, (nuint)n);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>Pushes bytes as a binary-safe Lua string (zeros included).</summary>
    public static void Bytes(IntPtr L, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes)
        {
            lua_pushlstring(L, p, (nuint)bytes.Length);
        }
    }

    /// <summary>Pushes a byte array as a Lua string; null pushes nil.</summary>
    public static void Bytes(IntPtr L, byte[]? bytes)
    {
        if (bytes is null)
        {
            lua_pushnil(L);
            return;
        }

        Bytes(L, (ReadOnlySpan<byte>)bytes);
    }

    /// <summary>Pushes a managed object as its userdata (nil for null).</summary>
    public static void Object(LuaState s, IntPtr L, object? o) => s.Objects.Push(L, o);

    /// <summary>
    /// Pushes any host value by its run-time type: numbers, booleans, strings, byte arrays as strings,
    /// enums as numbers, Lua references as their values, delegates made from Lua functions as those
    /// functions, arrays as sequence tables, everything else as an object userdata.
    /// </summary>
    public static void Any(LuaState s, IntPtr L, object? v)
    {
        switch (v)
        {
            case null: lua_pushnil(L); return;
            case double d: lua_pushnumber(L, d); return;
            case float f: lua_pushnumber(L, f); return;
            case int i: lua_pushnumber(L, i); return;
            case long x: Int64(L, x); return;
            case ulong ux: UInt64(L, ux); return;
            case uint u: lua_pushnumber(L, u); return;
            case short sh: lua_pushnumber(L, sh); return;
            case ushort us: lua_pushnumber(L, us); return;
            case byte b: lua_pushnumber(L, b); return;
            case sbyte sb: lua_pushnumber(L, sb); return;
            case bool bo: Bool(L, bo); return;
            case string str: String(L, str); return;
            case byte[] bytes: Bytes(L, bytes); return;
            case Enum e: lua_pushnumber(L, Convert.ToDouble(e, System.Globalization.CultureInfo.InvariantCulture)); return;
            case LuaReference r: r.PushTo(L); return;
            case Delegate del when del.Target is LuaDelegateTarget t: t.Function.PushTo(L); return;
            case int[] ints: Sequence(s, L, ints); return;
            case double[] doubles: Sequence(s, L, doubles); return;
            case float[] floats: Sequence(s, L, floats); return;
            case Array arr when arr.Rank == 1 && v is not byte[]:
                lua_checkstack(L, 3);
                lua_createtable(L, arr.Length, 0);
                for (var k = 0; k < arr.Length; k++)
                {
                    Any(s, L, arr.GetValue(k));
                    lua_rawseti(L, -2, k + 1);
                }

                return;
            default: s.Objects.Push(L, v); return;
        }
    }

    /// <summary>Pushes a list as a sequence table (nil for null), each item by its static type: numbers are not boxed.</summary>
    public static void Sequence<T>(LuaState s, IntPtr L, IReadOnlyList<T>? list)
    {
        if (list is null)
        {
            lua_pushnil(L);
            return;
        }

        lua_checkstack(L, 3);
        lua_createtable(L, list.Count, 0);
        for (var k = 0; k < list.Count; k++)
        {
            Value(s, L, list[k]);
            lua_rawseti(L, -2, k + 1);
        }
    }

    /// <summary>Pushes a value of a statically known type without boxing for the common kinds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Value<T>(LuaState s, IntPtr L, T v)
    {
        if (typeof(T) == typeof(double)) { lua_pushnumber(L, Unsafe.As<T, double>(ref v)); return; }
        if (typeof(T) == typeof(float)) { lua_pushnumber(L, Unsafe.As<T, float>(ref v)); return; }
        if (typeof(T) == typeof(int)) { lua_pushnumber(L, Unsafe.As<T, int>(ref v)); return; }
        if (typeof(T) == typeof(uint)) { lua_pushnumber(L, Unsafe.As<T, uint>(ref v)); return; }
        if (typeof(T) == typeof(short)) { lua_pushnumber(L, Unsafe.As<T, short>(ref v)); return; }
        if (typeof(T) == typeof(byte)) { lua_pushnumber(L, Unsafe.As<T, byte>(ref v)); return; }
        if (typeof(T) == typeof(long)) { Int64(L, Unsafe.As<T, long>(ref v)); return; }
        if (typeof(T) == typeof(ulong)) { UInt64(L, Unsafe.As<T, ulong>(ref v)); return; }
        if (typeof(T) == typeof(bool)) { Bool(L, Unsafe.As<T, bool>(ref v)); return; }
        if (typeof(T) == typeof(string)) { String(L, Unsafe.As<T, string>(ref v)); return; }
        Any(s, L, v);
    }
}
