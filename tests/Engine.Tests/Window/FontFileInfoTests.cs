/*
 * Checks parsing of a font file's bytes against two fonts read from fixed system paths, so both
 * must be installed. One font covers Latin letters and the other Chinese characters, which gives
 * each a codepoint it lacks as well as ones it has. The refusal cases are cut from the same Latin
 * file or written inline.
 */
using Engine.Window.Text;

namespace Engine.Tests.Window;

public class FontFileInfoTests
{
    private const string Latin = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string Cjk = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";

    [Theory]
    [InlineData(Latin, 'A', true)]
    [InlineData(Latin, 'z', true)]
    [InlineData(Latin, 'é', true)]
    [InlineData(Latin, '中', false)]
    [InlineData(Cjk, '中', true)]
    [InlineData(Cjk, '文', true)]
    [InlineData(Cjk, 'A', false)]
    [InlineData(Cjk, 0x10FFFF, false)]
    public void CharacterMapTellsWhichFontHasAGlyph(string font, int codepoint, bool expected)
    {
        var info = FontFileInfo.Parse(File.ReadAllBytes(font));
        Assert.Equal(expected, info.HasGlyph(codepoint));
    }

    [Fact]
    public void VerticalMetricsPlaceTheBaselineInsideTheLineBox()
    {
        foreach (var font in new[] { Latin, Cjk })
        {
            var info = FontFileInfo.Parse(File.ReadAllBytes(font));
            Assert.True(info.UnitsPerEm > 0);
            Assert.True(info.Ascender > 0 && info.Descender < 0);
            Assert.InRange(info.BaselineFraction, 0.5f, 1f);
        }
    }

    public static TheoryData<byte[]> BadFiles()
    {
        var real = File.ReadAllBytes(Latin);
        // From nothing at all, through a bare four-byte start, a collection header and plain text,
        // to a real font cut short: its beginning is valid, so the parser must notice the missing
        // rest.
        return
        [
            [],
            [0, 1, 0, 0],
            "ttcf\0\u0002\0\0\0\0\0\0"u8.ToArray(),
            "<html>not a font</html>"u8.ToArray(),
            real[..200],
            real[..(real.Length / 2)],
        ];
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void MalformedOrCollectionFilesAreRefused(byte[] data)
    {
        Assert.Throws<InvalidDataException>(() => FontFileInfo.Parse(data));
    }
}
