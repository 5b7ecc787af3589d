using System.Security.Cryptography;
using System.Text;

namespace VoskGame.AssetBundleModule;

/// <summary>MD5 digests as lower-case hexadecimal text.</summary>
public static class MD5Job
{
    public static string Md5Sum(string text) => _Md5Sum(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    public static string Md5Sum(byte[] bytes) => _Md5Sum(MD5.HashData(bytes));

    /// <summary>The digest of the stream from its position to its end.</summary>
    public static string Md5Sum(Stream stream) => _Md5Sum(MD5.HashData(stream));

    /// <summary>Each byte as two lower-case hexadecimal digits, the whole padded on the left with "0" to 32 characters.</summary>
    public static string _Md5Sum(byte[] hash) => Convert.ToHexStringLower(hash).PadLeft(32, '0');

    /// <summary>The digest of a file read at once; "" when it does not exist.</summary>
    public static string GenerateFileMD5(string path) => File.Exists(path) ? Md5Sum(File.ReadAllBytes(path)) : string.Empty;

    /// <summary>The digest of a file read through the shared buffer; "" when it does not exist.</summary>
    public static string GenerateFileMD5Cached(string path)
    {
        if (!File.Exists(path))
        {
            return string.Empty;
        }

        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
        var buffer = CacheStream.Read(file);
        return buffer == null ? Md5Sum([]) : _Md5Sum(MD5.HashData(buffer.GetBuffer().AsSpan(0, (int)buffer.Length)));
    }

    /// <summary>The digests of many files, computed in parallel in batches of four, in the order of the paths.</summary>
    public static string[] RunMD5Job(string[] paths)
    {
        var results = new string[paths.Length];
        var batches = (paths.Length + 3) / 4;
        Parallel.For(0, batches, batch =>
        {
            for (var i = batch * 4; i < Math.Min(paths.Length, (batch + 1) * 4); i++)
            {
                results[i] = GenerateFileMD5(paths[i]);
            }
        });
        return results;
    }
}
