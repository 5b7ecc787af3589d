using Engine.Maths;

namespace Engine.UI;

/// <summary>The layout's output: per code unit its quad, per character its cursor, per line its record, and the runs to draw.</summary>
public sealed partial class TextLayout
{
    private void Build(string text, TextSettings settings, IFontMetrics metrics, int shownLines)
    {
        vertices.Clear();
        characters.Clear();
        lines.Clear();
        runs.Clear();
        VisibleCharacterCount = 0;
        var extents = settings.Extents;
        var rect = new Rect(-settings.Pivot.X * extents.X, -settings.Pivot.Y * extents.Y, extents.X, extents.Y);
        var column = (int)settings.Alignment % 3;
        var row = (int)settings.Alignment / 3;
        var blockTop = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + (Height * 0.5f),
            _ => rect.YMin + Height,
        };

        run.Clear();
        var cursor = new Vector2(rect.XMin, blockTop);
        var top = blockTop;
        for (var l = 0; l < shownLines; l++)
        {
            var (start, end) = LineRange(text, l);
            var lineWidth = LineWidth(text, l);
            var lineHeight = lineHeights[l];
            var ascent = lineAscents[l];
            var baseline = top - ascent;
            var left = column switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - (lineWidth * 0.5f),
                _ => rect.XMax - lineWidth,
            };

            lines.Add(new TextLineInfo(start, lineHeight, top, ascent, lineHeight - ascent - lineDescents[l]));
            var x = left;
            var runStart = new Vector2(x, top);
            var runSize = 0f;
            run.Clear();
            Color runColor = default;
            FontStyle runStyle = default;
            for (var i = start; i < end; i++)
            {
                var advance = advances[i];
                characters.Add(new TextCharInfo(new Vector2(x, top), advance));
                AddUnitQuad(text, i, metrics, x, top, baseline);
                var drawable = !markup[i] && text[i] != '\n' && text[i] != '\r' && placeholders[i].Y <= 0f;
                if (drawable)
                {
                    if (run.Length > 0 && (colors[i] != runColor || styles[i] != runStyle || sizes[i] != runSize))
                    {
                        runs.Add(new TextRun(RunText(trimEnd: false), runStart, runSize, runColor, runStyle));
                        run.Clear();
                    }

                    if (run.Length == 0)
                    {
                        runStart = new Vector2(x, baseline + metrics.Ascent(sizes[i]));
                        runColor = colors[i];
                        runStyle = styles[i];
                        runSize = sizes[i];
                    }

                    run.Append(text[i]);
                }

                x += advance;
            }

            // A one-line text drawn in one run is the text itself: no new string for it.
            var last = run.Length == text.Length && run.Equals(text.AsSpan()) ? text.TrimEnd(' ') : RunText(trimEnd: true);
            if (last.Length > 0)
            {
                runs.Add(new TextRun(last, runStart, runSize, runColor, runStyle));
            }

            cursor = new Vector2(x, top);
            top -= lineHeight;
        }

        // The closing character: after the last shown one, with an empty quad.
        characters.Add(new TextCharInfo(cursor, 0f));
        AddEmptyQuad(cursor.X, cursor.Y, settings.Color);
    }

    /// <summary>
    /// The quad of one code unit with the pen at x on the baseline: the glyph's box (sheared for italic), a placeholder
    /// quad standing on the baseline, or an empty quad at the line top for markup, line breaks, low surrogate halves
    /// and codepoints the font has no glyph for.
    /// </summary>
    private void AddUnitQuad(string text, int i, IFontMetrics metrics, float x, float top, float baseline)
    {
        var place = placeholders[i];
        if (place.Y > 0f)
        {
            AddBox(Rect.MinMaxRect(x, baseline, x + place.X, baseline + place.Y), new Rect(0f, 0f, 1f, 1f), colors[i], 0, styles[i], 0, false, baseline, shear: false);
            VisibleCharacterCount++;
            return;
        }

        var codepoint = Glyph(text, i);
        if (codepoint == 0 || !metrics.TryGetGlyph(codepoint, sizes[i], styles[i], out var glyph))
        {
            AddEmptyQuad(x, top, colors[i]);
            return;
        }

        var box = glyph.Box;
        AddBox(
            Rect.MinMaxRect(x + box.XMin, baseline + box.YMin, x + box.XMax, baseline + box.YMax),
            glyph.UV,
            colors[i],
            codepoint,
            styles[i],
            glyph.Texture,
            glyph.SyntheticBold,
            baseline,
            shear: (styles[i] & FontStyle.Italic) != 0);
        if (box.Width > 0f && box.Height > 0f && !char.IsWhiteSpace((char)Math.Min(codepoint, 0xFFFF)))
        {
            VisibleCharacterCount++;
        }
    }

    /// <summary>The codepoint a unit's quad shows: its pair's whole codepoint on a high surrogate, 0 on markup and the low half.</summary>
    private int Glyph(string text, int i)
    {
        var c = text[i];
        if (markup[i] || c is '\n' or '\r' || char.IsLowSurrogate(c))
        {
            return 0;
        }

        return char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? char.ConvertToUtf32(c, text[i + 1]) : c;
    }

    /// <summary>How far an italic glyph's points lean right per unit of height above the baseline.</summary>
    public const float ItalicShear = 0.2f;

    // The first texture-coordinate pair holds the glyph's corners in its font texture, the third the codepoint and
    // style (which a drawing without the font texture reads to pick the glyph), the fourth the font texture and
    // whether a bold is synthetic. Markup and the closing quad carry 0 throughout.
    private void AddBox(Rect box, Rect uv, Color color, int codepoint, FontStyle style, int texture, bool syntheticBold, float baseline, bool shear)
    {
        var v = UIVertex.Simple;
        v.Color = color;
        v.UV2 = new Vector2(codepoint, (float)style);
        v.UV3 = new Vector2(texture, syntheticBold ? 1f : 0f);
        var lean = shear ? ItalicShear : 0f;
        var topLean = (box.YMax - baseline) * lean;
        var bottomLean = (box.YMin - baseline) * lean;
        v.Position = new Vector3(box.XMin + topLean, box.YMax, 0f);
        v.UV0 = new Vector2(uv.XMin, uv.YMin);
        vertices.Add(v);
        v.Position = new Vector3(box.XMax + topLean, box.YMax, 0f);
        v.UV0 = new Vector2(uv.XMax, uv.YMin);
        vertices.Add(v);
        v.Position = new Vector3(box.XMax + bottomLean, box.YMin, 0f);
        v.UV0 = new Vector2(uv.XMax, uv.YMax);
        vertices.Add(v);
        v.Position = new Vector3(box.XMin + bottomLean, box.YMin, 0f);
        v.UV0 = new Vector2(uv.XMin, uv.YMax);
        vertices.Add(v);
    }

    private void AddEmptyQuad(float x, float top, Color color)
    {
        var v = UIVertex.Simple;
        v.Color = color;
        v.Position = new Vector3(x, top, 0f);
        for (var k = 0; k < 4; k++)
        {
            vertices.Add(v);
        }
    }
}
