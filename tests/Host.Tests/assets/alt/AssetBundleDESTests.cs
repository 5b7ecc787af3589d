/*
 * Checks the DES text cipher helpers and the keys that the bundle configuration derives from the
 * clock. The two hexadecimal helpers are tested alone first, because a cipher text is Base64
 * written out as hexadecimal codes and the round trip peels those layers in that order. The key
 * test replaces a static clock delegate, so it puts the old one back in a finally block.
 */
using System.Security.Cryptography;

namespace Host.Tests.assets.alt;

using VoskGame.AssetBundleModule;

[Collection(HostStaticsCollection.Name)]
public class AssetBundleDESTests
{
    /// <summary>
    /// Two lower-case digits stand for one ASCII byte; é has no ASCII code, so it becomes 3f, the
    /// question mark.
    /// </summary>
    [Theory]
    [InlineData("abc", "616263")]
    [InlineData("+/=z", "2b2f3d7a")]
    [InlineData("é", "3f")]
    public void Text_to_hexadecimal_codes(string text, string hex) => Assert.Equal(hex, AssetBundleDES.StringToHexString(text));

    /// <summary>
    /// A trailing odd digit is dropped, so 6162633 reads like 616263, and a code above the ASCII
    /// range such as ff turns into a question mark.
    /// </summary>
    [Theory]
    [InlineData("616263", "abc")]
    [InlineData("6162633", "abc")]
    [InlineData("ff41", "?A")]
    [InlineData("", "")]
    public void Hexadecimal_codes_to_text(string hex, string text) => Assert.Equal(text, AssetBundleDES.HexStringToString(hex));

    [Theory]
    [InlineData("plain text")]
    [InlineData("中文 und Umlaute äöü")]
    [InlineData("")]
    public void Enciphered_text_is_hexadecimal_Base64_and_deciphers_back(string text)
    {
        var cipher = AssetBundleDES.EncryptDES(text, "29466240");

        // The plus demands at least one pair, so even the empty text must give a non-empty cipher.
        Assert.Matches("^([0-9a-f]{2})+$", cipher);
        Assert.NotNull(Convert.FromBase64String(AssetBundleDES.HexStringToString(cipher)));
        Assert.Equal(text, AssetBundleDES.DecryptDES(cipher, "29466240"));
    }

    /// <summary>
    /// The last key has eight characters but four are Cyrillic, so a check of the length alone
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("nine char")]
    [InlineData("ключ1234")]
    public void A_key_that_is_not_eight_ASCII_characters_is_refused(string key) =>
        Assert.Throws<CryptographicException>(() => AssetBundleDES.EncryptDES("x", key));

    [Fact]
    public void Deciphering_with_another_key_or_a_damaged_text_raises()
    {
        var cipher = AssetBundleDES.EncryptDES("some text to hide", "12345678");

        Assert.ThrowsAny<CryptographicException>(() => AssetBundleDES.DecryptDES(cipher, "87654321"));
        // The letters zz are no hexadecimal digits, so this fails while the text is decoded, with
        // a different exception type than a wrong key gives.
        Assert.Throws<FormatException>(() => AssetBundleDES.DecryptDES("zz" + cipher, "12345678"));
    }

    [Fact]
    public void Keys_come_from_the_clock_or_are_cleared()
    {
        var config = new AssetBundleConfig();
        var before = AssetBundleConfig.LocalNow;
        try
        {
            AssetBundleConfig.LocalNow = () => new DateTime(2026, 12, 26, 10, 30, 59);
            config.SetXOR(true);

            // The clock reads 59 seconds past the minute, yet the expected count is that of the
            // full minute: 20813 days and 630 minutes make 29971350.
            var minutes = (int)(new DateTime(2026, 12, 26, 10, 30, 0) - new DateTime(1970, 1, 1)).TotalMinutes;
            Assert.Equal(minutes, config.XORKey);
            Assert.Equal(0, config.DESKey.Length % 8);
            Assert.StartsWith(minutes.ToString(System.Globalization.CultureInfo.InvariantCulture), config.DESKey);
            Assert.Matches("^[0-9]+0*$", config.DESKey);

            config.SetXOR(false);
            Assert.Equal(0, config.XORKey);
            Assert.Equal(string.Empty, config.DESKey);
        }
        finally
        {
            AssetBundleConfig.LocalNow = before;
        }
    }
}
