using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using static LuaBinding.Native.LuaApi;

namespace LuaBinding;

/// <summary>
/// Lua stack values to host values, for host functions. Type errors throw <see cref="LuaArgumentException"/>,
/// which the host function turns into a Lua error (never raised from here).
/// Overload rule (Lua has one number type): an integral number matches an integer parameter, any number
/// matches a floating-point one, and overloads with integer parameters are tried first; so Random(1, 5)
/// picks the (int, int) overload and Random(1.5, 5) the (float, float) one. 1.0 is integral and picks int.
/// </summary>
public static unsafe class Arg
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Count(IntPtr L) => lua_gettop(L);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsNil(IntPtr L, int i) => lua_type(L, i) <= LUA_TNIL;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsNumber(IntPtr L, int i) => lua_type(L, i) == LUA_TNUMBER;

    /// <summary>A number with an integral value, or a 64-bit integer cdata.</summary>
    public static bool IsInteger(IntPtr L, int i)
    {
        var t = lua_type(L, i);
        if (t == LUA_TNUMBER)
        {
            var d = lua_tonumber(L, i);
            return d == Math.Floor(d) && !double.IsInfinity(d);
        }

        return t == LUA_TCDATA;
    }

    public static bool IsBool(IntPtr L, int i) => lua_type(L, i) == LUA_TBOOLEAN;

    public static bool IsString(IntPtr L, int i) => lua_type(L, i) == LUA_TSTRING;

    public static bool IsStringOrNil(IntPtr L, int i) => lua_type(L, i) is LUA_TSTRING or LUA_TNIL or LUA_TNONE;

    public static bool IsTable(IntPtr L, int i) => lua_type(L, i) == LUA_TTABLE;

    public static bool IsFunction(IntPtr L, int i) => lua_type(L, i) == LUA_TFUNCTION;

    public static bool IsFunctionOrNil(IntPtr L, int i) => lua_type(L, i) is LUA_TFUNCTION or LUA_TNIL or LUA_TNONE;

    /// <summary>Our userdata holding a T (or nil when <paramref name="nilOk"/>).</summary>
    public static bool IsObject<T>(LuaState s, IntPtr L, int i, bool nilOk)
    {
        var t = lua_type(L, i);
        if (t <= LUA_TNIL)
        {
            return nilOk;
        }

        var o = s.Objects.Get(L, i, out var dead);
        return dead ? nilOk : o is T;
    }

    public static string TypeName(IntPtr L, int i)
    {
        var t = lua_type(L, i);
        return t switch
        {
            LUA_TNONE => "no value",
            LUA_TNIL => "nil",
            LUA_TBOOLEAN => "boolean",
            LUA_TLIGHTUSERDATA => "light userdata",
            LUA_TNUMBER => "number",
            LUA_TSTRING => "string",
            LUA_TTABLE => "table",
            LUA_TFUNCTION => "function",
            LUA_TUSERDATA => "userdata",
            LUA_TTHREAD => "thread",
            LUA_TCDATA => "cdata",
            _ => "unknown",
        };
    }

    public static LuaArgumentException Error(IntPtr L, int i, string expected) =>
        new($"bad argument #{i} ({expected} expected, got {TypeName(L, i)})");

    /// <summary>A number (numeric strings convert, as in Lua's own API); a 64-bit integer cdata converts too.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double ToDouble(IntPtr L, int i)
    {
        // lua_tonumber gives 0 for anything that is no number, so only a zero needs a second look.
        var d = lua_tonumber(L, i);
        return d != 0 ? d : ToDoubleSlow(L, i);
    }

    private static double ToDoubleSlow(IntPtr L, int i)
    {
        var t = lua_type(L, i);
        if (t == LUA_TNUMBER)
        {
            return 0;
        }

        if (t == LUA_TSTRING && double.TryParse(ReadString(L, i).Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var parsed))
        {
            return parsed;
        }

        if (t == LUA_TCDATA && LuaState.FromHandleOrCall(L).TryReadInt64Cdata(L, i, out var bits, out var unsigned))
        {
            return unsigned ? bits : (long)bits;
        }

        throw Error(L, i, "number");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float ToSingle(IntPtr L, int i) => (float)ToDouble(L, i);

    /// <summary>
    /// Integer parameters truncate a fraction toward zero, as a cast would, but refuse NaN, the infinities and
    /// every value whose truncation lies outside the parameter type (a negative number for an unsigned id
    /// included) with an argument error, never a silently wrapped value.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int ToInt32(IntPtr L, int i) => Truncated<int>(L, i, -2147483649.0, 2147483648.0, "int");

    public static uint ToUInt32(IntPtr L, int i) => Truncated<uint>(L, i, -1.0, 4294967296.0, "uint");

    public static short ToInt16(IntPtr L, int i) => Truncated<short>(L, i, -32769.0, 32768.0, "short");

    public static ushort ToUInt16(IntPtr L, int i) => Truncated<ushort>(L, i, -1.0, 65536.0, "ushort");

    public static byte ToByte(IntPtr L, int i) => Truncated<byte>(L, i, -1.0, 256.0, "byte");

    public static sbyte ToSByte(IntPtr L, int i) => Truncated<sbyte>(L, i, -129.0, 128.0, "sbyte");

    public static char ToChar(IntPtr L, int i) => Truncated<char>(L, i, -1.0, 65536.0, "char");

    /// <summary>
    /// The number at i truncated toward zero to T when it lies strictly between the two bounds (the nearest
    /// numbers whose truncation no longer fits T); else the range error.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static T Truncated<T>(IntPtr L, int i, double above, double below, string type)
        where T : INumberBase<T>
    {
        var d = ToDouble(L, i);
        return d > above && d < below ? T.CreateTruncating(d) : throw RangeError(L, i, d, type);
    }

    /// <summary>The argument error of an integer parameter given NaN, an infinity or a number outside its type.</summary>
    public static LuaArgumentException RangeError(IntPtr L, int i, double value, string type)
    {
        var shown = double.IsNaN(value) ? "nan" : double.IsPositiveInfinity(value) ? "inf" : double.IsNegativeInfinity(value) ? "-inf"
            : value.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        return new LuaArgumentException($"bad argument #{i} (number {shown} is out of range for {type})");
    }

    /// <summary>A number, an int64_t / uint64_t cdata, or a decimal string; exact for every long.</summary>
    public static long ToInt64(IntPtr L, int i)
    {
        switch (lua_type(L, i))
        {
            case LUA_TNUMBER:
                var d = lua_tonumber(L, i);
                return d >= -9223372036854775808.0 && d < 9223372036854775808.0 ? (long)d : throw RangeError(L, i, d, "long");
            case LUA_TCDATA when LuaState.FromHandleOrCall(L).TryReadInt64Cdata(L, i, out var bits, out var unsigned):
                return !unsigned || bits <= long.MaxValue ? (long)bits : throw new LuaArgumentException($"bad argument #{i} (number {bits}ULL is out of range for long)");
            case LUA_TSTRING when long.TryParse(ReadString(L, i), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v):
                return v;
            default:
                throw Error(L, i, "integer");
        }
    }

    public static ulong ToUInt64(IntPtr L, int i)
    {
        switch (lua_type(L, i))
        {
            case LUA_TNUMBER:
                var d = lua_tonumber(L, i);
                return d > -1.0 && d < 18446744073709551616.0 ? (ulong)d : throw RangeError(L, i, d, "ulong");
            case LUA_TCDATA when LuaState.FromHandleOrCall(L).TryReadInt64Cdata(L, i, out var bits, out var unsigned):
                return unsigned || (long)bits >= 0 ? bits : throw new LuaArgumentException($"bad argument #{i} (number {(long)bits}LL is out of range for ulong)");
            case LUA_TSTRING when ulong.TryParse(ReadString(L, i), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v):
                return v;
            default:
                throw Error(L, i, "integer");
        }
    }

    /// <summary>Booleans take Lua truth: nil and false are false, everything else is true.</summary>
    public static bool ToBool(IntPtr L, int i) => lua_toboolean(L, i) != 0;

    /// <summary>A string (numbers are accepted and formatted as Lua would); nil gives null.</summary>
    public static string? ToStr(IntPtr L, int i)
    {
        var t = lua_type(L, i);
        if (t == LUA_TSTRING)
        {
            return ReadString(L, i);
        }

        if (t <= LUA_TNIL)
        {
            return null;
        }

        if (t == LUA_TNUMBER)
        {
            var d = lua_tonumber(L, i);
            return d.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        }

        throw Error(L, i, "string");
    }

    internal static string ReadString(IntPtr L, int i)
    {
        var p = lua_tolstring_str(L, i, out var len);
        return Encoding.UTF8.GetString(p, checked((int)len));
    }

    /// <summary>The bytes of a Lua string (binary safe); nil gives null.</summary>
    public static byte[]? ToBytes(IntPtr L, int i)
    {
        var t = lua_type(L, i);
        if (t <= LUA_TNIL)
        {
            return null;
        }

        if (t != LUA_TSTRING)
        {
            throw Error(L, i, "string");
        }

        return ToSpan(L, i).ToArray();
    }

    /// <summary>
    /// A view of a Lua string's bytes without copying. Valid only while the string stays on the stack,
    /// that is, for the duration of the host function call.
    /// </summary>
    public static ReadOnlySpan<byte> ToSpan(IntPtr L, int i)
    {
        if (lua_type(L, i) != LUA_TSTRING)
        {
            throw Error(L, i, "string");
        }

        var p = lua_tolstring_str(L, i, out var len);
        return new ReadOnlySpan<byte>(p, checked((int)len));
    }

    /// <summary>Our object of type T at i; nil gives null; a destroyed object is an error naming it.</summary>
    public static T? ToObject<T>(LuaState s, IntPtr L, int i)
        where T : class
    {
        if (lua_type(L, i) <= LUA_TNIL)
        {
            return null;
        }

        var o = s.Objects.Get(L, i, out var dead);
        if (o is T v)
        {
            return v;
        }

        if (dead)
        {
            throw new LuaArgumentException($"bad argument #{i} (the {typeof(T).Name} was destroyed)");
        }

        throw Error(L, i, typeof(T).Name);
    }

    /// <summary>A boxed value type of type T at i (structs travel boxed in a userdata).</summary>
    public static T ToStruct<T>(LuaState s, IntPtr L, int i)
        where T : struct
    {
        var o = s.Objects.Get(L, i, out _);
        if (o is T v)
        {
            return v;
        }

        throw Error(L, i, typeof(T).Name);
    }

    /// <summary>The receiver of an instance member: must be a live T.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T ToSelf<T>(LuaState s, IntPtr L)
        where T : class
    {
        var o = s.Objects.Get(L, 1, out var dead);
        if (o is T v)
        {
            return v;
        }

        throw SelfError(L, typeof(T).Name, dead);
    }

    /// <summary>The receiver of a struct member, by reference into its box, so setters change the script's value.</summary>
    public static ref T ToSelfRef<T>(LuaState s, IntPtr L)
        where T : struct
    {
        var o = s.Objects.Get(L, 1, out var dead);
        if (o is T)
        {
            return ref Unsafe.Unbox<T>(o);
        }

        throw SelfError(L, typeof(T).Name, dead);
    }

    /// <summary>A sequence table (1..#t) as an array; nil gives null.</summary>
    public static T[]? ToArray<T>(LuaState s, IntPtr L, int i)
    {
        var t = lua_type(L, i);
        if (t <= LUA_TNIL)
        {
            return null;
        }

        if (t != LUA_TTABLE)
        {
            throw Error(L, i, "table");
        }

        var abs = i < 0 ? lua_gettop(L) + i + 1 : i;
        var n = (int)lua_objlen(L, abs);
        var result = new T[n];
        lua_checkstack(L, 2);
        for (var k = 0; k < n; k++)
        {
            lua_rawgeti(L, abs, k + 1);
            try
            {
                result[k] = Value<T>(s, L, -1);
            }
            catch (LuaArgumentException)
            {
                throw new LuaArgumentException($"bad argument #{i} (element {k + 1}: {typeof(T).Name} expected, got {TypeName(L, -1)})");
            }
            finally
            {
                lua_settop(L, -2);
            }
        }

        return result;
    }

    /// <summary>An indexer's index outside the collection (key at argument 2; count -1 when the collection has none).</summary>
    public static LuaArgumentException OutOfRange(object? index, int count) => new(count >= 0
        ? $"bad argument #2 (index {KeyText(index)} out of range; count {count})"
        : $"bad argument #2 (index {KeyText(index)} out of range)");

    /// <summary>An indexer's key that the collection does not hold.</summary>
    public static LuaArgumentException NoSuchKey(object? key) => new($"bad argument #2 (key {KeyText(key)} not present)");

    private static string KeyText(object? key) => key switch
    {
        null => "nil",
        string s => "'" + s + "'",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString() ?? "?",
    };

    /// <summary>The error for a receiver that is missing, of another type or destroyed.</summary>
    public static LuaArgumentException SelfError(IntPtr L, string type, bool dead) => dead
        ? new LuaArgumentException($"attempt to use a destroyed {type}")
        : new LuaArgumentException($"bad self ({type} expected, got {TypeName(L, 1)}; call methods with ':')");

    /// <summary>A reference to the Lua function at i; nil gives null. The caller owns the reference.</summary>
    public static LuaFunction? ToFunction(LuaState s, IntPtr L, int i)
    {
        var t = lua_type(L, i);
        if (t <= LUA_TNIL)
        {
            return null;
        }

        if (t != LUA_TFUNCTION)
        {
            throw Error(L, i, "function");
        }

        lua_pushvalue(L, i);
        return new LuaFunction(s, luaL_ref(L, LUA_REGISTRYINDEX));
    }

    /// <summary>A reference to the Lua table at i; nil gives null.</summary>
    public static LuaTable? ToTable(LuaState s, IntPtr L, int i)
    {
        var t = lua_type(L, i);
        if (t <= LUA_TNIL)
        {
            return null;
        }

        if (t != LUA_TTABLE)
        {
            throw Error(L, i, "table");
        }

        lua_pushvalue(L, i);
        return new LuaTable(s, luaL_ref(L, LUA_REGISTRYINDEX));
    }

    /// <summary>A pinned view of the Lua table at i (kept alive by the host until released).</summary>
    public static LuaPinnedTable? ToPinnedTable(LuaState s, IntPtr L, int i)
    {
        var t = ToTable(s, L, i);
        return t is null ? null : new LuaPinnedTable(t);
    }

    /// <summary>Any Lua value as a host value: number -> double, int64 cdata -> long/ulong, string, bool,
    /// table -> LuaTable, function -> LuaFunction, our userdata -> its object, nil -> null.</summary>
    public static object? ToAny(LuaState s, IntPtr L, int i)
    {
        switch (lua_type(L, i))
        {
            case LUA_TNONE:
            case LUA_TNIL:
                return null;
            case LUA_TBOOLEAN:
                return lua_toboolean(L, i) != 0;
            case LUA_TNUMBER:
                return lua_tonumber(L, i);
            case LUA_TSTRING:
                return ReadString(L, i);
            case LUA_TTABLE:
                return ToTable(s, L, i);
            case LUA_TFUNCTION:
                return ToFunction(s, L, i);
            case LUA_TUSERDATA:
                return s.Objects.Get(L, i, out _);
            case LUA_TCDATA when s.TryReadInt64Cdata(L, i, out var bits, out var unsigned):
                return unsigned ? bits : (object)(long)bits;
            default:
                return null;
        }
    }

    /// <summary>A value of a statically known type without boxing for the common kinds (used for results of Lua calls).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Value<T>(LuaState s, IntPtr L, int i)
    {
        if (typeof(T) == typeof(double)) { var v = ToDouble(L, i); return Unsafe.As<double, T>(ref v); }
        if (typeof(T) == typeof(float)) { var v = ToSingle(L, i); return Unsafe.As<float, T>(ref v); }
        if (typeof(T) == typeof(int)) { var v = ToInt32(L, i); return Unsafe.As<int, T>(ref v); }
        if (typeof(T) == typeof(long)) { var v = ToInt64(L, i); return Unsafe.As<long, T>(ref v); }
        if (typeof(T) == typeof(bool)) { var v = ToBool(L, i); return Unsafe.As<bool, T>(ref v); }
        if (typeof(T) == typeof(string)) { var v = ToStr(L, i); return Unsafe.As<string?, T>(ref v); }
        if (typeof(T) == typeof(byte[])) { var v = ToBytes(L, i); return Unsafe.As<byte[]?, T>(ref v); }
        var o = ToAny(s, L, i);
        if (o is null)
        {
            return default!;
        }

        if (o is T t)
        {
            return t;
        }

        if (o is IConvertible && typeof(IConvertible).IsAssignableFrom(typeof(T)))
        {
            return (T)Convert.ChangeType(o, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), System.Globalization.CultureInfo.InvariantCulture);
        }

        throw new LuaArgumentException($"bad result ({typeof(T).Name} expected, got {TypeName(L, i)})");
    }
}
