/*
 * Puts the text sample's panel on screen with an emoji table of the caller's choosing, then
 * measures what was drawn by reading the text meshes back. Open comes first and returns the text
 * component that Print needs once frames have run. Print sorts the mesh's glyph quads by what
 * their vertices carry, and each kept quad goes through Box to become a screen rectangle. A box
 * that was not found prints no line.
 */
using System.Globalization;
using Engine.Maths;
using Engine.UI;

namespace HostWindowProbe;

/// <summary>
/// The text sample's panel in the window (--show text). After the run it prints the screen boxes (pixels, origin
/// bottom left) of the emoji picture ("rect emoji"), of the bold word ("rect bold") and of the plain word "and"
/// after it ("rect plain"), read from the text's last mesh; and of the picture in the input field's label ("rect
/// field-emoji").
/// </summary>
public static class TextShow
{
    /// <summary>Shows the sample with the emoji index read from a table file.</summary>
    public static EmojiText? Open(string emojiTable)
    {
        var bytes = File.ReadAllBytes(emojiTable);
        // Set before the count is read and the panel is shown, so that both work from this file's
        // bytes; other table names get null here.
        TextTableBytes.Override = name => name == EmojiConfigUtils.TableName ? bytes : null;
        EmojiConfigUtils.Clear();
        Console.WriteLine("emoji index " + EmojiConfigUtils.Count);
        return TextSamplePanel.Show() ? UIManager.GUIRoot?.Find("UI_Text_Sample/EmojiText")?.GetComponent<EmojiText>() : null;
    }

    public static void Print(EmojiText text)
    {
        var mesh = text.Mesh;
        var stream = new List<UIVertex>();
        mesh.GetUIVertexStream(stream);
        Rect? emoji = null;
        Rect? bold = null;
        var glyphs = new List<(char C, FontStyle Style, Rect Box)>();
        // Six vertices (two triangles) make one quad, so 12 vertices give t = 0 and 6; an
        // incomplete tail is skipped.
        for (var t = 0; t + 5 < stream.Count; t += 6)
        {
            var v = stream[t];
            var box = Box(text, stream, t);
            if (v.UV1 != Vector2.Zero)
            {
                emoji ??= box;
            }
            else if ((Color)v.Color == (Color)(Color32)text.Color && v.UV2.X > ' ')
            {
                // UV2 carries the character code in X and the style bits in Y. Only quads in the
                // text's own colour get here, compared after the same Color32 rounding, and blanks
                // are left out.
                var style = (FontStyle)(int)v.UV2.Y;
                glyphs.Add(((char)(int)v.UV2.X, style, box));
                if ((style & FontStyle.Bold) != 0)
                {
                    // Grows over every bold glyph, so several bold words would share one box.
                    bold = bold is { } b ? Union(b, box) : box;
                }
            }
        }

        Rect? plain = null;
        for (var i = 0; i + 2 < glyphs.Count; i++)
        {
            if (glyphs[i].C == 'a' && glyphs[i + 1].C == 'n' && glyphs[i + 2].C == 'd' && glyphs[i].Style == FontStyle.Normal)
            {
                plain = Union(Union(glyphs[i].Box, glyphs[i + 1].Box), glyphs[i + 2].Box);
                break;
            }
        }

        Write("emoji", emoji);
        Write("bold", bold);
        Write("plain", plain);
        if (UIManager.GUIRoot?.Find("UI_Text_Sample/ReInputField/Text")?.GetComponent<EmojiText>() is { } field)
        {
            stream.Clear();
            field.Mesh.GetUIVertexStream(stream);
            for (var t = 0; t + 5 < stream.Count; t += 6)
            {
                if (stream[t].UV1 != Vector2.Zero)
                {
                    Write("field-emoji", Box(field, stream, t));
                    break;
                }
            }
        }
    }

    private static Rect Box(EmojiText text, List<UIVertex> stream, int t)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var k = 0; k < 6; k++)
        {
            var p = stream[t + k].Position;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }

        // Maps local to screen by the offset from the rect's corner. With a local rect 100 wide
        // from -50 and a screen rect 200 wide from 300, the scale is 2 and x = -20 lands at 360.
        // The width's scale serves both axes.
        var rect = text.RectTransform.Rect;
        var screen = text.ScreenRect;
        var scale = screen.Width / rect.Width;
        return Rect.MinMaxRect(
            screen.XMin + ((minX - rect.XMin) * scale), screen.YMin + ((minY - rect.YMin) * scale),
            screen.XMin + ((maxX - rect.XMin) * scale), screen.YMin + ((maxY - rect.YMin) * scale));
    }

    private static Rect Union(Rect a, Rect b) => Rect.MinMaxRect(MathF.Min(a.XMin, b.XMin), MathF.Min(a.YMin, b.YMin), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));

    private static void Write(string name, Rect? box)
    {
        if (box is { } r)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rect {name} {r.X} {r.Y} {r.Width} {r.Height}"));
        }
    }
}
