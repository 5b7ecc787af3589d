/*
 * Checks how the host picks its language and turns table ids and keys into texts, down to label
 * components, asset bundles and Lua scripts. A type number picks a name from the configured list,
 * the normal/ table of that name turns an id into a key, and string/FinalString turns the key into
 * the shown text. The language manager and the text service are singletons that take in their
 * settings when first used, so the tests set up languages, config source and tables before
 * touching Instance. The classes share one xUnit collection, which keeps them from running in
 * parallel over that static state.
 */
using Engine.Diagnostics;
using Engine.Storage;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class LanguageTests
{
    /// <summary>
    /// Must run before the test touches LanguageMgr.Instance, since the manager picks its language
    /// on first use. An explicit null leaves the package list null, while leaving the names out
    /// passes an empty array.
    /// </summary>
    private static HostTestEnvironment Device(string systemLanguage, params string[]? packageLanguages)
    {
        var env = new HostTestEnvironment(new HostSettings { SystemLanguage = systemLanguage });
        Client.ResourceClientInfo.Languages = packageLanguages;
        return env;
    }

    /// <summary>
    /// French is not in its package list, so the first entry, English, wins. With a null list even
    /// the device's English is passed over and the result is Chinese.
    /// </summary>
    [Theory]
    [InlineData("Thai", new[] { "English", "Thai" }, "Thai", "th")]
    [InlineData("French", new[] { "English", "Thai" }, "English", "en")]
    [InlineData("ChineseTraditional", new[] { "ChineseTraditional" }, "ChineseTraditional", "tw")]
    [InlineData("English", null, "Chinese", "cn")]
    public void First_use_takes_the_device_language_when_supported_else_the_first(string device, string[]? package, string current, string variant)
    {
        using var env = Device(device, package);

        Assert.Equal(current, LanguageMgr.Instance.LanguageName);
        Assert.Equal(variant, LanguageMgr.Instance.Variant);
        Assert.Equal(variant, LanguageMgr.Instance.NormalVariant);
    }

    [Fact]
    public void A_name_outside_the_table_is_logged_left_empty_and_falls_back_to_Chinese()
    {
        using var env = Device("English", "Esperanto");

        Assert.Equal("Chinese", LanguageMgr.Instance.LanguageName);
        // The unknown name still takes up its place in the list, as a null entry, so code that
        // walks SupportList has to expect nulls.
        Assert.Equal([null], LanguageMgr.Instance.SupportList);
        Assert.Contains("【Language】配置了不支持的语言：Esperanto", env.Capture.Errors);
    }

    [Theory]
    [InlineData("English", "English")]
    [InlineData("Thai", "Thai")]
    public void A_later_list_without_default_keeps_the_current_language_unless_the_device_language_is_listed(string device, string expected)
    {
        using var env = Device(device, "English");
        Assert.Equal("English", LanguageMgr.Instance.LanguageName);

        // With false, English stays current on an English device although the new list holds only
        // Thai; a Thai device switches, because its own language is now listed. IsSupport gives
        // the index in the new list, or -1.
        LanguageMgr.Instance.SetSupport(["Thai"], false);

        Assert.Equal(expected, LanguageMgr.Instance.LanguageName);
        Assert.Equal(0, LanguageMgr.Instance.IsSupport("Thai"));
        Assert.Equal(-1, LanguageMgr.Instance.IsSupport("English"));
    }

    [Fact]
    public void Saved_language_is_taken_even_when_unsupported_and_an_unknown_name_changes_nothing()
    {
        using var env = Device("English", "English");

        // Only English is in the package list here, so a saved language is checked against the
        // table of known languages and not against the package's list.
        LanguageMgr.Instance.SetSavedLanguage("Vietnamese");
        Assert.Equal(("Vietnamese", "vi"), (LanguageMgr.Instance.LanguageName, LanguageMgr.Instance.Variant));

        LanguageMgr.Instance.SetSavedLanguage("Korean");
        Assert.Equal("Vietnamese", LanguageMgr.Instance.LanguageName);
        Assert.Contains("找不到有效的语言配置：Korean", env.Capture.Errors);
        Assert.Equal("tw", LanguageMgr.Instance.FindVariant("ChineseTraditional", false));
        Assert.Null(LanguageMgr.Instance.FindVariant("Korean", false));
    }

    [Theory]
    [InlineData("ChineseTraditional", new[] { "cn", "en", "th", "vi" })]
    [InlineData("Chinese", new[] { "tw", "en", "th", "vi" })]
    public void Unused_variants_are_those_of_other_languages_only(string language, string[] expected)
    {
        using var env = Device("English");
        // The variant left out belongs to the language passed in: ChineseTraditional drops tw.
        // Both sides are sorted, so the order of the result is not part of the check.
        Assert.Equal(expected.Order(), LanguageMgr.Instance.GetUnusedVariant(language).Order());
    }

    /// <summary>
    /// The type number is the index in currentExistConfig: 0 is HintString, 1 an empty name and 2
    /// Broken. HintString's id 7 has an empty key, and Broken repeats id 1 before it reaches id 2.
    /// Call this before the service is first used, or follow it with LanguageService.Reset.
    /// </summary>
    private static void ServeTables(string finalStrings)
    {
        LanguageService.LanguageConfigSource = () => new LanguageConfig { currentMaxId = 3, currentExistConfig = ["HintString", "", "Broken"] };
        TextTables.Serve(
            ("normal/HintString", """[["id","string"],[5,"k5"],[6,"k6"],[7,""],[8,"fmt"],[9,"bad"]]"""),
            ("normal/Broken", """[["id","string"],[1,"one"],[1,"again"],[2,"two"]]"""),
            ("string/FinalString", finalStrings));
    }

    [Fact]
    public void Texts_by_key_and_by_table_and_id()
    {
        using var env = Device("English");
        ServeTables("""[["id","string"],["k5","Hello"],["k5","Later"],["fmt","{0} left"],["bad","{1} left"]]""");
        var texts = LanguageService.Instance;

        // Id 5 of type 0 gives k5, and k5 gives Hello: the first of two rows with the same key
        // wins, and the rows after the repeat still load. Id 6 gives k6, which has no final text,
        // so the key itself is returned.
        Assert.Equal("Hello", texts.GetLanguageText(0, 5));
        Assert.Equal("k6", texts.GetLanguageText(0, 6));
        Assert.Equal("Hello", texts.GetLanguageText("k5"));
        Assert.Equal("missing", texts.GetLanguageText("missing"));
        Assert.Equal("ERROR_TEXT", texts.GetLanguageText(""));
        Assert.Equal("ERROR_TEXT", texts.GetLanguageText((string?)null));
        Assert.Equal("3 left", texts.GetLanguageTextWithParam(0, 8, 3));
        Assert.Equal("3 left", texts.GetLanguageTextWithParam("fmt", 3));
        // The template "{1} left" asks for a second argument and only one is passed, so formatting
        // fails; the result names the key and no exception reaches the caller.
        Assert.Equal("<color=red>GetLanguageTextWithParam Error:bad</color>", texts.GetLanguageTextWithParam("bad", 3));

        // Drops the lines logged so far, so that the warning found below comes from the lookup of
        // id 7. Its empty key gives an empty text, whereas an empty key passed in directly gives
        // ERROR_TEXT.
        env.Capture.Clear();
        Assert.Equal("", texts.GetLanguageText(0, 7));
        Assert.Contains(env.Capture.Lines, l => l.Kind == LogKind.Warning && l.Text == "【语言包】类型HintString获取语言包7失败");
    }

    [Fact]
    public void Unknown_types_and_ids_give_the_error_text_and_a_broken_table_keeps_the_rows_before_the_fault()
    {
        using var env = Device("English");
        ServeTables("""[["id","string"]]""");
        var texts = LanguageService.Instance;

        Assert.Equal("ERROR_TEXT", texts.GetLanguageText(-1, 5));
        Assert.Equal("ERROR_TEXT", texts.GetLanguageText(1, 5));
        Assert.Equal("ERROR_TEXT", texts.GetLanguageText(0, 99));
        // Reading of Broken stops at the second row with id 1: the first row's "one" is kept, and
        // id 2 behind it is never loaded. FinalString has no rows here, so "one" comes back as its
        // own text.
        Assert.Equal("one", texts.GetLanguageText(2, 1));
        Assert.Equal("ERROR_TEXT", texts.GetLanguageText(2, 2));

        var errors = env.Capture.Errors;
        Assert.Contains("【系统语言包】ConfigType从0开始", errors);
        Assert.Contains("【系统语言包】Config Type Not Found : ", errors);
        Assert.Contains("HintString【系统语言包】 Localization id Not Found : 99", errors);
        Assert.Contains("[ReadTextAsset]normal/Broken format error,id:1", errors);
    }

    [Fact]
    public void Without_tables_keys_show_themselves_and_a_reset_reads_the_tables_again()
    {
        using var env = Device("English");
        var before = LanguageService.Instance;
        Assert.Equal("k5", before.GetLanguageText("k5"));
        Assert.Contains("Localization Files Not Found :string/FinalString", env.Capture.Errors);

        ServeTables("""[["id","string"],["k5","Hello"]]""");
        // Serving tables does not replace the living service; it takes the Reset for the next use
        // to read them. The last lookup needs both tables, 5 to k5 and k5 to Hello.
        Assert.Same(before, LanguageService.Instance);
        LanguageService.Reset();

        Assert.Equal("Hello", LanguageService.Instance.GetLanguageText(0, 5));
    }
}

