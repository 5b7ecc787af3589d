using Engine.Maths;
using QRCoder;

/// <summary>
/// QR pixels for the share picture: the encoder's module matrix (quiet zone included) drawn into a square
/// image of a given side, black modules on white, sampled down by a ratio and stamped into a texture.
/// Rows run bottom up, as the engine's textures do, so the stamped code reads upright.
/// </summary>
public static class QrStamp
{
    private static readonly Color32 Dark = new(0, 0, 0, 255);
    private static readonly Color32 Light = new(255, 255, 255, 255);

    /// <summary>The encoder's module matrix of the text: true is a dark module; row 0 is the top row.</summary>
    public static bool[,] Modules(string text)
    {
        using var generator = new QRCodeGenerator();
        using var data = generator.CreateQrCode(text, QRCodeGenerator.ECCLevel.M);
        var matrix = data.ModuleMatrix;
        var count = matrix.Count;
        var modules = new bool[count, count];
        for (var row = 0; row < count; row++)
        {
            var bits = matrix[row];
            for (var column = 0; column < count; column++)
            {
                modules[row, column] = bits[column];
            }
        }

        return modules;
    }

    /// <summary>
    /// The n × n pixels, n = (int)(ratio × size), of the code drawn into a size × size image: pixel (i, j) is
    /// the image's pixel ((int)(s × i), (int)(s × j)) with s = 1 / ratio; the image's pixel (r, c), counted
    /// from the bottom row, shows the module its share of the side falls in.
    /// </summary>
    public static Color32[] Pixels(bool[,] modules, int size, float ratio)
    {
        var n = Math.Max(0, (int)(ratio * size));
        var s = 1f / ratio;
        var count = modules.GetLength(0);
        var pixels = new Color32[n * n];
        for (var i = 0; i < n; i++)
        {
            var sourceRow = Math.Min(size - 1, (int)(s * i));

            // Image row r from the bottom is module row (size - 1 - r) * count / size from the top.
            var moduleRow = (size - 1 - sourceRow) * count / size;
            for (var j = 0; j < n; j++)
            {
                var sourceColumn = Math.Min(size - 1, (int)(s * j));
                var moduleColumn = sourceColumn * count / size;
                pixels[(i * n) + j] = modules[moduleRow, moduleColumn] ? Dark : Light;
            }
        }

        return pixels;
    }

    /// <summary>Writes an n × n block into the texture's pixels with its bottom-left corner at (x, y); what falls outside is cut.</summary>
    public static void Stamp(Engine.Rendering.Texture2D texture, Color32[] block, int x, int y)
    {
        var n = (int)Math.Sqrt(block.Length);
        for (var row = 0; row < n; row++)
        {
            var ty = y + row;
            if (ty < 0 || ty >= texture.Height)
            {
                continue;
            }

            for (var column = 0; column < n; column++)
            {
                var tx = x + column;
                if (tx >= 0 && tx < texture.Width)
                {
                    texture.Pixels[(ty * texture.Width) + tx] = block[(row * n) + column];
                }
            }
        }
    }
}
