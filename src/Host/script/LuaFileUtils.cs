using LuaBinding;

/// <summary>
/// The script file reader every script load goes through (the host's <c>DoFile</c>, script <c>require</c>,
/// <c>dofile</c> and <c>loadfile</c>). In bundle mode scripts come from the script bundles (or <see cref="BundleScripts"/>); otherwise
/// from the files named by the search paths. Names of server-side scripts are refused in either mode.
/// </summary>
public class LuaFileUtils
{
    /// <summary>Name endings of server-side scripts, which the client never loads.</summary>
    private static readonly string[] ServerSuffixes = ["_GS", "_GC", "_LS", "_C2S", "_S"];

    /// <summary>True: read scripts from the bundles.</summary>
    public bool beZip;

    /// <summary>Path patterns searched outside bundle mode; "?" stands for the script name.</summary>
    public readonly List<string> searchPaths = [];

    /// <summary>The process-wide loader: the one constructed last.</summary>
    public static LuaFileUtils? Instance { get; protected set; }

    /// <summary>
    /// Where bundle-mode scripts come from instead of the script bundles; null (the default) reads them from
    /// the bundles through the resource facade. Tests install scripts held in memory here.
    /// </summary>
    public static IScriptSource? BundleScripts { get; set; }

    /// <summary>Adds a folder (searched for "name.lua") or a pattern with "?"; a repeated entry is ignored.</summary>
    public void AddSearchPath(string path)
    {
        var pattern = path.Contains('?', StringComparison.Ordinal) ? path : path.TrimEnd('/') + "/?.lua";
        if (!searchPaths.Contains(pattern))
        {
            searchPaths.Add(pattern);
        }
    }

    /// <summary>
    /// The bytes of the script, or null when it cannot be found. A server-side name ends, ignoring case, with
    /// "_GS", "_GC", "_LS", "_C2S" or "_S" and fails with a <see cref="LuaScriptException"/>.
    /// </summary>
    public virtual byte[]? ReadFile(string fileName)
    {
        if (IsServerScript(fileName))
        {
            throw new LuaScriptException(string.Format(System.Globalization.CultureInfo.InvariantCulture, "can't read {0}: invalid client file", fileName));
        }

        if (beZip)
        {
            return BundleScripts != null ? BundleScripts.LoadLuaFile(fileName) : HostFramework.ResourceManager.LoadLuaFile(fileName);
        }

        var path = FindFile(fileName);
        return path != null ? File.ReadAllBytes(path) : null;
    }

    /// <summary>The first existing file the search paths give for the name; an absolute name stands for itself.</summary>
    public string? FindFile(string fileName)
    {
        if (Path.IsPathRooted(fileName))
        {
            return File.Exists(fileName) ? fileName : null;
        }

        var name = WithoutLuaExtension(fileName);
        foreach (var pattern in searchPaths)
        {
            var path = pattern.Replace("?", name, StringComparison.Ordinal);
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    /// <summary>Lists every place searched for the name, one "no file" line each.</summary>
    public virtual string FindFileError(string fileName)
    {
        if (Path.IsPathRooted(fileName))
        {
            return fileName;
        }

        var name = WithoutLuaExtension(fileName);
        var sb = new System.Text.StringBuilder();
        foreach (var pattern in searchPaths)
        {
            sb.Append("\n\tno file '").Append(pattern.Replace("?", name, StringComparison.Ordinal)).Append('\'');
        }

        return sb.ToString();
    }

    /// <summary>Whether the name marks a server-side script.</summary>
    public static bool IsServerScript(string fileName)
    {
        foreach (var suffix in ServerSuffixes)
        {
            if (fileName.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Test reset: no loader instance, no bundle scripts.</summary>
    internal static void ResetForTests()
    {
        Instance = null;
        BundleScripts = null;
    }

    protected static string WithoutLuaExtension(string fileName) =>
        fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName[..^4] : fileName;
}
