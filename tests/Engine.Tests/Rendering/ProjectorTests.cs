/*
 * Checks projectors and the material, texture, camera and random helpers around them. The
 * projector test goes from geometry to drawing: it asks which points the box covers, then fills
 * one draw list again and again while the material and the enabled flag change. The other tests
 * cover what a material's texture slot returns after replacement or destruction, how a camera's
 * aspect is overridden and reset, and how evenly random points fill a sphere.
 */
using Engine.Drawing;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Rendering;

/// <summary>Projectors, render targets in material slots, the black texture, a set aspect and points inside the unit sphere.</summary>
public class ProjectorTests
{
    [Fact]
    public void An_orthographic_projector_looking_down_covers_its_box_and_the_drawing_lists_it_only_with_a_shadow_texture()
    {
        var loop = new FrameLoop(new ManualClock());
        // Turned 90 degrees about x, the node looks down from height 5, so a far clip of 5 ends
        // exactly at the ground.
        var node = new SceneObject("Shadow", loop) { Position = new Vector3(0f, 5f, 0f), Rotation = Quaternion.Euler(90f, 0f, 0f) };
        var projector = node.AddComponent<Projector>();
        projector.Orthographic = true;
        projector.OrthographicSize = 2f;
        projector.AspectRatio = 0.5f;
        projector.NearClip = 0f;
        projector.FarClip = 5f;
        // The mask ignores every layer except the one that receives shadows.
        projector.IgnoreLayers = ~(1 << Layers.ShadowReceive);
        projector.Material = new Material("Shadow");

        // The size is half the extent along z, 2, and the aspect of 0.5 makes the half width along
        // x 1. So x 0.9 and z 1.9 are inside, x 1.1 is outside, and height 6 is behind the
        // projector.
        Assert.True(projector.Covers(new Vector3(0.9f, 0.1f, 1.9f)));
        Assert.False(projector.Covers(new Vector3(1.1f, 0.1f, 0f)));
        Assert.False(projector.Covers(new Vector3(0f, 6f, 0f)));

        var list = new DrawList();
        var drawer = new SceneDrawer(loop);
        drawer.Fill(list, new Vector2(100f, 100f));
        // The material has no shadow texture yet, and that alone keeps the projector out of the
        // list.
        Assert.Empty(list.Projectors);

        var target = new RenderTarget(64, 32, 0) { Format = RenderTargetFormat.R8 };
        projector.Material.SetTexture(Projector.ShadowTextureName, target);
        projector.Material.SetFloat(Projector.ShadowFactorName, 0.3f);
        drawer.Fill(list, new Vector2(100f, 100f));

        var view = Assert.Single(list.Projectors);
        Assert.Same(target, view.Target);
        Assert.Equal((0.3f, 1f, projector.IgnoreLayers), (view.Factor, view.BlurWidth, view.IgnoreLayers));
        // The point (1, 0, 2) is a corner of the covered box on the ground, so it must land on the
        // clip edge, at 1 on both axes. The sign of Y is left open.
        var clip = view.WorldToClip.MultiplyPoint(new Vector3(1f, 0f, 2f));
        Assert.Equal(1f, clip.X, 4);
        Assert.Equal(1f, MathF.Abs(clip.Y), 4);

        projector.Enabled = false;
        drawer.Fill(list, new Vector2(100f, 100f));
        Assert.Empty(list.Projectors);
    }

    [Fact]
    public void A_render_target_and_a_texture_share_a_slot_and_the_black_texture_is_opaque_black_and_made_again()
    {
        var material = new Material("Shadow");
        var target = new RenderTarget(8, 8, 0);
        material.SetTexture("_ShadowTex", target);
        Assert.Same(target, new Material(material).GetRenderTexture("_ShadowTex"));

        var black = Texture2D.BlackTexture;
        material.SetTexture("_ShadowTex", black);
        // The slot holds one thing at a time: setting a plain texture displaces the render target.
        Assert.Null(material.GetRenderTexture("_ShadowTex"));
        Assert.Same(black, material.GetTexture("_ShadowTex"));
        Assert.All(black.Pixels, p => Assert.Equal(new Color32(0, 0, 0, 255), p));

        EngineObject.DestroyImmediate(black);
        Assert.True(Texture2D.BlackTexture.IsAlive);
        Assert.NotSame(black, Texture2D.BlackTexture);

        material.SetTexture("_ShadowTex", target);
        EngineObject.DestroyImmediate(target);
        // A destroyed target reads as null from the slot, though nothing cleared the slot itself.
        Assert.Null(material.GetRenderTexture("_ShadowTex"));
    }

    [Fact]
    public void A_set_aspect_holds_until_reset()
    {
        var loop = new FrameLoop(new ManualClock());
        loop.Display.SetSize(200, 100);
        var camera = new SceneObject("c", loop).AddComponent<Camera>();
        Assert.Equal(2f, camera.Aspect);

        camera.Aspect = 0.5f;
        Assert.Equal(0.5f, camera.Aspect);

        camera.ResetAspect();
        // The display is 200 by 100, so the aspect taken from it is 2 again.
        Assert.Equal(2f, camera.Aspect);
    }

    [Fact]
    public void Points_inside_the_unit_sphere_stay_inside_and_fill_it_evenly()
    {
        var random = new RandomSource(7);
        var inner = 0;
        // An eighth of 20000 draws is 2500, with a standard deviation near 0.0023 as a fraction,
        // so the accepted band of 0.01 either way is about four deviations wide. Picking the
        // radius uniformly would put half the points inside and fail.
        const int n = 20000;
        for (var i = 0; i < n; i++)
        {
            var p = random.InsideUnitSphere();
            Assert.True(p.Length <= 1f + 1e-5f);
            if (p.Length <= 0.5f)
            {
                inner++;
            }
        }

        // The inner half radius holds an eighth of the volume.
        Assert.InRange(inner / (double)n, 0.115, 0.135);
    }
}
