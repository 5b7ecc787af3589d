using System.Diagnostics;
using System.Text;
using StbImageSharp;

namespace Engine.Tests.Window;

/// <summary>A rectangle of a screenshot in pixels, origin at the top left (the PNG's own rows).</summary>
internal readonly record struct ScreenBox(int X, int Y, int Width, int Height)
{
    /// <summary>The box of a rectangle given with its origin at the bottom left, as the window reports its layout.</summary>
    public static ScreenBox FromBottomUp(float x, float y, float width, float height, int imageHeight)
    {
        var left = (int)MathF.Floor(x);
        var top = (int)MathF.Floor(imageHeight - (y + height));
        return new ScreenBox(left, top, (int)MathF.Ceiling(x + width) - left, (int)MathF.Ceiling(imageHeight - y) - top);
    }
}

/// <summary>What tesseract read in one screenshot (or a box of it) in each polarity (both page layouts' reads, one after the other).</summary>
internal sealed record ScreenRead(string Screenshot, ScreenBox? Box, string LightOnDark, string DarkOnLight)
{
    /// <summary>Both reads, one after the other.</summary>
    public string Text => LightOnDark + "\n" + DarkOnLight;

    /// <summary>Whether either read holds <paramref name="expected"/>, as <see cref="ScreenText.Holds"/> allows.</summary>
    public bool Holds(string expected) => ScreenText.Holds(LightOnDark, expected) || ScreenText.Holds(DarkOnLight, expected);
}

/// <summary>
/// Reads the words of a screenshot with Debian's tesseract (scripts/setup.sh installs it with its Chinese and
/// English data) and compares them with the texts a screen should show.
/// <para>
/// Tesseract reads little of a game screen as it is: small light text on coloured panels. So the picture (or a box
/// of it) is scaled 2x, made grey and thresholded against its neighbourhood, once keeping the pixels clearly
/// lighter than their surroundings (light text on dark panels) and once those clearly darker (dark text on light
/// panels); each becomes black text on white, loses the patches too large to be glyphs (the frames that panel edges
/// become) and is read on its own, once as text strewn over the picture and once as one block (each way finds what
/// the other misses). A threshold against the local mean rather
/// than one level for the picture keeps text on panels of different shades alike; a third picture, of the pixels
/// well above the picture's mean, reads light text with a dark outline, which the local mean takes apart.
/// </para>
/// <para>
/// OCR slips on single characters (l for 1, a dropped comma), so <see cref="Holds"/> compares after removing
/// white space (and folding width and case) and asks for most characters of the expected text, in order, close
/// together: at least <see cref="MinimumShare"/> of them within one stretch of the read text not much longer than
/// the expected text. The same letters in another order, or other letters in the right places, do not pass.
/// </para>
/// </summary>
internal static class ScreenText
{
    /// <summary>The share of an expected text's characters (white space removed) that must be read in order.</summary>
    public const double MinimumShare = 0.8;

    /// <summary>The tesseract languages read by default: Simplified Chinese, then English.</summary>
    public const string Languages = "chi_sim+eng";

    private const string Executable = "/usr/bin/tesseract";

    /// <summary>Half the side of the neighbourhood a pixel is compared with, in pixels of the scaled picture.</summary>
    private const int Radius = 24;

    /// <summary>How much lighter or darker than its neighbourhood a pixel must be to count as text (0-255 grey).</summary>
    private const int Contrast = 16;

    /// <summary>
    /// Tesseract's page layout for text anywhere on the picture, in no order: finds the words all over a screen but
    /// now and then splits a short word (a button's two characters) and loses half of it.
    /// </summary>
    private const string Sparse = "11";

    /// <summary>Tesseract's page layout for one block of text: keeps short words whole but may skip stray words.</summary>
    private const string Block = "6";

    /// <summary>The widest or tallest a glyph's patch of ink may be, in pixels of the scaled picture (a 100-pixel glyph on screen).</summary>
    private const int LargestGlyph = 200;

