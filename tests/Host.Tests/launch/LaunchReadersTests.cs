/*
 * Feeds small JSON texts to the launch configuration readers and checks which entry they choose,
 * which shapes they refuse and what remains after a failed load. Each test writes its text into
 * the scope's shipped folder, loads it and queries the reader. xUnit creates a new instance of the
 * class for each test, so each gets a fresh LaunchScope, which resets singletons such as
 * ProductConfig and GlobalVarsConfig before and after.
 */
namespace Host.Tests.launch;

[Collection(LaunchCollection.Name)]
public sealed class LaunchReadersTests : IDisposable
{
    private const string App = LaunchScope.App;

    private readonly LaunchScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Names one build: the identifier, an at sign and the version code. The 37 repeats
    /// LaunchScope.VersionCode, and the two must change together or versioned entries stop
    /// matching.
    /// </summary>
    private static string Versioned => App + "@37";

    [Fact]
    public void FindPackagePrefersAVersionedEntryOverAnEarlierPlainOne()
    {
        var config = new PackageConfig();
        Assert.True(config.Load(_scope.Write("package.json", $$"""
            [{"id":10,"name":"plain","packages":["{{App}}"]},
             {"id":20,"packages":["other","{{Versioned}}"]},
             {"id":30,"packages":["{{Versioned}}"]}]
            """)));

        // Entry 10 comes first but is plain, so 20 wins; of the two versioned entries, 20 and 30,
        // the earlier is taken.
        Assert.Equal(20, config.FindPackage(App)!.id);
        Assert.Null(config.FindPackage("com.unknown"));

        // Version code 0 is not the configured 37, so entry 10 does not match and the plain entry
        // 11 is used.
        Assert.True(config.Load(_scope.Write("package.json", $$"""[{"id":10,"packages":["{{App}}@0"]},{"id":11,"packages":["{{App}}"]}]""")));
        Assert.Equal(11, config.FindPackage(App)!.id);
    }

    /// <summary>
    /// In turn: an id given as text, no packages list, a number inside the list, an object as root,
    /// and null. Load reports each by returning false and logging an error.
    /// </summary>
    [Theory]
    [InlineData("""[{"id":"1","packages":[]}]""")]
    [InlineData("""[{"id":1}]""")]
    [InlineData("""[{"id":1,"packages":[3]}]""")]
    [InlineData("""{"id":1,"packages":[]}""")]
    [InlineData("null")]
    public void PackageFileOfTheWrongShapeFailsTheLoad(string text)
    {
        Assert.False(new PackageConfig().Load(_scope.Write("package.json", text)));
        Assert.NotEmpty(_scope.Log.Errors);
    }

    [Fact]
    public void ProductEntryNeedsAnExactSurlAndLists()
    {
        var config = new EnhancedPackageConfig();
        // Entries without an exact "surl" are passed over without failing the load. Of the two
        // usable ones, the versioned entry wins although it comes later.
        Assert.True(config.Load(_scope.Write("package_config.json", $$"""
            [{"Surl":"wrong-case.json","ids":["{{App}}"]},
             {"other":1},
             {"surl":"plain.json","ids":["{{App}}"]},
             {"surl":"versioned.json","ids":["{{Versioned}}"]}]
            """)));
        Assert.Equal("versioned.json", config.FindProductPackage()!.productUrl);

        Assert.True(config.Load(_scope.Write("package_config.json", """[{"ids":["x"]},{"surl":"p.json","ids":["someone.else"]}]""")));
        Assert.Null(config.FindProductPackage());
    }

    [Fact]
    public void ProductIdFallsBackToTheLocalId()
    {
        var path = _scope.Write("product.json", """{"gem_1":"store.gem.1","gem_2":""}""");

        Assert.True(ProductConfig.Instance.Load(path));

        Assert.True(ProductConfig.hasSeverConfig);
        Assert.Equal(("store.gem.1", "gem_2", "gem_3"), (ProductConfig.Instance.GetProductId("gem_1"), ProductConfig.Instance.GetProductId("gem_2"), ProductConfig.Instance.GetProductId("gem_3")));

        // A failed reload drops the earlier table too, so gem_1 comes back as itself and no longer
        // as store.gem.1.
        Assert.False(ProductConfig.Instance.Load(_scope.Write("product.json", "[")));
        Assert.False(ProductConfig.hasSeverConfig);
        Assert.Equal("gem_1", ProductConfig.Instance.GetProductId("gem_1"));
    }

