using Engine.Diagnostics;
using LuaBinding;

/// <summary>Three-argument calls into scripts, with the component's script table first when it is set.</summary>
internal static class ListScriptCalls
{
    public static void Call<T1, T2, T3>(LuaFunction? function, LuaTable? self, T1 a, T2 b, T3 c)
    {
        if (function == null)
        {
            return;
        }

        try
        {
            if (self != null)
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
            EngineConsole.Error("LuaException: " + e.Message);
        }
    }
}
