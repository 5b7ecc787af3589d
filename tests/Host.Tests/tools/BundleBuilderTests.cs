using System.Security.Cryptography;
using System.Text.Json;
using BundleBuilder;
using Engine.Bundles;
using Host.Tests.assets;

namespace Host.Tests.tools;

[Collection(HostStaticsCollection.Name)]
public sealed class BundleBuilderTests : IDisposable
{
    private readonly string output = Directory.CreateTempSubdirectory("built").FullName;

    public void Dispose() => Directory.Delete(output, true);

    [Fact]
    public void The_content_folder_builds_named_bundles_with_computed_digests_and_a_rebuild_writes_nothing()
    {
        var result = new BundleSetBuilder().AddContent(AssetBundlePreloadTests.ContentFolder).Write(output);
        var platform = Path.Combine(output, "Android");

        Assert.Contains("lua_64.kesto3d", result.FileList.Keys);
        Assert.Contains("lua_base_64.kesto3d", result.FileList.Keys);
        Assert.Contains("lua_config_client.kesto3d", result.FileList.Keys);
        Assert.DoesNotContain("Android", result.FileList.Keys);

        var list = JsonSerializer.Deserialize<Dictionary<string, FileListEntry>>(File.ReadAllBytes(Path.Combine(platform, "FileList.json")))!;
        foreach (var (name, entry) in list)
        {
            var bytes = File.ReadAllBytes(Path.Combine(platform, name));
            Assert.Equal(Convert.ToHexStringLower(MD5.HashData(bytes)), entry.MD5);
            Assert.Equal(bytes.Length, entry.Size);
        }

        var digests = File.ReadAllLines(Path.Combine(platform, "FileList.json.md5"));
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(Path.Combine(platform, "FileList.json")))), digests[0]);
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(Path.Combine(platform, "Android")))) + "  Android", digests[1]);

        var manifest = BundleManifestOf(Path.Combine(platform, "Android"));
        Assert.Equal(result.FileList.Keys.Order(), manifest.GetAllAssetBundles().Order());

        Assert.Equal(0, new BundleSetBuilder().AddContent(AssetBundlePreloadTests.ContentFolder).Write(output).FilesWritten);
    }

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
        Assert.Equal("{\n  \"ui_bag_panel\": \"ui_bag\"\n}", System.Text.Encoding.UTF8.GetString(dict.Data).ReplaceLineEndings("\n"));
    }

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
            Assert.Equal("patched", deep.LoadAsset<Engine.Content.TextAsset>("a.txt")!.Text);
            Assert.NotNull(deep.LoadAsset<Engine.Content.TextAsset>("b.txt"));
        }
        finally
        {
            deep.Unload(true);
        }

        Assert.Contains("extra/notes.kesto3d", BundleManifestOf(Path.Combine(result.PlatformFolder, "Android")).GetAllAssetBundles());
        Assert.Throws<InvalidDataException>(() => new BundleSetBuilder().Bundle("extra//notes.kesto3d"));
    }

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

    private static BundleManifest BundleManifestOf(string path)
    {
        var bundle = ResourceBundle.LoadFromMemory(File.ReadAllBytes(path))!;
        try
        {
            return bundle.LoadAsset<BundleManifest>(BundleManifest.AssetName)!;
        }
        finally
        {
            bundle.Unload(false);
        }
    }
}
