using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;

/// <summary>
/// MD5 of whole files read in pieces through one reused buffer and one reused hash per thread, so that
/// hashing many files allocates nothing per file beyond the file handle (and the digest text, when asked for).
/// </summary>
public static partial class FileDigest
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
        Span<byte> digest = stackalloc byte[16];
        return TryCompute(path, digest, out var size) ? (Convert.ToHexStringLower(digest), size) : (string.Empty, 0);
    }

    /// <summary>
    /// Writes the MD5 of the file at the path (given as characters, so that checking many files makes no path
    /// strings) into digest and gives its length; false when the file does not exist or cannot be read.
    /// </summary>
    public static bool TryCompute(ReadOnlySpan<char> path, Span<byte> digest, out long size)
    {
        if (!OperatingSystem.IsLinux())
        {
            return TryCompute(new string(path), digest, out size);
        }

        size = 0;
        var length = System.Text.Encoding.UTF8.GetByteCount(path);
        Span<byte> name = length < 1024 ? stackalloc byte[length + 1] : new byte[length + 1];
        System.Text.Encoding.UTF8.GetBytes(path, name);
        name[length] = 0;
        int handle;
        unsafe
        {
            fixed (byte* p = name)
            {
                handle = open(p, ReadOnlyCloseOnExec);
            }
        }

        if (handle < 0)
        {
            var error = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
            if (error is not (NoSuchFile or NotAFolder))
            {
                DebugLog.LogE("[FileDigest]cannot open " + path.ToString() + ": " + System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(error));
            }

            return false;
        }

        try
        {
            var pieces = buffer ??= new byte[PieceBytes];
            var md5 = hash ??= IncrementalHash.CreateHash(HashAlgorithmName.MD5);
            long at = 0;
            while (true)
            {
                nint read;
                unsafe
                {
                    fixed (byte* p = pieces)
                    {
                        read = ReadPiece(handle, p, pieces.Length);
                    }
                }

                if (read < 0)
                {
                    var error = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
                    md5.Dispose();
                    hash = null;
                    DebugLog.LogE("[FileDigest]cannot read " + path.ToString() + ": " + System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(error));
                    return false;
                }

                if (read == 0)
                {
                    break;
                }

                md5.AppendData(pieces, 0, (int)read);
                at += read;
            }

            md5.GetHashAndReset(digest);
            size = at;
            return true;
        }
        finally
        {
            _ = close(handle);
        }
    }

    private const int ReadOnlyCloseOnExec = 0x80000;
    private const int NoSuchFile = 2;
    private const int Interrupted = 4;
    private const int NotAFolder = 20;

    private static unsafe nint ReadPiece(int handle, byte* into, int count)
    {
        while (true)
        {
            var read = ReadFile(handle, into, count);
            if (read >= 0 || System.Runtime.InteropServices.Marshal.GetLastPInvokeError() != Interrupted)
            {
                return read;
            }
        }
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static unsafe partial int open(byte* path, int flags);

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static unsafe partial nint ReadFile(int handle, byte* into, nint count);

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int handle);

    /// <summary>
    /// Writes the MD5 of the file into digest (16 bytes) and gives its length; false when the file does not
    /// exist or cannot be read (the error is logged).
    /// </summary>
    public static bool TryCompute(string path, Span<byte> digest, out long size)
    {
        size = 0;
        SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            DebugLog.LogE("[FileDigest]cannot open " + path + ": " + e.Message);
            return false;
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
                return false;
            }

            md5.GetHashAndReset(digest);
            size = at;
            return true;
        }
    }
}
