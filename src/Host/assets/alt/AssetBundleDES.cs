using System.Security.Cryptography;
using System.Text;

namespace VoskGame.AssetBundleModule;

/// <summary>
/// A text cipher for package preparation: UTF-8 text enciphered with DES (CBC, PKCS7; key and IV both the
/// ASCII bytes of an 8-character key text), written as Base64 whose characters are then written as
/// two-digit lower-case hexadecimal codes. Every failure reaches the caller.
/// </summary>
public static class AssetBundleDES
{
    public static string EncryptDES(string pToEncrypt, string sKey)
    {
        using var des = Create(sKey);
        using var output = new MemoryStream();
        using (var crypto = new CryptoStream(output, des.CreateEncryptor(), CryptoStreamMode.Write))
        {
            crypto.Write(Encoding.UTF8.GetBytes(pToEncrypt));
            crypto.FlushFinalBlock();
        }

        return StringToHexString(Convert.ToBase64String(output.ToArray()));
    }

    public static string DecryptDES(string pToDecrypt, string sKey)
    {
        var cipher = Convert.FromBase64String(HexStringToString(pToDecrypt));
        using var des = Create(sKey);
        using var decryptor = des.CreateDecryptor();
        return Encoding.UTF8.GetString(decryptor.TransformFinalBlock(cipher, 0, cipher.Length));
    }

    /// <summary>The ASCII codes of the text in lower-case hexadecimal, joined; a character outside ASCII counts as "?".</summary>
    public static string StringToHexString(string s)
    {
        var builder = new StringBuilder(s.Length * 2);
        foreach (var b in Encoding.ASCII.GetBytes(s))
        {
            builder.Append(b.ToString("x", System.Globalization.CultureInfo.InvariantCulture));
        }

        return builder.ToString();
    }

    /// <summary>Pairs of hexadecimal digits from the start read as ASCII codes; a last single digit is ignored.</summary>
    public static string HexStringToString(string hs)
    {
        var bytes = new byte[hs.Length / 2];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = Convert.ToByte(hs.Substring(i * 2, 2), 16);
        }

        return Encoding.ASCII.GetString(bytes);
    }

    private static DES Create(string key)
    {
        if (key.Length != 8 || key.Any(c => c > 127))
        {
            throw new CryptographicException("the key text must be 8 ASCII characters");
        }

        var keyBytes = Encoding.ASCII.GetBytes(key);
        var des = DES.Create();
        des.Mode = CipherMode.CBC;
        des.Padding = PaddingMode.PKCS7;
        des.Key = keyBytes;
        des.IV = keyBytes;
        return des;
    }
}
