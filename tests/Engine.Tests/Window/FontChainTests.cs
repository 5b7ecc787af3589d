using Engine.Diagnostics;
using Engine.Window.Text;

namespace Engine.Tests.Window;

/// <summary>The choice of font per codepoint; it reads only the fonts' character maps, so it runs headless.</summary>
public class FontChainTests
{
    [Theory]
    [InlineData('A', 0)]
    [InlineData(' ', 0)]
    [InlineData('é', 0)]
    [InlineData('中', 1)]
    [InlineData('。', 1)]
    [InlineData(0x10FFFF, -1)]
    public void EachCodepointGoesToTheFirstFontThatHasIt(int codepoint, int expected)
    {
        using var chain = new FontChain(FontChain.DefaultFontPaths);
        Assert.Equal(expected, chain.FontFor(codepoint));
    }

    [Fact]
    public void UnusableFontsAreLeftOutWithAnErrorAndMissingGlyphsAreReportedOnce()
    {
        var bogus = Path.Combine(Path.GetTempPath(), $"not-a-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllText(bogus, "not a font");
        try
        {
            using var capture = new LogCapture();
            using var chain = new FontChain([bogus, "/no/such/font.ttf", .. FontChain.DefaultFontPaths]);
            Assert.Equal(2, chain.FontCount);
            Assert.Equal(1, chain.FontFor('中'));
            Assert.Equal(-1, chain.FontFor(0xE0001));
            Assert.Equal(-1, chain.FontFor(0xE0001));

            // A snapshot: tests running in parallel keep writing to the console while this one reads.
            var lines = capture.Lines;
            Assert.Contains(lines, l => l.Kind == LogKind.Error && l.Text.Contains(bogus));
            Assert.Contains(lines, l => l.Kind == LogKind.Error && l.Text.Contains("/no/such/font.ttf"));
            Assert.Single(lines, l => l.Kind == LogKind.Warning && l.Text.Contains("U+E0001"));
        }
        finally
        {
            File.Delete(bogus);
        }
    }
}
