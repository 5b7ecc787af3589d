/*
 * Checks the preference wrapper: Set and Get go through JSON, while SetString and SetInt write
 * plain values to the same store. The new-day check reads its local time from a replaceable
 * delegate, which the tests point at a field they can advance.
 */
using Engine.Storage;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class PlayerPrefsXTests : IDisposable
{
    private readonly HostTestEnvironment env = new();
    private DateTime now = new(2026, 12, 26, 23, 59, 0, DateTimeKind.Local);

    public PlayerPrefsXTests()
    {
        PlayerPrefsX.LocalNow = () => now;
    }

    public void Dispose()
    {
        // The clock delegate is static, so it is put back for whichever test runs next.
        PlayerPrefsX.LocalNow = () => DateTime.Now;
        env.Dispose();
    }

    [Fact]
    public void Set_encodes_as_json_and_Get_decodes_into_host_values()
    {
        PlayerPrefsX.Set("GameSetting", "{\"GraphicLevel\":3}");
        PlayerPrefsX.Set("Map", new Dictionary<string, object> { ["a"] = 1, ["b"] = new[] { 2.5 } });

        // A string value is encoded too, so the stored text carries outer quotes and escaped inner
        // ones. Get strips that layer again.
        Assert.Equal("\"{\\\"GraphicLevel\\\":3}\"", Platform.Store.GetString("GameSetting"));
        Assert.Equal("{\"GraphicLevel\":3}", PlayerPrefsX.Get("GameSetting"));
        var map = Assert.IsType<Dictionary<string, object?>>(PlayerPrefsX.Get("Map"));
        // Decoding does not restore the original types: the int comes back as a long and the array
        // as a list of objects.
        Assert.Equal(1L, map["a"]);
        Assert.Equal([2.5], Assert.IsType<List<object?>>(map["b"]));
        Assert.Null(PlayerPrefsX.Get("Missing"));
    }

    [Fact]
    public void A_stored_text_that_is_not_json_is_an_error_and_gives_nothing()
    {
        // SetString skips the encoding, which is how text that is not JSON gets into the store.
        PlayerPrefsX.SetString("Broken", "{not json");

        Assert.Null(PlayerPrefsX.Get("Broken"));
        Assert.Contains(env.Capture.Errors, e => e.Contains("\"Broken\"", StringComparison.Ordinal));
    }

    [Fact]
    public void New_day_is_true_for_a_key_never_saved_and_false_until_the_next_midnight_has_passed()
    {
        Assert.True(PlayerPrefsX.ChecIsNewDayByKey("Daily"));

        PlayerPrefsX.SaveNowTickByKey("Daily");
        Assert.False(PlayerPrefsX.ChecIsNewDayByKey("Daily"));

        // Midnight itself still counts as the old day. One tick later, 100 nanoseconds, the answer
        // turns true.
        now = new DateTime(2026, 12, 27, 0, 0, 0, DateTimeKind.Local);
        Assert.False(PlayerPrefsX.ChecIsNewDayByKey("Daily"));
        now = now.AddTicks(1);
        Assert.True(PlayerPrefsX.ChecIsNewDayByKey("Daily"));

        // A saved value that is not a tick count reads as no new day, unlike a missing key, which
        // reads as a new one.
        PlayerPrefsX.SetString("Daily", "yesterday");
        Assert.False(PlayerPrefsX.ChecIsNewDayByKey("Daily"));
    }

    [Fact]
    public void Plain_values_pass_through_to_the_store()
    {
        PlayerPrefsX.SetInt("Level", 4);
        PlayerPrefsX.SetString("Name", "x");

        Assert.Equal(4, PlayerPrefsX.GetInt("Level", 0));
        Assert.Equal(9, PlayerPrefsX.GetInt("None", 9));
        Assert.Equal("x", PlayerPrefsX.GetString("Name", ""));
        Assert.True(PlayerPrefsX.HasKey("Name"));
        PlayerPrefsX.DeleteKey("Name");
        Assert.False(PlayerPrefsX.HasKey("Name"));
    }
}