[Collection(HostStaticsCollection.Name)]
public sealed class ConfigTextTests
{
    [Fact]
    public void Text_components_take_their_texts_when_they_start()
    {
        using var env = new HostTestEnvironment();
        LanguageService.LanguageConfigSource = () => new LanguageConfig { currentMaxId = 1, currentExistConfig = ["HintString"] };
        // ReviewString repeats id 1 and the later row wins, so the review label shows the text of
        // k6, unlike FinalString, where the first row is kept. Id 2's key has no final text and
        // shows itself; the missing id 3 gives an empty string.
        TextTables.Serve(
            ("normal/HintString", """[["id","string"],[5,"k5"]]"""),
            ("normal/ReviewString", """[["id","string"],[1,"k5"],[1,"k6"],[2,"plain"]]"""),
            ("string/FinalString", """[["id","string"],["k5","你好"],["k6","再见"]]"""));
        var byTable = new Engine.Scenes.SceneObject("A");
        var label = byTable.AddComponent<Engine.UI.Label>();
        byTable.AddComponent<ConfigText>().ID = 5;
        var review = new Engine.Scenes.SceneObject("B");
        var reviewLabel = review.AddComponent<Engine.UI.Label>();
        review.AddComponent<ReviewConfigText>().configId = 1;

        // The components fill their labels when they start, in this frame, so both ids have to be
        // set before it.
        env.Frames(1);

        Assert.Equal(("你好", "再见"), (label.Text, reviewLabel.Text));
        Assert.Equal("plain", ReviewConfigText.GetWord(2));
        Assert.Equal("", ReviewConfigText.GetWord(3));
    }
}

