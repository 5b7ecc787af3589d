using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

namespace Host.Tests.Script;

/// <summary>The digit-sprite text and the runtime atlas as real scripts reach them.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceAtlasTests : IDisposable
{
    private readonly LuaHostFixture host = new();
    private readonly LuaState lua;

    public ScriptSurfaceAtlasTests()
    {
        host.Start();
        lua = host.Lua.State!;
        UITools.SpriteLoader = (_, _, answer) => answer(null);
        var row = new SceneObject("Row");
        var num = new SceneObject("Num");
        num.SetParent(row, false);
        var digits = row.AddComponent<UIImageText>();
        digits.RawImg = num.AddComponent<Image>();
        lua.SetGlobal("digits", digits);
        lua.SetGlobal("img", new SceneObject("Img").AddComponent<Image>());
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("UIImageText", """
        digits:SetTextSpriteId(600) digits:SetValue(12) digits:SetValue("-3") digits:SetValueIcon("4", 9) digits:SetSprite(500)
        digits.ImgIcon = img
        return digits.RawImg ~= nil and digits.ImgIcon == img and digits == digits
        """)]
    public void A_script_drives_the_type(string type, string snippet)
    {
        var result = lua.DoString(snippet);
        Assert.True(result is [true], $"{type}: {string.Join(", ", result)}");
    }
}
