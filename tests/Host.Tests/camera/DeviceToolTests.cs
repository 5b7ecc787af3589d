using Engine.Storage;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class DeviceToolTests : IDisposable
{
    private HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    private void UseScreen(int width, int height, int? memory = null)
    {
        env.Dispose();
        env = new HostTestEnvironment(new HostSettings { ScreenWidth = width, ScreenHeight = height, MemorySizeMb = memory });
    }

    [Theory]
    [InlineData(2400, 1080, 1, 1301, 585)] // 2.2222223f × 585 is a hair above 1300
    [InlineData(2400, 1080, 2, 1667, 750)]
    [InlineData(2400, 1080, 3, 2400, 1080)]
    [InlineData(1334, 750, 3, 1334, 750)]
    [InlineData(1024, 768, 1, 1024, 768)]
    public void A_resolution_level_takes_the_screen_aspect_and_never_scales_up(int width, int height, int level, int expectedWidth, int expectedHeight)
    {
        UseScreen(width, height);

        DeviceTool.ResolutionLevel(level);

        Assert.Equal((expectedWidth, expectedHeight), DeviceTool.ScaledResolution);
        Assert.True(env.Logged("ResolutionLevel:" + level));
    }

    [Fact]
    public void KeepResolution_restores_the_size_only_when_both_sizes_differ()
    {
        UseScreen(2400, 1080);
        DeviceTool.ResolutionLevel(2);
        var display = env.Loop.Display;
        Assert.Equal((1667, 750, true), (display.Width, display.Height, display.FullScreen));

        display.SetSize(1667, 1080);
        DeviceTool.KeepResolution();
        Assert.Equal((1667, 1080), (display.Width, display.Height));

        display.SetSize(2400, 1080);
        DeviceTool.KeepResolution();
        Assert.Equal((1667, 750), (display.Width, display.Height));
    }

    [Theory]
    [InlineData(1024, DeviceLevel.Low)]
    [InlineData(1025, DeviceLevel.Medium)]
    [InlineData(2048, DeviceLevel.Medium)]
    [InlineData(2049, DeviceLevel.High)]
    public void The_memory_class_follows_the_reported_memory(int memory, DeviceLevel expected)
    {
        UseScreen(1334, 750, memory);

        Assert.Equal(expected, DeviceTool.MemoryLevel);
        Assert.True(env.Logged("[DeviceTool]DeviceLevel:" + expected + ", memory:" + memory));
    }
}
