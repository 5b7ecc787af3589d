using System.Text;

/// <summary>The client-constant chunk run after the binding layer starts.</summary>
public static class LuaDefine
{
    /// <summary>Three assignments, each ended by a line feed; the GM switch follows the debug settings.</summary>
    public static string SetClientConst()
    {
        var gm = DebugConfig.Instance?.gm_view_flag == true;
        var sb = new StringBuilder();
        sb.Append("MODULE_GAMECLIENT = true\n");
        sb.Append(gm ? "GM_GAMECLIENT = true\n" : "GM_GAMECLIENT = false\n");
        sb.Append("GAMECLIENT_SDKMODE = true\n");
        return sb.ToString();
    }
}
