using Engine.Bundles;
using Engine.Diagnostics;

namespace VoskGame.AssetBundleModule;

/// <summary>
/// Blocking reads of shipped files (the shipped folder is a plain folder on this platform, read whole on the
/// calling thread) and loads of XOR-enciphered shipped bundles from memory.
/// </summary>
public static class StreamingAssetsLoader
{
    /// <summary>The whole file, or null with an error line when it cannot be read.</summary>
    public static byte[]? WebRequestLoadSync(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineConsole.Error(string.Format("[StreamingAssetsLoader] WebRequest加载文件失败：{0}\n{1}", e.Message, path));
            return null;
        }
    }

    /// <summary>The file's text (UTF-8), or "" when it cannot be read.</summary>
    public static string LoadString(string path) => WebRequestLoadSync(path) is { } bytes ? new System.Text.UTF8Encoding(false).GetString(bytes) : string.Empty;

    /// <summary>Reads the file whole, deciphers it in place and starts a load from memory.</summary>
    public static BundleLoadOperation LoadXORBundle(string path, int key)
    {
        var bytes = WebRequestLoadSync(path) ?? [];
        XORFileStream.XOR(bytes, key);
        return ResourceBundle.LoadFromMemoryAsync(bytes);
    }

    /// <summary>The bundle from the deciphered file, or null.</summary>
    public static ResourceBundle? LoadXORBundleSync(string path, int key)
    {
        var bytes = WebRequestLoadSync(path);
        if (bytes == null)
        {
            return null;
        }

        XORFileStream.XOR(bytes, key);
        return ResourceBundle.LoadFromMemory(bytes);
    }
}
