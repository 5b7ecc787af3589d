/*
 * Checks the resource manager against a small bundle set built for each test: three template
 * bundles, one with the config tables and one with a script. The constructor builds that world
 * without starting it, and most tests then run the bundle start-up through Start before they load
 * anything. Asynchronous loads finish only as frames are run, so a test issues its calls, advances
 * the world a few frames and then inspects the outcome. Two tallies matter throughout: the root
 * references held on a loaded bundle, and the manager's own preload counts per template name,
 * which can differ.
 */
using Engine.Content;
using Engine.Maths;
using Engine.Scenes;
using GameBase;
using HostFramework;
using LuaBinding;

namespace Host.Tests.assets;

/// <summary>
/// The managers are reached through statics, so these tests share a collection: xUnit runs the
/// tests of one collection one after another, and two worlds never overlap here.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ResourceManagerTests : IDisposable
{
    /// <summary>
    /// The first row names the columns and the second holds the values, so id 7 leads to asset
    /// "Gem". The text is also compared whole with what the config loaders return, so a change in
    /// spacing here is carried into those checks.
    /// </summary>
    private const string IconTable = """[["id", "ab_name", "asset_name"], [7, "icon_common", "Gem"]]""";

    private readonly BundleWorld world;
    private readonly GameManager game;

    public ResourceManagerTests()
    {
        world = new BundleWorld(b =>
        {
            BundleWorld.TemplateBundle(b, "fx");
            BundleWorld.TemplateBundle(b, "hero");
            BundleWorld.TemplateBundle(b, "ui_bag_panel");
            b.Bundle("lua_config_client.kesto3d")
                .AddText("PrefabDict.json.bytes", """{"fx": "fx", "hero": "hero", "ui_bag_panel": "ui_bag_panel"}""")
                .AddText("ABFileConfigIcon.json.bytes", IconTable);
            b.Bundle("lua_64.kesto3d").AddText("Main.lua.bytes", "return 1");
        }, start: false);
        world.Update.LoadSPathABManifestFile();
        game = new SceneObject("GameManager").AddComponent<GameManager>();
        AppFacade.Instance.AddManager("GameManager", game);
    }

    /// <summary>
    /// Looked up on each use and not kept in a field, because the instance may come into being only
    /// during a test, through Start or Initialize.
    /// </summary>
    private static AssetBundleModule Loader => AssetBundleModule.GetInst()!;

    private static PoolModule Pools => (PoolModule)PoolModule.Registered()!;

    public void Dispose() => world.Dispose();

    /// <summary>Runs the bundle start-up to its end.</summary>
    private void Start()
    {
        var ready = false;
        ResourceManager.GetInst().LoadResource(() => ready = true);
        world.Frames(10);
        // The logged errors form the failure message, so a start-up that does not end within the
        // ten frames shows its cause.
        Assert.True(ready, string.Join("\n", world.Errors));
    }

    /// <summary>
    /// Gives 0 both for a bundle that is not loaded and for a loaded one without root references,
    /// so a check for 0 does not tell the two apart.
    /// </summary>
    private static int RootReferences(string bundle) =>
        AssetBundleModule.LoadedAssetBundles.TryGetValue(bundle, out var loaded) ? loaded.m_iRootReferenceCount : 0;

    [Fact]
    public void Every_caller_during_the_start_up_is_called_back_and_a_later_one_at_once()
    {
        var calls = new List<string>();
        var resources = ResourceManager.GetInst();

        resources.LoadResource(() => calls.Add("first"));
        resources.LoadResource(() => calls.Add("second"));
        // No frame has run yet, so both callers must still be waiting on the same start-up.
        Assert.True(resources.ResourceLoading);
        Assert.Empty(calls);

        world.Frames(10);
        Assert.Equal(["first", "second"], calls);
        Assert.True(resources.ResourceLoadOk);
        Assert.False(resources.ResourceLoading);
        Assert.True(BundleLoadManager.IsBundleInitOk);

        // No frame runs between this call and the check, which proves that the callback comes
        // inside the call once loading is done.
        resources.LoadResource(() => calls.Add("later"));
        Assert.Equal("later", calls[^1]);

        // The start-up had the id tables read through the facade.
        Assert.Equal("Gem", UIManager.GetInst()!.GetUIConfig(UIConfigTypeEnum.Icon, 7)!.AssetName);
        // One line is logged per LoadResource call, the late one included: three calls, three
        // lines.
        Assert.Equal(3, world.Env.Capture.Lines.Count(l => l.Text == "[ResMgr] Init ab system."));
    }

    [Fact]
    public void Ids_run_from_one_and_restart_after_a_reset_whose_dropped_loads_give_their_reference_back()
    {
        Start();
        var got = new List<object?>();

        Assert.Equal(1, ResourceManager.LoadPrefabAsync("fx", got.Add));
        Assert.Equal(2, ResourceManager.LoadPrefabAsync("fx", got.Add));
        ResourceManager.Reset();
        // Id 1 is handed out again while the dropped "fx" load with the same id may still be
        // finishing. The single "hero" result below shows that the old load does not reach the new
        // callback.
        Assert.Equal(1, ResourceManager.LoadPrefabAsync("hero", got.Add));

        world.Frames(2);
        Assert.Single(got);
        Assert.Equal("hero", Assert.IsType<ObjectTemplate>(got[0]).Root.Name);
        Assert.Equal(0, RootReferences("fx.kesto3d"));
        Assert.Equal(1, RootReferences("hero.kesto3d"));
        Assert.Empty(ResourceManager.PendingCallbackIds);
    }

    [Fact]
    public void A_closed_callback_is_never_called_and_its_load_gives_the_reference_back_but_keeps_the_count()
    {
        Start();
        var called = false;
        var id = ResourceManager.LoadPrefabAsync("fx", _ => called = true);

        ResourceManager.CloseCallBack(id);
        world.Frames(2);

        Assert.False(called);
        Assert.Equal(0, RootReferences("fx.kesto3d"));
        // Closing the callback returned the bundle reference, yet the preload count stays at 1:
        // the two tallies move separately.
        Assert.Equal(1, ResourceManager.PreloadCounts["fx"].count);
    }

    [Fact]
    public void Panel_templates_take_no_count_and_give_each_reference_back_directly()
    {
        Start();
        // The mixed-case name finds the lower-case entry and bundle. Two loads take two
        // references, and one release below brings them to 1 without any preload count being
        // involved.
        ResourceManager.LoadPrefabAsync("UI_Bag_Panel", null);
        ResourceManager.LoadPrefabAsync("UI_Bag_Panel", null);
        world.Frames(2);
        Assert.Empty(ResourceManager.PreloadCounts);
        Assert.Equal(2, RootReferences("ui_bag_panel.kesto3d"));
        world.Env.Capture.Clear();

        ResourceManager.ReleaseResource("UI_Bag_Panel");

        Assert.Equal(1, RootReferences("ui_bag_panel.kesto3d"));
        Assert.Empty(world.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_last_release_removes_the_count_and_clears_the_pool_only_of_a_pooled_load(bool pooled)
    {
        Start();
        // The pool is made by hand so that it exists in both cases; the unpooled case can then
        // show that its last release leaves the pool alone.
        var pool = Pools.CreatePool("fx", ObjectTemplate.Parse("""{"name": "fx"}"""), 1, false, null);
        for (var i = 0; i < 2; i++)
        {
            if (pooled)
            {
                ResourceManager.LoadPrefabAsyncAndCreatePool("fx", null);
            }
            else
            {
                ResourceManager.LoadPrefabAsync("fx", null);
            }
        }

        world.Frames(2);
        Assert.Equal(2, ResourceManager.PreloadCounts["fx"].count);
        Assert.Equal(pooled, ResourceManager.PreloadCounts["fx"].isPool);

        ResourceManager.ReleaseResource("fx");
        Assert.Equal(1, ResourceManager.PreloadCounts["fx"].count);
        Assert.True(Pools.CheckPoolExist("fx"));

        // The count goes 2, 1, then the entry is removed. Only this last step may clear the pool,
        // and only when the loads were marked as pooled.
        ResourceManager.ReleaseResource("fx");
        Assert.False(ResourceManager.PreloadCounts.ContainsKey("fx"));
        Assert.Equal(!pooled, Pools.CheckPoolExist("fx"));
        Assert.Equal(0, RootReferences("fx.kesto3d"));
        Assert.NotNull(pool);
    }

    [Fact]
    public void Releasing_an_uncounted_name_is_an_error_that_gives_nothing_back()
    {
        Start();
        // Neither this call nor the direct one to the loader adds a preload count, so the release
        // finds no entry for "fx" although its bundle is referenced.
        ResourceManager.LoadPrefabSync("fx");
        Loader.LoadPrefabAsync("fx", null, string.Empty);
        world.Frames(2);
        world.Env.Capture.Clear();

        ResourceManager.ReleaseResource("fx");

        Assert.Equal(["[ReleaseResource]not preload this assetbundle:fx"], world.Errors);
        Assert.Equal(1, RootReferences("fx.kesto3d"));
    }

    [Fact]
    public void An_unknown_template_calls_back_with_nothing_and_gives_its_count_and_id_back()
    {
        Start();
        var got = new List<object?>();

        ResourceManager.LoadPrefabAsync("nowhere", got.Add);
        ResourceManager.LoadPrefabAsyncAndCreatePool("nowhere", got.Add);

        // Checked without running a frame: an unknown name is answered with null during the call
        // itself.
        Assert.Equal([null, null], got);
        Assert.Empty(ResourceManager.PreloadCounts);
        Assert.Empty(ResourceManager.PendingCallbackIds);
    }

    [Fact]
    public void Script_tables_name_the_templates_to_preload_into_pools_and_to_give_back()
    {
        Start();
        using var lua = new LuaState();
        // The value picks the parent of the pool: 1 puts "fx" under SkillRoot and 0 puts "hero"
        // under ActorRoot. Lua does not fix the order of such keys, hence the sorting of the names
        // below.
        var table = (LuaTable)lua.DoString("return { fx = 1, hero = 0 }")[0]!;
        var pools = new List<GameObjectPool?>();

        ResourceManager.GetInst().PreloadPrefabListAsync(table, pools.Add);
        world.Frames(2);

        Assert.Equal(["fx", "hero"], pools.Select(p => p!.Name).Order());
        Assert.Equal("SkillRoot", Pools.GetPools()["fx"].Parent!.Name);
        Assert.Equal("ActorRoot", Pools.GetPools()["hero"].Parent!.Name);
        Assert.All(ResourceManager.PreloadCounts.Values, c => Assert.True(c.isPool && c.cache));

        // Here the keys alone choose what is cleared. "nothing" has no pool and is passed over,
        // and "hero" is not listed and so keeps its pool and count.
        ResourceManager.GetInst().ClearPoolByList((LuaTable)lua.DoString("return { fx = true, nothing = true }")[0]!);

        Assert.False(Pools.CheckPoolExist("fx"));
        Assert.True(Pools.CheckPoolExist("hero"));
        Assert.Equal(["hero"], ResourceManager.PreloadCounts.Keys);
    }

    [Fact]
    public void An_actor_arrives_in_its_pool_under_the_actor_root_posed_scaled_and_initialised()
    {
        Start();
        KestoActorCtrl? actor = null;

        // After formation 3 and force 2 come the position (1, 0, 5) and a heading of x 1, z 0,
        // which turns forward to the right. The size is a percentage: 150 gives a scale of 1.5.
        ResourceManager.LoadPrefabAsyncAndCreateActorCtrl(3, 2, 1f, 0f, 5f, 1f, 0f, "hero", 150, a => actor = a);
        world.Frames(2);

        Assert.NotNull(actor);
        Assert.Equal((3, 2), (actor.FormationID, actor.ForceID));
        Assert.True(actor.IsInitialized());
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), actor.Owner.LocalScale);
        Assert.Equal(new Vector3(1, 0, 5), actor.Owner.Position);
        Assert.True(Vector3.Distance(Vector3.Right, actor.Owner.TransformDirection(Vector3.Forward)) < 1e-4f);
        Assert.Equal("ActorRoot", actor.Owner.Parent!.Name);

        // Releasing puts the object back in the pool, so the synchronous load that follows must
        // take that same object and not build another.
        actor.Release();
        var pool = Pools.GetPools()["hero"];
        Assert.Equal(1, pool.GetAvailableCount());
        Assert.Same(actor.Owner, ResourceManager.LoadPrefabSyncAndCreateActorCtrl(0, 1, 0f, 0f, 0f, 0f, 1f, "hero", 100)!.Owner);
    }

    [Fact]
    public void Tables_and_scripts_are_read_from_the_bundles_and_nothing_without_a_loader()
    {
        // Before start-up the text form gives an empty string and the byte form null, whereas
        // after it a missing table gives null text. Callers have to expect both.
        Assert.Equal(string.Empty, ResourceManager.LoadConfig("client/ABFileConfigIcon"));
        Assert.Null(ResourceManager.LoadConfigBytes("client/ABFileConfigIcon"));

        Start();

        Assert.Equal(IconTable, ResourceManager.LoadMultiVersionConfig("client/ABFileConfigIcon"));
        Assert.Equal(IconTable, System.Text.Encoding.UTF8.GetString(ResourceManager.LoadMultiLngConfigBytes("client/ABFileConfigIcon")!));
        Assert.Null(ResourceManager.LoadConfig("client/Nothing"));
        Assert.Equal("return 1"u8.ToArray(), ResourceManager.LoadLuaFile("Main.lua"));
    }

    /// <summary>
    /// Only the first slash splits the name: "a/b/c" becomes "a", the variant, then "b/c". A name
    /// without a slash leaves nothing after the variant, so the result ends in a slash.
    /// </summary>
    [Theory]
    [InlineData("a/b/c", "a/x/b/c")]
    [InlineData("normal/Unit", "normal/x/Unit")]
    [InlineData("a", "a/x/")]
    public void The_default_config_path_puts_the_variant_after_the_first_segment(string name, string expected)
    {
        // Creates the loader without running the start-up, which is enough here since only its
        // variant name is read.
        AssetBundleModule.Initialize();
        Loader.ConfigVariantName = "x";

        Assert.Equal(expected, ResourceManager.GetDefaultConfigPath(name));
    }

    [Fact]
    public void Search_paths_must_be_rooted_and_are_listed_once()
    {
        var config = ResourceManager.m_ConfigFileClass;
        var root = Path.GetFullPath("/tmp/cfg");

        Assert.Equal("cfg is not a full path", Assert.Throws<LuaScriptException>(() => config.AddSearchPath("cfg", true)).Message);
        Assert.True(config.AddSearchPath(root, false));
        // A path already listed is refused with false, whatever the flag. For a new path, true
        // places it at the front, so "/other" ends up before the root.
        Assert.False(config.AddSearchPath(root, true));
        Assert.True(config.AddSearchPath("/other", true));
        Assert.Equal(["/other", root], config.searchPaths);
    }

    [Fact]
    public void Built_in_lists_give_nothing_at_or_beyond_their_length()
    {
        world.Env.Loop.Resources.Register("Lists/two", new[] { new TextAsset("a", [1]), new TextAsset("b", [2]) });

        // Indexes count from zero, so 1 is the last of two; 2 equals the length and gives null, as
        // does a list that was never registered.
        Assert.Equal("b", ResourceManager.LoadAllFromLocalRes<TextAsset>("Lists/two", 1)!.Name);
        Assert.Null(ResourceManager.LoadAllFromLocalRes<TextAsset>("Lists/two", 2));
        Assert.Null(ResourceManager.LoadAllFromLocalRes<TextAsset>("Lists/none", 0));

        var texture = new Engine.Rendering.Texture2D(4, 2);
        // Two sprites share the name "Gem", so the check below settles that the first match wins.
        var sprites = new[] { "Coin", "Gem", "Gem" }.Select((n, i) => { var s = Engine.UI.Sprite.Create(texture, new Rect(i, 0, 1, 1), new Vector2(0.5f, 0.5f)); s.Name = n; return s; }).ToArray();
        world.Env.Loop.Resources.Register("Atlas/icons", sprites);
        Assert.Same(sprites[1], ResourceManager.LoadSpriteFromResources("Atlas/icons", "Gem"));
        Assert.Null(ResourceManager.LoadSpriteFromResources("Atlas/icons", "Star"));
    }
}
