using Engine.Storage;
using LuaBinding;

/// <summary>Folder settings of the script loaders; only <see cref="LuaResLoader"/> reads them.</summary>
[ScriptVisible]
public static class LuaConst
{
    /// <summary>Scripts of the game, under the application data path.</summary>
    public static string luaDir1 = string.Empty;

    /// <summary>Presentation scripts, under the application data path.</summary>
    public static string luaDir2 = string.Empty;

    /// <summary>The loader's own scripts, under the application data path.</summary>
    public static string toluaDir = string.Empty;

    public static string osDir = "Android";

    /// <summary>Downloaded scripts: the persistent data path, <see cref="osDir"/>, "Lua".</summary>
    public static string luaResDir = string.Empty;

    /// <summary>The remote debugger's scripts.</summary>
    public static string zbsDir = string.Empty;

    public static bool openLuaSocket = true;

    public static bool openLuaDebugger;

    static LuaConst() => Reset();

    /// <summary>Recomputes every folder from the current paths and restores the switches (start-up and tests).</summary>
    internal static void Reset()
    {
        luaDir1 = Util.ApplicationDataPath + "/HostFramework/Script";
        luaDir2 = Util.ApplicationDataPath + "/HostFramework/Presentation";
        toluaDir = Util.ApplicationDataPath + "/HostFramework/Lua";
        osDir = "Android";
        luaResDir = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}/Lua", Platform.Paths.PersistentRoot, osDir);
        zbsDir = luaResDir + "/mobdebug/";
        openLuaSocket = true;
        openLuaDebugger = false;
    }
}
