/*
 * Pins the exact results of the plain UtilityHelp functions: time texts, period and date parsing,
 * percentages, small text and list helpers and file reads, along with MultiKeyDictionary and the
 * StringBuilder extension. Most cases are tables of input and expected text, since formatting
 * details such as padding and dropped units are the contract. Tests that expect complaints open a
 * LogCapture first and compare what was logged.
 */
using System.Text;

namespace Host.Tests.core;

public class UtilityHelpTests
{
    /// <summary>
    /// 3725 s is 1 h, 2 min and 5 s. Hours are left out when there are none, but minutes stay, and
    /// days are not padded. For negative input the division truncates toward zero, so each unit
    /// carries its own sign.
    /// </summary>
    [Theory]
    [InlineData(59, false, "00:59")]
    [InlineData(3725, false, "01:02:05")]
    [InlineData(90061, false, "1:01:01:01")]
    [InlineData(86400, false, "1:00:00")]
    [InlineData(3725, true, "01h02m05s")]
    [InlineData(-3725, false, "-01:-02:-05")]
    public void ColonTimeText(int sec, bool words, string text) =>
        Assert.Equal(text, UtilityHelp.GetDetailTimeSringWithDHMS_colon(sec, words));

    /// <summary>
    /// The first form writes the zero units below the largest one and always shows minutes. The
    /// second leaves zero units out, so 3600 gives "1h" and 0 gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(5, "0m5s", "5s")]
    [InlineData(0, "0m0s", "")]
    [InlineData(60, "1m0s", "1m")]
    [InlineData(61, "1m1s", "1m1s")]
    [InlineData(3600, "1h0m0s", "1h")]
    [InlineData(3725, "1h2m5s", "1h2m5s")]
    [InlineData(86400, "1d0m0s", "1d")]
    [InlineData(90061, "1d1h1m1s", "1d1h1m1s")]
    public void UnpaddedTimeTexts(int sec, string dhms, string chinese)
    {
        Assert.Equal(dhms, UtilityHelp.GetDetailTimeSringWithDHMS(sec));
        Assert.Equal(chinese, UtilityHelp.GetDetailTimeSringWithChineseDHMS(sec));
    }

    /// <summary>
    /// The second unit appears only if it directly follows the largest and is not zero: 86500 s is
    /// a day and 100 s, with no whole hour, so the result is just "1d". Zero and negative input
    /// give "0".
    /// </summary>
    [Theory]
    [InlineData(90061, true, "1d1h")]
    [InlineData(86500, true, "1d")]
    [InlineData(3725, true, "1h2m")]
    [InlineData(125, true, "2m5s")]
    [InlineData(5, true, "5s")]
    [InlineData(0, true, "0")]
    [InlineData(-5, true, "0")]
    [InlineData(3725, false, "12m")]
    public void TwoLargestUnits(int sec, bool words, string text) =>
        Assert.Equal(text, UtilityHelp.GetDetailTimeSringWithHMS(sec, words));

    /// <summary>
    /// The suffix multiplies the number, in either case: 2 x 86400 = 172800 and 3 x 3600 = 10800. A
    /// bare number is taken as seconds, and "--" means zero.
    /// </summary>
    [Theory]
    [InlineData("--", 0)]
    [InlineData("2d", 172800)]
    [InlineData("3H", 10800)]
    [InlineData("5m", 300)]
    [InlineData("90", 90)]
    [InlineData("-1d", -86400)]
    public void PeriodSeconds(string text, int seconds) => Assert.Equal(seconds, UtilityHelp.GetPeriodSeconds(text));

    /// <summary>
    /// An "s" suffix is not accepted, and a suffix needs a number before it. The last case would be
    /// about 8.6 trillion seconds, beyond an int, and must be reported and not wrap round.
    /// </summary>
    [Theory]
    [InlineData("30s")]
    [InlineData("")]
    [InlineData("d")]
    [InlineData("99999999d")]
    public void PeriodsThatDoNotParseLogAndGiveZero(string text)
    {
        using var log = new LogCapture();
        Assert.Equal(0, UtilityHelp.GetPeriodSeconds(text));
        Assert.Single(log.Errors, e => e.StartsWith("GetPeriodSeconds:"));
    }

