/*
 * Checks the order in which LuaResLoader looks for a script and what it reports when none is
 * found. xUnit builds a new instance for each test, so the constructor and Dispose bracket every
 * case with a fresh host environment and a reset of the static LuaConst. The shared collection
 * keeps these tests from running in parallel with others that use the same statics.
 */
using System.Text;
using Engine.Content;

namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class LuaResLoaderTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public LuaResLoaderTests() => LuaConst.Reset();

    public void Dispose()
    {
        env.Dispose();
        LuaConst.Reset();
    }

    [Fact]
    public void Downloaded_files_come_first_then_built_in_scripts_then_the_search_paths()
    {
        // A sits in two places and must come from the download folder, B only among the built-in
        // resources, C only under the search path.
        Directory.CreateDirectory(LuaConst.luaResDir + "/Base");
        File.WriteAllText(LuaConst.luaResDir + "/Base/A.lua", "downloaded");
        env.Loop.Resources.Register("Lua/Base/A.lua", new TextAsset("A", "built-in"));
        env.Loop.Resources.Register("Lua/Base/B.lua", new TextAsset("B", "built-in B"));
        var folder = Path.Combine(env.Root, "scripts");
        Directory.CreateDirectory(folder + "/Base");
        File.WriteAllText(folder + "/Base/C.lua", "from search path");
        var loader = new LuaResLoader();
        loader.AddSearchPath(folder);

        Assert.Same(loader, LuaFileUtils.Instance);
        Assert.False(loader.beZip);
        Assert.Equal("downloaded", Text(loader.ReadFile("Base/A")));
        Assert.Equal("downloaded", Text(loader.ReadFile("Base/A.lua")));
        Assert.Equal("built-in B", Text(loader.ReadFile("Base/B")));
        Assert.Equal("from search path", Text(loader.ReadFile("Base/C")));
        Assert.Null(loader.ReadFile("Base/D"));
        // D and D_S are both missing, yet D gives null while D_S throws.
        Assert.Throws<LuaBinding.LuaScriptException>(() => loader.ReadFile("Base/D_S"));
    }

    [Fact]
    public void The_missing_file_message_lists_every_place_searched()
    {
        var loader = new LuaResLoader();
        loader.AddSearchPath("/s1");
        loader.AddSearchPath("/s2/?.txt");

        // Search paths come first, in the order added. A plain folder gets the name appended,
        // while in a pattern the name without its extension replaces "?", so Game/X.lua becomes
        // /s2/Game/X.txt.
        Assert.Equal(
            "\n\tno file '/s1/Game/X.lua'\n\tno file '/s2/Game/X.txt'\n\tno file './Resources/Game/X.lua'\n\tno file '" + LuaConst.luaResDir + "/Game/X.lua'",
            loader.FindFileError("Game/X.lua"));
        Assert.Equal("/abs/Y.lua", loader.FindFileError("/abs/Y.lua"));
    }

    private static string? Text(byte[]? bytes) => bytes == null ? null : Encoding.UTF8.GetString(bytes);
}
