/// <summary>The file digest that scripts and the update share.</summary>
public static partial class Util
{
    /// <summary>The file's lower-case hexadecimal MD5 ("" for a missing file) and, in <paramref name="size"/>, its length (0 when missing).</summary>
    public static string md5file(string file, out long size)
    {
        var (md5, length) = FileDigest.Compute(file);
        size = length;
        return md5;
    }
}
