using LuaBinding;
using VoskGame.Json;

/// <summary>The located group's debug switches (debug.json); replaced by every successful <see cref="Init"/>.</summary>
[ScriptVisible]
public class DebugConfig
{
    private static DebugConfig? _instance;

    /// <summary>The text of the last file read.</summary>
    public static string? jsonFile;

    /// <summary>Read by scripts only.</summary>
    public bool log_view_flag;

    /// <summary>The client-constants chunk then declares the client a GM client.</summary>
    public bool gm_view_flag;

    /// <summary>The SDK payment sends <see cref="pay_debug_flag_value"/> as the price.</summary>
    public bool pay_debug_flag;

    /// <summary>The debug price, a decimal number text.</summary>
    public string pay_debug_flag_value = "1";

    /// <summary>The switches read last, or null (with a warning) while none were read.</summary>
    public static DebugConfig? Instance
    {
        get
        {
            if (_instance == null)
            {
                DebugLog.LogW("[DebugConfig]not initialize");
            }

            return _instance;
        }
    }

    /// <summary>Reads the file into a new instance; on any error logs it and keeps the previous one.</summary>
    public static bool Init(string filepath)
    {
        try
        {
            jsonFile = File.ReadAllText(filepath);
            _instance = JsonManager.Deserialize<DebugConfig>(jsonFile);
            return true;
        }
        catch (Exception e)
        {
            DebugLog.LogE("{0}", e);
            return false;
        }
    }

    /// <summary>Forgets the switches (tests).</summary>
    internal static void Reset()
    {
        _instance = null;
        jsonFile = null;
    }
}
