using System.Text;
using VoskGame.Json;

/// <summary>Synchronous reader of JSON records shipped in the package's read-only folder.</summary>
public static class BundleConfigLoader
{
    internal const string PkgCustomCfgFileName = "PkgCustomCfg.json";

    /// <summary>
    /// The record of type T in the shipped file <paramref name="configName"/>. With
    /// <paramref name="isCheckEncryptor"/> set and the package's file cipher on, the file is deciphered,
    /// and the customisation file is read under its stored name. Raises an error when the file cannot be read.
    /// </summary>
    public static T LoadBundleConfig<T>(string configName, bool isCheckEncryptor)
    {
        var folder = LaunchEnvironment.StreamingAssetsPath + "/";
        var decipher = isCheckEncryptor && Client.CheckFileIsEncryptor();
        var fileName = configName;
        if (decipher && configName == PkgCustomCfgFileName)
        {
            fileName = Client.GetEncryptorPkgCustomCfgFileName();
            DebugLog.Log("加密后的PkgCustomCfg.json文件路径:" + folder + fileName);
        }

        var path = folder + fileName;
        byte[] bytes;
        try
        {
            bytes = LaunchEnvironment.ReadShippedFileByName(fileName);
        }
        catch (Exception e)
        {
            throw new IOException("加载包体配置失败，路径：" + folder + "，错误：" + e.Message, e);
        }

        var text = DecodeText(bytes);
        if (decipher)
        {
            // The plain text of an enciphered file stays out of the log: only its name and size.
            text = Client.DecryptorByString(text);
            DebugLog.Log("加载包体配置成功，路径：" + path + "，配置大小：" + Encoding.UTF8.GetByteCount(text));
        }
        else
        {
            DebugLog.Log("加载包体配置成功，路径：" + folder + "，配置：\n" + text);
        }

        if (!decipher)
        {
            return JsonManager.Deserialize<T>(text);
        }

        try
        {
            return JsonManager.Deserialize<T>(text);
        }
        catch (Exception e)
        {
            // The reader's messages can quote the offending value; of deciphered text only the place is told.
            throw new FormatException("加载包体配置失败，路径：" + path + "，错误：" + LaunchJson.DescribeWithoutContent(e));
        }
    }

    // UTF-8 text of a shipped file; a byte-order mark is honoured and dropped.
    private static string DecodeText(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
