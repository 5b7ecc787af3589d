/*
 * Checks how device facts and quality levels become display and quality settings. Screen size,
 * memory and Android level enter through the settings given to the test environment, while
 * DeviceTool and DynamicResolution hold their results in static members. A test therefore sets up
 * its environment first, then calls DeviceTool, and reads the result from the loop's display and
 * quality objects, the static members or the captured log.
 */
using Engine.Storage;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class DeviceToolTests : IDisposable
{
    private HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Replaces the environment, because the screen and memory are given at construction. The old
    /// one is disposed before the new one is created, and Dispose later ends whichever is current.
    /// Call it before DeviceTool, since settings made earlier belong to the environment it throws
    /// away.
    /// </summary>
    private void UseScreen(int width, int height, int? memory = null)
    {
        env.Dispose();
        env = new HostTestEnvironment(new HostSettings { ScreenWidth = width, ScreenHeight = height, MemorySizeMb = memory });
    }

    /// <summary>
    /// A level stands for a base size, such as 1334 × 750 for level 2. A screen wider than the base
    /// keeps the base height: 2400 / 1080 × 750 = 1666.67, rounded up to 1667. A narrower one keeps
    /// the base width and takes the height from the aspect. A screen smaller than the base, such as
    /// 1024 × 768 at level 1, keeps its own size.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 1, 1301, 585)] // 2.2222223f × 585 is a hair above 1300
    [InlineData(2400, 1080, 2, 1667, 750)]
    [InlineData(2400, 1080, 3, 2400, 1080)]
    [InlineData(1334, 750, 3, 1334, 750)]
    [InlineData(1024, 768, 1, 1024, 768)]
    [InlineData(2340, 1080, 3, 2340, 1080)] // widened to the screen's own size
    [InlineData(2340, 1080, 2, 1625, 750)]
    [InlineData(2340, 1080, 1, 1268, 585)]
    [InlineData(1920, 1080, 2, 1334, 751)] // 1334 / (1920f / 1080f) is 750.375, rounded up
    [InlineData(1920, 1080, 1, 1040, 585)]
    [InlineData(1600, 2560, 1, 1040, 1664)] // portrait
    [InlineData(1920, 1080, 0, 1040, 585)] // levels outside 1 to 4 take the nearest one
    [InlineData(1920, 1080, 9, 1920, 1080)]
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

        // Only the height is off here, so the size is left alone; below, both sides differ and
        // 1667 × 750 comes back.
        display.SetSize(1667, 1080);
        DeviceTool.KeepResolution();
        Assert.Equal((1667, 1080), (display.Width, display.Height));

        display.SetSize(2400, 1080);
        DeviceTool.KeepResolution();
        Assert.Equal((1667, 750), (display.Width, display.Height));
    }

    /// <summary>
    /// The upper limits are inclusive: up to 1024 MB is low, up to 2048 MB is medium, and more is
    /// high.
    /// </summary>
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

    [Fact]
    public void KeepResolution_does_nothing_when_one_size_already_matches()
    {
        UseScreen(1334, 1080);
        // The width already matches, so SetResolution requests nothing: the display's resolution
        // stays null and no scale is logged.
        DeviceTool.SetResolution(1334, 750);

        Assert.Equal((1334, 1080), (env.Loop.Display.Width, env.Loop.Display.Height));
        Assert.Null(env.Loop.Display.Resolution);
        Assert.False(env.Logged("ResolutionScale:"));
    }

    [Fact]
    public void A_resolution_level_resets_the_dynamic_resolution_bounds()
    {
        UseScreen(1920, 1080);
        DeviceTool.ResolutionLevel(2);

        // The first pair is the new scaled size and the second the lower bounds, about 0.69 of it
        // on both sides.
        Assert.Equal((1334, 751, 920, 518), (DynamicResolution.originalwidth, DynamicResolution.originalheight, DynamicResolution.minimalwidth, DynamicResolution.minimalheight));
        Assert.Equal((1334, 751), env.Loop.Display.Resolution);
        Assert.False(DynamicResolution.resized);
    }

    [Fact]
    public void The_lowest_android_level_is_the_low_memory_class_whatever_the_memory()
    {
        env.Dispose();
        // 8192 MB alone would give the high class, so a low result can only come from the Android
        // level.
        var settings = new HostSettings { MemorySizeMb = 8192 };
        settings.Values["androidSdkLevel"] = "19";
        env = new HostTestEnvironment(settings);

        Assert.True(DeviceTool.IsLowAndroidLevel);
        Assert.Equal(DeviceLevel.Low, DeviceTool.MemoryLevel);
        Assert.True(env.Logged("[DeviceTool]android version:19"));
    }

    /// <summary>
    /// Level 1 is the fastest and level 3 the slowest; level 2 and the unlisted 0 both give 45.
    /// </summary>
    [Theory]
    [InlineData(1, 60)]
    [InlineData(3, 30)]
    [InlineData(2, 45)]
    [InlineData(0, 45)]
    public void Frame_rate_levels(int level, int rate)
    {
        DeviceTool.ApplyFPSLevel(level);

        Assert.Equal(rate, env.Loop.Quality.TargetFrameRate);
        Assert.True(env.Logged($"[ApplyFPSLevel] level: {level}, frameRate: {rate}"));
    }

    /// <summary>
    /// 400 is accepted but lowered to 300, unlike an unlisted value such as 250, which changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(100, 100, ShaderLodLevel.Low)]
    [InlineData(200, 200, ShaderLodLevel.Medium)]
    [InlineData(300, 300, ShaderLodLevel.High)]
    [InlineData(400, 300, ShaderLodLevel.High)]
    public void Shader_levels_of_detail(int asked, int maximum, ShaderLodLevel level)
    {
        DeviceTool.SetShaderLodLevel(asked);

        Assert.Equal((maximum, level), (env.Loop.Quality.ShaderMaximumLod, DeviceTool.m_eLodLevel));
    }

    [Fact]
    public void An_unlisted_value_changes_no_quality_switch_and_logs_the_current_one()
    {
        DeviceTool.SetShaderLodLevel(200);
        DeviceTool.SetShaderLodLevel(250);
        DeviceTool.SetGraphicsTier(2);
        DeviceTool.SetGraphicsTier(7);
        DeviceTool.SetAntiAliasing(9);

        Assert.Equal((200, ShaderLodLevel.Medium, Engine.Rendering.GraphicsTier.Tier2), (env.Loop.Quality.ShaderMaximumLod, DeviceTool.m_eLodLevel, env.Loop.Quality.Tier));
        // Two lines, because the rejected 250 logs the value still in force, just as the accepted
        // 200 did.
        Assert.Equal(2, env.Capture.Lines.Count(l => l.Text == "[SetShaderLodLevel]200"));
        Assert.True(env.Logged("[SetGraphicsTier]Tier2"));
    }

    [Theory]
    [InlineData(4, 2)]
    [InlineData(3, 2)]
    [InlineData(2, 0)]
    [InlineData(1, 0)]
    public void Anti_aliasing_can_be_switched_on_only_at_the_high_level(int level, int samples)
    {
        // Starts from 4 samples to show that choosing a level switches anti-aliasing off. The
        // level is only stored, as 0 to 2 (3 and 4 both become 2), and EnableAntiAliasing then
        // gives 2 samples for a stored 2 and none otherwise.
        env.Loop.Quality.AntiAliasing = 4;
        DeviceTool.SetAntiAliasing(level);
        Assert.Equal(0, env.Loop.Quality.AntiAliasing);

        DeviceTool.EnableAntiAliasing(true);

        Assert.Equal(samples, env.Loop.Quality.AntiAliasing);
        Assert.Equal(level >= 3 ? 2 : level - 1, DeviceTool.eAALevel);
    }

    /// <summary>
    /// Graphic levels run the other way from resolution levels: 1 is the best and gives the full
    /// 1920 width, while 4 gives 1040. A texture limit of 1 halves the textures; in the last row
    /// low memory forces it although the shader level and tier stay at their highest.
    /// </summary>
    [Theory]
    [InlineData(1, 4096, 1920, 300, 0, Engine.Rendering.GraphicsTier.Tier3)]
    [InlineData(3, 4096, 1334, 200, 1, Engine.Rendering.GraphicsTier.Tier2)]
    [InlineData(4, 4096, 1040, 100, 1, Engine.Rendering.GraphicsTier.Tier1)]
    [InlineData(2, 1024, 1920, 300, 1, Engine.Rendering.GraphicsTier.Tier3)] // low memory: half-size textures
    public void A_graphic_level_sets_every_switch(int graphicLevel, int memory, int width, int lod, int textureLimit, Engine.Rendering.GraphicsTier tier)
    {
        UseScreen(1920, 1080, memory);

        DeviceTool.ApplyGraphicLevel(graphicLevel);

        var quality = env.Loop.Quality;
        Assert.Equal((width, lod, textureLimit, tier), (DeviceTool.ScaledResolution.Width, quality.ShaderMaximumLod, quality.TextureLimit, quality.Tier));
    }

    [Fact]
    public void Level_of_detail_bias_and_device_facts()
    {
        DeviceTool.SetLodBias(1.5f);

        Assert.Equal(1.5f, env.Loop.Quality.LodBias);
        Assert.True(env.Logged("[SetLodBias]1.5"));
        Assert.Equal("Unknown", DeviceTool.iOSGeneration);
        Assert.False(string.IsNullOrEmpty(DeviceTool.GPUName));
        Assert.Equal((env.Loop.Display.Width, env.Loop.Display.Height), (DeviceTool.RealWidth, DeviceTool.RealHeight));
    }
}
