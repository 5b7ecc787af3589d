using Engine.Diagnostics;
using LuaBinding;

/// <summary>
/// Calls from the recycling lists into scripts. The list's script table goes first when it is set and is left
/// out otherwise; a failing callback is logged with its message and the list goes on.
/// </summary>
internal static class ListScript
{
    public static void Call(LuaFunction? function, LuaTable? self)
    {
        if (function == null)
        {
            return;
        }

        try
        {
            if (self != null)
            {
                function.Call(self);
            }
            else
            {
                function.Call();
            }
        }
        catch (Exception e) when (e is LuaScriptException or ObjectDisposedException)
        {
            Report(e);
        }
    }

    public static void Call<T>(LuaFunction? function, LuaTable? self, T a)
    {
        if (function == null)
        {
            return;
        }

        try
        {
            if (self != null)
            {
                function.Call(self, a);
            }
            else
            {
                function.Call(a);
            }
        }
        catch (Exception e) when (e is LuaScriptException or ObjectDisposedException)
        {
            Report(e);
        }
    }

    public static void Call<T1, T2>(LuaFunction? function, LuaTable? self, T1 a, T2 b)
    {
        if (function == null)
        {
            return;
        }

        try
        {
            if (self != null)
            {
                function.Call(self, a, b);
            }
            else
            {
                function.Call(a, b);
            }
        }
        catch (Exception e) when (e is LuaScriptException or ObjectDisposedException)
        {
            Report(e);
        }
    }

    /// <summary>Three arguments after the table, which goes first only while it is set and not released.</summary>
    public static void Call<T1, T2, T3>(LuaFunction? function, LuaTable? self, T1 a, T2 b, T3 c)
    {
        if (function == null)
        {
            return;
        }

        try
        {
            if (self is { IsReleased: false })
            {
                function.Call(self, a, b, c);
            }
            else
            {
                function.Call(a, b, c);
            }
        }
        catch (Exception e) when (e is LuaScriptException or ObjectDisposedException)
        {
            Report(e);
        }
    }

    /// <summary>Always passes the table first, nil when unset; one argument after it.</summary>
    public static void CallWithSlot<T>(LuaFunction? function, LuaTable? self, T a)
    {
        if (function == null)
        {
            return;
        }

        try
        {
            function.Call(self, a);
        }
        catch (Exception e) when (e is LuaScriptException or ObjectDisposedException)
        {
            Report(e);
        }
    }

    /// <summary>Always passes the table first, nil when unset.</summary>
    public static void CallWithSlot<T1, T2>(LuaFunction? function, LuaTable? self, T1 a, T2 b)
    {
        if (function == null)
        {
            return;
        }

        try
        {
            function.Call(self, a, b);
        }
        catch (Exception e) when (e is LuaScriptException or ObjectDisposedException)
        {
            Report(e);
        }
    }

    /// <summary>Four arguments after the optional table.</summary>
    public static void Call<T1, T2, T3, T4>(LuaFunction? function, LuaTable? self, T1 a, T2 b, T3 c, T4 d)
    {
        if (function == null)
        {
            return;
        }

        try
        {
            if (self == null)
            {
                function.Call(a, b, c, d);
                return;
            }

            var top = function.BeginCall(out var L);
            Push.Value(function.State, L, self);
            Push.Value(function.State, L, a);
            Push.Value(function.State, L, b);
            Push.Value(function.State, L, c);
            Push.Value(function.State, L, d);
            function.EndCall(L, top, 5, 0);
            function.FinishCall(L, top);
        }
        catch (Exception e) when (e is LuaScriptException or ObjectDisposedException)
        {
            Report(e);
        }
    }

    /// <summary>Gives up a script function reference held by a list that goes away.</summary>
    public static void Drop(ref LuaFunction? function)
    {
        function?.Dispose();
        function = null;
    }

    private static void Report(Exception e) => EngineConsole.Error("LuaException: " + e.Message);
}
