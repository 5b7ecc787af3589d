using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;

/// <summary>
/// MD5 of whole files read in pieces through one reused buffer and one reused hash per thread, so that
/// hashing many files allocates nothing per file beyond the file handle and the digest text.
/// </summary>
public static class FileDigest
{
    /// <summary>Bytes read per piece.</summary>
    public const int PieceBytes = 128 * 1024;

    [ThreadStatic]
    private static byte[]? buffer;

    [ThreadStatic]
    private static IncrementalHash? hash;

    /// <summary>
    /// The lower-case hexadecimal MD5 of the file and its length; ("", 0) when the file does not exist or
    /// cannot be read (the error is logged).
    /// </summary>
    public static (string Md5, long Size) Compute(string path)
    {
        SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return (string.Empty, 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DebugLog.LogE("[FileDigest]cannot open " + path + ": " + e.Message);
            return (string.Empty, 0);
        }

        using (handle)
        {
            var pieces = buffer ??= new byte[PieceBytes];
            var md5 = hash ??= IncrementalHash.CreateHash(HashAlgorithmName.MD5);
            long at = 0;
            try
            {
                while (true)
                {
                    var read = RandomAccess.Read(handle, pieces, at);
                    if (read == 0)
                    {
                        break;
                    }

                    md5.AppendData(pieces, 0, read);
                    at += read;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                md5.Dispose();
                hash = null;
                DebugLog.LogE("[FileDigest]cannot read " + path + ": " + e.Message);
                return (string.Empty, 0);
            }

            Span<byte> digest = stackalloc byte[16];
            md5.GetHashAndReset(digest);
            return (Convert.ToHexStringLower(digest), at);
        }
    }
}
