using Engine.Diagnostics;
using Engine.Storage;
using LuaBinding;

/// <summary>Lists the files of a folder for scripts, inside the writable data folder or the shipped read-only folder only.</summary>
[ScriptVisible]
public partial class KestoBattleVersion
{
    /// <summary>
    /// The paths of the files directly in the folder (no subfolders, no recursion), in the order the file system
    /// lists them. A folder outside the data and shipped folders, or one that cannot be read, gives an error
    /// line and an empty list.
    /// </summary>
    public static string[] GetPathFileList(string path)
    {
        var files = new List<string>();
        if (string.IsNullOrEmpty(path))
        {
            EngineConsole.Error("[GetPathFileList]no path");
            return [];
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            EngineConsole.Error("[GetPathFileList]bad path:" + path);
            return [];
        }

        if (!Inside(full, Platform.Paths.PersistentRoot) && !Inside(full, Platform.Paths.ShippedFolder))
        {
            EngineConsole.Error("[GetPathFileList]path is outside the data folders:" + path);
            return [];
        }

        try
        {
            files.AddRange(Directory.EnumerateFiles(full, "*", SearchOption.TopDirectoryOnly));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Error("[GetPathFileList]cannot list " + path + ": " + e.Message);
            files.Clear();
        }

        return [.. files];
    }

    private static bool Inside(string full, string root)
    {
        if (string.IsNullOrEmpty(root))
        {
            return false;
        }

        var rootFull = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        return string.Equals(full, rootFull, StringComparison.Ordinal)
            || full.StartsWith(rootFull + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}
