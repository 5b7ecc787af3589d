/*
 * Covers the projector shadow from registering caster roots to the fitted light camera, and the
 * lightmap and ambient components that restore stored lighting. For shadows, ShadowProjectorModule
 * collects renderers, moves them to the caster layer and marks its texture dirty; the next frame
 * makes the texture and fits camera and projector to the bounds of the casters. Removing the
 * casters undoes this. The module is reached through static calls, so each test works on one set
 * up by the constructor in a new environment. The lightmap tests use the environment only and
 * apply records by object name.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;

namespace Host.Tests;

/// <summary>
/// Tests the shadow module through its static entry points and then inspects the instance behind
/// them. Checks on the texture, camera fit or projector switch come after a frame, since
/// registering a root only records work for the late update.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ShadowProjectorTests : IDisposable
{
    private readonly HostTestEnvironment env = new();
    private readonly ShadowProjectorModule module;

    public ShadowProjectorTests()
    {
        // The folder has to be known before GetInstance, as the module's projector takes its
        // material from the built-in content.
        env.Loop.Resources.AddFolder(Path.Combine(AppContext.BaseDirectory, "content", "builtin"));
        module = ShadowProjectorModule.GetInstance()!;
        env.Frames(1);
    }

    public void Dispose() => env.Dispose();

    /// <summary>A model root with a body cube, a "Shadow" child and an ignored "_fx" child with a renderer and a child.</summary>
    private static SceneObject Model(string name, Vector3 at, int layer = 0)
    {
        // Root, old shadow child and ignored child can be given different layers (for example 4, 3
        // and 7), so a layer that is lost or restored from the wrong node shows up in the
        // comparison.
        var root = new SceneObject(name) { Position = at, Layer = layer };
        var body = new SceneObject("Body") { Layer = layer };
        body.SetParent(root, false);
        body.AddComponent<MeshRenderer>().Shape = "box";
        var shadow = new SceneObject(ShadowProjectorModule.OldShadowName) { Layer = 3 };
        shadow.SetParent(root, false);
        var fx = new SceneObject("Glow_fx") { Layer = 7 };
        fx.SetParent(root, false);
        fx.AddComponent<MeshRenderer>().Shape = "box";
        // Spark has no suffix of its own. It tells whether ignoring "_fx" covers the whole subtree
        // or just the named node.
        var spark = new SceneObject("Spark") { Layer = 7 };
        spark.SetParent(fx, false);
        return root;
    }

    [Fact]
    public void The_instance_is_made_once_with_a_projector_of_the_built_in_material_and_starts_switched_off()
    {
        Assert.Same(module, ShadowProjectorModule.GetInstance());
        Assert.Equal(ShadowProjectorModule.ModuleObjectName, module.Owner.Name);
        Assert.True(module.Owner.IsPersistent);
        var projector = module.ShadowProjector!;
        Assert.Equal((0.1f, 100f, 60f, 1f, 5f), (projector.NearClip, projector.FarClip, projector.FieldOfView, projector.AspectRatio, projector.OrthographicSize));
        Assert.Equal("KestoEffects/ShadowProjector", projector.Material!.ShaderName);
        Assert.False(projector.Enabled);
        // The mask lists what the projector skips, so it is the complement of the two receiving
        // layers: their bits are 0 and the other bits are 1.
        Assert.Equal(~((1 << Layers.ShadowReceive) | (1 << Layers.NearWater)), projector.IgnoreLayers);
        var camera = module.LightCamera!;
        Assert.False(camera.Enabled);
        Assert.Equal(1 << Layers.ShadowCaster, camera.CullingMask);
        Assert.Equal(ShadowProjectorModule.ReplaceShaderName, camera.ReplacementShader);
        Assert.Null(module.ShadowTexture);
    }

    [Fact]
    public void A_scene_object_named_ShadowProjectorMgr_gives_its_module_or_none()
    {
        // The constructor has already made a module in the first environment, so that one is
        // dropped and a new one started. Dispose runs on the first environment again after the
        // test and must tolerate the second call.
        env.Dispose();
        using var fresh = new HostTestEnvironment();
        var manager = new SceneObject(ShadowProjectorModule.ManagerObjectName);
        // An object with the manager's name but without the component blocks the creation of a
        // default module. The answer is null, and registering a caster reports false instead of
        // throwing.
        Assert.Null(ShadowProjectorModule.GetInstance());
        Assert.False(ShadowProjectorModule.AddShadowCasterList(new SceneObject("m"), true, false));
        var own = manager.AddComponent<ShadowProjectorModule>();
        // The reset stands between adding the component and asking again, so the test does not
        // promise that an earlier null answer is given up without it.
        ShadowProjectorModule.ResetForTests();
        Assert.Same(own, ShadowProjectorModule.GetInstance());
    }

    [Fact]
    public void Registering_a_root_twice_adds_no_renderer_twice_and_marks_the_texture_once_then_the_late_update_makes_it()
    {
        // Despite its name, the list holds name endings that are kept out of the casters. With
        // "_fx" in it, the model's two box renderers give one caster.
        ShadowProjectorModule.AddStrToWhiteList("_fx");
        var root = Model("Hero", Vector3.Zero);
        Assert.False(module.IsTextureDirty);

        Assert.True(ShadowProjectorModule.AddShadowCasterList(root, true, false));
        Assert.Single(module.Casters);
        Assert.True(module.IsTextureDirty);
        // The frame's late update creates the texture and clears the mark.
        env.Frames(1);
        Assert.False(module.IsTextureDirty);
        var texture = module.ShadowTexture!;
        Assert.Equal((256, 256, RenderTargetFormat.R8, 0), (texture.Width, texture.Height, texture.Format, texture.DepthBits));

        // The root is accepted again with true, but nothing new is collected, so the texture made
        // above stays in use and is not marked for another build.
        Assert.True(ShadowProjectorModule.AddShadowCasterList(root, true, false));
        Assert.Single(module.Casters);
        Assert.False(module.IsTextureDirty);
        Assert.True(module.LightCamera!.Enabled);
        Assert.True(module.ShadowProjector!.Enabled);
        Assert.Same(texture, module.ShadowProjector.Material!.GetRenderTexture(Projector.ShadowTextureName));
        Assert.Equal(0.338f, module.ShadowProjector.Material.GetFloat(Projector.ShadowFactorName));
    }

    [Fact]
    public void An_ignored_suffix_never_casts_and_keeps_its_subtree_layers_and_removal_restores_every_changed_layer()
    {
        ShadowProjectorModule.AddStrToWhiteList("_fx");
        var root = Model("Hero", Vector3.Zero, layer: 4);
        var body = root.FindChild("Body")!;
        var fx = root.FindChild("Glow_fx")!;
        var old = root.FindChild(ShadowProjectorModule.OldShadowName)!;

        ShadowProjectorModule.AddShadowCasterList(root, true, false);
        // By now root and body are already on the caster layer. If the second call recorded the
        // current layers as the ones to restore, the removal below would bring back the caster
        // layer instead of 4.
        ShadowProjectorModule.AddShadowCasterList(root, true, false);

        Assert.Equal(Layers.ShadowCaster, root.Layer);
        Assert.Equal(Layers.ShadowCaster, body.Layer);
        Assert.Equal((7, 7), (fx.Layer, fx.GetChild(0).Layer));
        Assert.Same(body.GetComponent<MeshRenderer>(), Assert.Single(module.Casters));
        // The model's own "Shadow" child is switched off while the projector draws its shadow, and
        // switched on again by the removal.
        Assert.False(old.ActiveSelf);
        env.Frames(1);

        ShadowProjectorModule.RemoveAllShadowCasterList();

        Assert.Equal((4, 4, 3), (root.Layer, body.Layer, old.Layer));
        Assert.Equal((7, 7), (fx.Layer, fx.GetChild(0).Layer));
        Assert.True(old.ActiveSelf);
        Assert.Empty(module.Casters);
        Assert.Null(module.ShadowTexture);
        Assert.False(module.LightCamera!.Enabled);
        Assert.False(module.ShadowProjector!.Enabled);
        // The material outlives the shadow texture, so the slot is given a plain black texture and
        // the render texture no longer hangs on it.
        Assert.Same(Texture2D.BlackTexture, module.ShadowProjector.Material!.GetTexture(Projector.ShadowTextureName));
        Assert.Null(module.ShadowProjector.Material.GetRenderTexture(Projector.ShadowTextureName));
    }

    [Fact]
    public void A_cube_of_side_2_under_a_downward_light_fits_the_camera_one_unit_above_and_the_projector_copies_it()
    {
        // Turning 90 degrees about X points the light's forward axis straight down, so depth along
        // the light is world height.
        var light = new SceneObject("Directional_cha") { Rotation = Quaternion.Euler(90f, 0f, 0f) };
        ShadowProjectorModule.SetLightObject(light);
        var root = new SceneObject("Cube") { Position = new Vector3(3f, 1f, -2f) };
        root.AddComponent<MeshRenderer>().Shape = "box";
        root.LocalScale = new Vector3(2f, 2f, 2f);

        ShadowProjectorModule.AddShadowCasterList(root, false, false);
        env.Frames(1);

        var camera = module.LightCamera!;
        // The cube spans y from 0 to 2 around (3, 1, -2). The camera sits on the top face at y = 2
        // with near plane 0, and the far plane at 2 reaches the bottom face. Half the width of 2
        // gives the orthographic size 1.
        CameraRig.Near(new Vector3(3f, 2f, -2f), camera.Owner.Position);
        Assert.True(camera.Orthographic);
        Assert.Equal(1f, camera.OrthographicSize, 4);
        Assert.Equal(1f, camera.Aspect, 4);
        Assert.Equal(0f, camera.NearClip);
        Assert.Equal(2f, camera.FarClip, 4);
        var projector = module.ShadowProjector!;
        Assert.Equal((1f, 1f, 0f), (MathF.Round(projector.OrthographicSize, 4), MathF.Round(projector.AspectRatio, 4), projector.NearClip));
        Assert.Equal(2f, projector.FarClip, 4);
        // This point is 0.9 off the axis in x and z and 1.99 deep, just inside size 1 and depth 2.
        // The next one is 1.5 off in x and falls outside.
        Assert.True(projector.Covers(new Vector3(3.9f, 0.01f, -1.1f)));
        Assert.False(projector.Covers(new Vector3(4.5f, 0.5f, -2f)));
    }

    [Fact]
    public void Bounds_flat_across_the_light_give_size_1_and_aspect_1()
    {
        var camera = new SceneObject("Light").AddComponent<Camera>();
        camera.Owner.Rotation = Quaternion.Euler(90f, 0f, 0f);

        // Seen along the light these bounds have no width and no height, only a depth of 2. Size
        // and aspect fall back to 1, which avoids an empty view and a division of zero by zero.
        ShadowUtils.SetLightCamera(new Bounds(Vector3.Zero, new Vector3(0f, 2f, 0f)), camera);

        Assert.Equal((1f, 1f), (camera.OrthographicSize, camera.Aspect));
        Assert.Equal(2f, camera.FarClip, 4);
    }

    [Fact]
    public void Destroyed_casters_are_skipped_and_the_margin_grows_the_bounds()
    {
        var a = Model("A", new Vector3(-5f, 0f, 0f));
        var b = Model("B", new Vector3(5f, 0f, 0f));
        ShadowProjectorModule.AddShadowCasterList(a, false, false);
        ShadowProjectorModule.AddShadowCasterList(b, false, false);
        // The margin is added to the extents on each axis: half a unit box plus 0.5 makes the 1
        // expected below.
        module.boundsOffset = 0.5f;

        // B's renderers are destroyed without being unregistered. Were they still counted, the
        // bounds would be centred on x = 0 instead of -5.
        EngineObject.DestroyImmediate(b);
        Assert.True(module.CasterBounds(out var bounds));

        CameraRig.Near(new Vector3(-5f, 0f, 0f), bounds.Center);
        CameraRig.Near(new Vector3(1f, 1f, 1f), bounds.Extents);
    }

    [Fact]
    public void A_scene_config_hands_its_settings_over_and_an_unchanged_write_logs_nothing()
    {
        using var log = new DebugLogOn();
        var config = new SceneObject("Hall").AddComponent<ShadowProjector>();
        // The config becomes the current one as soon as it is added, with no frame in between; the
        // log line shows its enable step has run.
        Assert.Same(config, module.NowConfig);
        Assert.True(env.Logged("[ShadowProjector]OnEnable:root,not set lightObject"));
        env.Capture.Clear();

        // Both writes repeat the value the config already has. The log was cleared just before, so
        // a line found here could come only from these writes.
        config.TextureWidth = 256;
        config.ShadowFactor = 0.338f;
        Assert.DoesNotContain(env.Capture.Lines, l => l.Text.Contains("[ShadowProjector]", StringComparison.Ordinal));

        config.TextureWidth = 128;
        config.BulerWidth = 2f;
        // Width and blur carry the new values, while height and factor keep theirs, so single
        // writes reach the module without disturbing the other settings.
        Assert.Equal((128, 256, 2f, 0.338f), module.Settings);
        Assert.True(module.IsTextureDirty);
    }
}

/// <summary>
/// Tests stored lighting: lightmap records collected per grid cell and applied by object name, a
/// one-time mesh setting, and an ambient colour that is put back on disable.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class LightMapDataTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    [Fact]
    public void Collected_records_are_applied_to_a_new_cell_and_an_unknown_key_or_mesh_changes_nothing()
    {
        var grid = new SceneObject("GridRoot");
        var cell = new SceneObject("1,0,2");
        cell.SetParent(grid, false);
        var rock = new SceneObject("Rock").AddComponent<MeshRenderer>();
        rock.Owner.SetParent(cell, false);
        rock.LightmapIndex = 3;
        rock.LightmapScaleOffset = new Vector4(0.5f, 0.5f, 0.25f, 0f);
        var data = new SceneObject("LightMaps").AddComponent<IslandLightMapData>();
        // The component sits outside the grid and is given no reference to it, so it finds the
        // cells itself. The cell's name, "1,0,2", becomes the key of its records.
        data.CollectionsGridLightMap();
        Assert.Same(data, IslandLightMapData.Instance);
        Assert.Equal("Rock", Assert.Single(data.GetLightMapDataByKey("1,0,2")!.lstLightMapData).goName);

        // A cell made at run time: one mesh with a record, one without.
        var copy = new SceneObject("1,0,2 (run)");
        var rock2 = new SceneObject("Rock").AddComponent<MeshRenderer>();
        rock2.Owner.SetParent(copy, false);
        var tree = new SceneObject("Tree").AddComponent<MeshRenderer>();
        tree.Owner.SetParent(copy, false);
        tree.LightmapIndex = 9;

        // An unknown key is ignored without an exception, and the mesh keeps index -1, the value
        // of a renderer without a lightmap.
        data.SetLightMapData("no such cell", copy);
        Assert.Equal(-1, rock2.LightmapIndex);

        // The key passed in selects the records, not the copy's name, which differs. Within the
        // cell, Rock is matched by name; Tree has no record and keeps its 9.
        data.SetLightMapData("1,0,2", copy);
        Assert.Equal((3, new Vector4(0.5f, 0.5f, 0.25f, 0f)), (rock2.LightmapIndex, rock2.LightmapScaleOffset));
        Assert.Equal((9, new Vector4(1f, 1f, 0f, 0f)), (tree.LightmapIndex, tree.LightmapScaleOffset));
    }

    [Fact]
    public void A_mesh_setting_applies_at_start_and_removes_itself_and_the_ambient_holder_restores_on_disable()
    {
        var obj = new SceneObject("Mesh");
        var renderer = obj.AddComponent<MeshRenderer>();
        var setting = obj.AddComponent<MeshLightmapSetting>();
        setting.lightmapIndex = 2;
        setting.lightmapScaleOffset = new Vector4(2f, 2f, 0f, 1f);
        // The colour must be read before the frames run, because the component overwrites it when
        // it starts.
        var before = env.Loop.Environment.AmbientColor;
        var ambient = new SceneObject("Env").AddComponent<EnvLightingUpdater>();
        ambient.AmbientColor = new Color(1f, 0f, 0f, 1f);
        ambient.ResetWhenDisable = true;

        env.Frames(2);

        Assert.Equal(2, renderer.LightmapIndex);
        // The setting is used once: after copying its values to the renderer it is gone, and the
        // values stay.
        Assert.Null(obj.GetComponent<MeshLightmapSetting>());
        Assert.Equal(new Color(1f, 0f, 0f, 1f), env.Loop.Environment.AmbientColor);
        ambient.Enabled = false;
        Assert.Equal(before, env.Loop.Environment.AmbientColor);
    }
}
