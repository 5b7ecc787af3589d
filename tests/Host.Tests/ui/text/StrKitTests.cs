/*
 * Checks the prefix and suffix tests, the lower-casing and the single static text buffer of
 * StrKit. The buffer outlives a test, so it is reset both before and after each case, and the
 * collection attribute keeps these cases from running beside others of the same collection. Buffer
 * tests write through an ST method, then read the result back with STClone, StrLen or STEqual.
 */
using System.Text;

namespace Host.Tests.UI.Text;

/// <summary>The shared text buffer and the ASCII string services.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class StrKitTests : IDisposable
{
    public StrKitTests() => StrKit.ResetForTests();

    public void Dispose() => StrKit.ResetForTests();

    /// <summary>
    /// The row "i\0zz" matches "id=5" because the comparison ends at the zero character and never
    /// reaches "zz". An empty prefix matches, but null on either side does not.
    /// </summary>
    [Theory]
    [InlineData("id=5", "", true)]
    [InlineData("id=5", "id=", true)]
    [InlineData("id", "id=", false)]
    [InlineData("ix=5", "id=", false)]
    [InlineData("id=5", "i\0zz", true)]
    [InlineData(null, "id", false)]
    [InlineData("id", null, false)]
    public void StartsWith_compares_up_to_the_end_or_a_zero_character_of_the_prefix(string? text, string? prefix, bool expected) =>
        Assert.Equal(expected, StrKit.StartsWith(text, prefix));

    /// <summary>
    /// The length check counts the whole suffix, zero included: "zz\0" is three long, so "ab"
    /// fails. "abc" passes because the backward walk meets the zero first and stops.
    /// </summary>
    [Theory]
    [InlineData("a_64.bundle", "", true)]
    [InlineData("a_64.bundle", ".bundle", true)]
    [InlineData("a.bundle", "_64.bundle", false)]
    [InlineData("a.bundlx", ".bundle", false)]
    [InlineData("abc", "zz\0", true)]
    [InlineData("ab", "zz\0", false)]
    [InlineData("a", "zz\0", false)]
    [InlineData(null, "", false)]
    public void EndsWith_compares_backwards_up_to_a_zero_character_of_the_suffix(string? text, string? suffix, bool expected) =>
        Assert.Equal(expected, StrKit.EndsWith(text, suffix));

    [Fact]
    public unsafe void A_copy_past_the_capacity_grows_the_buffer_and_decodes_utf8_without_trailing_zero_characters()
    {
        var ascii = Encoding.ASCII.GetBytes(new string('a', 600));
        fixed (byte* p = ascii)
        {
            StrKit.STCopyFromStrPtr(p, ascii.Length);
        }

        Assert.Equal((600, 600), (StrKit.StrBufferSize, StrKit.StrLen));
        Assert.Equal(new string('a', 600), StrKit.STClone());

        // 300 two-byte characters: 600 bytes, 300 characters.
        var text = new string('é', 300);
        // The length passed in counts bytes, 600 here, while StrLen must end up as the 300 decoded
        // characters. Otherwise the clone would carry 300 zeros.
        var utf8 = Encoding.UTF8.GetBytes(text);
        StrKit.ResetForTests();
        fixed (byte* p = utf8)
        {
            StrKit.STCopyFromStrPtr(p, utf8.Length);
        }

        Assert.Equal(text, StrKit.STClone());
        Assert.DoesNotContain('\0', StrKit.STClone());
        Assert.Equal('\0', StrKit.ShortTimeStr[StrKit.StrLen]);
    }

    [Fact]
    public void Buffer_writes_lower_append_and_cut_and_compare_with_the_buffer()
    {
        // Only ASCII letters are lowered, so É keeps its case and the comparison with é fails.
        StrKit.STSetLower("MiXeD_Case-É");
        Assert.True(StrKit.STEqual("mixed_case-É"));
        Assert.False(StrKit.STEqual("mixed_case-é"));
        Assert.False(StrKit.STEqual(null));

        StrKit.STAppend("!");
        Assert.Equal("mixed_case-É!", StrKit.STClone());

        StrKit.STSubStr("abcdef", 1, 3);
        Assert.Equal("bcd", StrKit.STClone());
        // 1 + 6 runs past the six characters of the source, so the call leaves the buffer as it
        // was.
        StrKit.STSubStr("abcdef", 1, 6);
        Assert.Equal("bcd", StrKit.STClone());

        StrKit.STExpandStr(1000);
        Assert.Equal((1000, "bcd"), (StrKit.StrBufferSize, StrKit.STClone()));
    }

    [Fact]
    public void ToLower_never_writes_into_the_string_it_is_given()
    {
        const string literal = "ABC";
        var lowered = StrKit.ToLower(literal);

        Assert.Equal("abc", lowered);
        Assert.Equal("ABC", literal);
        // Equal constants share one interned string, so a write in place would show here as well.
        Assert.Equal("ABC", "AB" + "C");

        // With no ASCII capital to change, the same instance comes back; É does not count as one.
        var plain = "already lower É";
        Assert.Same(plain, StrKit.ToLower(plain));
        Assert.Null(StrKit.ToLower(null));

        var chars = "HeLLo".ToCharArray();
        StrKit.SelfToLower(chars);
        Assert.Equal("hello", new string(chars));
    }
}
