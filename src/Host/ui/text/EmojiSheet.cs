using Engine.Maths;
using Engine.Rendering;

/// <summary>
/// The emoji sheet the emoji texts use when their material names no "_EmojiTex": 256 × 256 pixels, 8 × 8 cells of
/// 32 pixels from the top left, row by row ("[01]" is the top-left cell). Each picture is a face on a disc of its
/// own colour. The table "ui/UIEmojiConfig" gives the cells (tools/EmojiSheet writes both).
/// </summary>
public static class EmojiSheet
{
    public const int Size = 256;
    public const int Cell = 32;

    private static Texture2D? sheet;

    private static readonly Color32[] Discs =
    [
        new(255, 204, 0, 255), new(255, 120, 60, 255), new(90, 200, 90, 255), new(80, 160, 255, 255),
        new(220, 90, 220, 255), new(255, 90, 120, 255), new(60, 210, 200, 255), new(180, 180, 180, 255),
    ];

    public static Texture2D Default => sheet is { IsAlive: true } ? sheet : sheet = Paint();

    /// <summary>The colour of the disc of cell n (0 = "[01]").</summary>
    public static Color32 DiscColor(int n) => Discs[n % Discs.Length];

    private static Texture2D Paint()
    {
        var texture = new Texture2D(Size, Size) { Name = "EmojiSheet" };
        texture.Fill(new Color32(0, 0, 0, 0));
        var per = Size / Cell;
        for (var n = 0; n < per * per; n++)
        {
            // Rows of the texture run bottom up: cell row 0 is the top of the sheet.
            var left = (n % per) * Cell;
            var bottom = Size - (((n / per) + 1) * Cell);
            PaintFace(texture, left, bottom, DiscColor(n));
        }

        texture.Apply();
        return texture;
    }

    private static void PaintFace(Texture2D texture, int left, int bottom, Color32 disc)
    {
        var dark = new Color32(40, 30, 20, 255);
        const float c = Cell / 2f;
        for (var y = 0; y < Cell; y++)
        {
            for (var x = 0; x < Cell; x++)
            {
                var dx = x + 0.5f - c;
                var dy = y + 0.5f - c;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                if (r > 14f)
                {
                    continue;
                }

                var eye = (MathF.Abs(MathF.Abs(dx) - 5f) < 2f && dy is > 2f and < 7f);
                var mouth = MathF.Abs(dx) < 7f && dy is > -8f and < -5f;
                texture.SetPixel(left + x, bottom + y, eye || mouth ? dark : disc);
            }
        }
    }
}