[Collection(HostStaticsCollection.Name)]
public sealed class LanguageBundleTests
{
    [Fact]
    public void The_text_service_reads_its_settings_asset_and_tables_from_the_bundles()
    {
        // No LanguageConfigSource is set here: the list of tables comes from the LanguageConfig
        // asset in the settings bundle, and the tables from the two lua_config bundles.
        using var world = new Host.Tests.assets.BundleWorld(b =>
        {
            b.Bundle("commonsettings.kesto3d").Add(
                "LanguageConfig",
                Engine.Bundles.BundleAssetKind.Settings,
                System.Text.Encoding.UTF8.GetBytes("""{"currentMaxId":1,"currentExistConfig":["HintString"]}"""));
            b.Bundle("lua_config_normal.kesto3d").AddText("HintString.json.bytes", """[["id","string"],[212,"TipsTitle"]]""");
            b.Bundle("lua_config_string.kesto3d").AddText("FinalString.json.bytes", """[["id","string"],["TipsTitle","提示"]]""");
        });
        // Loading goes on over frames and reports through the callback, so the service is first
        // used only after ready is seen; a failure prints the world's errors.
        var ready = false;
        HostFramework.ResourceManager.GetInst().LoadResource(() => ready = true);
        world.Frames(10);
        Assert.True(ready, string.Join("\n", world.Errors));

        Assert.Equal("提示", LanguageService.Instance.GetLanguageText(LanguageService.Hint, 212));
    }
}

[Collection(HostStaticsCollection.Name)]
public sealed class TextScriptBindingTests
{
    [Fact]
    public void Scripts_reach_the_language_manager_the_text_service_and_the_wait_kinds()
    {
        using var env = new HostTestEnvironment(new HostSettings { SystemLanguage = "English" });
        Client.ResourceClientInfo.Languages = ["Thai", "English"];
        TextTables.Serve(("string/FinalString", """[["id","string"],["k","文本"]]"""));
        using var lua = new LuaBinding.LuaState();
        LuaBinding.Generated.Host.LuaGeneratedBindings.Register(lua);

        // SupportList[1] is Thai, the first name in the package list, so scripts count the list
        // from 1. The current language is still English, the device's.
        var results = lua.DoString("""
            local mgr = LanguageMgr.Instance
            return mgr.LanguageName, mgr.Variant, mgr.SupportList[1].Display, LanguageService.Instance:GetLanguageText('k'), FloatType.NORMALWAITTING
            """);

        // Whole numbers may come back from Lua as long, so they are turned into double to compare
        // equal to 1.0.
        Assert.Equal(["English", "en", "ภาษาไทย", "文本", 1.0], results.Select(r => r is long l ? (double)l : r));
    }
}