    /// <summary>Reads the PNG at <paramref name="screenshot"/>, or the box of it.</summary>
    public static ScreenRead Read(string screenshot, ScreenBox? box = null, string languages = Languages)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
        return Read(image, screenshot, box, languages);
    }

    /// <summary>Reads a decoded screenshot (RGB), or the box of it; <paramref name="screenshot"/> names it in messages.</summary>
    public static ScreenRead Read(ImageResult image, string screenshot, ScreenBox? box = null, string languages = Languages)
    {
        if (!File.Exists(Executable))
        {
            Assert.Fail($"tesseract is not installed ({Executable}); scripts/setup.sh installs tesseract-ocr, tesseract-ocr-eng and tesseract-ocr-chi-sim");
        }

        var folder = Directory.CreateTempSubdirectory("screen-text-");
        try
        {
            var (light, dark, bright) = Prepare(image, box, folder.FullName);
            var reads = new[] { (light, Sparse), (light, Block), (dark, Sparse), (dark, Block), (bright, Block) }
                .Select(r => Task.Run(() => Tesseract(r.Item1, languages, r.Item2))).ToArray();
            return new ScreenRead(screenshot, box, reads[0].Result + "\n" + reads[1].Result + "\n" + reads[4].Result, reads[2].Result + "\n" + reads[3].Result);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Asserts that the read holds every expected text (see <see cref="Holds"/>); on failure the message names the
    /// missing texts and shows both reads, and the screenshot is kept in a folder the message names.
    /// </summary>
    public static void AssertHolds(ScreenRead read, params string[] expected)
    {
        var missing = expected.Where(e => !read.Holds(e)).ToList();
        if (missing.Count == 0)
        {
            return;
        }

        var kept = Keep(read);
        Assert.Fail(
            $"the screen does not read {string.Join(", ", missing.Select(m => $"\"{m}\" (best {Best(read, m)} of {Normalise(m).Length} characters in order, {Needed(m)} needed)"))}"
            + $"{(read.Box is { } b ? $" in {b}" : string.Empty)}; screenshot kept at {kept} (with light.png, dark.png and bright.png, the pictures read)\n"
            + $"light on dark read:\n{read.LightOnDark}\ndark on light read:\n{read.DarkOnLight}");
    }

    /// <summary>
    /// Whether <paramref name="read"/> holds <paramref name="expected"/> allowing OCR's small slips: both without
    /// white space, width-folded (a full-width comma is a comma) and lower case; at least <see cref="MinimumShare"/>
    /// of the expected characters (rounded up) found in order within a stretch of the read text of at most one and
    /// a half times the expected length plus two.
    /// </summary>
    public static bool Holds(string read, string expected) => InOrder(read, expected) >= Needed(expected);

    /// <summary>The most characters of <paramref name="expected"/> found in order within one short stretch of <paramref name="read"/>.</summary>
    public static int InOrder(string read, string expected)
    {
        var want = Normalise(expected);
        var text = Normalise(read);
        if (want.Length == 0)
        {
            return 0;
        }

        var stretch = want.Length + ((want.Length + 1) / 2) + 2;
        var best = 0;
        for (var start = 0; start < text.Length && best < want.Length; start++)
        {
            if (want.Contains(text[start], StringComparison.Ordinal))
            {
                best = Math.Max(best, CommonSubsequence(want, text.AsSpan(start, Math.Min(stretch, text.Length - start))));
            }
        }

        return best;
    }

    private static int Needed(string expected) => (int)Math.Ceiling(Normalise(expected).Length * MinimumShare);

    private static int Best(ScreenRead read, string expected) =>
        Math.Max(InOrder(read.LightOnDark, expected), InOrder(read.DarkOnLight, expected));

    /// <summary>Without white space, compatibility-folded (full-width forms become their plain ones) and lower case.</summary>
    private static string Normalise(string text)
    {
        var folded = text.Normalize(NormalizationForm.FormKC).ToLowerInvariant();
        var plain = new StringBuilder(folded.Length);
        foreach (var c in folded)
        {
            if (!char.IsWhiteSpace(c))
            {
                plain.Append(c);
            }
        }

        return plain.ToString();
    }

    /// <summary>The length of the longest common subsequence of the two texts.</summary>
    private static int CommonSubsequence(string a, ReadOnlySpan<char> b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        foreach (var c in a)
        {
            for (var j = 1; j <= b.Length; j++)
            {
                current[j] = c == b[j - 1] ? previous[j - 1] + 1 : Math.Max(previous[j], current[j - 1]);
            }

            (previous, current) = (current, previous);
        }

        return previous[b.Length];
    }

    private static ScreenBox Clip(ScreenBox box, ImageResult image)
    {
        var left = Math.Clamp(box.X, 0, image.Width);
        var top = Math.Clamp(box.Y, 0, image.Height);
        var right = Math.Clamp(box.X + box.Width, left, image.Width);
        var bottom = Math.Clamp(box.Y + box.Height, top, image.Height);
        Assert.True(right - left > 0 && bottom - top > 0, $"the box {box} lies outside the {image.Width}x{image.Height} screenshot");
        return new ScreenBox(left, top, right - left, bottom - top);
    }

    /// <summary>The box's grey levels (luma), scaled 2x with bilinear filtering so that edges stay smooth.</summary>
    private static byte[] ScaledGrey(ImageResult image, ScreenBox box, out int width, out int height)
    {
        var source = new float[box.Width * box.Height];
        var channels = image.Comp == ColorComponents.RedGreenBlueAlpha ? 4 : 3;
        for (var y = 0; y < box.Height; y++)
        {
            for (var x = 0; x < box.Width; x++)
            {
                var at = ((((box.Y + y) * image.Width) + box.X + x) * channels);
                source[(y * box.Width) + x] = (0.299f * image.Data[at]) + (0.587f * image.Data[at + 1]) + (0.114f * image.Data[at + 2]);
            }
        }

        width = box.Width * 2;
        height = box.Height * 2;
        var scaled = new byte[width * height];
        for (var y = 0; y < height; y++)
        {
            var sy = Math.Clamp(((y + 0.5f) / 2f) - 0.5f, 0f, box.Height - 1);
            var y0 = (int)sy;
            var y1 = Math.Min(y0 + 1, box.Height - 1);
            var fy = sy - y0;
            for (var x = 0; x < width; x++)
            {
                var sx = Math.Clamp(((x + 0.5f) / 2f) - 0.5f, 0f, box.Width - 1);
                var x0 = (int)sx;
                var x1 = Math.Min(x0 + 1, box.Width - 1);
                var fx = sx - x0;
                var top = (source[(y0 * box.Width) + x0] * (1 - fx)) + (source[(y0 * box.Width) + x1] * fx);
                var bottom = (source[(y1 * box.Width) + x0] * (1 - fx)) + (source[(y1 * box.Width) + x1] * fx);
                scaled[(y * width) + x] = (byte)Math.Clamp((int)MathF.Round((top * (1 - fy)) + (bottom * fy)), 0, 255);
            }
        }

        return scaled;
    }

    /// <summary>
    /// Black where a pixel is at least <see cref="Contrast"/> lighter (or darker) than the mean of the square around
    /// it, white elsewhere: the text of one polarity as black on white.
    /// </summary>
    private static byte[] Threshold(byte[] grey, int width, int height, bool lighter)
    {
        // Summed-area table: the mean of any square in constant time.
        var sums = new long[(width + 1) * (height + 1)];
        for (var y = 0; y < height; y++)
        {
            long row = 0;
            for (var x = 0; x < width; x++)
            {
                row += grey[(y * width) + x];
                sums[((y + 1) * (width + 1)) + x + 1] = sums[(y * (width + 1)) + x + 1] + row;
            }
        }

        var binary = new byte[width * height];
        for (var y = 0; y < height; y++)
        {
            var top = Math.Max(0, y - Radius);
            var bottom = Math.Min(height, y + Radius + 1);
            for (var x = 0; x < width; x++)
            {
                var left = Math.Max(0, x - Radius);
                var right = Math.Min(width, x + Radius + 1);
                var sum = sums[(bottom * (width + 1)) + right] - sums[(top * (width + 1)) + right] - sums[(bottom * (width + 1)) + left] + sums[(top * (width + 1)) + left];
                var mean = (double)sum / ((right - left) * (bottom - top));
                var difference = grey[(y * width) + x] - mean;
                var ink = lighter ? difference >= Contrast : difference <= -Contrast;
                binary[(y * width) + x] = ink ? (byte)0 : (byte)255;
            }
        }

        return binary;
    }

    /// <summary>
    /// Writes the pictures tesseract reads of the box of <paramref name="image"/> (the whole of it when null) into
    /// <paramref name="folder"/>: light.png, the light text, and dark.png, the dark text, each black on white; and
    /// bright.png, the pixels brighter than the box's mean by a standard deviation. That one reads light text with a dark
    /// outline (name plates), whose outline lowers the local mean so far that the sky between the strokes passes for text.
    /// </summary>
    private static (string Light, string Dark, string Bright) Prepare(ImageResult image, ScreenBox? box, string folder)
    {
        var area = Clip(box ?? new ScreenBox(0, 0, image.Width, image.Height), image);
        var grey = ScaledGrey(image, area, out var width, out var height);
        var light = Path.Combine(folder, "light.png");
        var dark = Path.Combine(folder, "dark.png");
        var bright = Path.Combine(folder, "bright.png");
        WriteGreyPng(light, WithoutLargeShapes(Threshold(grey, width, height, lighter: true), width, height), width, height);
        WriteGreyPng(dark, WithoutLargeShapes(Threshold(grey, width, height, lighter: false), width, height), width, height);
        var mean = grey.Average(g => (double)g);
        var level = mean + Math.Sqrt(grey.Average(g => (g - mean) * (g - mean)));
        WriteGreyPng(bright, WithoutLargeShapes(grey.Select(g => g > level ? (byte)0 : (byte)255).ToArray(), width, height), width, height);
        return (light, dark, bright);
    }

    /// <summary>Writes 8-bit grey pixels as a PNG (one IDAT, no filtering).</summary>
    /// <summary>
    /// Clears every connected patch of black whose bounds are wider or taller than <see cref="LargestGlyph"/>: the
    /// edges of panels and buttons, which thresholding against the neighbourhood turns into frames that tesseract
    /// otherwise reads as a box around the text inside, and loses that text.
    /// </summary>
    private static byte[] WithoutLargeShapes(byte[] binary, int width, int height)
    {
        var seen = new bool[binary.Length];
        var patch = new List<int>();
        var stack = new Stack<int>();
        for (var start = 0; start < binary.Length; start++)
        {
            if (binary[start] != 0 || seen[start])
            {
                continue;
            }

            patch.Clear();
            seen[start] = true;
            stack.Push(start);
            int left = width, right = 0, top = height, bottom = 0;
            while (stack.Count > 0)
            {
                var at = stack.Pop();
                patch.Add(at);
                var (y, x) = Math.DivRem(at, width);
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var nx = x + dx;
                        var ny = y + dy;
                        if (nx >= 0 && nx < width && ny >= 0 && ny < height && binary[(ny * width) + nx] == 0 && !seen[(ny * width) + nx])
                        {
                            seen[(ny * width) + nx] = true;
                            stack.Push((ny * width) + nx);
                        }
                    }
                }
            }

            if (right - left >= LargestGlyph || bottom - top >= LargestGlyph)
            {
                foreach (var at in patch)
                {
                    binary[at] = 255;
                }
            }
        }

        return binary;
    }

    private static void WriteGreyPng(string path, byte[] pixels, int width, int height)
    {
        using var file = File.Create(path);
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth; colour type 0 (grey), default compression, filter and interlace
        WriteChunk(file, "IHDR", header);
        using var packed = new MemoryStream();
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                z.WriteByte(0);
                z.Write(pixels, y * width, width);
            }
        }

        WriteChunk(file, "IDAT", packed.ToArray());
        WriteChunk(file, "IEND", []);
    }

    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typed);
        var crc = 0xFFFFFFFFu;
        foreach (var b in typed)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(word, ~crc);
        file.Write(word);
    }

    /// <summary>Runs tesseract on one prepared picture with one page layout (<see cref="Sparse"/> or <see cref="Block"/>).</summary>
    private static string Tesseract(string picture, string languages, string layout)
    {
        var info = new ProcessStartInfo(Executable);
        foreach (var arg in new[] { picture, "stdout", "-l", languages, "--psm", layout, "--dpi", "150" })
        {
            info.ArgumentList.Add(arg);
        }

        // One thread a process: the tests run beside other work, and tesseract's threads gain little on small pictures.
        info.Environment["OMP_THREAD_LIMIT"] = "1";
        using var process = WatchedProcess.Start(info);
        Assert.True(process.WaitForExit(), $"tesseract did not finish reading {picture}: {process.Output}");
        Assert.True(process.ExitCode == 0, $"tesseract failed ({process.ExitCode}) with -l {languages}: {process.Output.Trim()} (scripts/setup.sh installs tesseract-ocr-eng and tesseract-ocr-chi-sim)");
        return process.StandardOutput;
    }

    /// <summary>
    /// Copies a screenshot out of its run's temporary folder (which the run deletes) into a folder of its own under
    /// the temporary folder, with the two pictures tesseract read of it, and returns the copy's path.
    /// </summary>
    private static string Keep(ScreenRead read)
    {
        if (!File.Exists(read.Screenshot))
        {
            return read.Screenshot + " (gone)";
        }

        var folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "screen-text-failures", $"{DateTime.Now:yyyyMMdd-HHmmss-fff}-{Environment.ProcessId}"));
        var kept = Path.Combine(folder.FullName, Path.GetFileName(read.Screenshot));
        File.Copy(read.Screenshot, kept, overwrite: true);
        Prepare(ImageResult.FromMemory(File.ReadAllBytes(kept), ColorComponents.RedGreenBlue), read.Box, folder.FullName);
        return kept;
    }
}
