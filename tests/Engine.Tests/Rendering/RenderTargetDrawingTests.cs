/*
 * Checks the pool of temporary targets and the drawing of textures into targets in memory. Drawing
 * goes either to the static active target or to one passed in, and results are read straight from
 * the pixel array. Destination rectangles count from the top left while pixel rows are stored
 * bottom first, so the expected rows are flipped. The pool is shared by the whole process; it is
 * therefore emptied around each test and the class sits in a named collection.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;

namespace Engine.Tests.Rendering;

/// <summary>The temporary render targets and headless drawing into them (the CPU raster).</summary>
[Collection(ProcessGlobals.Name)]
public sealed class RenderTargetDrawingTests : IDisposable
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private static readonly Color32 Blue = new(0, 0, 255, 255);
    private static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>
    /// The test framework creates a new instance for each test, so this runs before every one and a
    /// target left in the pool cannot upset the counts.
    /// </summary>
    public RenderTargetDrawingTests() => RenderTargetPool.Clear();

    public void Dispose() => RenderTargetPool.Clear();

    [Fact]
    public void A_released_target_is_handed_out_again_only_for_the_same_size_depth_and_format()
    {
        var first = RenderTargetPool.GetTemporary(64, 32, 0, RenderTargetFormat.ARGB32);
        RenderTargetPool.ReleaseTemporary(first);
        // The second release must not add the target again, or two callers could be handed the
        // same one.
        RenderTargetPool.ReleaseTemporary(first);
        Assert.Equal(1, RenderTargetPool.FreeCount);

        // Each of these requests differs from the released target in depth, format or size alone,
        // so a match on fewer properties would be caught.
        Assert.NotSame(first, RenderTargetPool.GetTemporary(64, 32, 24, RenderTargetFormat.ARGB32));
        Assert.NotSame(first, RenderTargetPool.GetTemporary(64, 32, 0, RenderTargetFormat.ARGBHalf));
        Assert.NotSame(first, RenderTargetPool.GetTemporary(32, 64, 0, RenderTargetFormat.ARGB32));
        Assert.Same(first, RenderTargetPool.GetTemporary(64, 32, 0, RenderTargetFormat.ARGB32));
        Assert.Equal(0, RenderTargetPool.FreeCount);

        // A destroyed target is never handed out again.
        RenderTargetPool.ReleaseTemporary(first);
        Engine.Scenes.EngineObject.DestroyImmediate(first);
        Assert.NotSame(first, RenderTargetPool.GetTemporary(64, 32, 0, RenderTargetFormat.ARGB32));
    }

    [Fact]
    public void Clearing_and_drawing_go_to_the_active_target_with_the_top_left_pixel_origin()
    {
        var loop = new FrameLoop(new ManualClock());
        var target = new RenderTarget(4, 4);
        var source = Checker();

        // With no active target the draw does nothing, and the target's pixels are not even
        // allocated.
        RenderTargetDrawing.DrawTexture(new Rect(0f, 0f, 2f, 2f), source, new Rect(0f, 0f, 1f, 1f), null);
        Assert.Null(target.Pixels);

        RenderTarget.Active = target;
        RenderTargetDrawing.Clear(true, true, new Color(0f, 0f, 0f, 0f));
        // The rectangle covers columns 1 and 2 of the top two rows, which are rows 3 and 2 in
        // storage. The source rectangle is in fractions, so 0 to 1 takes the whole texture.
        RenderTargetDrawing.DrawTexture(new Rect(1f, 0f, 2f, 2f), source, new Rect(0f, 0f, 1f, 1f), new Material("Copy") { Blend = MaterialBlend.Copy });
        // The active target is static and would otherwise stay set for later code.
        RenderTarget.Active = null;

        // Destination row 0 is the top; the texture's top row (blue, white) lands there, upright.
        Assert.Equal([Blue, White], Row(target, 3, 1, 2));
        Assert.Equal([Red, Green], Row(target, 2, 1, 2));
        // Index 0 is the bottom left pixel, outside the drawn area, and keeps the transparent
        // clear colour.
        Assert.Equal(default, target.Pixels![0]);
        GC.KeepAlive(loop);
    }

    /// <summary>
    /// Half-transparent red (alpha 128) meets opaque blue. Alpha blending weighs all four channels
    /// by 128/255, so red is 128, blue 127 and alpha 0.5 * 128 + 0.5 * 255, about 191. Additive
    /// keeps the full blue and clamps alpha at 255.
    /// </summary>
    [Theory]
    [InlineData(MaterialBlend.Copy, 255, 0, 0, 128)]
    [InlineData(MaterialBlend.Alpha, 128, 0, 127, 191)]
    [InlineData(MaterialBlend.Additive, 128, 0, 255, 255)]
    public void The_materials_blend_decides_how_a_half_transparent_pixel_meets_the_target(MaterialBlend blend, int r, int g, int b, int a)
    {
        var target = new RenderTarget(1, 1);
        RenderTargetDrawing.Clear(target, false, true, new Color(0f, 0f, 1f, 1f));
        var source = new Texture2D(1, 1);
        source.Fill(new Color32(255, 0, 0, 128));

        RenderTargetDrawing.DrawTexture(target, new Rect(0f, 0f, 1f, 1f), source, new Rect(0f, 0f, 1f, 1f), new Material("M") { Blend = blend });

        var p = target.Pixels![0];
        Assert.Equal((r, g, b, a), ((int)p.R, (int)p.G, (int)p.B, (int)p.A));
    }

    [Fact]
    public void A_texture_wrapping_a_target_shows_its_pixels_without_a_copy_and_sprites_cut_from_it_follow()
    {
        var target = new RenderTarget(4, 4);
        var texture = Texture2D.Wrap(target, TextureFormat.RGBA32);
        var sprite = Sprite.Create(texture, new Rect(0f, 2f, 2f, 2f), new Vector2(0.5f, 0.5f));

        // The draw comes after the wrapping and the sprite, so seeing its result through them
        // proves that they share the target's pixels.
        RenderTargetDrawing.DrawTexture(target, new Rect(0f, 0f, 2f, 2f), Checker(), new Rect(0f, 0f, 1f, 1f), null);

        Assert.Same(target, texture.Target);
        Assert.Same(target.Pixels, texture.Pixels);
        Assert.Equal((4, 4, TextureFormat.RGBA32), (texture.Width, texture.Height, texture.Format));
        // Sprite coordinates count from the bottom, so the cut at y 2 is the top left quarter,
        // just where the draw at (0, 0) lands.
        Assert.Equal(Blue, sprite.Texture.GetPixel(0, 3));
        Assert.Equal(Red, sprite.Texture.GetPixel(0, 2));
        Assert.False(texture.LoadImage([1, 2, 3]));
    }

    [Fact]
    public void Texture_formats_keep_their_numbers()
    {
        // The cast pins the number itself, so a member inserted ahead of this one would be
        // noticed.
        Assert.Equal(4, (int)TextureFormat.RGBA32);
        Assert.Equal(TextureFormat.RGBA32, new Texture2D(1, 1).Format);
    }

    /// <summary>A 2 × 2 texture: bottom row red, green; top row blue, white.</summary>
    private static Texture2D Checker()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel(0, 0, Red);
        texture.SetPixel(1, 0, Green);
        texture.SetPixel(0, 1, Blue);
        texture.SetPixel(1, 1, White);
        return texture;
    }

    /// <summary>
    /// Rows count from the bottom as stored: in a target 4 wide, row 3 from x 1 with count 2 gives
    /// indices 13 and 14.
    /// </summary>
    private static Color32[] Row(RenderTarget target, int row, int x, int count) =>
        target.Pixels!.AsSpan((row * target.Width) + x, count).ToArray();
}
