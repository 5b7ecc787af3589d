/*
 * Checks what reaches the draw list from renderers, property blocks, lights, particles and camera
 * settings. Tests build a small scene, let the drawer fill a new list and look at the resulting
 * items, so no graphics backend is needed. The first test changes blocks between fills; the second
 * sets many unrelated options at once and finds each in its place in the list.
 */
using Engine.Drawing;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Rendering;

public class PropertyBlockTests
{
    [Fact]
    public void A_block_overrides_the_material_in_the_draw_list_and_two_renderers_set_from_one_block_stay_independent()
    {
        var loop = new FrameLoop(new ManualClock());
        new SceneObject("Camera", loop).AddComponent<Camera>();
        var texture = new Texture2D(2, 2);
        var material = new Material("Lit") { Color = Color.Red };
        // Both renderers share one material, so a difference between them in the list can only
        // come from their blocks.
        var a = Renderer(loop, "A", material);
        var b = Renderer(loop, "B", material);

        var block = new PropertyBlock();
        block.SetColor("_Color", Color.Green);
        block.SetVector("_MainTex_ST", new Vector4(1f, 1f, 0.25f, -0.5f));
        block.SetTexture("_MainTex", texture);
        a.SetPropertyBlock(block);
        // The block is changed after A received it. A must stay green, which holds only if a
        // renderer keeps the values as they were when set, not a reference to the caller's block.
        block.SetColor("_Color", Color.Blue);
        b.SetPropertyBlock(block);

        var meshes = Meshes(loop);
        Assert.Equal(Color.Green, meshes["A"].Color);
        Assert.Equal(Color.Blue, meshes["B"].Color);
        Assert.Same(texture, meshes["A"].Texture);
        Assert.Equal(new Vector4(1f, 1f, 0.25f, -0.5f), meshes["A"].TextureScaleOffset);
        // Overrides must not write through to the shared material, or every renderer using it
        // would change colour.
        Assert.Equal(Color.Red, material.Color);

        var read = new PropertyBlock();
        a.GetPropertyBlock(read);
        Assert.Equal(Color.Green, read.GetColor("_Color"));
        // Null removes the override, so colour, scale and offset fall back to the material's: red,
        // scale 1 and offset 0.
        a.SetPropertyBlock(null);
        Assert.Equal(Color.Red, Meshes(loop)["A"].Color);
        Assert.Equal(new Vector4(1f, 1f, 0f, 0f), Meshes(loop)["A"].TextureScaleOffset);
    }

    [Fact]
    public void The_draw_list_carries_lights_ambient_particles_the_transparent_queue_and_the_camera_modes()
    {
        var loop = new FrameLoop(new ManualClock());
        var camera = new SceneObject("Camera", loop).AddComponent<Camera>();
        camera.Clear = CameraClear.Skybox;
        camera.RendersDepthTexture = true;
        camera.SetReplacementShader("Depth/Replace", "RenderType");
        var bloom = camera.Owner.AddComponent<BloomEffect>();
        bloom.Threshold = 0.6f;
        bloom.Strength = 2.5f;
        // The layer is present but disabled; the list must report post-processing as off, so
        // presence alone is not enough.
        camera.Owner.AddComponent<PostProcessingLayer>().Enabled = false;
        camera.AllowMsaa = false;
        loop.Environment.Skybox = new Material("Skybox") { Color = Color.Yellow };
        loop.Environment.AmbientColor = new Color(0.1f, 0.2f, 0.3f, 1f);
        var sun = new SceneObject("Sun", loop).AddComponent<Light>();
        sun.Intensity = 2f;
        sun.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        var lamp = new SceneObject("Lamp", loop).AddComponent<Light>();
        lamp.Type = LightKind.Point;
        var glass = Renderer(loop, "Glass", new Material("Lit") { RenderQueue = 3000 });
        var fx = new SceneObject("Fx", loop).AddComponent<ParticleEmitter>();
        fx.Burst = 5;
        fx.Play();
        // The frame has to run before the fill, as the burst's particles come into being during
        // it.
        loop.RunFrame(0.1);

        var list = Fill(loop);
        // With the clear mode set to skybox, the background is the colour of the skybox material.
        Assert.Equal(Color.Yellow, list.Cameras[0].Background);
        Assert.True(list.Cameras[0].DepthTexture);
        Assert.Equal("Depth/Replace", list.Cameras[0].ReplacementShader);
        Assert.True(list.Cameras[0].Bloom);
        Assert.Equal((0.6f, 2.5f), (list.Cameras[0].BloomThreshold, list.Cameras[0].BloomStrength));
        Assert.False(list.Cameras[0].PostProcessing);
        Assert.False(list.Cameras[0].Multisample);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), list.Ambient);
        Assert.Equal(2, list.Lights.Count);
        // Intensity is already multiplied into the listed colour: 0.5 * 2 = 1 in each channel,
        // which is white.
        Assert.Equal(Color.White, list.Lights[0].Color);
        Assert.Equal(LightKind.Point, list.Lights[1].Kind);
        var items = list.Items.ToArray();
        // The material's queue of 3000 is what marks this mesh as transparent.
        Assert.True(items.Single(i => i.Renderer == glass).Transparent);
        var particles = items.Single(i => i.Kind == DrawItemKind.Particles);
        Assert.Same(fx, particles.Renderer);
        Assert.True(particles.Transparent);
    }

    /// <summary>
    /// A shape is set so that the renderer has a mesh to draw; the name becomes the key in the
    /// lookup by owner.
    /// </summary>
    private static MeshRenderer Renderer(FrameLoop loop, string name, Material material)
    {
        var renderer = new SceneObject(name, loop).AddComponent<MeshRenderer>();
        renderer.Shape = "box";
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// List and drawer are new on each call, so a result shows the scene as it stands now and
    /// carries nothing over from an earlier fill.
    /// </summary>
    private static DrawList Fill(FrameLoop loop)
    {
        var list = new DrawList();
        new SceneDrawer(loop).Fill(list, new Vector2(640f, 480f));
        return list;
    }

    /// <summary>
    /// Names must be unique among the mesh renderers, as a duplicate key makes ToDictionary throw.
    /// </summary>
    private static Dictionary<string, DrawItem> Meshes(FrameLoop loop) =>
        Fill(loop).Items.ToArray().Where(i => i.Kind == DrawItemKind.Mesh).ToDictionary(i => i.Renderer!.Owner.Name);
}
