/*
 * Checks how names lead to content: a bundle name to its language variant, a name to its file
 * name, and a script or table path to the folder bundle that holds it. Variants are extra suffixes
 * after .kesto3d. The first two lookups remember their answer by the name passed in, so the
 * variant slots must be set before a name is first asked for.
 */
using BundleBuilder;

namespace Host.Tests.assets;

[Collection(HostStaticsCollection.Name)]
public sealed class AssetBundleNamesTests : IDisposable
{
    private readonly BundleWorld world;

    public AssetBundleNamesTests()
    {
        world = new BundleWorld(b =>
        {
            foreach (var name in new[] { "ui_a.kesto3d.artch", "ui_a.kesto3d.en", "ui_c.kesto3d.th", "ui_c.kesto3d.vi", "ui_d.kesto3d.en.x" })
            {
                b.Bundle(name).AddText("x", "x");
            }

            b.Bundle("lua_64.kesto3d").AddText("Main.lua.bytes", "main").AddText("/Main.lua.bytes", "rooted");
            b.Bundle("lua_base_64.kesto3d").AddText("Game_C.lua.bytes", "game");
            b.Bundle("lua_config_client.kesto3d").AddText("PrefabDict.json.bytes", "{}");
        });
    }

    private AssetBundleModule Loader => world.Loader;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// With "en" active, ui_a gives its en variant ahead of artch. ui_c has neither, so th is taken
    /// over vi and an error is logged. ui_d has only "en.x", which does not count as en, and an
    /// upper-case extension is lower-cased without finding a variant.
    /// </summary>
    [Theory]
    [InlineData("ui_a.kesto3d", "ui_a.kesto3d.en", false)]
    [InlineData("ui_c.kesto3d", "ui_c.kesto3d.th", true)]
    [InlineData("ui_b.kesto3d", "ui_b.kesto3d", false)]
    [InlineData("UI_B.kesto3d", "ui_b.kesto3d", false)]
    [InlineData("ui_a.KESTO3D", "ui_a.kesto3d", false)]
    [InlineData("ui_d.kesto3d", "ui_d.kesto3d", false)]
    [InlineData("ui_a.kesto3d.artch", "ui_a.kesto3d.en", false)]
    public void Names_map_to_the_best_active_variant(string name, string expected, bool ambiguous)
    {
        Loader.ConfigVariantName = string.Empty;
        Loader.LanguageVariantName = "en";
        Loader.ReviewUIVariantName = string.Empty;
        Loader.ReviewArtVariantName = string.Empty;
        Loader.ArtVariantName = "ArtCh";

        Assert.Equal(expected, Loader.RemapVariantName(name));
        Assert.Equal(ambiguous, world.Errors.Any(e => e.StartsWith("[RemapVariantName]Ambigious", StringComparison.Ordinal)));

        // The memo keeps the first answer for the name as passed, whatever the slots say later.
        Loader.LanguageVariantName = "th";
        Assert.Equal(expected, Loader.RemapVariantName(name));
    }

    [Fact]
    public void File_names_are_memoised_by_name_alone()
    {
        Assert.Equal("x_memo", AssetBundleModule.GetABFileName("x_memo", string.Empty));
        // The extension has no say any more: the answer remembered from the first call is
        // returned.
        Assert.Equal("x_memo", AssetBundleModule.GetABFileName("x_memo", ".kesto3d"));
    }

    [Fact]
    public void Scripts_and_tables_are_read_from_their_folder_bundles()
    {
        foreach (var bundle in new[] { "lua_64.kesto3d", "lua_base_64.kesto3d", "lua_config_client.kesto3d" })
        {
            Loader.LoadAssetBundle(bundle, AssetBundleModule.RootReference, LoadedABType.RESIDENT, null);
        }

        world.Frames(1);
        Assert.Equal("main", Text(Loader.LoadLua("Main")));
        Assert.Equal("main", Text(Loader.LoadLua("Main.lua")));
        // The leading slash is part of the asset name, so this finds another script than "Main"
        // does.
        Assert.Equal("rooted", Text(Loader.LoadLua("/Main")));
        // "Base/" picks lua_base_64 and is dropped from the asset name.
        Assert.Equal("game", Text(Loader.LoadLua("Base/Game_C")));
        Assert.Equal("{}", Loader.LoadConfigString("client/PrefabDict", ".json"));
        Assert.Null(Loader.LoadLua("Base/Missing"));
        // This bundle was never loaded, so the call gives null and logs the bundle and asset it
        // looked for; a missing script in a loaded bundle gives null too.
        Assert.Null(Loader.LoadConfig("normal/ItemTotal", ".json"));
        Assert.Contains(world.Errors, e => e == "[LoadAssetBundleSync]must preload before use this method:lua_config_normal.kesto3d,ItemTotal.json.bytes");
    }

    private static string? Text(byte[]? bytes) => bytes == null ? null : System.Text.Encoding.UTF8.GetString(bytes);
}
