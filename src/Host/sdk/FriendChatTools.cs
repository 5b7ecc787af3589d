using System.Text;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Storage;
using LuaBinding;

/// <summary>
/// The friend-chat history on the device, under "chatcache" in the persistent root: one folder per player
/// with its list file "listcache.txt" and one folder per chat holding the history files the scripts name.
/// Paths are handed out with their folders and an empty file made on the way; history files are read and
/// written whole as UTF-8 text. Every name from the scripts must be one plain segment (no "/", "." or "..");
/// history paths must lie under the cache. A refused name or path is logged and raised in the calling
/// script, and nothing on the disk changes. Also: the path of a game-master configuration file and the
/// removal of a scene object's children.
/// </summary>
[ScriptVisible]
public static class FriendChatTools
{
    /// <summary>The cache folder under the persistent root.</summary>
    public const string CacheFolder = "chatcache";

    /// <summary>The player's chat list file.</summary>
    public const string ListFileName = "listcache.txt";

    /// <summary>The name of <see cref="DeleteFolderByName"/> that means the whole cache.</summary>
    public const string AllFolders = "all";

    /// <summary>Whether the host runs in an editor; the desktop host is a device build.</summary>
    public static bool IsEditor => false;

    /// <summary>The cache root: "&lt;persistent&gt;/chatcache".</summary>
    public static string CacheRoot => Platform.Paths.PersistentRoot + "/" + CacheFolder;

    /// <summary>"&lt;persistent&gt;/chatcache/&lt;player_folder&gt;/&lt;folder_name&gt;/&lt;file_name&gt;", its folders and an empty file made when missing.</summary>
    public static string GetChatFileName(string file_name, string folder_name, string player_folder)
    {
        var folder = CacheRoot + "/" + Segment(player_folder, "player folder") + "/" + Segment(folder_name, "chat folder");
        var file = folder + "/" + Segment(file_name, "file name");
        CreateFolderAndFile(folder, file);
        return file;
    }

    /// <summary>"&lt;persistent&gt;/chatcache/&lt;player_folder&gt;/listcache.txt", its folder and an empty file made when missing.</summary>
    public static string GetListFileName(string player_folder)
    {
        var folder = CacheRoot + "/" + Segment(player_folder, "player folder");
        var file = folder + "/" + ListFileName;
        CreateFolderAndFile(folder, file);
        return file;
    }

    /// <summary>Makes the folder when missing, then an empty file when missing; an existing file is left as it is.</summary>
    [ScriptHidden]
    public static void CreateFolderAndFile(string folder_path, string file_path)
    {
        Directory.CreateDirectory(folder_path);
        if (!File.Exists(file_path))
        {
            using (new FileStream(file_path, FileMode.CreateNew, FileAccess.Write))
            {
            }
        }
    }

    /// <summary>
    /// Deletes the player folder "chatcache/&lt;folder_name&gt;" with all its content, or the whole cache for "all";
    /// a missing folder is no error.
    /// </summary>
    public static void DeleteFolderByName(string folder_name)
    {
        var folder = folder_name == AllFolders ? CacheRoot : CacheRoot + "/" + Segment(folder_name, "folder name");
        if (!Directory.Exists(folder))
        {
            return;
        }

        foreach (var child in Directory.GetDirectories(folder))
        {
            Directory.Delete(child, recursive: true);
        }

        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The names of the folders directly in the cache, in the file system's order; null without a cache.</summary>
    public static string[]? GetAllChatFolder()
    {
        if (!Directory.Exists(CacheRoot))
        {
            return null;
        }

        return [.. Directory.GetDirectories(CacheRoot).Select(Path.GetFileName).OfType<string>()];
    }

    /// <summary>The whole history file as text, a byte-order mark honoured and every line break removed.</summary>
    public static string ReadChatHistory(string filePath)
    {
        var text = File.ReadAllText(UnderCache(filePath), Encoding.UTF8);
        return text.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
    }

    /// <summary>
    /// Writes exactly the UTF-8 bytes of the content (no byte-order mark, no line end) into the history file.
    /// The new file replaces the old one in one step, so a crash mid-write keeps the old history. The file's
    /// folder must exist, as <see cref="GetChatFileName"/> makes it.
    /// </summary>
    public static void WriteChatHistory(string filePath, string content)
    {
        var path = UnderCache(filePath);
        var folder = Path.GetDirectoryName(path);
        if (folder is not null && !Directory.Exists(folder))
        {
            throw new DirectoryNotFoundException("no folder " + folder + " for the chat history");
        }

        AtomicFile.Write(path, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(content ?? ""));
    }

    /// <summary>Destroys every direct child of the object; their own children go with them.</summary>
    public static void DeleteAllChilds(SceneObject go)
    {
        if (SceneObject.IsMissing(go))
        {
            return;
        }

        foreach (var child in go.Children.ToArray())
        {
            EngineObject.Destroy(child);
        }
    }

    /// <summary>"&lt;persistent&gt;/gm/Config/&lt;fileName&gt;", its folder and an empty file made when missing.</summary>
    public static string GetGmFilePath(string fileName)
    {
        var folder = Platform.Paths.PersistentRoot + "/gm/Config";
        var file = folder + "/" + Segment(fileName, "file name");
        CreateFolderAndFile(folder, file);
        return file;
    }

    /// <summary>The name when it is one plain segment; otherwise the refusal is logged and raised.</summary>
    private static string Segment(string? name, string what)
    {
        var reason = name == "." ? "\".\" as name" : SafePath.CheckFileName(name);
        if (reason is null)
        {
            return name!;
        }

        return Refuse("the " + what + " \"" + name + "\" (" + reason + ")");
    }

    /// <summary>The full path when it lies under the cache root; otherwise the refusal is logged and raised.</summary>
    private static string UnderCache(string? path)
    {
        var root = CacheRoot;
        var full = SafePath.ResolveInside(root, path, out var reason);
        return full ?? Refuse("the history path \"" + path + "\" (" + reason + "): history files lie under " + root);
    }

    private static string Refuse(string what)
    {
        var message = "[FriendChatTools] refused " + what;
        EngineConsole.Error(message);
        throw new ArgumentException(message);
    }
}
