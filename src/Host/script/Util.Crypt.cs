/// <summary>Byte-buffer masking shared by the zip helpers and the scripts.</summary>
public static partial class Util
{
    /// <summary>A new array whose every byte is the input byte XOR the low 8 bits of the code; applying it twice restores the input.</summary>
    public static byte[] EncryptBuff(byte[] bytes, int _iEncode)
    {
        var key = (byte)(_iEncode & 0xFF);
        var result = new byte[bytes.Length];
        for (var i = 0; i < bytes.Length; i++)
        {
            result[i] = (byte)(bytes[i] ^ key);
        }

        return result;
    }
}
