/*
 * Tests the small rendering helpers on scene objects built in memory, without drawing anything. A
 * typical test makes nodes with renderers, calls the helper, and reads the result back from the
 * renderer's property block, sorting order or material list. The overlay test also needs a
 * resource table in the environment's loop and one frame, since its component does its work while
 * frames run. Child and Ui build the parented nodes that the material tests walk over.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Host.Tests;

/// <summary>Property blocks, added and removed materials, the hologram material and the overlay component.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class RenderHelpersTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    [Fact]
    public void A_key_set_as_colour_then_float_is_one_float_record_and_script_records_are_written_after_the_list()
    {
        var node = new SceneObject("Model");
        var renderer = node.AddComponent<MeshRenderer>();
        var block = node.AddComponent<MatPropertyBlock>();
        // The list gives _Glow the value 1 and the script call below gives it 2. Both reach the
        // same key, so the value read back shows which source is written last.
        block.PropertyLst.Add(new PropertyData { key = "_Glow", type = PropertyType.Float, f_value = 1f });
        block.SetProperty("_Color", Color.White);
        // The second call for _Color changes the type of the existing record. Were the colour kept
        // beside the float, the count below would be 3 and TryGetColor would succeed.
        block.SetProperty("_Color", 0.5f);
        block.SetProperty("_Glow", 2f);
        block.RefreshProperty();

        // Two script records, _Color and _Glow; the entry in PropertyLst is not counted among
        // them.
        Assert.Equal(2, block.ScriptRecordCount);
        Assert.Equal(PropertyType.Float, block.ScriptRecord("_Color")!.type);
        var written = new PropertyBlock();
        renderer.GetPropertyBlock(written);
        Assert.Equal(0.5f, written.GetFloat("_Color"));
        Assert.False(written.TryGetColor("_Color", out _));
        Assert.Equal(2f, written.GetFloat("_Glow"));
    }

    [Fact]
    public void Each_component_writes_only_its_own_values_into_the_shared_block()
    {
        var a = new SceneObject("A");
        var ra = a.AddComponent<MeshRenderer>();
        var ma = a.AddComponent<MatPropertyBlock>();
        ma.SetProperty("_OnlyA", 1f);
        ma.RefreshProperty();
        var b = new SceneObject("B");
        var rb = b.AddComponent<MeshRenderer>();
        var mb = b.AddComponent<MatPropertyBlock>();
        mb.SetProperty("_OnlyB", 1f);
        mb.RefreshProperty();

        var written = new PropertyBlock();
        rb.GetPropertyBlock(written);
        Assert.False(written.HasProperty("_OnlyA"));
        // The same block is read into a second time, still holding _OnlyB from the first read. The
        // assertion below therefore also relies on GetPropertyBlock replacing the old contents
        // instead of adding to them.
        ra.GetPropertyBlock(written);
        Assert.False(written.HasProperty("_OnlyB"));
    }

    /// <summary>
    /// The stored number is one higher than the order applied, which leaves 0 free to mean "do not
    /// touch". So 1 turns 7 into 0, 5 turns it into 4, and 0 keeps the 7.
    /// </summary>
    [Theory]
    [InlineData(1, 7, 0)]
    [InlineData(0, 7, 7)]
    [InlineData(5, 7, 4)]
    public void The_sorting_order_is_set_to_n_minus_one_and_0_leaves_it(int sortingOrder, int before, int after)
    {
        var node = new SceneObject("Model");
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.SortingOrder = before;
        var block = node.AddComponent<MatPropertyBlock>();
        block.sortingOrder = sortingOrder;
        block.RefreshProperty();

        Assert.Equal(after, renderer.SortingOrder);
    }

    [Fact]
    public void A_filtered_add_skips_only_the_marked_renderer_and_remove_takes_every_occurrence()
    {
        var model = new SceneObject("Model");
        var skin = new Material("Lit") { Name = "Skin" };
        var extra = new Material("Unlit") { Name = "Extra" };
        var marked = Child(model, "Marked", skin);
        // The marker sits on the renderer's own node, and its type is what AddMaterial receives as
        // the filter.
        marked.Owner.AddComponent<MatExcept>();
        var plain = Child(model, "Plain", skin);
        var bare = Child(model, "Bare");

        MaterialTool.AddMaterial(model, extra, typeof(MatExcept));
        // A second add is not merged with the first: Plain ends up with the extra material twice,
        // which lets the removal below prove that it clears both.
        MaterialTool.AddMaterial(model, extra, typeof(MatExcept));
        Assert.Equal([skin], marked.SharedMaterials);
        Assert.Equal([skin, extra, extra], plain.SharedMaterials);
        // A renderer with an empty material list stays empty, even though it carries no marker.
        Assert.Empty(bare.SharedMaterials);

        MaterialTool.RemoveMaterial(model, extra);
        Assert.Equal([skin], plain.SharedMaterials);
    }

    [Fact]
    public void Hologram_removal_takes_only_the_last_one_off_body_renderers()
    {
        var town = new SceneObject("Town").AddComponent<GameTownShaderControl>();
        town.hologramMat = new Material("Unlit/Transparent") { Name = "Hologram" };
        var statue = new SceneObject("Statue");
        var body = Child(statue, "Body_01", new Material("Lit") { Name = "Stone" });
        var cape = Child(statue, "Cape", new Material("Lit") { Name = "Cloth" });
        town.AddHologramMaterial(statue);
        town.AddHologramMaterial(statue);
        // After two adds the body holds Stone, Hologram, Hologram. One removal leaves Stone,
        // Hologram, so adds and removals have to be paired by the caller.
        town.RemoveHologramMaterial(statue);

        // No frame has run since the component was added, so GetInst can already answer directly
        // after AddComponent.
        Assert.Same(town, GameTownShaderControl.GetInst());
        Assert.Equal(["Stone", "Hologram"], body.SharedMaterials.Select(m => m!.Name));
        Assert.Equal(["Cloth"], cape.SharedMaterials.Select(m => m!.Name));
    }

    [Fact]
    public void With_NoChangeGray_a_gray_raw_image_keeps_its_material_and_the_rest_get_the_overlay()
    {
        var overlay = new Material(UIShaders.Overlay) { Name = "MatOverlay" };
        var resources = new Engine.Content.BuiltInResources();
        resources.Register("Material/MatOverlay", overlay);
        // The overlay material must be in the loop's resources before the frame below, because it
        // is looked up there by its path.
        env.Loop.Resources = resources;
        var root = new SceneObject("Plate");
        var gray = Ui<RawImage>(root, "Raw");
        gray.Material = new Material(UIShaders.Gray) { Name = "DefaultGray" };
        var label = Ui<Label>(root, "Text");
        // The label is switched off to show that inactive children receive the overlay too.
        label.Owner.SetActive(false);
        var image = Ui<Image>(root, "Image");
        root.AddComponent<AddGUIOverlayShader>().NoChangeGray = true;
        env.Frames(1);

        Assert.Equal("DefaultGray", gray.Material!.Name);
        Assert.Same(overlay, label.Material);
        Assert.Same(overlay, image.Material);
    }

    /// <summary>
    /// Leaving out the materials gives the renderer an empty array, which is how the "Bare" case is
    /// made.
    /// </summary>
    private static SkinnedMeshRenderer Child(SceneObject parent, string name, params Material[] materials)
    {
        var node = new SceneObject(name);
        node.SetParent(parent, false);
        var renderer = node.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMaterials = materials;
        return renderer;
    }

    private static T Ui<T>(SceneObject parent, string name)
        where T : Component, new()
    {
        var node = new SceneObject(name);
        node.SetParent(parent, false);
        return node.AddComponent<T>();
    }
}
