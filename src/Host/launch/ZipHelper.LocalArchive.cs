/// <summary>Reading launch configuration files from the archive the package ships for local mode.</summary>
public static partial class ZipHelper
{
    internal const string LocalServerJsonZipName = "serverjson.zip";

    /// <summary>
    /// The entry named like the file-name part of <paramref name="targetFileName"/> (in any folder of the
    /// archive) from the shipped archive "serverjson.zip", or from its stored name when the package's files
    /// are enciphered (the archive itself is a plain zip). A missing archive or entry is logged and gives
    /// found = false; nothing is raised.
    /// </summary>
    public static (bool found, byte[]? bytes) UnZipToBytesFromLocalServerJsonZipFile(string targetFileName)
    {
        var fileName = FileNamePart(targetFileName.Replace('\\', '/'));
        var folder = LaunchEnvironment.StreamingAssetsPath + "/";
        var archiveName = LocalServerJsonZipName;
        if (Client.CheckFileIsEncryptor())
        {
            archiveName = Client.GetServerJsonName();
            DebugLog.Log("改名后的serverjson.zip文件路径:" + folder + archiveName);
        }

        var path = folder + archiveName;
        byte[] archive;
        try
        {
            archive = LaunchEnvironment.ReadShippedFileByName(archiveName);
        }
        catch (Exception e)
        {
            DebugLog.LogE("读取配置{0}失败，路径：{1}，错误：{2}", fileName, path, e.Message);
            return (false, null);
        }

        (bool found, byte[]? bytes) result;
        try
        {
            result = UnZipToBuffer(new MemoryStream(archive, writable: false), fileName);
        }
        catch (Exception e)
        {
            // A damaged archive is reported like a missing entry.
            DebugLog.LogE("读取配置{0}失败，路径：{1}，错误：{2}", fileName, path, e.Message);
            return (false, null);
        }

        DebugLog.Log("读取配置{0}成功，路径：{1}，配置大小：{2}", fileName, path, archive.Length);
        return result;
    }
}
