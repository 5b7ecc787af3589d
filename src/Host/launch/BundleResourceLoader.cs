using Engine.Rendering;

/// <summary>Synchronous reader of pictures shipped in the package's read-only folder (never enciphered).</summary>
public static class BundleResourceLoader
{
    /// <summary>
    /// The picture in the shipped file <paramref name="configName"/> as a texture. Raises an error when the
    /// file cannot be read or holds no picture the decoder takes.
    /// </summary>
    public static Texture2D LoadBundleTexture(string configName)
    {
        var path = LaunchEnvironment.StreamingAssetsPath + "/" + configName;
        byte[] bytes;
        try
        {
            bytes = LaunchEnvironment.ReadShippedFileByName(configName);
        }
        catch (Exception e)
        {
            throw new IOException("加载包体图片失败，路径：" + path + "，错误：" + e.Message, e);
        }

        var texture = new Texture2D(1, 1);
        if (!texture.LoadImage(bytes))
        {
            throw new FormatException("加载包体图片失败，路径：" + path + "，错误：not a picture");
        }

        DebugLog.Log("加载包体图片成功，路径：" + path);
        return texture;
    }
}
