/*
 * Checks the character conversions of WordHelper and the per-character lookups of Dict against
 * literal expected values. WordHelperTests works on texts: the sense form used for matching, the
 * filter for disallowed characters, full and half width, digit marks and Chinese script. DictTests
 * goes one level down to single lookups, the shape of the shipped tables and the errors Dict.Parse
 * raises for malformed table text. The tests call static members and keep no state, so their order
 * does not matter.
 */
using Talvo.Util;

namespace Host.Tests;

public sealed class WordHelperTests
{
    /// <summary>
    /// Width and case are folded together, so a full-width capital ends as a plain small letter.
    /// The unchanged cases mark the limits: U+3000 is not turned into a space here, ㊂ belongs to
    /// the nine marks without a digit, and each half of a surrogate pair passes through alone.
    /// </summary>
    [Theory]
    [InlineData('A', 'a')]
    [InlineData('Ａ', 'a')]
    [InlineData('ｚ', 'z')]
    [InlineData('！', '!')]
    [InlineData('③', '3')]
    [InlineData('❸', '3')]
    [InlineData('⓪', '0')]
    [InlineData('⒐', '9')]
    [InlineData('㈨', '9')]
    [InlineData('萬', '万')]
    [InlineData('兩', '两')]
    [InlineData('万', '万')]
    [InlineData('鰊', '鰊')] // its simplified form lies outside the BMP
    [InlineData('㊂', '㊂')]
    [InlineData('\u9FA6', '\u9FA6')]
    [InlineData('\u3000', '\u3000')]
    [InlineData('\uD83D', '\uD83D')]
    [InlineData('\uDE00', '\uDE00')]
    public void Sense_form_of_one_character(char c, char expected) => Assert.Equal(expected, WordHelper.ToSenseWord(c));

    [Fact]
    public void Sense_form_of_a_text_keeps_its_length_and_leaves_non_bmp_characters_alone()
    {
        // Seven UTF-16 units go in and seven come out; the emoji is two of them, and both stay as
        // they are.
        Assert.Equal("ab3万x😀", WordHelper.ToSenseIllegalWords("ＡB③萬x😀"));
        Assert.Equal("", WordHelper.ToSenseIllegalWords(null));
    }

    /// <summary>
    /// The decision falls on the sense form: ⑨ passes because it becomes 9, while U+3000 keeps its
    /// form and is refused although a plain space is allowed. U+0001 is itself allowed, so the
    /// filler written by RemoveNontext does not count as nontext.
    /// </summary>
    [Theory]
    [InlineData("abc 123 中文 萬", false)]
    [InlineData("ＡＢＣ ⑨", false)]
    [InlineData("\u0000\u0001", false)]
    [InlineData("", false)]
    [InlineData("abc,def", true)]
    [InlineData("中文。", true)]
    [InlineData("a\u3000b", true)]
    [InlineData("😀", true)]
    public void Nontext_is_any_character_whose_sense_form_is_not_allowed(string text, bool expected)
    {
        Assert.Equal(expected, WordHelper.HasNontext(text));
        var removed = WordHelper.RemoveNontext(text);
        Assert.Equal(text.Length, removed.Length);
        // Ties the two methods together: the cleaned text differs from the input exactly when
        // HasNontext reports true.
        Assert.Equal(expected, removed != text);
    }

    [Fact]
    public void Remove_nontext_puts_u0001_in_place_and_keeps_allowed_characters_as_given()
    {
        // The sense form only decides; it is not written out, so Ａ and 萬 keep their given shape
        // while the commas are replaced.
        Assert.Equal("Ａ\u0001b\u0001萬\u0001", WordHelper.RemoveNontext("Ａ,b,萬,"));
    }

    [Fact]
    public void Full_and_half_width_convert_both_ways()
    {
        Assert.Equal("Ａ\u3000ｂ", WordHelper.ToSBC("A b"));
        Assert.Equal("A b", WordHelper.ToDBC("Ａ\u3000ｂ"));

        // The 95 characters from space (0x20) to tilde (0x7E); 0x7F is left out because it has no
        // full-width form.
        var printable = new string(Enumerable.Range(0x20, 0x7F - 0x20).Select(i => (char)i).ToArray());
        var wide = WordHelper.ToSBC(printable);
        Assert.DoesNotContain(wide, c => c < 0x80);
        Assert.Equal(printable, WordHelper.ToDBC(wide));
    }

    [Theory]
    [InlineData("a\nb", "ａ\nｂ")]
    [InlineData("\t\u001F\u007F", "\t\u001F\u007F")]
    [InlineData("中", "中")]
    public void Full_width_leaves_characters_without_a_full_width_form(string text, string expected)
    {
        Assert.Equal(expected, WordHelper.ToSBC(text));
        Assert.Equal(text, WordHelper.ToDBC(expected));
    }

    [Fact]
    public void Decorated_numbers_become_digits_except_the_last_nine_marks()
    {
        Assert.Equal("35㊀", WordHelper.TransitionToNumberString("➂㈤㊀"));
        // The 73 marks in nums1 face only 64 digits in nums2, so the marks from index 64 on come
        // back unchanged.
        Assert.Equal(Dict.nums2 + "㊀㊁㊂㊃㊄㊅㊆㊇㊈", WordHelper.TransitionToNumberString(Dict.nums1));
        Assert.Equal(Dict.nums2, WordHelper.ToSenseIllegalWords(Dict.nums1[..64]));
    }

