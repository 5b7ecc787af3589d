/*
 * Checks bundles from loading to unloading: asset lookup, refusal of damaged files, delayed loads,
 * references between bundles, scenes and manifests. Tests write a bundle in memory with the Write
 * helper, load it and compare the objects that come out. Loaded bundles are found by name in state
 * shared across the process, and several tests reuse names such as "d.kesto3d", so that state is
 * reset around each test. The class also belongs to the collection for process-wide state, which
 * keeps it from running in parallel with other members.
 */
using System.Buffers.Binary;
using System.Text;
using Engine.Audio;
using Engine.Bundles;
using Engine.Content;
using Engine.Rendering;
using Engine.UI;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Tests.Bundles;

[Collection(ProcessGlobals.Name)]
public sealed class ResourceBundleTests : IDisposable
{
    /// <summary>
    /// A 4 by 2 image; the sprite coordinates expected below are fractions of this size.
    /// </summary>
    private static readonly byte[] Png = PngEncoder.Encode(new Texture2D(4, 2));

    /// <summary>
    /// The kind must be known before a template that names "Test.Picture" is instantiated.
    /// </summary>
    static ResourceBundleTests() => ComponentKinds.RegisterAuto<Picture>("Test.Picture");

    /// <summary>
    /// The test framework creates a new instance for each test, so this runs before every one, and
    /// Dispose runs after it.
    /// </summary>
    public ResourceBundleTests() => ResourceBundle.ResetForTests();

    public void Dispose() => ResourceBundle.ResetForTests();

    [Fact]
    public void Every_kind_of_asset_comes_back_by_name_in_any_case_and_sprites_are_parts_of_their_texture()
    {
        var bundle = ResourceBundle.LoadFromMemory(Write("all.kesto3d",
            (Entry("Main.lua.bytes", BundleAssetKind.Text), Encoding.UTF8.GetBytes("print(1)")),
            (Entry("Hero", BundleAssetKind.Template), Encoding.UTF8.GetBytes("{\"name\": \"Hero\"}")),
            (new BundleEntry { Name = "atlas", Kind = BundleAssetKind.Texture, Sprites = [new() { Name = "Coin", Rect = [0, 0, 2, 2], Pivot = [0, 1] }] }, Png),
            (Entry("click", BundleAssetKind.Audio), Encoding.ASCII.GetBytes("RIFF....")),
            (Entry("LanguageConfig", BundleAssetKind.Settings), Encoding.UTF8.GetBytes("{\"Default\": \"cn\"}"))))!;

        Assert.Equal("all.kesto3d", bundle.Name);
        Assert.Equal("print(1)", bundle.LoadAsset<TextAsset>("main.lua.BYTES")!.Text);
        // Repeated loads hand out the same object, whatever the case of the name, while a type
        // that does not match gives null.
        Assert.Same(bundle.LoadAsset("hero"), bundle.LoadAsset("Hero", typeof(ObjectTemplate)));
        Assert.Null(bundle.LoadAsset("Hero", typeof(TextAsset)));
        Assert.Equal(".wav", bundle.LoadAsset<AudioClip>("click")!.EncodedFormat);
        Assert.Equal("cn", bundle.LoadAsset<SettingsAsset>("languageconfig")!.Read<LanguageSettings>()!.Default);

        // Contains looks at entries, and a sprite is not one: it is listed as a part of its
        // texture, after the texture itself.
        Assert.False(bundle.Contains("Coin"));
        var parts = bundle.LoadAssetWithSubAssets("atlas");
        var coin = Assert.IsType<Sprite>(parts[1]);
        Assert.Same(parts[0], coin.Texture);
        // A 2 by 2 rectangle covers half the width and the full height of the 4 by 2 texture.
        Assert.Equal(new Engine.Maths.Rect(0, 0, 0.5f, 1), coin.UV);
        Assert.Equal([coin], bundle.LoadAllAssets(typeof(Sprite)));
        // Five entries and the one sprite.
        Assert.Equal(6, bundle.LoadAllAssets().Length);
    }

