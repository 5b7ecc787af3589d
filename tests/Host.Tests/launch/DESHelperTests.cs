/*
 * Pins down the format of DESHelper: triple DES in CBC mode over UTF-8 text, with key, IV and
 * cipher text passed as Base64. Fixed openssl output, and fresh output where the tool is present,
 * show that the format matches another implementation, while round trips cover generated keys and
 * files. The one-argument forms read key and IV from the shared Platform.Settings, so the test
 * that changes them removes its values again.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace Host.Tests.launch;

[Collection(HostStaticsCollection.Name)]
public class DESHelperTests
{
    // Made with: openssl enc -des-ede3-cbc -K 7343b2b0...58d1 -iv cf086e2e5502c776 -base64 -A -in plain.txt
    private const string FixtureKey = "c0OysOPxVZ1cVwxk0BBSesaimD/bhFjR";
    private const string FixtureIV = "zwhuLlUCx3Y=";
    private const string FixturePlain = "{\"name\":\"FileList.json\",\"size\":1024,\"MD5\":\"8d777f385d3dfec8815d20f7496026dc\"} 中文 ✓";
    /// <summary>
    /// Belongs to exactly this key, IV and plain text; changing one of them means making the cipher
    /// again with the command above.
    /// </summary>
    private const string FixtureCipher =
        "uM8TrQBqz4HQCwqwhqNFNTLFTHEIuDUGK8N2zVQYMwr6dXnSog+r76McvZcju+HOth1t9Iw1TGEqCW76qD8rhh9tS0IowS0WTD3H+TS49eAy6IygermNnusMLyPoVqsb";

    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("12345678")]
    [InlineData("{\"k\":\"值\"}\n第二行")]
    public void RoundTripWithGeneratedKeys(string text)
    {
        var key = DESHelper.GetEncryptorKey();
        var iv = DESHelper.GetEncryptorIV();

        var cipher = DESHelper.Encryptor(text, key, iv);

        Assert.Equal(text, DESHelper.Decryptor(cipher, key, iv));
        // Padding adds 1 to 8 bytes, so a full block gains another: 8 bytes become 16. Bytes
        // count, not characters: the last sample has 13 characters but 21 bytes, which gives 24.
        Assert.Equal((Encoding.UTF8.GetByteCount(text) / 8 + 1) * 8, Convert.FromBase64String(cipher).Length);
        if (text.Length == 0)
        {
            // Empty text still yields one block of padding, and 8 bytes are 12 Base64 characters.
            Assert.Equal(12, cipher.Length);
        }
    }

    [Fact]
    public void DeciphersTextEncipheredByOpenssl()
    {
        Assert.Equal(FixturePlain, DESHelper.Decryptor(FixtureCipher, FixtureKey, FixtureIV));
        // Equality in this direction too shows that the output depends only on text, key and IV,
        // with no salt or header added.
        Assert.Equal(FixtureCipher, DESHelper.Encryptor(FixturePlain, FixtureKey, FixtureIV));
    }

    [Fact]
    public void DeciphersFreshOpensslOutputWhenTheToolIsThere()
    {
        // 24 and 8 bytes are the key and block sizes of triple DES. The tool receives them as hex,
        // DESHelper as Base64.
        var key = RandomNumberGenerator.GetBytes(24);
        var iv = RandomNumberGenerator.GetBytes(8);
        var plainPath = Path.GetTempFileName();
        try
        {
            // WriteAllText writes UTF-8 without a byte order mark, so the tool enciphers just the
            // bytes of the text.
            File.WriteAllText(plainPath, "第三方工具 " + Convert.ToHexString(key));
            string cipher;
            try
            {
                using var tool = Process.Start(new ProcessStartInfo("openssl",
                    ["enc", "-des-ede3-cbc", "-K", Convert.ToHexString(key), "-iv", Convert.ToHexString(iv), "-base64", "-A", "-in", plainPath])
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                })!;
                // Reading to the end comes before waiting, because a child blocked on a full
                // output pipe would never exit.
                cipher = tool.StandardOutput.ReadToEnd().Trim();
                tool.WaitForExit();
                if (tool.ExitCode != 0)
                {
                    // A tool that refuses the command ends the test without a comparison, like a
                    // missing one.
                    return;
                }
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return; // no openssl on this machine: the committed fixture still covers the format
            }

            Assert.Equal(File.ReadAllText(plainPath), DESHelper.Decryptor(cipher, Convert.ToBase64String(key), Convert.ToBase64String(iv)));
        }
        finally
        {
            // Also runs on the early returns above.
            File.Delete(plainPath);
        }
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("AAAAAAAAAAA=")]
    public void BadCipherTextRaises(string content)
    {
        // The first text fails as Base64. The second decodes to one whole 8-byte block, so it gets
        // as far as deciphering and fails on the padding. The exception types may differ, hence
        // ThrowsAny.
        Assert.ThrowsAny<Exception>(() => DESHelper.Decryptor(content, FixtureKey, FixtureIV));
    }

    [Fact]
    public void OneArgumentFormsUseTheSettings()
    {
        var settings = Engine.Storage.Platform.Settings;
        Assert.Equal("x", DESHelper.Decryptor(DESHelper.Encryptor("x")));
        // Holds only while no key or IV is set, so it comes before the settings are changed.
        Assert.Equal(DESHelper.Encryptor("x", CryptoSettings.DefaultEncryptorKey, CryptoSettings.DefaultEncryptorIV), DESHelper.Encryptor("x"));
        try
        {
            settings.Set(CryptoSettings.EncryptorKeySetting, FixtureKey);
            settings.Set(CryptoSettings.EncryptorIVSetting, FixtureIV);
            Assert.Equal(FixtureCipher, DESHelper.Encryptor(FixturePlain));
        }
        finally
        {
            // The settings are shared by the whole process; left in place, these values would
            // change the one-argument forms for later tests.
            settings.Values.Remove(CryptoSettings.EncryptorKeySetting);
            settings.Values.Remove(CryptoSettings.EncryptorIVSetting);
        }
    }

    [Fact]
    public void GeneratedKeysIVsAndNamesKeepTheirFormat()
    {
        const string alphabet = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
        var key = DESHelper.GetEncryptorKey();
        var iv = DESHelper.GetEncryptorIV();
        var name = DESHelper.GetRandomFileName();

        Assert.Equal(32, key.Length);
        Assert.All(key, c => Assert.Contains(c, alphabet));
        // 32 Base64 characters carry 24 bytes without padding; the IV's 11 characters and one "="
        // carry 8.
        Assert.Equal(24, Convert.FromBase64String(key).Length);
        Assert.Equal(12, iv.Length);
        Assert.EndsWith("=", iv);
        Assert.All(iv[..11], c => Assert.Contains(c, alphabet));
        Assert.Equal(8, Convert.FromBase64String(iv).Length);
        Assert.Equal(16, name.Length);
        Assert.All(name, c => Assert.Contains(c, alphabet));
        Assert.NotEqual(key, DESHelper.GetEncryptorKey());
        // The length includes the closing "=", so 2 leaves one random character, and 1 gives an
        // empty string.
        Assert.Equal(string.Empty, DESHelper.GetRandomBase64StringContent(true, 1));
        Assert.Matches("^[0-9a-zA-Z]=$", DESHelper.GetRandomBase64StringContent(true, 2));

        // Seconds of the local clock reading since 1970, without conversion to UTC.
        var local = (long)(DateTime.Now - new DateTime(1970, 1, 1)).TotalSeconds;
        // The two clock readings happen at different moments and drop fractions, so a second may
        // tick over between them.
        Assert.InRange(DESHelper.GetTimeStamp(), local - 1, local + 2);
    }

    [Fact]
    public void FileFormsRoundTripAndLogMissingInput()
    {
        var folder = Directory.CreateTempSubdirectory().FullName;
        try
        {
            var plain = Path.Combine(folder, "p.json");
            var cipher = Path.Combine(folder, "c.bin");
            var back = Path.Combine(folder, "b.json");
            File.WriteAllText(plain, "配置 {}");

            DESHelper.EncryptorFile(plain, cipher, FixtureKey, FixtureIV);
            DESHelper.DecryptorFile(cipher, back, FixtureKey, FixtureIV);

            // The cipher file holds the same Base64 text that the string form returns, not raw
            // bytes.
            Assert.Equal(DESHelper.Encryptor("配置 {}", FixtureKey, FixtureIV), File.ReadAllText(cipher));
            Assert.Equal("配置 {}", File.ReadAllText(back));

            using var log = new LogCapture();
            using var on = new DebugLogOn();
            var missing = Path.Combine(folder, "none");
            DESHelper.EncryptorFile(missing, cipher + "2", FixtureKey, FixtureIV);
            DESHelper.DecryptorFile(missing, back + "2", FixtureKey, FixtureIV);
            // A missing input is logged with its path instead of throwing, and no output file is
            // created for it.
            Assert.Equal(["加密的文件不存在：" + missing, "解密的文件不存在：" + missing], log.Errors);
            Assert.False(File.Exists(cipher + "2"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
