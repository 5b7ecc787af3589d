using System.Runtime.InteropServices;
using System.Text;
using LuaBinding.Native;
using static LuaBinding.Native.LuaApi;

namespace LuaBinding;

/// <summary>
/// How host functions report failure without raising a Lua error from a managed frame: they push the
/// process-wide marker (a light userdata) and the message and return 2; the Lua-side wrapper sees the marker
/// and raises the message with error(), one level up, so the position is the calling script line and the
/// message starts with the host function's name.
/// </summary>
public static unsafe class HostCall
{
    /// <summary>The error marker's address: unique in the process and never freed.</summary>
    public static readonly IntPtr Marker = (IntPtr)NativeMemory.Alloc(1);

    /// <summary>Number of values a failing host function returns.</summary>
    public const int ErrorResultCount = 2;

    /// <summary>
    /// Reports an exception caught in host function <paramref name="function"/> ("Class.Member"). A value the
    /// function refused (an argument, format or overflow error, or a null reference while one of the
    /// arguments is nil) reads as a bad argument; any other exception keeps its type, as a fault of the host.
    /// </summary>
    public static int Fail(IntPtr L, string function, Exception e)
    {
        var text = e switch
        {
            LuaArgumentException => e.Message,
            LuaScriptException s => s.Message,
            ArgumentNullException a => "bad argument" + (FirstNil(L) is > 0 and var nil ? " #" + nil : Named(a.ParamName)) + " (got nil where a value is needed)",
            ArgumentException a => "bad argument" + Named(a.ParamName) + " (" + WithoutParameter(a) + ")",
            FormatException or OverflowException => "bad argument (" + e.Message + ")",
            NullReferenceException when FirstNil(L) is > 0 and var n => "bad argument #" + n + " (got nil where a value is needed)",
            _ => e.GetType().Name + ": " + e.Message,
        };
        return Raise(L, function + ": " + text);
    }

    private static string Named(string? parameter) => string.IsNullOrEmpty(parameter) ? string.Empty : " '" + parameter + "'";

    // The runtime's argument messages end in " (Parameter 'name')", which the prefix already says.
    private static string WithoutParameter(ArgumentException e)
    {
        var message = e.Message;
        var suffix = e.ParamName is { Length: > 0 } name ? " (Parameter '" + name + "')" : null;
        return suffix != null && message.EndsWith(suffix, StringComparison.Ordinal) ? message[..^suffix.Length] : message;
    }

    // The position of the first nil among the arguments, 0 when there is none.
    private static int FirstNil(IntPtr L)
    {
        var n = lua_gettop(L);
        for (var i = 1; i <= n; i++)
        {
            if (lua_type(L, i) == LUA_TNIL)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>Reports a plain message as the error of the running host function.</summary>
    public static int Raise(IntPtr L, string message)
    {
        lua_checkstack(L, 3);
        lua_pushlightuserdata(L, Marker);
        Push.String(L, message);
        return ErrorResultCount;
    }

    /// <summary>
    /// No constructor of <paramref name="type"/> fits the call: when none takes as many arguments as were
    /// passed the message names the counts it takes (<paramref name="counts"/>, "0, 2 or 3"); otherwise it
    /// names the Lua types passed.
    /// </summary>
    public static int NoConstructor(IntPtr L, string type, bool countFits, string counts)
    {
        if (countFits)
        {
            return NoOverload(L, type + ".New");
        }

        var n = lua_gettop(L);
        return Raise(L, $"{type}.New: bad argument count ({n} given; {type} takes {counts})");
    }

    /// <summary>No overload of <paramref name="function"/> takes the Lua types passed.</summary>
    public static int NoOverload(IntPtr L, string function)
    {
        var n = lua_gettop(L);
        var sb = new StringBuilder(function).Append(": no overload takes (");
        for (var i = 1; i <= n; i++)
        {
            if (i > 1)
            {
                sb.Append(", ");
            }

            sb.Append(Arg.TypeName(L, i));
        }

        return Raise(L, sb.Append(')').ToString());
    }
}