    [Theory]
    [InlineData("1.3.0.7", 1005, 2)]
    [InlineData("1.2.9.1", 1005, 1)]
    [InlineData("1.5.99.0", 1005, 2)]
    [InlineData("1.6.0.0", 1005, 0)]
    [InlineData("1.2.0.0", 1006, 3)]
    [InlineData("1.2.0.0", 1007, 0)]
    public void FindGroupComparesTwoVersionNumbersInFileOrder(string version, int channel, int expectedId)
    {
        var config = new GroupConfig();
        // Entry 9 has no version and entry 8 an unreadable one; the load accepts both, but the
        // search skips them.
        Assert.True(config.Load(_scope.Write("group.json", """
            [{"id":9,"channels":[{"id":1005,"urls":["none"]}]},
             {"id":8,"version":"x.y","group":"bad","channels":[{"id":1006,"urls":["bad"]}]},
             {"id":1,"version":"1.2","group":"g1","channels":[{"id":1005,"urls":["a"]}]},
             {"id":2,"version":"1.5","group":"g2","channels":[{"id":1005,"urls":["b"]},{"id":1005,"urls":["c"]}]},
             {"id":3,"version":"1.9","group":"g3","channels":[{"id":1006,"urls":["d"]}]}]
            """)));

        Assert.Equal(expectedId, config.FindGroup(version, channel)?.id ?? 0);
    }

    [Fact]
    public void GroupChannelListedTwiceKeepsTheLaterEntryAndANonTextUrlFails()
    {
        var config = new GroupConfig();
        Assert.True(config.Load(_scope.Write("group.json", """[{"id":2,"version":"1.5","group":"g2","channels":[{"id":5,"urls":["b"]},{"id":5,"urls":["c"]}]}]""")));
        Assert.Equal(["c"], config.FindGroup("1.0", 5)!.channels[5].urls);

        Assert.False(config.Load(_scope.Write("group.json", """[{"id":2,"channels":[{"id":5,"urls":[1]}]}]""")));
    }

    /// <summary>
    /// Mode 0 looks at channels, where an entry equals the channel without its last four digits:
    /// 123 fits 1234567 and 1678 fits 16789999. Mode 1 wants the whole number in sub_channels, mode
    /// 2 accepts either, and mode 3 matches nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 1234567, true)]
    [InlineData(0, 16789999, true)]
    [InlineData(0, 555, false)]
    [InlineData(1, 555, true)]
    [InlineData(1, 1234567, false)]
    [InlineData(2, 555, true)]
    [InlineData(2, 1234567, true)]
    [InlineData(2, 999, false)]
    [InlineData(3, 555, false)]
    public void ReviewSwitchMatchesByChannelMode(int mode, int channel, bool expected)
    {
        var path = _scope.Write("globalvars.json", $$$"""
            {"review":{"use_channel_mode":{{{mode}}},"channels":[123,1678],"sub_channels":[555],"switch":"review_group"}}
            """);
        var vars = GlobalVarsConfig.instance;

        Assert.True(vars.Load_Review(path));

        // The switch name is returned even when the channel does not match, so callers have to
        // check the flag.
        Assert.Equal((expected, "review_group"), vars.CanSwitchReview(channel));
    }

    [Fact]
    public void ReviewRecordKeepsWhatWasReadBeforeAnError()
    {
        var path = _scope.Write("globalvars.json", """{"review":{"use_channel_mode":0,"channels":[123],"sub_channels":"bad"}}""");
        var vars = GlobalVarsConfig.instance;

        Assert.False(vars.Load_Review(path));

        // The load failed at sub_channels, yet mode 0 and channel 123 had been read by then and
        // still match 1230000.
        Assert.True(vars.CanSwitchReview(1230000).matches);
        Assert.Contains(_scope.Log.Errors, l => l.StartsWith("解析出错:", StringComparison.Ordinal));
        // Loading an absent file also fails but leaves no record behind, so the same channel no
        // longer matches.
        Assert.False(vars.Load_Review(Path.Combine(_scope.Shipped, "absent.json")));
        Assert.False(vars.CanSwitchReview(1230000).matches);
    }
}
