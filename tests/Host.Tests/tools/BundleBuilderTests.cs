/*
 * Builds bundle sets from content folders into a temporary directory and loads the results back
 * through ResourceBundle. AddContent reads the "bundles" folder and checks the assets in it,
 * AddOverlay lays a second folder over it, and Write checks dependencies and writes the bundles,
 * the manifest and the file list into an "Android" sub-folder. Some tests use the shared content
 * folder of AssetBundlePreloadTests; the others write small content trees of their own. Loaded
 * bundles are unloaded in finally blocks, so a failing test does not leave one registered for the
 * next.
 */
using System.Security.Cryptography;
using System.Text.Json;
using BundleBuilder;
using Engine.Bundles;
using Host.Tests.assets;

namespace Host.Tests.tools;

[Collection(HostStaticsCollection.Name)]
public sealed class BundleBuilderTests : IDisposable
{
    /// <summary>
    /// Each test instance gets its own directory. Tests that write content put it under here as
    /// well, so the recursive delete in Dispose removes both input and output.
    /// </summary>
    private readonly string output = Directory.CreateTempSubdirectory("built").FullName;

    public void Dispose() => Directory.Delete(output, true);

    /// <summary>
    /// Follows the digests through each level: every bundle against its entry in FileList.json,
    /// then FileList.json and the "Android" manifest bundle against FileList.json.md5.
    /// </summary>
    [Fact]
    public void The_content_folder_builds_named_bundles_with_computed_digests_and_a_rebuild_writes_nothing()
    {
        var result = new BundleSetBuilder().AddContent(AssetBundlePreloadTests.ContentFolder).Write(output);
        var platform = Path.Combine(output, "Android");

        Assert.Contains("lua_64.kesto3d", result.FileList.Keys);
        Assert.Contains("lua_base_64.kesto3d", result.FileList.Keys);
        Assert.Contains("lua_config_client.kesto3d", result.FileList.Keys);
        // The manifest bundle is not part of the file list; its digest stands in the second line
        // of the .md5 file instead.
        Assert.DoesNotContain("Android", result.FileList.Keys);

        var list = JsonSerializer.Deserialize<Dictionary<string, FileListEntry>>(File.ReadAllBytes(Path.Combine(platform, "FileList.json")))!;
        foreach (var (name, entry) in list)
        {
            var bytes = File.ReadAllBytes(Path.Combine(platform, name));
            Assert.Equal(Convert.ToHexStringLower(MD5.HashData(bytes)), entry.MD5);
            Assert.Equal(bytes.Length, entry.Size);
        }

        var digests = File.ReadAllLines(Path.Combine(platform, "FileList.json.md5"));
        // The first line is the bare digest of the list. The second has the digest, two spaces and
        // the name "Android", so a reader must treat the two lines differently.
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(Path.Combine(platform, "FileList.json")))), digests[0]);
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(Path.Combine(platform, "Android")))) + "  Android", digests[1]);

        var manifest = BundleManifestOf(Path.Combine(platform, "Android"));
        Assert.Equal(result.FileList.Keys.Order(), manifest.GetAllAssetBundles().Order());

        // A new builder over unchanged content writes into the same folder; zero files written
        // also shows that the build gives the same bytes twice.
        Assert.Equal(0, new BundleSetBuilder().AddContent(AssetBundlePreloadTests.ContentFolder).Write(output).FilesWritten);
    }

    /// <summary>
    /// Checks the model as a player would use it: instantiated from its template, with the idle
    /// clip already playing and every skinned part having a mesh and a material.
    /// </summary>
    [Fact]
    public void The_box_man_bundle_instantiates_a_skinned_model_whose_clips_play_and_call_their_events()
    {
        new BundleSetBuilder().AddContent(AssetBundlePreloadTests.ContentFolder).Write(output);
        var bundle = ResourceBundle.LoadFromFile(Path.Combine(output, "Android", "model_boxman.kesto3d"))!;
        try
        {
            var loop = new Engine.Timing.FrameLoop(new Engine.Timing.ManualClock());
            // The template is tied to this loop, whose manual clock moves only through RunFrames,
            // so the animation advances by exact steps.
            var man = bundle.LoadAsset<Engine.Content.ObjectTemplate>("BoxMan")!.Instantiate(null, null, null, loop);
            var animation = man.GetComponent<Engine.Animation.ClipAnimation>()!;
            Assert.Equal(3, animation.GetClipCount());
            Assert.True(animation.IsPlaying("Ani_BoxMan_Idle_01"));
            var skins = new List<Engine.Rendering.SkinnedMeshRenderer>();
            man.VisitTree(o => skins.AddRange(o.Components.OfType<Engine.Rendering.SkinnedMeshRenderer>()));
            Assert.Equal(6, skins.Count);
            Assert.All(skins, s => Assert.NotNull(s.SharedMaterial));
            Assert.All(skins, s => Assert.NotNull(s.SkinnedMesh));
            Assert.NotNull(man.Find("Root/Body/Bip01 Spine1/Socket_Head"));

            var events = new List<int>();
            man.AddClipEventHandler(animation, "TriggerAnimationEvent", events.Add);
            var arm = man.Find("Root/Body/Bip01 Spine1/ArmR")!;
            var rest = arm.LocalRotation;
            animation.Play("Ani_BoxMan_Atk_01");
            // Two frames of 0.1 s bring the attack clip to about 0.2 s, enough to move the arm
            // from its rest rotation. Six more bring it to about 0.8 s, by which time its event
            // has fired once with 1 and the clip has ended.
            loop.RunFrames(2, 0.1f);
            Assert.NotEqual(rest, arm.LocalRotation);
            loop.RunFrames(6, 0.1f);
            Assert.Equal([1], events);
            Assert.False(animation.IsPlaying());
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    /// <summary>
    /// Both files are well-formed JSON whose content is wrong: the first has key times 1 then 0,
    /// the second a transition to a state that is not declared. AddContent itself must throw,
    /// before anything is written, and the message must name both file and fault.
    /// </summary>
    [Theory]
    [InlineData("Walk.clip.json", "{ \"curves\": [ { \"path\": \"\", \"property\": \"position\", \"keys\": [ { \"time\": 1, \"value\": [0, 0, 0] }, { \"time\": 0, \"value\": [0, 0, 0] } ] } ] }", "time order")]
    [InlineData("Area.animator.json", "{ \"states\": [ { \"name\": \"Idle\" } ], \"transitions\": [ { \"to\": \"Gone\" } ] }", "Gone")]
    public void A_clip_or_animator_that_would_not_load_fails_the_build_naming_its_file(string file, string json, string fault)
    {
        var content = Path.Combine(output, "content");
        Directory.CreateDirectory(Path.Combine(content, "bundles", "model_bad"));
        File.WriteAllText(Path.Combine(content, "bundles", "model_bad", file), json);

        var e = Assert.Throws<InvalidDataException>(() => new BundleSetBuilder().AddContent(content));

        Assert.Contains(file, e.Message);
        Assert.Contains(fault, e.Message);
    }

    /// <summary>
    /// The template refers to "icons.kesto3d" while the folder "icons.en" yields the bundle
    /// "icons.kesto3d.en" with variant "en". The dependency therefore keeps the name without the
    /// variant. The dictionary maps the template's name in lower case to its bundle without the
    /// extension.
    /// </summary>
    [Fact]
    public void Templates_make_the_dictionary_and_their_bundle_references_make_dependencies()
    {
        var content = Path.Combine(output, "content");
        Directory.CreateDirectory(Path.Combine(content, "bundles", "ui_bag"));
        Directory.CreateDirectory(Path.Combine(content, "bundles", "icons.en"));
        File.WriteAllText(Path.Combine(content, "bundles", "ui_bag", "UI_Bag_Panel.template.json"),
            "{\"name\": \"UI_Bag_Panel\", \"components\": [{\"kind\": \"MeshRenderer\", \"fields\": {\"material\": {\"bundle\": \"icons.kesto3d\", \"asset\": \"gold\"}}}]}");
        File.WriteAllText(Path.Combine(content, "bundles", "icons.en", "gold.txt"), "gold");

        var builder = new BundleSetBuilder().AddContent(content);
        builder.Write(Path.Combine(output, "out"));

        Assert.Equal(["icons.kesto3d"], builder.Sources.Single(s => s.Name == "ui_bag.kesto3d").Dependencies);
        Assert.Equal("en", builder.Sources.Single(s => s.Name == "icons.kesto3d.en").Variant);
        var dict = builder.Sources.Single(s => s.Name == "lua_config_client.kesto3d").Assets.Single(a => a.Entry.Name == BundleSetBuilder.PrefabDictAsset);
        // Line endings are made uniform first, so the comparison holds on every platform.
        Assert.Equal("{\n  \"ui_bag_panel\": \"ui_bag\"\n}", System.Text.Encoding.UTF8.GetString(dict.Data).ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// The floor is a 10 by 10 square split into two triangles. The areas are listed per triangle,
    /// so triangle 1 reads back as area 3.
    /// </summary>
    [Fact]
    public void A_navigation_mesh_is_packed_checked_and_loaded_back()
    {
        var content = Path.Combine(output, "content");
        var folder = Path.Combine(content, "bundles", "navcheck");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "floor.navmesh.json"),
            "{\"vertices\": [[0,0,0],[10,0,0],[10,0,10],[0,0,10]], \"triangles\": [[0,1,2],[0,2,3]], \"areas\": [0, 3]}");
        File.WriteAllText(Path.Combine(folder, "NavigationBuildCheck.scene.json"),
            "{\"objects\": [{\"name\": \"Ground\", \"components\": [{\"kind\": \"NavSurface\", \"fields\": {\"mesh\": {\"bundle\": \"navcheck.kesto3d\", \"asset\": \"floor\"}}}]}]}");
        new BundleSetBuilder().AddContent(content).Write(Path.Combine(output, "out"));

        var bundle = ResourceBundle.LoadFromFile(Path.Combine(output, "out", "Android", "navcheck.kesto3d"))!;
        try
        {
            var mesh = bundle.LoadAsset<Engine.Navigation.NavMesh>("floor")!;
            Assert.Equal(2, mesh.TriangleCount);
            Assert.Equal(3, mesh.GetArea(1));
            // The point lies one unit above the middle of the floor and within the search distance
            // of 2, so it is found; -1 has every bit set and leaves no area out.
            Assert.True(mesh.SamplePosition(new Engine.Maths.Vector3(5f, 1f, 5f), 2f, -1, out _));

            // A scene of the bundle puts the mesh into its loop's navigation.
            var loop = new Engine.Timing.FrameLoop(new Engine.Timing.ManualClock());
            Assert.NotNull(loop.Scenes.Load("NavigationBuildCheck"));
            Assert.Same(mesh, Assert.Single(loop.Navigation.Meshes));
        }
        finally
        {
            bundle.Unload(true);
        }

        // A broken mesh stops the build rather than a player's scene.
        File.WriteAllText(Path.Combine(folder, "floor.navmesh.json"), "{\"vertices\": [[0,0,0]], \"triangles\": [[0,0,1]]}");
        Assert.Throws<InvalidDataException>(() => new BundleSetBuilder().AddContent(content).Write(Path.Combine(output, "again")));
    }

    /// <summary>
    /// "ui" holds only folders and so becomes part of the name, while "deep" holds a file and
    /// becomes the bundle. The overlay adds one bundle and replaces a single asset in another.
    /// </summary>
    [Fact]
    public void A_folder_of_bundle_folders_and_an_overlay_bundle_build_bundles_in_sub_folders()
    {
        var content = Path.Combine(output, "content");
        Directory.CreateDirectory(Path.Combine(content, "bundles", "ui", "deep", "more"));
        File.WriteAllText(Path.Combine(content, "bundles", "ui", "deep", "a.txt"), "a");
        File.WriteAllText(Path.Combine(content, "bundles", "ui", "deep", "more", "b.txt"), "b");
        var overlay = Path.Combine(output, "overlay");
        Directory.CreateDirectory(Path.Combine(overlay, "bundles", "extra", "notes"));
        Directory.CreateDirectory(Path.Combine(overlay, "bundles", "ui", "deep"));
        File.WriteAllText(Path.Combine(overlay, "bundles", "extra", "notes", "n.txt"), "n");
        File.WriteAllText(Path.Combine(overlay, "bundles", "ui", "deep", "a.txt"), "patched");

        var result = new BundleSetBuilder().AddContent(content).AddOverlay(overlay).Write(Path.Combine(output, "out"));

        // A folder with files is one bundle (its sub-folders' files included); a folder of folders names them.
        Assert.Equal(["extra/notes.kesto3d", "ui/deep.kesto3d"], result.FileList.Keys.Order());
        var deep = ResourceBundle.LoadFromMemory(File.ReadAllBytes(Path.Combine(result.PlatformFolder, "ui", "deep.kesto3d")))!;
        try
        {
            // The overlay's a.txt wins, and b.txt, which it does not mention, must survive: an
            // overlay merges by asset and does not replace the whole bundle.
            Assert.Equal("patched", deep.LoadAsset<Engine.Content.TextAsset>("a.txt")!.Text);
            Assert.NotNull(deep.LoadAsset<Engine.Content.TextAsset>("b.txt"));
        }
        finally
        {
            deep.Unload(true);
        }

        Assert.Contains("extra/notes.kesto3d", BundleManifestOf(Path.Combine(result.PlatformFolder, "Android")).GetAllAssetBundles());
        // The empty part between the two slashes makes the name invalid.
        Assert.Throws<InvalidDataException>(() => new BundleSetBuilder().Bundle("extra//notes.kesto3d"));
    }

    /// <summary>
    /// DependsOn accepts a name that has no bundle yet, so "a" can point to "b" before "b" is
    /// declared. Cycles and missing targets are thus found only in Write, when the set is complete.
    /// A name with ".." is refused at once by Bundle.
    /// </summary>
    [Fact]
    public void A_dependency_cycle_or_a_missing_dependency_is_refused()
    {
        var cycle = new BundleSetBuilder();
        cycle.Bundle("a.kesto3d").DependsOn("b.kesto3d");
        cycle.Bundle("b.kesto3d").DependsOn("a.kesto3d");
        Assert.Throws<InvalidDataException>(() => cycle.Write(output));

        var missing = new BundleSetBuilder();
        missing.Bundle("a.kesto3d").DependsOn("gone.kesto3d");
        Assert.Throws<InvalidDataException>(() => missing.Write(output));
        Assert.Throws<InvalidDataException>(() => missing.Bundle("../evil.kesto3d"));
    }

    /// <summary>
    /// Loads the manifest from a copy of the file's bytes, so no file stays open under the output
    /// folder that Dispose deletes.
    /// </summary>
    private static BundleManifest BundleManifestOf(string path)
    {
        var bundle = ResourceBundle.LoadFromMemory(File.ReadAllBytes(path))!;
        try
        {
            return bundle.LoadAsset<BundleManifest>(BundleManifest.AssetName)!;
        }
        finally
        {
            // Callers go on using the manifest after this block, so the bundle is unloaded with
            // false, unlike the tests that pass true once they are done with their assets.
            bundle.Unload(false);
        }
    }
}
