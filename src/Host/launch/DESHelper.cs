using System.Buffers.Binary;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

/// <summary>
/// Text enciphered with Triple-DES (CBC, PKCS7) and carried as Base64 text, plus the random key, IV and
/// file-name generators of the package-preparation tools.
/// </summary>
public static class DESHelper
{
    /// <summary>Alphabet of the generated keys, IVs and file names.</summary>
    public const string base64String = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";

    /// <summary>Appended to a generated IV.</summary>
    public const string base64EndChar = "=";

    /// <summary>Key of the one-argument forms (a setting).</summary>
    public static string customEncryptorKey => CryptoSettings.EncryptorKey;

    /// <summary>IV of the one-argument forms (a setting).</summary>
    public static string customEncryptorIV => CryptoSettings.EncryptorIV;

    /// <summary>Base64 content deciphered under a Base64 key and IV, as UTF-8 text. Cipher errors reach the caller.</summary>
    public static string Decryptor(string content, string encryptorKey, string encryptorIV)
    {
        using var cipher = Create(encryptorKey);
        var plain = cipher.DecryptCbc(Convert.FromBase64String(content), Convert.FromBase64String(encryptorIV), PaddingMode.PKCS7);
        return Encoding.UTF8.GetString(plain);
    }

    /// <summary>The UTF-8 bytes of content enciphered under a Base64 key and IV, as Base64 text.</summary>
    public static string Encryptor(string content, string encryptorKey, string encryptorIV)
    {
        using var cipher = Create(encryptorKey);
        var data = cipher.EncryptCbc(Encoding.UTF8.GetBytes(content), Convert.FromBase64String(encryptorIV), PaddingMode.PKCS7);
        return Convert.ToBase64String(data);
    }

    public static string Decryptor(string content) => Decryptor(content, customEncryptorKey, customEncryptorIV);

    public static string Encryptor(string content) => Encryptor(content, customEncryptorKey, customEncryptorIV);

    /// <summary>Enciphers a text file into the UTF-8 bytes of its Base64 cipher text, replacing the output.</summary>
    public static void EncryptorFile(string filePath, string outPutPath, string encryptorKey, string encryptorIV)
    {
        if (!File.Exists(filePath))
        {
            DebugLog.LogE("加密的文件不存在：{0}", filePath);
            return;
        }

        var cipherText = Encryptor(File.ReadAllText(filePath), encryptorKey, encryptorIV);
        File.WriteAllBytes(outPutPath, Encoding.UTF8.GetBytes(cipherText));
    }

    /// <summary>Deciphers a file of Base64 cipher text into the UTF-8 bytes of the plain text, replacing the output.</summary>
    public static void DecryptorFile(string filePath, string outPutPath, string encryptorKey, string encryptorIV)
    {
        if (!File.Exists(filePath))
        {
            DebugLog.LogE("解密的文件不存在：{0}", filePath);
            return;
        }

        var watch = Stopwatch.StartNew();
        var plain = Decryptor(File.ReadAllText(filePath), encryptorKey, encryptorIV);
        File.WriteAllBytes(outPutPath, Encoding.UTF8.GetBytes(plain));
        DebugLog.Log("解密文件耗时:{0}毫秒", watch.Elapsed.TotalMilliseconds);
    }

    /// <summary>Four bytes of the cryptographic random source as a little-endian signed integer.</summary>
    public static int GetRandomSeed()
    {
        Span<byte> bytes = stackalloc byte[4];
        RandomNumberGenerator.Fill(bytes);
        return BinaryPrimitives.ReadInt32LittleEndian(bytes);
    }

    /// <summary>
    /// bitNum characters of the 62-letter alphabet (one fewer followed by "=" when isAddEndChar is set),
    /// each drawn from the cryptographic random source; empty when bitNum is below 2.
    /// </summary>
    public static string GetRandomBase64StringContent(bool isAddEndChar, int bitNum)
    {
        if (bitNum < 2)
        {
            return string.Empty;
        }

        var count = isAddEndChar ? bitNum - 1 : bitNum;
        var text = new StringBuilder(bitNum);
        for (var i = 0; i < count; i++)
        {
            text.Append(base64String[RandomNumberGenerator.GetInt32(base64String.Length)]);
        }

        if (isAddEndChar)
        {
            text.Append(base64EndChar);
        }

        return text.ToString();
    }

    /// <summary>A new Triple-DES key: 32 characters, Base64 of 24 bytes.</summary>
    public static string GetEncryptorKey() => GetRandomBase64StringContent(false, 32);

    /// <summary>A new IV: 11 characters and "=", Base64 of 8 bytes.</summary>
    public static string GetEncryptorIV() => GetRandomBase64StringContent(true, 12);

    /// <summary>A random file name of 16 characters.</summary>
    public static string GetRandomFileName() => GetRandomBase64StringContent(false, 16);

    /// <summary>Seconds from 1970-01-01 00:00:00 to the local clock reading (no conversion to UTC), rounded half to even.</summary>
    public static long GetTimeStamp()
    {
        var span = DateTime.Now - new DateTime(1970, 1, 1, 0, 0, 0);
        return (long)Math.Round(span.TotalSeconds);
    }

    private static TripleDES Create(string encryptorKey)
    {
        var cipher = TripleDES.Create();
        cipher.Key = Convert.FromBase64String(encryptorKey);
        return cipher;
    }
}
