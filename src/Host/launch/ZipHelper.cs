using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

/// <summary>
/// Zip reading, writing and extracting helpers, an MD5 text helper and a single-DES string cipher
/// used by the launch code and the package-preparation tools.
/// </summary>
public static partial class ZipHelper
{
    private const int UnZipBlockSize = 2048;

    private static DES? mCSP;

    /// <summary>
    /// Searches the archive in archive order for the first entry whose file name (after the last "/",
    /// backslashes read as "/") equals targetFileName exactly and whose data reads in full. The stream is
    /// closed in every case.
    /// </summary>
    public static (bool found, byte[]? bytes) UnZipToBuffer(Stream stream, string targetFileName)
    {
        using var archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
        foreach (var entry in archive.Entries)
        {
            if (FileNamePart(entry.FullName.Replace('\\', '/')) != targetFileName)
            {
                continue;
            }

            var buffer = new byte[entry.Length];
            using var data = entry.Open();
            var read = data.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            if (read == 0 || read < buffer.Length)
            {
                continue;
            }

            return (true, buffer);
        }

        return (false, null);
    }

    /// <summary>Zips one file as one entry, copying it in blocks of blockSize bytes.</summary>
    public static void ZipFile(string fileToZip, string zipedFile, int compressionLevel, int blockSize)
    {
        RequireFile(fileToZip);
        using var archive = OpenForWriting(zipedFile);
        var entry = archive.CreateEntry(FileNameOf(fileToZip), ToLevel(compressionLevel));
        using var input = File.OpenRead(fileToZip);
        using var output = entry.Open();
        var block = new byte[Math.Max(1, blockSize)];
        int count;
        while ((count = input.Read(block, 0, block.Length)) > 0)
        {
            output.Write(block, 0, count);
        }
    }

    /// <summary>Zips one file, read whole, as one entry at level 5.</summary>
    public static void ZipFile(string fileToZip, string zipedFile)
    {
        RequireFile(fileToZip);
        var bytes = File.ReadAllBytes(fileToZip);
        using var archive = OpenForWriting(zipedFile);
        AddEntry(archive, FileNameOf(fileToZip), bytes, 5);
    }

    /// <summary>Zips a directory tree; entry names are relative to the directory.</summary>
    public static void ZipFileDirectory(string strDirectory, string zipedFile, int iLevel)
    {
        using var archive = OpenForWriting(zipedFile);
        ZipSetp(strDirectory, archive, string.Empty, iLevel);
    }

    /// <summary>Adds every file under strDirectory to the archive, named parentPath + its relative path.</summary>
    public static void ZipSetp(string strDirectory, ZipArchive s, string parentPath, int iLevel)
    {
        if (!strDirectory.EndsWith(Path.DirectorySeparatorChar))
        {
            strDirectory += Path.DirectorySeparatorChar;
        }

        var entries = Directory.GetFileSystemEntries(strDirectory);
        Array.Sort(entries, StringComparer.Ordinal);
        foreach (var path in entries)
        {
            var name = Path.GetFileName(path);
            if (Directory.Exists(path))
            {
                // Zip entry names separate folders with "/" on every platform.
                ZipSetp(path, s, parentPath + name + "/", iLevel);
            }
            else
            {
                AddEntry(s, parentPath + name, File.ReadAllBytes(path), iLevel);
            }
        }
    }

    /// <summary>
    /// Zips the files as entries named by their file names, masking each with <see cref="Util.EncryptBuff"/>
    /// when iEncodeValue is not 0, and reports the number of files added so far after each one.
    /// </summary>
    public static void ZipFiles(string[] filenames, string zipedFile, Action<int>? kCallback, int iEncodeValue, int iLevel)
    {
        using var archive = OpenForWriting(zipedFile);
        for (var i = 0; i < filenames.Length; i++)
        {
            var bytes = File.ReadAllBytes(filenames[i]);
            if (iEncodeValue != 0)
            {
                bytes = Util.EncryptBuff(bytes, iEncodeValue);
            }

            AddEntry(archive, Path.GetFileName(filenames[i]), bytes, iLevel);
            kCallback?.Invoke(i + 1);
        }
    }

