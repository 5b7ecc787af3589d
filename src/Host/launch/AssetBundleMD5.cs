using VoskGame.AssetBundleModule;

/// <summary>
/// One entry of a bundle file list: the bundle's name, its length, the digest of its source assets (only
/// compared as text) and the lower-case hexadecimal MD5 of the bundle file. The fields are written to JSON in
/// this order.
/// </summary>
public class AssetBundleMD5
{
    public string name = string.Empty;
    public long size;
    public string assetsMD5 = string.Empty;
    public string MD5 = string.Empty;

    /// <summary>A file's length in bytes; 0 when the file does not exist.</summary>
    public static long GetFileSize(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? info.Length : 0;
    }

    /// <summary>The MD5 of the UTF-8 text of <paramref name="number"/> digests joined from <paramref name="index"/> on.</summary>
    public static string GenerateSrcAssetsMD5(string[] MD5Array, int index, int number) =>
        MD5Job.Md5Sum(string.Concat(MD5Array.AsSpan(index, number).ToArray()));
}