    /// <summary>
    /// Each row damages one thing in an otherwise good bundle. The byte at 4 holds the version, the
    /// integer at 8 the index length, and the index starts after the header.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "empty", _ => [] },
        { "other magic", b => [.. "XXXX"u8, .. b.AsSpan(4)] },
        { "other version", b => { var c = (byte[])b.Clone(); c[4] = 9; return c; } },
        { "index longer than the file", b => { var c = (byte[])b.Clone(); BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(8), int.MaxValue); return c; } },
        { "index not JSON", b => { var c = (byte[])b.Clone(); c[BundleFormat.HeaderBytes] = (byte)'#'; return c; } },
        { "data cut short", b => b[..^3] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_bundle_does_not_load_and_says_why(string what, Func<byte[], byte[]> damage)
    {
        using var log = new LogCapture();
        var good = Write("d.kesto3d", (Entry("a", BundleAssetKind.Text), [1, 2, 3, 4, 5]));

        Assert.Null(ResourceBundle.LoadFromMemory(damage(good)));
        Assert.Contains(log.Errors, e => e.Contains("not a valid bundle", StringComparison.Ordinal));
        // The undamaged bytes must load under the same name, so a failed load may not leave that
        // name taken.
        Assert.NotNull(ResourceBundle.LoadFromMemory(good));

        // A second bundle of a loaded name is refused as well.
        Assert.Null(ResourceBundle.LoadFromMemory(good));
        // The row's description serves only as the failure message, to show which damage was being
        // tested.
        Assert.True(log.Errors.Any(e => e.Contains("already loaded", StringComparison.Ordinal)), what);
    }

    [Fact]
    public void Unloading_destroys_the_objects_taken_out_only_when_asked()
    {
        var kept = ResourceBundle.LoadFromMemory(Write("k.kesto3d", (Entry("t", BundleAssetKind.Template), "{}"u8.ToArray())))!;
        var dropped = ResourceBundle.LoadFromMemory(Write("d.kesto3d", (Entry("t", BundleAssetKind.Template), "{}"u8.ToArray())))!;
        var a = kept.LoadAsset<ObjectTemplate>("t")!;
        var b = dropped.LoadAsset<ObjectTemplate>("t")!;

        // Passing false unloads the bundle but leaves objects already taken from it alive; passing
        // true destroys them as well.
        kept.Unload(false);
        dropped.Unload(true);

        Assert.True(a.IsAlive);
        Assert.False(b.IsAlive);
        Assert.False(kept.IsAlive);
        Assert.Null(ResourceBundle.FindLoaded("k.kesto3d"));
        // The name is free again even though an object from the old bundle lives on. A bundle
        // without assets is valid too.
        Assert.NotNull(ResourceBundle.LoadFromMemory(Write("k.kesto3d")));
    }

    [Fact]
    public void Asynchronous_loads_finish_when_polled_after_their_latency()
    {
        ResourceBundle.LoadLatency = _ => 2;
        var operation = ResourceBundle.LoadFromMemoryAsync(Write("late.kesto3d", (Entry("x", BundleAssetKind.Text), [7])));
        // Each read of IsDone is a poll that counts the latency down, so with 2 the first two
        // reads give false and the third gives true. The repeated lines are therefore needed.
        Assert.False(operation.IsDone);
        Assert.False(operation.IsDone);
        Assert.True(operation.IsDone);

        var request = operation.Bundle!.LoadAssetAsync("X", typeof(TextAsset));
        Assert.True(request.IsDone);
        Assert.Equal([7], ((TextAsset)request.Asset!).Bytes);
    }

    [Fact]
    public void Templates_take_assets_of_their_loaded_dependency_bundles_and_scene_bundles_serve_their_scenes()
    {
        var loop = new FrameLoop(new ManualClock());
        var sources = new SceneSources();
        loop.SceneSources = sources;
        // Set before the loads and undone in the finally block, because the current loop is shared
        // state that would otherwise carry over into later tests.
        loop.MakeCurrent();
        try
        {
            // Loaded under a variant name ending in ".en", while the template refers to
            // "icons.kesto3d". The reference must find the variant, and "coin" must find the
            // sprite "Coin" despite its case.
            ResourceBundle.LoadFromMemory(Write("icons.kesto3d.en", (new BundleEntry { Name = "atlas", Kind = BundleAssetKind.Texture, Sprites = [new() { Name = "Coin", Rect = [0, 0, 1, 1] }] }, Png)));
            var panel = ResourceBundle.LoadFromMemory(Write("panel.kesto3d", (Entry("Panel", BundleAssetKind.Template), Encoding.UTF8.GetBytes(
                "{\"name\": \"Panel\", \"components\": [{\"kind\": \"Test.Picture\", \"fields\": {\"image\": {\"bundle\": \"icons.kesto3d\", \"asset\": \"atlas\"}, \"icon\": {\"bundle\": \"icons.kesto3d\", \"asset\": \"coin\"}}}]}"))))!;
            ResourceBundle.LoadFromMemory(Write("town.kesto3d", (Entry("Town", BundleAssetKind.Scene), Encoding.UTF8.GetBytes("{\"name\": \"Town\", \"objects\": [{\"name\": \"Square\"}]}"))));

            var copy = panel.LoadAsset<ObjectTemplate>("Panel")!.Instantiate(new SceneObject("root", loop));
            var picture = copy.GetComponent<Picture>()!;
            Assert.Equal("atlas", picture.Image!.Name);
            Assert.Equal("Coin", picture.Icon!.Name);

            // The scene comes from a loaded bundle, so it can be loaded by name but does not count
            // as part of the package.
            Assert.False(loop.Scenes.IsInPackage("Town"));
            Assert.Equal("Square", loop.Scenes.Load("Town", SceneLoadMode.Additive)!.GetRootObjects()[0].Name);
        }
        finally
        {
            FrameLoop.ResetCurrent();
        }
    }

    [Fact]
    public void Manifests_list_dependencies_without_looping_on_cycles_and_drop_unsafe_names()
    {
        using var log = new LogCapture();
        // Goes through JSON because parsing is where bad names are dropped. The dependency "../x"
        // and the entry "/etc/x" account for the two errors counted below.
        var manifest = BundleManifest.Parse(new BundleManifest(
        [
            new() { Name = "a.kesto3d", Dependencies = ["b.kesto3d", "../x"] },
            new() { Name = "b.kesto3d", Dependencies = ["a.kesto3d", "c.kesto3d"] },
            new() { Name = "c.kesto3d.en", Variant = "en" },
            new() { Name = "/etc/x" },
        ]).ToJson());

        Assert.Equal(["a.kesto3d", "b.kesto3d", "c.kesto3d.en"], manifest.GetAllAssetBundles());
        Assert.Equal(["c.kesto3d.en"], manifest.GetAllAssetBundlesWithVariant());
        // The walk from a reaches b and then c. The way back from b to a closes the cycle, and a
        // is not listed as its own dependency.
        Assert.Equal(["b.kesto3d", "c.kesto3d"], manifest.GetAllDependencies("a.kesto3d"));
        Assert.True(manifest.IsInCycle("a.kesto3d"));
        Assert.False(manifest.IsInCycle("c.kesto3d.en"));
        Assert.Equal(2, log.Errors.Count(e => e.StartsWith("[BundleManifest]", StringComparison.Ordinal)));
    }

    private static BundleEntry Entry(string name, BundleAssetKind kind) => new() { Name = name, Kind = kind };

    private static byte[] Write(string name, params (BundleEntry, byte[])[] assets) => BundleFormat.Write(name, assets);

    /// <summary>
    /// Template fields match these members without regard to case, so "image" fills Image.
    /// </summary>
    public sealed class Picture : Component
    {
        public Texture2D? Image;
        public Sprite? Icon;
    }

    public sealed class LanguageSettings
    {
        public string Default = string.Empty;
    }
}
