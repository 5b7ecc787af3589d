/*
 * Checks DailyFlag and the new-day test of PlayerPrefsX against a clock that the test controls.
 * LocalNow is a static delegate that reads the now field at each call, so assigning now changes
 * the date. Dispose must put the real clock back, or later tests would see the frozen one.
 */
using Engine.Storage;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class DailyFlagTests : IDisposable
{
    private readonly HostTestEnvironment env = new();
    private DateTime now = new(2026, 3, 14, 21, 30, 15, DateTimeKind.Local);

    public DailyFlagTests()
    {
        PlayerPrefsX.LocalNow = () => now;
    }

    public void Dispose()
    {
        PlayerPrefsX.LocalNow = () => DateTime.Now;
        env.Dispose();
    }

    [Fact]
    public void A_flag_set_today_holds_until_midnight()
    {
        Assert.False(DailyFlag.HasFlag("Sign"));
        Assert.True(PlayerPrefsX.ChecIsNewDayByKey("Sign.Tick"));

        DailyFlag.SetFlag("Sign");
        PlayerPrefsX.SaveNowTickByKey("Sign.Tick");
        Assert.Equal("2026-03-14", Platform.Store.GetString("Sign"));
        Assert.True(DailyFlag.HasFlag("Sign"));
        Assert.False(PlayerPrefsX.ChecIsNewDayByKey("Sign.Tick"));
        // From 21:30:15 to midnight is 2 h 29 min 45 s, or 8985 seconds.
        Assert.Equal((2 * 3600) + (29 * 60) + 45, DailyFlag.ZeroClickRemained);

        now = new DateTime(2026, 3, 15, 0, 0, 1, DateTimeKind.Local);
        Assert.False(DailyFlag.HasFlag("Sign"));
        Assert.True(PlayerPrefsX.ChecIsNewDayByKey("Sign.Tick"));
    }

    /// <summary>
    /// The whole date has to match, so the same day and month of 2025 does not count. Unreadable or
    /// empty text gives false and no exception.
    /// </summary>
    [Theory]
    [InlineData("2025-03-14")]
    [InlineData("2026-03-13")]
    [InlineData("not a date")]
    [InlineData("")]
    public void A_flag_from_another_date_or_an_unreadable_one_is_not_set(string stored)
    {
        Platform.Store.SetString("Sign", stored);
        Assert.False(DailyFlag.HasFlag("Sign"));
    }
}
