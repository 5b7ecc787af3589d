using System.Text;

namespace VoskGame.AssetBundleModule;

/// <summary>One entry of the stack's FileList.json: a bundle's name, size, digests and download level.</summary>
public class AssetBundleMD5
{
    public string name = string.Empty;
    public long size;
    public string assetsMD5 = string.Empty;
    public string MD5 = string.Empty;

    /// <summary>The download level; an entry without one reads as level 0.</summary>
    public int downloadLevel;

    /// <summary>The length of the file, 0 when it does not exist.</summary>
    public static long GetFileSize(string path) => File.Exists(path) ? new FileInfo(path).Length : 0;

    /// <summary>The digest of the texts MD5Array[index] to MD5Array[index + number - 1] joined.</summary>
    public static string GenerateSrcAssetsMD5(string[] MD5Array, int index, int number)
    {
        var joined = new StringBuilder();
        for (var i = index; i < index + number; i++)
        {
            joined.Append(MD5Array[i]);
        }

        return MD5Job.Md5Sum(joined.ToString());
    }
}
