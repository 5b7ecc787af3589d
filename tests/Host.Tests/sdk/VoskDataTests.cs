/*
 * Pins how VoskData and VoskDataParser turn values into the JSON exchanged with the native SDK and
 * read it back. Setters store each value as text, and the typed getters parse that text on demand,
 * so a code may arrive as a number or a string. The tests need no host environment; they use only
 * the static SdkWorld.Parse.
 */
using Newtonsoft.Json;
using vosksdk;

namespace Host.Tests.Sdk;

public sealed class VoskDataTests
{
    /// <summary>
    /// Null becomes an empty text, a null array "[]", and booleans "1" or "0". Setting "a" again
    /// replaces its value but keeps its first place in the output.
    /// </summary>
    [Fact]
    public void Values_go_out_as_texts_in_insertion_order()
    {
        var data = new VoskData();
        data.SetData("a", null);
        data.SetBool("b", true);
        data.SetBool("c", false);
        data.SetInt("d", -7);
        data.SetStringArray("e", null);
        data.SetStringArray("f", ["x", "y"]);
        data.SetData("a", "again");

        Assert.Equal("""{"a":"again","b":"1","c":"0","d":"-7","e":"[]","f":"[\"x\",\"y\"]"}""", data.DataToString());
        Assert.Equal(("", 0f), (data.GetData("missing"), data.GetFloat("missing")));
        Assert.Equal(string.Empty, VoskDataParser.Serialize(null));
    }

    [Theory]
    [InlineData("""{"result_code":100}""", 100)]
    [InlineData("""{"result_code":"100"}""", 100)]
    [InlineData("""{"result_code":100.0}""", 100)]
    [InlineData("""{"result_code":"-100"}""", -100)]
    public void A_code_given_as_number_or_text_reads_the_same(string text, int code)
    {
        Assert.Equal(code, SdkWorld.Parse(text).GetInt("result_code"));
    }

    /// <summary>
    /// The date must come back character for character, not reformatted as a date value. An
    /// unreadable float gives 0, whereas GetInt throws, also for a missing name.
    /// </summary>
    [Fact]
    public void Read_values_keep_their_text_form_and_bad_numbers_fail_or_give_zero()
    {
        var data = SdkWorld.Parse("""{"t":"2024-01-02T03:04:05Z","n":1.5,"b":true,"z":null,"o":{"k":[1,2]},"x":"abc"}""");

        Assert.Equal(("2024-01-02T03:04:05Z", "1.5", "1", "", """{"k":[1,2]}"""), (data.GetData("t"), data.GetData("n"), data.GetData("b"), data.GetData("z"), data.GetData("o")));
        Assert.True(data.GetBool("b"));
        Assert.Equal((1.5f, 0f), (data.GetFloat("n"), data.GetFloat("x")));
        Assert.Throws<FormatException>(() => data.GetInt("x"));
        Assert.Throws<FormatException>(() => data.GetInt("missing"));
        Assert.Equal(data.DataToString(), SdkWorld.Parse(data.DataToString()).DataToString());
    }

    [Theory]
    [InlineData("[1,2]", typeof(InvalidCastException))]
    [InlineData("\"text\"", typeof(InvalidCastException))]
    [InlineData("{not json", typeof(JsonReaderException))]
    [InlineData("{} trailing", typeof(JsonReaderException))]
    public void A_text_that_is_no_json_object_is_refused(string text, Type error)
    {
        // Record.Exception gives null when nothing is thrown, which fails the type check too.
        // exactMatch: false also accepts derived exception types.
        Assert.IsType(error, Record.Exception(() => VoskDataParser.Deserialize(text)), exactMatch: false);
    }

    [Fact]
    public void Names_keep_the_forms_the_native_side_expects()
    {
        Assert.Equal(("isVip", "orgin_price", "result_code"), (AttName.IS_VIP, AttName.ORGIN_PRICE, AttName.RESULT_CODE));
        // Adding or removing a public field of AttName changes this count, so the number must be
        // updated along with it.
        Assert.Equal(56, typeof(AttName).GetFields().Length);
        Assert.Equal(("REMOVEALLNOTICE ", "GOTOAPPSYSTEMSETTING "), (PluginsAttrName.VOSK_PUSH_REMOVEALLNOTIFICATION, PluginsAttrName.VOSK_PUSH_GOTOAPPSYSTEMSETTING));
        Assert.Empty(VoskDataParser.Deserialize(null));
    }
}