    [Fact]
    public void DateConversions()
    {
        Assert.Equal(new DateTime(2024, 3, 9, 7, 5, 0), UtilityHelp.ConvertDateTime("2024-3-09", "07:5:00"));
        var now = new DateTime(2025, 1, 2, 23, 59, 59, DateTimeKind.Local);
        // The date comes from the first argument and the time of day is replaced by the text.
        Assert.Equal(new DateTime(2025, 1, 2, 8, 30, 1, DateTimeKind.Local), UtilityHelp.ConvertDateTime(now, "8:30:1"));
        // The right number of parts with a part that is not a number throws. The wrong number of
        // parts, tested below, logs and falls back.
        Assert.Throws<FormatException>(() => UtilityHelp.ConvertDateTime("2024-x-01", "0:0:0"));

        using var log = new LogCapture();
        var before = DateTime.UtcNow;
        var fallback = UtilityHelp.ConvertDateTime("2024/3/9", "07:05:00");
        // The fallback is the current UTC time, so it is bracketed by one reading before the call
        // and one after.
        Assert.InRange(fallback, before, DateTime.UtcNow);
        // With a date supplied, the fallback is that date unchanged.
        Assert.Equal(now, UtilityHelp.ConvertDateTime(now, "8:30"));
        Assert.Equal(["ConvertDateTime : 2024/3/9  07:05:00", "ConvertDateTime : 8:30"], log.Errors);

        // The argument counts seconds from the Unix epoch, and 90 of them is 00:01:30 UTC shown in
        // local time.
        Assert.Equal(new DateTime(1970, 1, 1, 0, 1, 30, DateTimeKind.Utc).ToLocalTime(), UtilityHelp.GetLocalDTBySec(90));
    }

    /// <summary>
    /// The result is held between 0 and 1, and a maximum of 0 gives 0 instead of a division by
    /// zero. The last row matters for the int overload, where integer division would turn 1 / 4
    /// into 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 4f, 1f)]
    [InlineData(0f, 4f, 0f)]
    [InlineData(3f, 0f, 0f)]
    [InlineData(-1f, 4f, 0f)]
    [InlineData(1f, 4f, 0.25f)]
    public void Percent(float present, float max, float percent)
    {
        Assert.Equal(percent, UtilityHelp.GetPercent(present, max));
        Assert.Equal(percent, UtilityHelp.GetPercent((int)present, (int)max));
    }

    [Fact]
    public void TextsListsAndColours()
    {
        // Channels are written in hexadecimal without padding: FF, 0 and 10 join to "FF010".
        Assert.Equal("FF010", UtilityHelp.RGB16Str(255, 0, 16));
        Assert.Equal("123", UtilityHelp.RGB16Str(1, 2, 3));

        UtilityHelp.GetStringByteLenWithMaxLen("abcdef", 10, out var cut);
        Assert.Equal("abc", cut);
        UtilityHelp.GetStringByteLenWithMaxLen("ab", 10, out var kept);
        Assert.Equal("ab", kept);
        Assert.Equal(2, UtilityHelp.GetStringByteLen("中文"));

        Assert.Equal(7, UtilityHelp.GetMaxValueFromList([3, 7, -1]));
        using var log = new LogCapture();
        Assert.Equal(0, UtilityHelp.GetMaxValueFromList([]));
        Assert.Equal(0, UtilityHelp.GetMaxValueFromList(null));
        Assert.Equal(2, log.Errors.Count(e => e == "GetMaxValueFromList Error: valueList == null or valueList.Count == 0"));

        Assert.Throws<InvalidOperationException>(() => UtilityHelp.Assert(false));
        UtilityHelp.Assert(true);
    }

    [Fact]
    public void FileReads()
    {
        var path = Path.GetTempFileName();
        try
        {
            // The file holds a two-byte UTF-16 mark and one two-byte character. ReadAllBytes
            // decodes the text and returns it as UTF-8, while ReadAllBytes2 returns the 4 raw
            // bytes.
            File.WriteAllBytes(path, [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("文")]);
            Assert.Equal(Encoding.UTF8.GetBytes("文"), UtilityHelp.ReadAllBytes(path));
            Assert.Equal(4, UtilityHelp.ReadAllBytes2(path).Length);
            Assert.True(UtilityHelp.CheckFileExists(path));
        }
        finally
        {
            File.Delete(path);
        }

        Assert.False(UtilityHelp.CheckFileExists(path));
    }

    [Fact]
    public void MultiKeyDictionaryReadsCreateButContainsKeyDoesNot()
    {
        var dict = new MultiKeyDictionary<string, int, string>();
        Assert.False(dict.ContainsKey("a", 1));
        Assert.Empty(dict);

        dict["a"][1] = "x";
        Assert.True(dict.ContainsKey("a", 1));
        Assert.False(dict.ContainsKey("a", 2));
        // Reading a missing first key inserts an empty inner dictionary, which is why the count
        // below is 2. ContainsKey above left the dictionary empty.
        Assert.Empty(dict["b"]);
        Assert.Equal(2, dict.Count);
    }

    [Fact]
    public void StringBuilderClearReleasesTheBuffer()
    {
        var text = new StringBuilder(new string('x', 1000));
        // Called through the class name because text.Clear() would bind to StringBuilder's own
        // method, which keeps the capacity.
        StringBuilderExtension.Clear(text);
        Assert.Equal(0, text.Length);
        Assert.True(text.Capacity < 1000);
    }
}
