/*
 * Checks how GameOptions.Parse turns an argument list into settings. An accepted list gives an
 * options object, with null for the optional values that were not passed; a refused list gives
 * null and a non-empty error. Each test calls Parse directly and shares no state with the others.
 */
using Game;

namespace Game.Tests;

public class GameOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        var options = GameOptions.Parse(
            ["--headless", "--frames", "120", "--screenshot", "out.png", "--screenshot-frame", "60", "--data", "d", "--shipped", "s", "--settings", "local.json", "--touch-script", "drag.txt"],
            out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.True(options.Headless);
        Assert.Equal((120L, 60L), (options.Frames, options.ScreenshotFrame));
        Assert.Equal(("out.png", "d", "s"), (options.ScreenshotFile, options.DataDirectory, options.ShippedDirectory));
        Assert.Equal("local.json", options.SettingsFile);
        Assert.Equal("drag.txt", options.TouchScript);
    }

    [Fact]
    public void A_sample_is_named_by_its_option()
    {
        Assert.Equal("voice", GameOptions.Parse(["--headless", "--sample", "voice"], out _)!.Sample);
        Assert.Null(GameOptions.Parse([], out _)!.Sample);
    }

    [Fact]
    public void NoOptionsRunUntilClosed()
    {
        var options = GameOptions.Parse([], out _)!;
        Assert.False(options.Headless);
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotFile);
    }

    /// <summary>
    /// The refused cases cover a missing or empty value, a frame count of zero or in words, and an
    /// unknown option. In "--sample --headless" the second option must not be swallowed as the
    /// sample's name. A screenshot frame is refused without a screenshot path, and also past the
    /// end of the run, as with frame 11 of 10.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--screenshot")]
    [InlineData("--data", "")]
    [InlineData("--settings")]
    [InlineData("--touch-script")]
    [InlineData("--screenshot-frame", "5")]
    [InlineData("--frames", "10", "--screenshot", "a.png", "--screenshot-frame", "11")]
    [InlineData("--fullscreen")]
    [InlineData("--sample")]
    [InlineData("--sample", "--headless")]
    public void BadArgumentsAreRefusedWithAReason(params string[] args)
    {
        Assert.Null(GameOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