    [Fact]
    public void Chinese_texts_convert_between_simplified_and_traditional()
    {
        Assert.Equal("萬與專業叢東絲兩嚴 abc", WordHelper.ToTraditionalChinese("万与专业丛东丝两严 abc"));
        Assert.Equal("万与专业丛东丝两严 abc", WordHelper.ToSimplifiedChinese("萬與專業叢東絲兩嚴 abc"));
    }
}

public sealed class DictTests
{
    [Theory]
    [InlineData('万', '萬')]
    [InlineData('与', '與')]
    [InlineData('专', '專')]
    [InlineData('业', '業')]
    [InlineData('丛', '叢')]
    [InlineData('东', '東')]
    [InlineData('丝', '絲')]
    [InlineData('两', '兩')]
    [InlineData('严', '嚴')]
    public void Simplified_and_traditional_pairs_map_both_ways(char simplified, char traditional)
    {
        Assert.Equal(traditional, Dict.SimplifiedToTraditional(simplified));
        Assert.Equal(simplified, Dict.TraditionalToSimplified(traditional));
        // A character that is already simplified maps to itself, so converting simplified text
        // again leaves these characters alone.
        Assert.Equal(simplified, Dict.TraditionalToSimplified(simplified));
    }

    /// <summary>
    /// 一 (U+4E00) and U+9FA5 are the first and last entries of the table, so a shift by one
    /// position would show at the ends.
    /// </summary>
    [Theory]
    [InlineData('一', 'Y')]
    [InlineData('丁', 'D')]
    [InlineData('七', 'Q')]
    [InlineData('万', 'W')]
    [InlineData('三', 'S')]
    [InlineData('上', 'S')]
    [InlineData('下', 'X')]
    [InlineData('\u5159', 'S')]
    [InlineData('\u9FA5', 'Y')]
    public void Pinyin_initials(char c, char expected) => Assert.Equal(expected, Dict.GetFirstPinYin(c));

    /// <summary>
    /// U+4DFF and U+9FA6 are the direct neighbours of the block, which catches a range check that
    /// is off by one.
    /// </summary>
    [Theory]
    [InlineData('\u4DFF')]
    [InlineData('\u9FA6')]
    [InlineData('a')]
    [InlineData('\uD840')]
    public void Outside_the_block_every_lookup_returns_the_unit(char c)
    {
        Assert.Equal(c, Dict.SimplifiedToTraditional(c));
        Assert.Equal(c, Dict.TraditionalToSimplified(c));
        Assert.Equal(c, Dict.GetFirstPinYin(c));
    }

    [Fact]
    public void Shipped_tables_cover_the_block_without_surrogates()
    {
        foreach (var table in new[] { Dict.Simplified, Dict.Traditional, Dict.strChineseFirstPY })
        {
            // 0x9FA5 - 0x4E00 + 1 = 20902, one UTF-16 unit per character; a surrogate pair would
            // shift the entries after it.
            Assert.Equal(20902, table.Length);
            Assert.DoesNotContain(table, char.IsSurrogate);
        }

        Assert.All(Dict.strChineseFirstPY, c => Assert.InRange(c, 'A', 'Z'));
        static string Run(int first, int last) => new(Enumerable.Range(first, last - first + 1).Select(i => (char)i).ToArray());
        // One zero mark plus eight runs of nine gives 73. The run from 0x3280 must stay last,
        // since it is the one without digits: 73 - 9 = 64.
        var marks = "\u24EA" + Run(0x2460, 0x2468) + Run(0x2474, 0x247C) + Run(0x2488, 0x2490) + Run(0x2776, 0x277E)
            + Run(0x2780, 0x2788) + Run(0x278A, 0x2792) + Run(0x3220, 0x3228) + Run(0x3280, 0x3288);
        Assert.Equal(Dict.nums1, marks);
        Assert.Equal(73, Dict.nums1.Length);
        Assert.Equal(64, Dict.nums2.Length);
        // Reading the property twice must give the same string object, not a rebuilt copy.
        Assert.Same(Dict.Simplified, Dict.Simplified);
    }

    [Theory]
    [InlineData("Simplified 4E00 一\n", "Simplified has 1 of 20902 units")]
    [InlineData("Simplified 4E01 一\n", "line 1: Simplified must continue at 4E00")]
    [InlineData("# comment\nSimplified\n", "line 2: expected")]
    [InlineData("Other 4E00 x\n", "line 1: unknown table Other")]
    [InlineData("FirstPinYin 4E00 Yd\n", "line 1: FirstPinYin holds U+0064")]
    [InlineData("Traditional 4E00 一~\n", "line 1: Traditional holds U+D800")]
    public void Malformed_table_files_are_refused_with_the_line(string text, string message)
    {
        // '~' stands for a lone surrogate, which test data cannot carry as it is.
        var error = Assert.Throws<InvalidDataException>(() => Dict.Parse(text.Replace('~', '\uD800')));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}
