/// <summary>Shared host utilities; here the call of script functions by name.</summary>
public static partial class Util
{
    /// <summary>
    /// Calls the script function "module.func" with the arguments and returns its results, or nothing when
    /// there is no Lua manager, no state or no such function, or when the function raised (then logged).
    /// </summary>
    public static object?[]? CallMethod(string module, string func, params object?[] args)
    {
        var lua = AppFacade.Instance.GetManager<LuaManager>("LuaManager");
        return lua?.CallFunction(module + "." + func, args);
    }
}
