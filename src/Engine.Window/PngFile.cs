/*
 * Encodes the image in native memory and returns false if that fails, while file errors reach the
 * caller as exceptions.
 */
using Raylib_cs;

namespace Engine.Window;

/// <summary>Writes a Raylib image as a PNG file, whatever the file name's extension.</summary>
internal static unsafe class PngFile
{
    public static bool Write(Image image, string path)
    {
        var size = 0;
        var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
        var data = Raylib.ExportImageToMemory(image, type, &size);
        if (data == null || size <= 0)
        {
            return false;
        }

        try
        {
            // Written beside the target and then moved over it, so a failed write leaves an
            // existing file whole.
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, new ReadOnlySpan<byte>(data, size));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}
