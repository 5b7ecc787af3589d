using System.Text;
using Engine.Diagnostics;
using Engine.Storage;
using LuaBinding;

/// <summary>
/// Folders directly under the persistent data path and text files in them, for scripts and the capture
/// helpers. Every name and path a caller gives stays inside that path: a name that is rooted, climbs out
/// (".."), or holds a backslash, NUL or control character is logged as an error and touches nothing. An
/// empty folder name is the data path itself, which <see cref="DeleteFolder"/> never deletes.
/// </summary>
[ScriptVisible]
public sealed class FileCacheManager
{
    private static FileCacheManager? _instance;

    /// <summary>The one instance, made on first use.</summary>
    public static FileCacheManager Instance => _instance ??= new FileCacheManager();

    /// <summary>The persistent data path the folders live under.</summary>
    public static string Root => Platform.Paths.PersistentRoot.TrimEnd('/');

    /// <summary>"P/folderName", created when missing; empty when the name is refused.</summary>
    public string GetFolderPath(string folderName)
    {
        if (Folder(folderName, nameof(GetFolderPath)) is not { } folder)
        {
            return string.Empty;
        }

        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>"P/folderName/fileName.txt": the folder and an empty file are created when missing; empty when a name is refused.</summary>
    public string GetFilePath(string folderName, string fileName)
    {
        if (TextFile(folderName, fileName, nameof(GetFilePath)) is not { } file)
        {
            return string.Empty;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        if (!File.Exists(file))
        {
            File.WriteAllBytes(file, []);
        }

        return file;
    }

    /// <summary>Deletes "P/folderName/fileName.txt" when it exists.</summary>
    public void DeleteFile(string folderName, string fileName)
    {
        if (TextFile(folderName, fileName, nameof(DeleteFile)) is { } file && File.Exists(file))
        {
            File.Delete(file);
        }
    }

    /// <summary>Deletes "P/folderName" with everything in it, when it exists; never the data path itself.</summary>
    public void DeleteFolder(string folderName)
    {
        if (Folder(folderName, nameof(DeleteFolder)) is not { } folder)
        {
            return;
        }

        if (string.Equals(Path.GetFullPath(folder).TrimEnd('/'), Path.GetFullPath(Root).TrimEnd('/'), StringComparison.Ordinal))
        {
            EngineConsole.Error("[FileCacheManager] DeleteFolder: the data path itself is never deleted");
            return;
        }

        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The names of the direct sub-folders of "P/folderName", or nothing when it does not exist.</summary>
    public string[]? GetChildFolders(string folderName)
    {
        if (Folder(folderName, nameof(GetChildFolders)) is not { } folder || !Directory.Exists(folder))
        {
            return null;
        }

        return Directory.GetDirectories(folder).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>The file's UTF-8 lines joined without separators; empty for a refused path or a missing file.</summary>
    public string GetContent(string filePath)
    {
        if (Inside(filePath, nameof(GetContent)) is not { } file || !File.Exists(file))
        {
            return string.Empty;
        }

        var content = new StringBuilder();
        foreach (var line in File.ReadLines(file, Encoding.UTF8))
        {
            content.Append(line);
        }

        return content.ToString();
    }

    /// <summary>Creates or truncates the file and writes the content as UTF-8 without a byte-order mark.</summary>
    public void WriteContent(string filePath, string content)
    {
        if (Inside(filePath, nameof(WriteContent)) is not { } file)
        {
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, content ?? string.Empty, new UTF8Encoding(false));
    }

    private static string? Folder(string? folderName, string operation)
    {
        if (string.IsNullOrEmpty(folderName))
        {
            return Root;
        }

        return Refused(SafePath.Resolve(Root, folderName, out var reason), folderName, reason, operation);
    }

    private static string? TextFile(string? folderName, string? fileName, string operation)
    {
        if (Folder(folderName, operation) is not { } folder)
        {
            return null;
        }

        var name = (fileName ?? string.Empty) + ".txt";
        return Refused(SafePath.Resolve(folder, name, out var reason), fileName ?? string.Empty, reason, operation);
    }

    private static string? Inside(string? filePath, string operation) =>
        Refused(SafePath.ResolveInside(Root, filePath, out var reason), filePath ?? string.Empty, reason, operation);

    private static string? Refused(string? resolved, string name, string? reason, string operation)
    {
        if (resolved is null)
        {
            EngineConsole.Error($"[FileCacheManager] {operation}: \"{name}\" refused: {reason}");
        }

        return resolved;
    }
}
