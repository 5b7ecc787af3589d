using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Storage;
using LuaBinding;

/// <summary>
/// Shared host utilities, nearly all bound for scripts: the call of script functions by name, the writable
/// data folder, conversions, digests and time. Scene-graph helpers and file helpers live in the other parts.
/// </summary>
[ScriptVisible]
public static partial class Util
{
    /// <summary>The client's code.</summary>
    [ScriptHidden]
    public const int ClientCode = 1;

    /// <summary>The folder of the application's own files (no trailing "/").</summary>
    [ScriptHidden]
    public static string ApplicationDataPath => AppContext.BaseDirectory.Replace('\\', '/').TrimEnd('/');

    /// <summary>The network is reachable in any way.</summary>
    public static bool NetAvailable => Platform.Settings.EffectiveNetworkReachability != NetworkReach.None;

    /// <summary>The network is reachable through a local-area (Wi-Fi) connection.</summary>
    public static bool IsWifi => Platform.Settings.EffectiveNetworkReachability == NetworkReach.LocalArea;

    /// <summary>
    /// Calls the script function "module.func" with the arguments and returns all its results; nothing when
    /// there is no Lua manager, no state, no such function, no result, or when the function raised (logged).
    /// </summary>
    public static object?[]? CallMethod(string module, string func, params object?[] args)
    {
        var lua = AppFacade.Instance.GetManager<LuaManager>("LuaManager");
        return lua?.CallFunction(module + "." + func, args ?? []);
    }

    public static int Int(object o) => Convert.ToInt32(o, CultureInfo.InvariantCulture);

    public static long Long(object o) => Convert.ToInt64(o, CultureInfo.InvariantCulture);

    /// <summary>The value as a float rounded to 2 decimals (ties to even).</summary>
    public static float Float(object o) => (float)Math.Round(Convert.ToSingle(o, CultureInfo.InvariantCulture), 2, MidpointRounding.ToEven);

    /// <summary>An engine random integer in [min, max).</summary>
    public static int Random(int min, int max) => RandomSource.Shared.Range(min, max);

    /// <summary>An engine random number in [min, max].</summary>
    public static float Random(float min, float max) => RandomSource.Shared.Range(min, max);

    /// <summary>The text after the last "_", or the text unchanged when it has none.</summary>
    public static string Uid(string uid)
    {
        var i = uid.LastIndexOf('_');
        return i < 0 ? uid : uid[(i + 1)..];
    }

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC.</summary>
    public static long GetTime() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>MD5 of the UTF-8 bytes of the text as 32 lower-case hexadecimal digits.</summary>
    public static string md5(string source) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(source)));

    /// <summary>
    /// The time of day <paramref name="_iSecond"/> seconds (whole days dropped) after midnight, formatted into
    /// <paramref name="_sFmt"/> as argument 0 ("{0:HH:mm:ss}"). A negative count counts back from midnight.
    /// </summary>
    public static string ConvertSecondToFormatString(string _sFmt, int _iSecond)
    {
        var seconds = ((_iSecond % 86400) + 86400) % 86400;
        return string.Format(CultureInfo.InvariantCulture, _sFmt, DateTime.MinValue.AddSeconds(seconds));
    }

    /// <summary>The text after the last ".", "" when there is none.</summary>
    public static string GetFileExtName(string _kStr)
    {
        var i = _kStr.LastIndexOf('.');
        return i < 0 ? string.Empty : _kStr[(i + 1)..];
    }

    public static bool IsAbsoluteHttpPath(string url) =>
        url.StartsWith("http://", StringComparison.Ordinal) || url.StartsWith("https://", StringComparison.Ordinal);

    public static bool CheckEnvironment() => true;

    /// <summary>0: the run-time files are checked only by the development tools.</summary>
    public static int CheckRuntimeFile() => 0;

    /// <summary>The package's read-only content folder (the shipped folder) followed by "/".</summary>
    public static string AppContentPath() => Platform.Paths.ShippedFolder + "/";

    /// <summary>The address of the shipped read-only folder: "file://" + the folder + "/".</summary>
    public static string GetRelativePath() => "file://" + Platform.Paths.ShippedFolder + "/";

    /// <summary>A full managed collection, then a full collection of the Lua state when the manager exists.</summary>
    public static void ClearMemory()
    {
        GC.Collect();
        AppFacade.Instance.GetManager<LuaManager>("LuaManager")?.LuaGC();
    }

    /// <summary>The UI camera: the camera under the UI root, or nothing before the UI root has one.</summary>
    public static Camera? GetUICamera() => UIManager.UICanvasObj?.GetComponentInChildren<Camera>(true);

    /// <summary>Logs a refused script request.</summary>
    private static void Refuse(string operation, string path, string reason) =>
        EngineConsole.Error($"Util.{operation}: \"{path}\" refused: {reason}");
}
