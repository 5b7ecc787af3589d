/*
 * Checks how the web and debug settings are read from JSON files and what callers get when a file
 * is absent, broken or incomplete. Each test writes its file through the launch scope, calls the
 * static Init and then looks at the static Instance, which a later Init replaces. The two classes
 * differ on broken input: WebConfig throws to its caller, while DebugConfig returns false and
 * keeps the settings it had.
 */
namespace Host.Tests.launch;

[Collection(LaunchCollection.Name)]
public sealed class WebConfigTests : IDisposable
{
    private readonly LaunchScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private WebConfig Read(string text)
    {
        Assert.True(WebConfig.Init(_scope.Write("web_config.json", text)));
        return WebConfig.Instance!;
    }

    /// <summary>
    /// Rows 7/200 have an entry with an empty address. With base 200 and group 100 that empty
    /// address does not end the search, so channel 100 gives "B"; with 200 for both, the result is
    /// the empty string, not null. Null comes only from the row whose sdk 9 has no entry.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 7, "B")]
    [InlineData(0, 100, 7, "B")]
    [InlineData(100, 0, 5, "A")]
    [InlineData(0, 100, 5, "A")]
    [InlineData(0, 100, 9, null)]
    [InlineData(200, 100, 7, "B")]
    [InlineData(100, 200, 7, "B")]
    [InlineData(200, 200, 7, "")]
    public void PayCallbackUrlTriesTheBaseChannelThenTheGroupChannel(int baseChannel, int channel, int sdk, string? expected)
    {
        var config = Read("""
            {"channels":[{"sdk_id":5,"channel_id":100,"pay_callback_url":"A"},
                         {"sdk_id":7,"channel_id":100,"pay_callback_url":"B"},
                         {"sdk_id":7,"channel_id":200,"pay_callback_url":""}]}
            """);

        Assert.Equal(expected, config.GetPayCallbackUrl(baseChannel, channel, sdk));
    }

    [Fact]
    public void PayCallbackUrlIsComputedOncePerFile()
    {
        const string text = """{"channels":[{"sdk_id":1,"channel_id":100,"pay_callback_url":"A"},{"sdk_id":2,"channel_id":100,"pay_callback_url":"B"}]}""";
        var config = Read(text);

        // The first answer is kept on the instance whatever sdk is asked for next: sdk 2 still
        // gets "A". Reading the same text again makes a new instance, which then computes "B".
        Assert.Equal("A", config.GetPayCallbackUrl(100, 100, 1));
        Assert.Equal("A", config.GetPayCallbackUrl(100, 100, 2));
        Assert.Equal("B", Read(text).GetPayCallbackUrl(100, 100, 2));
    }

    [Fact]
    public void MissingKeysKeepDefaultsAndLanguagesReachTheLanguageManager()
    {
        var config = Read("""{"config_type":"main_review_2","languages":["English","Chinese"],"cachedPayUrl":"x"}""");

        Assert.Contains("review", config.config_type, StringComparison.Ordinal);
        // The file sets cachedPayUrl to "x", yet it must read as null: a cached value is not taken
        // from the settings file.
        Assert.Equal((0, (string?)null), (config.download_ab_v2, config.cachedPayUrl));
        Assert.EndsWith("/", config.bourse_ip, StringComparison.Ordinal);
        Assert.Equal(["English", "Chinese"], LanguageMgr.Instance.SupportList.Select(c => c?.LanguageName));
        Assert.Contains("main_review_2", WebConfig.jsonFile, StringComparison.Ordinal);
    }

    [Fact]
    public void UnreadFilesGiveNullWithAWarningAndBrokenWebSettingsReachTheCaller()
    {
        Assert.Null(WebConfig.Instance);
        Assert.Null(DebugConfig.Instance);
        Assert.Contains(_scope.Log.Lines, l => l.Text == "[WebConfig]not initialize");
        Assert.Contains(_scope.Log.Lines, l => l.Text == "[DebugConfig]not initialize");

        Assert.ThrowsAny<Exception>(() => WebConfig.Init(_scope.Write("web_config.json", "{broken")));
        Assert.ThrowsAny<Exception>(() => WebConfig.Init(Path.Combine(_scope.Shipped, "absent.json")));
    }

    [Fact]
    public void DebugSwitchesReadAndABrokenFileKeepsThePreviousOnes()
    {
        Assert.True(DebugConfig.Init(_scope.Write("debug.json", """{"pay_debug_flag":true,"gm_view_flag":true}""")));
        var first = DebugConfig.Instance!;
        // The file leaves out log_view_flag and pay_debug_flag_value, which read as false and "1".
        Assert.Equal((true, true, false, "1"), (first.pay_debug_flag, first.gm_view_flag, first.log_view_flag, first.pay_debug_flag_value));

        Assert.False(DebugConfig.Init(_scope.Write("debug.json", "[1,")));

        Assert.Same(first, DebugConfig.Instance);
        Assert.NotEmpty(_scope.Log.Errors);
    }
}
