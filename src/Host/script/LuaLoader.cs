using LuaBinding;

/// <summary>The loader the Lua manager installs: scripts come from the bundles.</summary>
[ScriptVisible]
public class LuaLoader : LuaFileUtils
{
    /// <summary>Becomes the process-wide loader, in bundle mode; notes whether pointers are 8 bytes wide.</summary>
    public LuaLoader()
    {
        Instance = this;
        beZip = true;
        if (IntPtr.Size == 8)
        {
            is64 = true;
        }
    }

    /// <summary>Pointers are 8 bytes wide (script bundles then carry the "_64" suffix). Scripts may read and set it.</summary>
    public static bool is64 { get; set; }
}
