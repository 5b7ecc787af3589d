
/// <summary>
/// File helpers for scripts. They act only inside the writable data folder (<see cref="DataPath"/>): a path
/// outside it is refused with a logged error. Relative paths are taken under the data folder.
/// </summary>
public static partial class Util
{
    /// <summary>The whole file as text; nothing (logged) for a path outside the data folder or a missing file.</summary>
    public static string? GetFileText(string path)
    {
        var full = InDataFolder(nameof(GetFileText), path);
        if (full == null)
        {
            return null;
        }

        if (!File.Exists(full))
        {
            Refuse(nameof(GetFileText), path, "no such file");
            return null;
        }

        return File.ReadAllText(full);
    }

    /// <summary>When the folder exists inside the data folder, deletes every file directly in it (not in sub-folders).</summary>
    public static void CheckAndDeleteAllFilesInDir(string _sPath)
    {
        var full = InDataFolder(nameof(CheckAndDeleteAllFilesInDir), _sPath);
        if (full == null || !Directory.Exists(full))
        {
            return;
        }

        foreach (var file in Directory.GetFiles(full))
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The MD5 of the file as 32 lower-case hexadecimal digits, with its length in <paramref name="size"/>;
    /// "" and 0 for a missing file or a path outside the data folder (logged).
    /// </summary>
    public static string md5file(string file, out long size)
    {
        size = 0;
        var full = InDataFolder(nameof(md5file), file);
        if (full == null || !File.Exists(full))
        {
            return string.Empty;
        }

        var (md5, length) = FileDigest.Compute(full);
        size = length;
        return md5;
    }

    /// <summary>The full path when it lies inside the data folder; otherwise null after logging the refusal.</summary>
    private static string? InDataFolder(string operation, string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\0', StringComparison.Ordinal))
        {
            Refuse(operation, path ?? string.Empty, "empty or malformed path");
            return null;
        }

        var root = Path.GetFullPath(DataPath);
        var rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.IsPathRooted(path) ? path : Path.Combine(rootWithSeparator, path));
        var fullWithSeparator = Path.EndsInDirectorySeparator(full) ? full : full + Path.DirectorySeparatorChar;
        if (!fullWithSeparator.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            Refuse(operation, path, "outside the data folder");
            return null;
        }

        return full;
    }
}