    /// <summary>Extracts a zip file into a folder.</summary>
    public static void UnZip(string zipedFile, string strDirectory, bool overWrite)
    {
        using var stream = File.OpenRead(zipedFile);
        UnZip(stream, strDirectory, overWrite);
    }

    /// <summary>
    /// Extracts an archive into a folder (the current folder when empty). Entries whose names would land
    /// outside the folder are refused with an error line and write nothing; with overWrite false existing
    /// files are left untouched.
    /// </summary>
    public static void UnZip(Stream stream, string strDirectory, bool overWrite)
    {
        if (string.IsNullOrEmpty(strDirectory))
        {
            strDirectory = Directory.GetCurrentDirectory();
        }

        if (!strDirectory.EndsWith('/'))
        {
            strDirectory += "/";
        }

        using var archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
        foreach (var entry in archive.Entries)
        {
            var name = entry.FullName.Replace('\\', '/');
            var target = SafePath.Resolve(strDirectory, name, out var reason);
            if (target is null)
            {
                DebugLog.LogE("UnZip refused entry \"{0}\": {1}", name, reason);
                continue;
            }

            var folder = Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            if (FileNamePart(name).Length == 0 || (File.Exists(target) && !overWrite))
            {
                continue;
            }

            using var input = entry.Open();
            using var output = File.Create(target);
            var block = new byte[UnZipBlockSize];
            int count;
            while ((count = input.Read(block, 0, block.Length)) > 0)
            {
                output.Write(block, 0, count);
            }
        }
    }

    /// <summary>MD5 of the buffer as 32 lower-case hexadecimal digits.</summary>
    public static string GetMD5HashFromFile(byte[] buffer)
    {
        try
        {
            return Convert.ToHexStringLower(MD5.HashData(buffer));
        }
        catch (Exception e)
        {
            throw new InvalidOperationException("GetMD5HashFromFile() fail,error:" + e.Message, e);
        }
    }

    /// <summary>Single-DES (CBC, PKCS7) of the UTF-8 bytes of Value under the string key, as Base64 text.</summary>
    public static string EncryptString(string Value)
    {
        var cipher = StringCipher();
        return Convert.ToBase64String(cipher.EncryptCbc(Encoding.UTF8.GetBytes(Value), StringIV(), PaddingMode.PKCS7));
    }

    /// <summary>The reverse of <see cref="EncryptString"/>.</summary>
    public static string DecryptString(string Value)
    {
        var cipher = StringCipher();
        return Encoding.UTF8.GetString(cipher.DecryptCbc(Convert.FromBase64String(Value), StringIV(), PaddingMode.PKCS7));
    }

    private static DES StringCipher()
    {
        mCSP ??= DES.Create();
        mCSP.Key = Convert.FromBase64String(CryptoSettings.StringKey);
        return mCSP;
    }

    // The IV setting may hold more bytes than the cipher's 8-byte block; the first 8 are used.
    private static byte[] StringIV() => Convert.FromBase64String(CryptoSettings.StringIV).AsSpan(0, 8).ToArray();

    private static void RequireFile(string fileToZip)
    {
        if (!File.Exists(fileToZip))
        {
            throw new FileNotFoundException("指定要压缩的文件: " + fileToZip + " 不存在!", fileToZip);
        }
    }

    private static ZipArchive OpenForWriting(string zipedFile) =>
        new(File.Create(zipedFile), ZipArchiveMode.Create, leaveOpen: false);

    private static void AddEntry(ZipArchive archive, string name, byte[] bytes, int level)
    {
        var entry = archive.CreateEntry(name, ToLevel(level));
        entry.LastWriteTime = DateTimeOffset.Now;
        using var output = entry.Open();
        output.Write(bytes);
    }

    // Zip levels 0..9 mapped onto the writer's four levels.
    private static CompressionLevel ToLevel(int level) => level switch
    {
        <= 0 => CompressionLevel.NoCompression,
        <= 3 => CompressionLevel.Fastest,
        <= 6 => CompressionLevel.Optimal,
        _ => CompressionLevel.SmallestSize,
    };

    // The entry name of a file: the part behind its last folder separator (backslash or slash).
    private static string FileNameOf(string path) => path[(path.LastIndexOfAny(['\\', '/']) + 1)..];

    private static string FileNamePart(string name) => name[(name.LastIndexOf('/') + 1)..];
}
