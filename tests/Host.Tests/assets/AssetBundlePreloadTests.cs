/*
 * Builds bundles from the repository's content folder, runs the loader's start-up preload over
 * them by stepping frames, and checks what is resident and which scripts can be read. The version
 * file is read both before and after the preload, with opposite results, so the order of those
 * reads is part of the test.
 */
namespace Host.Tests.assets;

[Collection(HostStaticsCollection.Name)]
public sealed class AssetBundlePreloadTests : IDisposable
{
    private readonly BundleWorld world = new(b => b.AddContent(ContentFolder));

    /// <summary>The repository's content folder.</summary>
    public static string ContentFolder
    {
        get
        {
            // Climbs from the test binaries to the first folder holding GameHost.slnx; if none
            // does, folder ends as null and the last line throws.
            var folder = new DirectoryInfo(AppContext.BaseDirectory);
            while (folder != null && !File.Exists(Path.Combine(folder.FullName, "GameHost.slnx")))
            {
                folder = folder.Parent;
            }

            return Path.Combine(folder!.FullName, "content");
        }
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_shipped_content_preloads_resident_and_serves_the_first_scripts_and_the_version()
    {
        // Read before the loader holds the bundle: a bundle of a name that is loaded cannot be opened twice.
        Assert.Equal((true, "1.0.0"), ResourceUpdateModule.LoadVersionFileFromABFile(true));
        var done = false;
        world.Loader.StartRoutine(world.Loader.PreloadOnStart(() => done = true));

        // The cap of 20 frames turns a preload that never calls back into a failed assertion
        // instead of an endless loop.
        for (var i = 0; i < 20 && !done; i++)
        {
            world.Frames(1);
        }

        Assert.True(done);
        Assert.All(AssetBundleModule.LoadedAssetBundles.Values, b => Assert.Equal(LoadedABType.RESIDENT, b.Type));
        Assert.Contains("lua_base_64.kesto3d", AssetBundleModule.LoadedAssetBundles.Keys);
        Assert.Equal("cn", world.Loader.LanguageVariantName);
        foreach (var script in new[] { "Main", "PreLoad", "Base/Game_C", "Base/EventManager" })
        {
            Assert.NotNull(world.Loader.LoadLua(script));
        }

        Assert.Contains("function Game.OnInitOK()", System.Text.Encoding.UTF8.GetString(world.Loader.LoadLua("Base/Game_C")!));
        Assert.Equal((false, string.Empty), ResourceUpdateModule.LoadVersionFileFromABFile(true));
    }
}
