using System.Buffers.Binary;

namespace Engine.Window.Text;

/// <summary>
/// What the text drawing needs to know of a TrueType/OpenType font file before handing it to Raylib:
/// which codepoints it maps to a real glyph (its character map) and its vertical metrics, so that runs
/// drawn with different fonts share one baseline. Reads the "cmap" (formats 4 and 12), "head" and "hhea"
/// tables; a font collection (.ttc) or malformed data is refused with <see cref="InvalidDataException"/>.
/// </summary>
public sealed class FontFileInfo
{
    private readonly CharMapRange[] ranges;

    private FontFileInfo(CharMapRange[] ranges, int unitsPerEm, int ascender, int descender)
    {
        this.ranges = ranges;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
    }

    public int UnitsPerEm { get; }

    /// <summary>Ascender in font units (positive, above the baseline).</summary>
    public int Ascender { get; }

    /// <summary>Descender in font units (negative, below the baseline).</summary>
    public int Descender { get; }

    /// <summary>
    /// Distance from the top of a line box to the baseline, as a fraction of the pixel size Raylib loads the
    /// font at (Raylib scales a font so that ascender minus descender spans the requested size).
    /// </summary>
    public float BaselineFraction => Ascender - Descender == 0 ? 0.8f : (float)Ascender / (Ascender - Descender);

    public static FontFileInfo Parse(ReadOnlySpan<byte> data)
    {
        try
        {
            return ParseTables(data);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException("font file is truncated");
        }
    }

    /// <summary>The glyph index of a codepoint, 0 (the "missing glyph") when the font has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        int lo = 0, hi = ranges.Length - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            ref readonly var r = ref ranges[mid];
            if (codepoint < r.First)
            {
                hi = mid - 1;
            }
            else if (codepoint > r.Last)
            {
                lo = mid + 1;
            }
            else
            {
                if (r.Glyphs is not null)
                {
                    return r.Glyphs[codepoint - r.First];
                }

                // Format 4 deltas are taken modulo 65536; format 12 ids are plain offsets.
                return r.Wraps ? (r.Delta + codepoint) & 0xFFFF : r.Delta + codepoint;
            }
        }

        return 0;
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    private static FontFileInfo ParseTables(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            throw new InvalidDataException("font file is too short");
        }

        var tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag == 0x74746366)
        {
            throw new InvalidDataException("font collections (.ttc) are not supported; use a single .ttf or .otf");
        }

        if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565)
        {
            throw new InvalidDataException("not a TrueType or OpenType font");
        }

        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        ReadOnlySpan<byte> cmap = default, head = default, hhea = default;
        for (var i = 0; i < tableCount; i++)
        {
            var record = data.Slice(12 + (i * 16), 16);
            var offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]));
            var length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
            var table = data.Slice(offset, length);
            switch (BinaryPrimitives.ReadUInt32BigEndian(record))
            {
                case 0x636D6170: cmap = table; break; // "cmap"
                case 0x68656164: head = table; break; // "head"
                case 0x68686561: hhea = table; break; // "hhea"
            }
        }

        if (cmap.IsEmpty || head.Length < 54 || hhea.Length < 36)
        {
            throw new InvalidDataException("font lacks a cmap, head or hhea table");
        }

        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        return new FontFileInfo(ReadCharMap(cmap), unitsPerEm, ascender, descender);
    }

    private static CharMapRange[] ReadCharMap(ReadOnlySpan<byte> cmap)
    {
        // Prefer a full-repertoire Unicode subtable (format 12), then a BMP one (format 4).
        var count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1, bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap.Slice(4 + (i * 8), 8);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            var offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]));
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
            {
                continue;
            }

            var format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            var rank = format switch { 12 => 2, 4 => 1, _ => 0 };
            if (rank > bestRank)
            {
                best = offset;
                bestRank = rank;
            }
        }

        return bestRank switch
        {
            2 => ReadFormat12(cmap[best..]),
            1 => ReadFormat4(cmap[best..]),
            _ => throw new InvalidDataException("font has no Unicode character map of format 4 or 12"),
        };
    }

    private static CharMapRange[] ReadFormat12(ReadOnlySpan<byte> sub)
    {
        var groups = checked((int)BinaryPrimitives.ReadUInt32BigEndian(sub[12..]));
        var result = new List<CharMapRange>(groups);
        for (var i = 0; i < groups; i++)
        {
            var g = sub.Slice(16 + (i * 12), 12);
            var first = (int)BinaryPrimitives.ReadUInt32BigEndian(g);
            var last = (int)BinaryPrimitives.ReadUInt32BigEndian(g[4..]);
            var glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(g[8..]);
            if (first >= 0 && last >= first)
            {
                result.Add(new CharMapRange(first, last, glyph - first, null, false));
            }
        }

        return Sorted(result);
    }

    private static CharMapRange[] ReadFormat4(ReadOnlySpan<byte> sub)
    {
        var segments = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
        var ends = 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        var result = new List<CharMapRange>(segments);
        for (var s = 0; s < segments; s++)
        {
            int last = BinaryPrimitives.ReadUInt16BigEndian(sub[(ends + (s * 2))..]);
            int first = BinaryPrimitives.ReadUInt16BigEndian(sub[(starts + (s * 2))..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltas + (s * 2))..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(sub[(rangeOffsets + (s * 2))..]);
            if (first > last || first == 0xFFFF)
            {
                continue;
            }

            if (rangeOffset == 0)
            {
                result.Add(new CharMapRange(first, last, delta, null, true));
                continue;
            }

            // The glyph ids of this segment are stored in the id array, addressed relative to the
            // segment's own range-offset slot.
            var glyphs = new int[last - first + 1];
            var slot = rangeOffsets + (s * 2);
            for (var c = first; c <= last; c++)
            {
                int id = BinaryPrimitives.ReadUInt16BigEndian(sub[(slot + rangeOffset + ((c - first) * 2))..]);
                glyphs[c - first] = id == 0 ? 0 : (id + delta) & 0xFFFF;
            }

            result.Add(new CharMapRange(first, last, 0, glyphs, false));
        }

        return Sorted(result);
    }

    private static CharMapRange[] Sorted(List<CharMapRange> list)
    {
        list.Sort((a, b) => a.First.CompareTo(b.First));
        return [.. list];
    }

    private readonly record struct CharMapRange(int First, int Last, int Delta, int[]? Glyphs, bool Wraps);
}
