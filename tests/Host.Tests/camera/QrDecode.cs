using Engine.Maths;
using Engine.Rendering;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Host.Tests;

/// <summary>Reads QR codes out of pictures with a decoder of its own (the host only writes them).</summary>
internal static class QrDecode
{
    /// <summary>Decodes the QR code inside the square block of the texture (bottom-left corner x, y), read top row first.</summary>
    public static string? Block(Texture2D texture, int x, int y, int side)
    {
        const int margin = 8;
        var size = side + (2 * margin);
        var luminance = new byte[size * size];
        for (var row = 0; row < size; row++)
        {
            for (var column = 0; column < size; column++)
            {
                var tx = x - margin + column;
                var ty = y + side + margin - 1 - row;
                var c = tx >= x && tx < x + side && ty >= y && ty < y + side ? texture.GetPixel(tx, ty) : new Color32(255, 255, 255, 255);
                luminance[(row * size) + column] = (byte)((c.R + c.G + c.B) / 3);
            }
        }

        var source = new RGBLuminanceSource(luminance, size, size, RGBLuminanceSource.BitmapFormat.Gray8);
        var result = new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)), new Dictionary<DecodeHintType, object> { [DecodeHintType.PURE_BARCODE] = false, [DecodeHintType.TRY_HARDER] = true });
        return result?.Text;
    }
}
