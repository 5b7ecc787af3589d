/*
 * Checks how NetSettings reads the cipher key and the inflate limit from host settings, including
 * the defaults for missing values and the fallback for a malformed key.
 */
using Engine.Diagnostics;
using Engine.Storage;
using VoskGame.Network;

namespace Host.Tests.Wire;

[Collection(ConsoleSensitive.Name)]
public class NetSettingsTests
{
    /// <summary>
    /// Assigns through the indexer, so a repeated key keeps its last value.
    /// </summary>
    private static HostSettings With(params (string Key, string Value)[] values)
    {
        var settings = new HostSettings();
        foreach (var (key, value) in values)
        {
            settings.Values[key] = value;
        }

        return settings;
    }

    [Fact]
    public void KeyAndLimitComeFromTheHostSettings()
    {
        var read = NetSettings.FromHostSettings(With(("netCipherKey", "0102030405060708"), ("netInflateLimit", "4096")));
        // Two hex digits make one byte, so 16 digits give the 8-byte key.
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, read.CipherKey);
        Assert.Equal(4096, read.InflateLimit);

        var defaults = NetSettings.FromHostSettings(new HostSettings());
        Assert.Equal(8, defaults.CipherKey.Length);
        Assert.Equal(NetSettings.DefaultInflateLimit, defaults.InflateLimit);
    }

    /// <summary>
    /// The first key is valid hex but 2 bytes long; the second has 16 characters, of which "zz" is
    /// not hex.
    /// </summary>
    [Theory]
    [InlineData("0102")]
    [InlineData("zz02030405060708")]
    public void AMalformedKeyKeepsTheDefaultAndIsNeverPrinted(string key)
    {
        IReadOnlyList<string> lines;
        using (var log = new LogCapture())
        {
            var read = NetSettings.FromHostSettings(With(("netCipherKey", key)));
            Assert.Equal(NetSettings.FromHostSettings(new HostSettings()).CipherKey, read.CipherKey);
            lines = [.. log.Lines.Select(l => l.Text)];
        }

        // The log names the setting, so the fallback is noticed, but leaves out the value.
        Assert.Contains(lines, l => l.Contains("netCipherKey", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(key, StringComparison.Ordinal));
    }
}
