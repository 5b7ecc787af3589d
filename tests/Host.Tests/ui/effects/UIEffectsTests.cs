/*
 * Checks the visual UI helpers by their results: pooled click effects, attached effect instances,
 * joined clip rectangles, particle materials and stencils, and the vertices of shaped images. Each
 * test builds a small scene on a 1000 × 500 canvas made by the constructor, and steps frames only
 * where the component needs them. Mesh tests call BuildVertexMesh directly and compare positions
 * around the centre pivot, so a 100 × 40 image spans ±50 by ±20.
 */
using Engine.Content;
using Engine.Input;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests.UI;

/// <summary>The click effect, attachers, the effect mask and the shaped images.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class UIEffectsTests : IDisposable
{
    private readonly HostTestEnvironment env = new();
    private readonly Canvas canvas;

    public UIEffectsTests()
    {
        env.Loop.Display.SetSize(1000, 500);
        canvas = new SceneObject("UICanvas").AddComponent<Canvas>();
    }

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Centres the rectangle on its parent; a missing pivot falls back to the centre, which puts
    /// the origin of the mesh in the middle.
    /// </summary>
    private static UIRect Rect(SceneObject parent, string name, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent, false);
        var rect = obj.AddComponent<UIRect>();
        var p = pivot ?? new Vector2(0.5f, 0.5f);
        rect.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), p, Vector2.Zero, size);
        return rect;
    }

    [Fact]
    public void Two_fingers_landing_together_play_two_effects_and_a_held_finger_one()
    {
        // Create puts the effect on the object named GUIRoot, so that object must exist before the
        // call.
        var gui = Rect(canvas.Owner, "GUIRoot", new Vector2(1000f, 500f)).Owner;
        var touches = new ManualTouchSource();
        env.Loop.Input.Source = touches;
        UIClickEffect.Create();
        var effect = gui.GetComponent<UIClickEffect>()!;
        effect.UseTemplateForTests(ObjectTemplate.Parse("""{ "name": "Fx", "components": [ { "kind": "UIRect" } ] }"""));
        env.Frames(1);

        // Both fingers go down before the next frame, so the effect has to handle two landings
        // within a single update.
        touches.Press(0, new Vector2(100f, 100f));
        touches.Press(1, new Vector2(300f, 200f));
        env.Frames(1);
        env.Frames(5);
        Assert.Equal(2, effect.Pool!.CloneCount);

        env.Frames(40); // both returned after 0.5 s; the held fingers play nothing more
        // Idle and clone counts are both 2: the two instances came back, and no third was made for
        // fingers that merely stayed down.
        Assert.Equal(2, effect.Pool.IdleCount);
        Assert.Equal(2, effect.Pool.CloneCount);
    }

    [Fact]
    public void Destroy_and_create_again_leave_one_click_effect()
    {
        var gui = Rect(canvas.Owner, "GUIRoot", new Vector2(1000f, 500f)).Owner;
        UIClickEffect.Create();
        UIClickEffect.Create();
        UIClickEffect.Destroy();
        // This frame lets the removal finish before the effect is created again; two calls to
        // Create in a row must still leave one component.
        env.Frames(1);
        UIClickEffect.Create();
        env.Frames(1);

        Assert.Single(gui.GetComponents<UIClickEffect>());
        Assert.True(UIClickEffect.HasEffect);
        Assert.Equal(50, gui.FindChild(UIClickEffect.RootName)!.GetComponent<Canvas>()!.SortingOrder);
    }

    [Fact]
    public void Attachers_place_one_instance_per_parent_and_ignore_indexes_out_of_range()
    {
        var prefab = new SceneObject("Spark");
        prefab.AddComponent<ParticleEmitter>();
        var host = new SceneObject("Host");
        // The host is inactive while the attacher is added, so the prefab can be set before
        // activation makes the first instance.
        host.SetActive(false);
        var single = host.AddComponent<UIEffAttacher>();
        single._prefab = prefab;
        host.SetActive(true);
        Assert.Single(single.Instances);
        Assert.Equal(host, single.Instances[0]!.Parent);
        single.Play(3);
        single.Refill(); // the old instance goes
        // The replaced instance leaves the child list only once a frame has run, so the count is
        // taken after it.
        env.Frames(1);
        Assert.Single(host.Children);

        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var multi = new SceneObject("Multi").AddComponent<UIMultiEffAttacher>();
        // With InitOnAwake off, instances come only from the Play calls below. The null parent
        // gets no instance and takes no place in the list: three parents give two instances, with
        // b at index 1.
        multi.Nodes = [new UIMultiEffAttacher.Node { _prefab = prefab, EffectParents = [a, null, b], InitOnAwake = false }];
        multi.Play(true, 0, 1);
        multi.Play(true, 1, 0);
        multi.Play(true, -1, 0);
        Assert.Equal(b, multi.Nodes[0]!.Instances[1].Parent);
        Assert.Equal(2, multi.Nodes[0]!.Instances.Count);
    }

    /// <summary>
    /// Each row holds two rectangles and their overlap. Spans 0 to 10 and 5 to 15 share 5 to 10,
    /// hence a width of 5. Rect.Zero is written with its namespace because the method named Rect
    /// hides the type in such an expression.
    /// </summary>
    public static TheoryData<Rect, Rect, Rect> Joins => new()
    {
        { new Rect(0f, 0f, 10f, 10f), new Rect(0f, 0f, 10f, 10f), new Rect(0f, 0f, 10f, 10f) },
        { new Rect(0f, 0f, 10f, 10f), new Rect(5f, 5f, 10f, 10f), new Rect(5f, 5f, 5f, 5f) },
        { new Rect(0f, 0f, 10f, 10f), new Rect(10f, 0f, 10f, 10f), Engine.Maths.Rect.Zero }, // touching only
        { new Rect(0f, 0f, 10f, 10f), new Rect(50f, 50f, 10f, 10f), Engine.Maths.Rect.Zero }, // apart: empty, not the first
    };

    [Theory]
    [MemberData(nameof(Joins))]
    public void Clip_rectangles_join_to_their_overlap(Rect a, Rect b, Rect joined) =>
        Assert.Equal(joined, EffectMask.ComputeJoinRect(a, b));

    [Fact]
    public void The_effect_mask_scales_icon_particles_to_the_slot_sets_stencils_and_clips_to_the_list()
    {
        var list = Rect(canvas.Owner, "List", new Vector2(300f, 300f));
        list.Owner.AddComponent<ClipRect>();
        var node = Rect(list.Owner, "Icon", new Vector2(200f, 200f));
        var spark = new SceneObject("Spark");
        spark.SetParent(node.Owner, false);
        var emitter = spark.AddComponent<ParticleEmitter>();
        emitter.Material = new Material("Particles/Additive");
        var image = Rect(node.Owner, "Glow", new Vector2(50f, 50f)).Owner.AddComponent<Image>();
        env.Loop.Resources = new BuiltInResources();
        // Registered before the mask is added, so that the material is there when the mask asks
        // for it by path.
        env.Loop.Resources.Register(EffectMask.MaskMaterialPath, new Material(UIShaders.StencilMask));
        var mask = node.Owner.AddComponent<EffectMask>();
        env.Frames(2);

        Assert.True(mask.IsDone);
        Assert.Equal(new Vector3(2f, 2f, 2f), spark.LocalScale);
        // The values 3 and 2 are what the draw item below shows as StencilCompare.Equal with
        // reference 2.
        Assert.Equal((3f, 2f), (emitter.Material!.GetFloat(EffectMask.StencilCompName), emitter.Material.GetFloat(EffectMask.StencilName)));
        Assert.True(image.HasClipRect);
        // The list was built without an Image, so the one found here was added by the effect mask.
        Assert.Equal(UIShaders.StencilMask, list.Owner.GetComponent<Image>()!.Material!.ShaderName);

        // As drawn: the list's mask image writes 2, the spark tests for 2, so it shows inside the list (350..650 wide) only.
        var drawn = new Engine.Drawing.DrawList();
        new Engine.Drawing.SceneDrawer(env.Loop).Fill(drawn, new Vector2(1000f, 500f));
        var items = drawn.Items.ToArray();
        Assert.Equal(2, Assert.Single(items, i => i.WritesStencil).StencilRef);
        var sparkAt = Array.FindIndex(items, i => i.Kind == Engine.Drawing.DrawItemKind.CanvasParticles && i.Renderer == emitter);
        Assert.Equal((StencilCompare.Equal, 2), (items[sparkAt].StencilTest, items[sparkAt].StencilRef));
        Assert.True(Engine.Drawing.StencilReading.Passes(drawn, sparkAt, new Vector2(400f, 250f)));
        Assert.False(Engine.Drawing.StencilReading.Passes(drawn, sparkAt, new Vector2(700f, 250f)));

        // Disabling must undo the scaling, so the spark returns from 2 to its own scale of 1.
        mask.Enabled = false;
        Assert.Equal(Vector3.One, spark.LocalScale);
    }

    [Fact]
    public void The_hexagram_puts_six_points_at_their_ratios_clockwise_from_the_bottom()
    {
        var hexagram = Rect(canvas.Owner, "Radar", new Vector2(245f, 245f)).Owner.AddComponent<HexagramMesh>();
        var mesh = hexagram.BuildVertexMesh();
        Assert.Equal(6, mesh.VertexCount);
        // A fan around vertex 0: six points need four triangles.
        Assert.Equal([0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 5], mesh.Indices);
        Assert.All(mesh.Vertices, v => Assert.Equal(122.5f, new Vector2(v.Position.X, v.Position.Y).Length, 3));
        Assert.Equal(-122.5f, mesh[5].Position.Y, 3); // emitted clockwise from the lower left: the bottom point (270 degrees) comes last

        hexagram.Draw([0.5f, 1f, 1f, 1f, 1f, 1f]);
        mesh = hexagram.BuildVertexMesh();
        // The first ratio belongs to the bottom point, which is the last vertex: 0.5 × 122.5 =
        // 61.25 below the centre. The other points keep the full radius.
        Assert.Equal(-61.25f, mesh[5].Position.Y, 3);
        Assert.Equal(122.5f, new Vector2(mesh[0].Position.X, mesh[0].Position.Y).Length, 3);
        Assert.Equal(0.5f, mesh[5].UV0.X, 4); // the picture is mapped over the full hexagon's box
        // The picture coordinate follows the moved point: (−61.25 + 122.5) / 245 = 0.25.
        Assert.Equal(0.25f, mesh[5].UV0.Y, 4);
    }

    [Fact]
    public void The_mirror_squeezes_the_picture_into_the_left_half_and_mirrors_it_right()
    {
        var image = Rect(canvas.Owner, "Wing", new Vector2(100f, 40f)).Owner.AddComponent<Image>();
        image.Owner.AddComponent<UIImageMirror>()._direction = MirrorDir.Horizontal;
        var mesh = image.BuildVertexMesh();

        Assert.Equal(6, mesh.VertexCount);
        // Vertices 4 and 5 are 0 and 1 mirrored about x = 0, where the two middle vertices are
        // shared by both halves. Six vertices therefore carry two quads.
        Assert.Equal([-50f, -50f, 0f, 0f, 50f, 50f], mesh.Vertices.Select(v => v.Position.X));
        Assert.Equal(mesh[0].UV0, mesh[4].UV0); // the mirror copies its source's picture point
        Assert.Equal([0, 1, 2, 2, 3, 0, 2, 4, 3, 2, 5, 4], mesh.Indices);
    }

    [Fact]
    public void The_parallelogram_shifts_its_left_edge_down_and_its_right_edge_up()
    {
        var image = Rect(canvas.Owner, "Bar", new Vector2(100f, 40f)).Owner.AddComponent<UIParallelImage>();
        // Only two corners move: the lower left goes from −20 to −30 and the upper right from 20
        // to 30. The upper left and lower right stay at 20 and −20.
        image.ParallelOffset = 10f;
        var mesh = image.BuildVertexMesh();

        Assert.Equal(
            [new Vector3(-50f, -30f, 0f), new Vector3(50f, -20f, 0f), new Vector3(50f, 30f, 0f), new Vector3(-50f, 20f, 0f)],
            mesh.Vertices.Select(v => v.Position));
        Assert.Equal([0, 2, 1, 0, 3, 2], mesh.Indices);
    }

    [Fact]
    public void An_invisible_block_draws_nothing_but_is_hit()
    {
        canvas.Owner.AddComponent<GraphicRaycaster>();
        var block = Rect(canvas.Owner, "Block", new Vector2(100f, 100f)).Owner.AddComponent<NoDrawBlock>();
        var system = new SceneObject("EventSystem").AddComponent<EventSystem>();
        env.Frames(1);

        // An empty mesh must not take the block out of hit testing, which goes by its rectangle
        // around the screen centre.
        Assert.Equal(0, block.BuildVertexMesh().VertexCount);
        Assert.True(system.IsPointerOverUIObject(new Vector2(500f, 250f)));
    }
}
