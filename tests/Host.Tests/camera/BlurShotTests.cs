/*
 * Takes blurred snapshots through the static calls of BlurShotManager and checks what they leave
 * behind: the current texture, the recorded blits and the background object under a panel. Each
 * test builds its own rig, but the manager is reached through a static instance, so the class sits
 * in a collection whose tests do not run in parallel. A snapshot has to come before a mount, and a
 * frame is run before checking that a removed background or a released texture is gone.
 */
using Engine.Content;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests;

/// <summary>Blurred snapshots: their size, the blur passes and values, and mounting under panels.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class BlurShotTests : IDisposable
{
    private readonly CameraRig rig;

    public BlurShotTests() : this(1334, 750)
    {
    }

    private BlurShotTests(int width, int height)
    {
        rig = new CameraRig(width, height);
        rig.Env.Loop.Resources = new BuiltInResources();
        rig.Env.Loop.Resources.AddFolder(Path.Combine(AppContext.BaseDirectory, "content", "builtin"));
    }

    public void Dispose() => rig.Dispose();

    private List<BlitRecord> Blits => rig.Env.Loop.Cameras.Blits;

    /// <summary>
    /// The size is the screen shifted right by downSample, which drops fractions: 1334 &gt;&gt; 2
    /// is 333 and 750 &gt;&gt; 2 is 187, while a shift of 0 keeps the full size.
    /// </summary>
    [Theory]
    [InlineData(2, 333, 187)]
    [InlineData(0, 1334, 750)]
    [InlineData(3, 166, 93)]
    public void A_snapshot_is_the_screen_shifted_down(int downSample, int width, int height)
    {
        BlurShotManager.Lua_Snapshot(downSample, 1f, 1, false);

        var texture = BlurShotManager.Instance.CurrentTexture!;
        Assert.Equal((width, height, 16), (texture.Width, texture.Height, texture.DepthBits));
        Assert.All(Blits, b => Assert.Equal((width, height), (b.Destination.Width, b.Destination.Height)));
    }

    [Fact]
    public void The_blur_runs_pass_0_then_1_and_2_per_round_with_the_spread_values_and_copies_back()
    {
        BlurShotManager.Lua_Snapshot(2, 2f, 2, true);

        var snapshot = BlurShotManager.Instance.CurrentTexture!;
        // Pass -1 with an empty shader name is the closing plain copy. It writes the blurred
        // result back into the snapshot, which is therefore both the first source and the last
        // destination.
        Assert.Equal([0, 1, 2, 1, 2, -1], Blits.Select(b => b.Pass));
        // The base value 0.5 equals the spread 2 divided by 4, the factor of a shift by 2. The
        // second round adds 1 and gives 1.5 to both of its passes.
        Assert.Equal([0.5f, 0.5f, 0.5f, 1.5f, 1.5f], Blits.Take(5).Select(b => b.Floats[BlurShotManager.SpreadName]));
        Assert.All(Blits.Take(5), b => Assert.Equal(BlurShotManager.ShaderName, b.ShaderName));
        Assert.Same(snapshot, Blits[0].Source);
        Assert.Same(snapshot, Blits[^1].Destination);
        Assert.Equal("", Blits[^1].ShaderName);

        // Every temporary went back to the pool.
        Assert.True(RenderTargetPool.FreeCount >= 1);
    }

    [Fact]
    public void Without_rounds_only_pass_0_runs()
    {
        BlurShotManager.Lua_Snapshot(2, 0f, 0, false);

        Assert.Equal([0, -1], Blits.Select(b => b.Pass));
    }

    [Fact]
    public void The_default_options_and_the_blur_shader_are_found()
    {
        BlurShotManager.Lua_Snapshot(false);

        Assert.Equal((2, 0f, 2), (BlurShotManager.Instance.Options.DownSampleNum, BlurShotManager.Instance.Options.BlurSpreadSize, BlurShotManager.Instance.Options.BlurIterations));
        Assert.Equal(3, Shader.Find(BlurShotManager.ShaderName)!.PassCount);
        Assert.False(rig.Env.Logged("not found"));
    }

    [Fact]
    public void Mounting_puts_the_background_first_stretched_once_and_not_after_a_remove()
    {
        var panel = Panel();
        var other = new SceneObject("Content");
        other.SetParent(panel, false);
        BlurShotManager.Lua_Mount(panel, 5f);
        Assert.Single(panel.Children); // no snapshot yet: nothing

        BlurShotManager.Lua_Snapshot(false);
        BlurShotManager.Lua_Mount(panel, 5f);
        // The repeated mount must reuse the background already there; a second copy would make
        // three children.
        BlurShotManager.Lua_Mount(panel, 5f);
        Assert.Equal(2, panel.Children.Count);
        var background = panel.Children[0];
        Assert.Equal("UI_BlurBackgroundShot(Clone)", background.Name);
        Assert.Equal(5f, background.LocalPosition.Z);
        Assert.Same(BlurShotManager.Instance.CurrentTexture, background.GetComponent<RawImage>()!.Target);
        var rect = background.GetComponent<UIRect>()!;
        Assert.Equal((Vector2.Zero, Vector2.Zero), (rect.SizeDelta, rect.OffsetMin));

        BlurShotManager.Lua_Remove();
        rig.Env.Frames(1);
        Assert.Single(panel.Children);
        // The remove also takes the snapshot out of use, so this mount has nothing to show and
        // only Content stays.
        BlurShotManager.Lua_Mount(panel, 0f);
        Assert.Single(panel.Children);
    }

    /// <summary>
    /// At a height of 750, 2400x1080 is 1666.67 wide; the excess over 1500, two to one, is 166.67,
    /// or 83.33 for each side. 1920x1080 is narrower than two to one and gets nothing.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, 83.33f)]
    [InlineData(1920, 1080, 0f)]
    public void Screens_wider_than_two_to_one_widen_the_background_on_both_sides(int width, int height, float widen)
    {
        rig.Env.Loop.Display.SetSize(width, height);
        var panel = Panel();
        BlurShotManager.Lua_Snapshot(false);
        BlurShotManager.Lua_Mount(panel, 0f);

        var rect = panel.Children[0].GetComponent<UIRect>()!;
        Assert.Equal(-widen, rect.OffsetMin.X, 0.01f);
        Assert.Equal(widen, rect.OffsetMax.X, 0.01f);
    }

    [Fact]
    public void A_new_snapshot_releases_the_previous_one_unless_a_background_shows_it()
    {
        BlurShotManager.Lua_Snapshot(false);
        var first = BlurShotManager.Instance.CurrentTexture!;
        BlurShotManager.Lua_Snapshot(false);
        rig.Env.Frames(1);
        Assert.False(first.IsAlive);

        var shown = BlurShotManager.Instance.CurrentTexture!;
        // The mounted background still draws this texture, so the next snapshot must leave it
        // alive.
        BlurShotManager.Lua_Mount(Panel(), 0f);
        BlurShotManager.Lua_Snapshot(false);
        rig.Env.Frames(1);
        Assert.True(shown.IsAlive);
    }

    private static SceneObject Panel()
    {
        var panel = new SceneObject("Panel");
        panel.AddComponent<UIRect>();
        return panel;
    }
}
