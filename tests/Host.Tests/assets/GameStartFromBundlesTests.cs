/*
 * Starts the real game manager on the content bundles and checks that the start-up scripts run in
 * order and that the configuration tables are filled. The world is made without starting the
 * loader, and the constructor reads only the shipped manifest, so the rest is left to the
 * start-up. TracingScripts must be in place before the manager is created: it adds notes to each
 * script as it is served, and the test reads them back from the Lua global StartTrace.
 */
using System.Text;
using HostFramework;

namespace Host.Tests.assets;

[Collection(HostStaticsCollection.Name)]
public sealed class GameStartFromBundlesTests : IDisposable
{
    private readonly BundleWorld world = new(b => b.AddContent(AssetBundlePreloadTests.ContentFolder), start: false);

    public GameStartFromBundlesTests() => world.Update.LoadSPathABManifestFile();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_game_manager_starts_the_scripts_of_the_content_bundles_in_order()
    {
        LuaFileUtils.BundleScripts = new TracingScripts();
        Main.CreateGameManagerObj();
        world.Frames(1);
        var game = AppFacade.Instance.GetManager<GameManager>("GameManager")!;

        game.Init();
        world.Frames(12);

        Assert.True(ResourceManager.GetInst().ResourceLoadOk);
        Assert.True(GameManager.initialize, string.Join("\n", world.Errors));
        var lua = AppFacade.Instance.GetManager<LuaManager>("LuaManager")!;
        // Names with brackets are calls, the others script loads. A call is noted before its body
        // runs, so the scripts it loads come after it.
        Assert.Equal(["Main.lua", "Main()", "PreLoad", "Dialogue/GL_DialogueCtrl", "Base/Game_C", "Game.OnInitOK()", "Base/EventManager", "Login/UILogin", "Login/EnterGame"], lua.State!.DoString("return unpack(StartTrace)"));

        // The start-up read the content's template dictionary, id tables and string tables.
        Assert.Equal("fx_common.kesto3d", AssetBundleModule.GetInst()!.PrefabBundleName("Fx_Click"));
        Assert.Equal(("icon_common", "Gem"), (UIManager.GetInst()!.GetUIConfig(UIConfigTypeEnum.Icon, 7)!.ABName, UIManager.GetInst()!.GetUIConfig(UIConfigTypeEnum.Icon, 7)!.AssetName));
        Assert.Equal(5, UIManager.GetInst()!.ConfigDicList.Count(t => t != null));
        Assert.Contains("坏词", Encoding.UTF8.GetString(ResourceManager.LoadMultiLngConfigBytes("string/BadWords")!));

        string? sprite = null;
        AssetBundleModule.GetInst()!.LoadSprite(UIConfigTypeEnum.Icon, 7, s => sprite = s?.Name, true);
        world.Frames(2);
        Assert.Equal("Gem", sprite);

        // Without a stand-in source the loader reads the same scripts from the bundles.
        LuaFileUtils.BundleScripts = null;
        Assert.Equal(ResourceManager.LoadLuaFile("Base/Game_C"), LuaFileUtils.Instance!.ReadFile("Base/Game_C"));
        // Guards the comparison above, which would also pass if both reads gave null.
        Assert.NotNull(LuaFileUtils.Instance.ReadFile("Base/Game_C"));
    }

    /// <summary>The bundles' scripts through the facade, each noting its load and its entry point's call in a global list.</summary>
    private sealed class TracingScripts : IScriptSource
    {
        public byte[]? LoadLuaFile(string fileName)
        {
            var code = ResourceManager.LoadLuaFile(fileName);
            if (code == null)
            {
                // A missing script stays missing instead of becoming a script that holds only the
                // trace code.
                return null;
            }

            // The note goes on the script's own first line, so its line numbers do not shift. The
            // newline after the script keeps a closing comment from swallowing the code appended
            // next.
            var text = new StringBuilder($"StartTrace = StartTrace or {{}} StartTrace[#StartTrace + 1] = '{fileName}' ");
            text.Append(Encoding.UTF8.GetString(code)).Append('\n');
            // The wrapper runs after the script has defined its function, keeps that function in a
            // local, and passes arguments and results through unchanged.
            text.Append(fileName switch
            {
                "Main.lua" => "local f = Main Main = function(...) StartTrace[#StartTrace + 1] = 'Main()' return f(...) end",
                "Base/Game_C" => "local f = Game.OnInitOK Game.OnInitOK = function(...) StartTrace[#StartTrace + 1] = 'Game.OnInitOK()' return f(...) end",
                _ => string.Empty,
            });
            return Encoding.UTF8.GetBytes(text.ToString());
        }
    }
}
