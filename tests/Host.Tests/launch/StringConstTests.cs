/*
 * Checks the text tables of StringConst for each language variant, including unknown ids, unknown
 * variants and format strings. The variant is global state held by LanguageMgr, so each test
 * selects it through UseVariant before asking for a text. Dispose resets the manager after each
 * test so that the choice does not leak into the next one.
 */
using System.Globalization;

namespace Host.Tests.launch;

[Collection("LanguageMgr")]
public sealed class StringConstTests : IDisposable
{
    public void Dispose() => LanguageMgr.ResetInstance();

    /// <summary>
    /// Resets the manager before setting the variant, so a test can switch languages midway without
    /// keeping state from the previous choice.
    /// </summary>
    private static void UseVariant(string variant)
    {
        LanguageMgr.ResetInstance();
        LanguageMgr.Instance.CurrentVariant = variant;
    }

    [Theory]
    [InlineData("tw", 104, "連接伺服器中...")]
    [InlineData("cn", 106, "确定")]
    [InlineData("en", 111, "PROMPT")]
    [InlineData("vi", 107, "Hủy")]
    [InlineData("th", 210, "วิธีดาวน์โหลด\u200Bอื่นๆ")]
    [InlineData("en", 210, "Other\nDownloads")]
    public void TextsFollowTheCurrentVariant(string variant, int id, string text)
    {
        UseVariant(variant);
        Assert.Equal(text, StringConst.GetText(id));
    }

    [Fact]
    public void EveryVariantHoldsTheSameIdsAndUnknownIdsGiveNull()
    {
        // Range takes a start and a count, so these are ids 101 to 112, 201 to 210 and 301 to 305.
        // A text added to the tables needs its id here and in all five variants.
        int[] ids = [.. Enumerable.Range(101, 12), .. Enumerable.Range(201, 10), .. Enumerable.Range(301, 5)];
        Assert.Equal(["cn", "en", "th", "vi", "tw"], StringConst.LanguageDict.Keys);
        Assert.All(StringConst.LanguageDict.Values, texts => Assert.Equal(ids, texts.Keys.Order()));

        foreach (var variant in StringConst.LanguageDict.Keys)
        {
            UseVariant(variant);
            Assert.Null(StringConst.GetText(999));
        }
    }

    [Fact]
    public void UnknownVariantLogsAtEveryCallAndFallsBackToEnglish()
    {
        UseVariant("xx");
        using var log = new LogCapture();
        using var on = new DebugLogOn();

        Assert.Equal("Connecting...", StringConst.GetText(104));
        Assert.Null(StringConst.GetText(999));

        // One error per lookup: the first call falls back to the English text, and the second logs
        // too although its id is unknown and gives null.
        Assert.Equal(["找不到语言配置：xx", "找不到语言配置：xx"], log.Errors);
    }

    [Fact]
    public void FormatTextTakesTwoDecimalsAndBreaksTheLine()
    {
        UseVariant("en");
        // The invariant culture keeps the decimal point the same on every machine, so 1.5 becomes
        // "1.50".
        var text = string.Format(CultureInfo.InvariantCulture, StringConst.GetText(301)!, 1.5);
        Assert.Equal("1.50MB file need to be updated\nplease make sure to have WIFI", text);

        UseVariant("cn");
        Assert.Equal("检测到 1.50MB 补丁更新\n请在WIFI环境下载!", string.Format(CultureInfo.InvariantCulture, StringConst.GetText(301)!, 1.5));
    }
}
