using System.Runtime.CompilerServices;
using static LuaBinding.Native.LuaApi;

namespace LuaBinding;

/// <summary>
/// A reference to a Lua function. The typed Call / Invoke overloads push their arguments and read their result
/// without allocating; a script error throws <see cref="LuaScriptException"/> with the script's traceback.
/// </summary>
public sealed class LuaFunction : LuaReference
{
    internal LuaFunction(LuaState state, int reference)
        : base(state, reference)
    {
    }

    /// <summary>
    /// Whether both references hold the same Lua function (raw identity). Main thread only; false when either
    /// reference was released, the states differ or the state is closed.
    /// </summary>
    public bool SameFunction(LuaFunction? other)
    {
        if (other is null || other.State != State || IsReleased || other.IsReleased || State.IsClosed)
        {
            return false;
        }

        if (other.Reference == Reference)
        {
            return true;
        }

        var L = State.Handle;
        lua_checkstack(L, 2);
        lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
        lua_rawgeti(L, LUA_REGISTRYINDEX, other.Reference);
        var same = lua_rawequal(L, -1, -2) != 0;
        lua_settop(L, -3);
        return same;
    }

    /// <summary>
    /// Pushes the traceback handler and the function; returns the stack height before them. A call nested too
    /// deep gets the overflow helper instead, which fails with "stack overflow" and the script's traceback.
    /// The call is counted into the state only by <see cref="EndCall"/>, so an argument that fails to push
    /// leaves no count behind.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int BeginCall(out IntPtr L)
    {
        L = State.Handle;
        if (L == IntPtr.Zero || Reference == LUA_NOREF)
        {
            throw new ObjectDisposedException(nameof(LuaFunction), "The Lua function was released or its state closed.");
        }

        var top = lua_gettop(L);
        lua_checkstack(L, 8);
        State.PushHandler(L);
        if (State.CallDepth >= LuaState.MaxCallDepth)
        {
            State.PushOverflow(L);
        }
        else
        {
            lua_rawgeti(L, LUA_REGISTRYINDEX, Reference);
        }

        return top;
    }

    /// <summary>
    /// Counts the call into the state and runs the call set up by <see cref="BeginCall"/>. On failure it
    /// restores the stack, ends the count and throws; on success the caller reads the results and then calls
    /// <see cref="FinishCall"/>. (The native calls stay outside try blocks, where they would not be inlined.)
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void EndCall(IntPtr L, int top, int nargs, int nresults)
    {
        State.EnterUnchecked();
        var status = lua_pcall(L, nargs, nresults, top + 1);
        if (status != LUA_OK)
        {
            Fail(L, top, status);
        }
    }

    /// <summary>Restores the stack and ends the call counted by <see cref="EndCall"/> (a deferred close of the state may run here).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void FinishCall(IntPtr L, int top)
    {
        lua_settop(L, top);
        State.Leave();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Fail(IntPtr L, int top, int status)
    {
        var msg = LuaState.ErrorText(L, status);
        FinishCall(L, top);
        throw new LuaScriptException(msg);
    }

    public void Call()
    {
        var top = BeginCall(out var L);
        EndCall(L, top, 0, 0);
        FinishCall(L, top);
    }

    public void Call<T1>(T1 a)
    {
        var top = BeginCall(out var L);
        Push.Value(State, L, a);
        EndCall(L, top, 1, 0);
        FinishCall(L, top);
    }

    public void Call<T1, T2>(T1 a, T2 b)
    {
        var top = BeginCall(out var L);
        Push.Value(State, L, a);
        Push.Value(State, L, b);
        EndCall(L, top, 2, 0);
        FinishCall(L, top);
    }

    public void Call<T1, T2, T3>(T1 a, T2 b, T3 c)
    {
        var top = BeginCall(out var L);
        Push.Value(State, L, a);
        Push.Value(State, L, b);
        Push.Value(State, L, c);
        EndCall(L, top, 3, 0);
        FinishCall(L, top);
    }

    public void Call<T1, T2, T3, T4>(T1 a, T2 b, T3 c, T4 d)
    {
        var top = BeginCall(out var L);
        Push.Value(State, L, a);
        Push.Value(State, L, b);
        Push.Value(State, L, c);
        Push.Value(State, L, d);
        EndCall(L, top, 4, 0);
        FinishCall(L, top);
    }

    public TResult Invoke<TResult>()
    {
        var top = BeginCall(out var L);
        EndCall(L, top, 0, 1);
        return Finish<TResult>(L, top);
    }

    public TResult Invoke<T1, TResult>(T1 a)
    {
        var top = BeginCall(out var L);
        Push.Value(State, L, a);
        EndCall(L, top, 1, 1);
        return Finish<TResult>(L, top);
    }

    public TResult Invoke<T1, T2, TResult>(T1 a, T2 b)
    {
        var top = BeginCall(out var L);
        Push.Value(State, L, a);
        Push.Value(State, L, b);
        EndCall(L, top, 2, 1);
        return Finish<TResult>(L, top);
    }

    public TResult Invoke<T1, T2, T3, TResult>(T1 a, T2 b, T3 c)
    {
        var top = BeginCall(out var L);
        Push.Value(State, L, a);
        Push.Value(State, L, b);
        Push.Value(State, L, c);
        EndCall(L, top, 3, 1);
        return Finish<TResult>(L, top);
    }

    /// <summary>
    /// Reads the one result, then restores the stack and ends the call, also when the result does not convert.
    /// Only the managed call to the reader sits in the try block, so the native calls stay inlined.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private TResult Finish<TResult>(IntPtr L, int top)
    {
        TResult r;
        try
        {
            r = Result<TResult>(L, top);
        }
        catch
        {
            FinishCall(L, top);
            throw;
        }

        FinishCall(L, top);
        return r;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private TResult Result<TResult>(IntPtr L, int top) => Arg.Value<TResult>(State, L, top + 2);

    /// <summary>Calls with any host values; returns all results, or null when the function returned none.</summary>
    public object?[]? CallMulti(params object?[] args)
    {
        var top = BeginCall(out var L);
        lua_checkstack(L, args.Length + 2);
        foreach (var a in args)
        {
            Push.Any(State, L, a);
        }

        EndCall(L, top, args.Length, LUA_MULTRET);
        try
        {
            // Results start above the traceback handler at top + 1.
            var n = lua_gettop(L) - top - 1;
            if (n <= 0)
            {
                return null;
            }

            var results = new object?[n];
            for (var i = 0; i < n; i++)
            {
                results[i] = Arg.ToAny(State, L, top + 2 + i);
            }

            return results;
        }
        finally
        {
            FinishCall(L, top);
        }
    }
}
