/*
 * Runs the drawing side without a graphics device: blits copy pixels in memory and are logged on
 * the current loop's Cameras, shaders are read from files, and a recording backend plays the
 * screen. Graphics.Blit and Shader.Find are static and work on the current loop, so the tests that
 * use them call MakeCurrent first. The theories at the end check how quality settings are brought
 * into range.
 */
using Engine.Content;
using Engine.Drawing;
using Engine.Hosting;
using Engine.Maths;
using Engine.Rendering;
using Engine.Timing;

namespace Engine.Tests.Rendering;

/// <summary>Headless blits, shader files, the render resolution and the quality switches.</summary>
public class BlitAndResolutionTests
{
    private readonly FrameLoop loop = new(new ManualClock());

    [Fact]
    public void A_headless_blit_copies_resampled_and_records_pass_and_values_at_that_moment()
    {
        loop.MakeCurrent();
        var source = new RenderTarget(4, 2);
        // The red channel numbers the pixels 0 to 7, so the result shows which ones were sampled.
        source.Pixels = Enumerable.Range(0, 8).Select(i => new Color32((byte)i, 0, 0, 255)).ToArray();
        var half = new RenderTarget(2, 1);
        var material = new Material("Blur");
        material.SetFloat("_Spread", 0.5f);

        Graphics.Blit(source, half, material, 1);
        // Changing the value after the blit checks that the log keeps the 0.5 of that moment and
        // not a live view of the material.
        material.SetFloat("_Spread", 2f);
        Graphics.Blit(half, new RenderTarget(2, 1));

        // Halving 4 × 2 takes single pixels, 0 and 2 of the first row; averaging would give other
        // values.
        Assert.Equal([0, 2], half.Pixels!.Select(p => (int)p.R));
        var (first, second) = (loop.Cameras.Blits[0], loop.Cameras.Blits[1]);
        Assert.Equal((source, half, "Blur", 1, 0.5f), (first.Source, first.Destination, first.ShaderName, first.Pass, first.Floats["_Spread"]));
        // Without a material the log holds an empty shader name and pass -1.
        Assert.Equal(("", -1), (second.ShaderName, second.Pass));
    }

    [Fact]
    public void A_blit_from_a_target_never_drawn_leaves_the_destination_blank()
    {
        loop.MakeCurrent();
        // The destination starts with pixels, so the null below shows that the blit cleared them
        // and did not just skip the copy.
        var destination = new RenderTarget(2, 2) { Pixels = new Color32[4] };

        Graphics.Blit(new RenderTarget(2, 2), destination);

        Assert.Null(destination.Pixels);
    }

    [Fact]
    public void The_blit_log_keeps_the_latest_blits()
    {
        loop.MakeCurrent();
        var a = new RenderTarget(1, 1);
        // The pass number serves as a counter. With ten blits more than the log holds, passes 0 to
        // 9 drop out and 10 becomes the oldest.
        for (var i = 0; i < Graphics.BlitLogLength + 10; i++)
        {
            Graphics.Blit(a, a, null, i);
        }

        Assert.Equal(Graphics.BlitLogLength, loop.Cameras.Blits.Count);
        Assert.Equal(10, loop.Cameras.Blits[0].Pass);
    }

    [Fact]
    public void Shader_files_are_built_in_resources_with_their_passes()
    {
        var folder = Directory.CreateTempSubdirectory("shaders").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Shaders", "Fx"));
            // The file opens with a comment line, which strict JSON forbids, so the reader has to
            // accept it.
            File.WriteAllText(Path.Combine(folder, "Shaders", "Fx", "Two.shader.json"), "// two passes\n{ \"name\": \"Fx/Two\", \"passes\": [\"a\", \"b\"] }");
            var resources = new BuiltInResources();
            resources.AddFolder(folder);
            loop.Resources = resources;
            loop.MakeCurrent();

            var shader = Shader.Find("Fx/Two")!;
            Assert.Equal(("Fx/Two", 2, "b"), (shader.ShaderName, shader.PassCount, shader.Passes[1]));
            Assert.Null(Shader.Find("Fx/None"));
            // Valid JSON that is not an object is still refused, with a FormatException.
            Assert.Throws<FormatException>(() => Shader.Parse("[]", "x"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_set_render_resolution_stands_for_the_screen_until_cleared()
    {
        var recorder = new RecordingBackend(new Vector2(1920f, 1080f));
        var driver = new FrameDriver(loop, recorder);
        // The first step brings the backend's size into the display.
        driver.Step();
        Assert.Equal((1920, 1080), (loop.Display.Width, loop.Display.Height));

        loop.Display.SetResolution(1334, 751, fullScreen: true);
        driver.Step();
        Assert.Equal((1334, 751, true), (loop.Display.Width, loop.Display.Height, loop.Display.FullScreen));
        // The draw list has to use the set size as well, although the backend still reports 1920 ×
        // 1080.
        Assert.Equal(new Vector2(1334f, 751f), driver.LastList.ScreenSize);

        // A size of zero clears the setting, and the next step takes the backend's size again.
        loop.Display.SetResolution(0, 0, fullScreen: false);
        driver.Step();
        Assert.Equal((1920, 1080), (loop.Display.Width, loop.Display.Height));
    }

    /// <summary>
    /// Each step halves both sides, rounding down but never below 1: 1 × 3 becomes 1 × 1. A limit
    /// of 9 acts as three steps, 1024 to 128.
    /// </summary>
    [Theory]
    [InlineData(0, 1024, 512, 1024, 512)]
    [InlineData(1, 1024, 512, 512, 256)]
    [InlineData(1, 1, 3, 1, 1)]
    [InlineData(9, 1024, 1024, 128, 128)]
    public void The_texture_limit_halves_upload_sizes_per_step(int limit, int width, int height, int expectedWidth, int expectedHeight)
    {
        var quality = new GraphicsQuality { TextureLimit = limit };

        Assert.Equal((expectedWidth, expectedHeight), quality.LimitedSize(width, height));
    }

    /// <summary>
    /// The count is rounded down to a power of two, 3 to 2, and capped at 8.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 4)]
    [InlineData(16, 8)]
    public void Anti_aliasing_samples_are_a_power_of_two_or_none(int asked, int samples) =>
        Assert.Equal(samples, new GraphicsQuality { AntiAliasing = asked }.AntiAliasing);
}
