/*
 * Exercises the digit-sprite text, the Atlas class and the runtime atlas component from Lua chunks
 * run in the started host. The constructor replaces the sprite loader, builds the components and
 * hands them to Lua as digits, img and panel. The Atlas row needs none of these and creates its
 * own objects through the overloads of Atlas.New. A chunk folds its checks into one boolean, which
 * the theory method asserts.
 */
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
        // The loader answers at once with null, so a sprite request finishes inside the call
        // without loading an asset. The rows therefore check that the calls work, not which
        // picture appears.
        UITools.SpriteLoader = (_, _, answer) => answer(null);
        var row = new SceneObject("Row");
        var num = new SceneObject("Num");
        num.SetParent(row, false);
        var digits = row.AddComponent<UIImageText>();
        // RawImg is the image on the child object Num, while the text component sits on the parent
        // row. The first chunk checks that this link can be read from Lua.
        digits.RawImg = num.AddComponent<Image>();
        lua.SetGlobal("digits", digits);
        lua.SetGlobal("img", new SceneObject("Img").AddComponent<Image>());
        lua.SetGlobal("panel", new SceneObject("Panel").AddComponent<UIRuntimeAtlas>());
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Order matters inside the chunks. The Atlas row sets the shared Atlas.Capacity to 8, checks
    /// it and puts 16 back before returning. The UIRuntimeAtlas row reads panel.Atlas before Init,
    /// where it must be nil, and again afterwards, where it must exist; the size (64, 32) must come
    /// back with Y equal to 32.
    /// </summary>
    [Theory]
    [InlineData("UIImageText", """
        digits:SetTextSpriteId(600) digits:SetValue(12) digits:SetValue("-3") digits:SetValueIcon("4", 9) digits:SetSprite(500)
        digits.ImgIcon = img
        return digits.RawImg ~= nil and digits.ImgIcon == img and digits == digits
        """)]
    [InlineData("Atlas", """
        local a, b, c, d, e = Atlas.New(), Atlas.New(32), Atlas.New(32, 16), Atlas.New(32, 16, 1), Atlas.New(32, 16, 1, 4)
        local ok = e.RT ~= nil and e.MainTexture.Height == 16 and e:GetSprite("x") == nil and e:AddSprite(nil) == false
        e:AddSprite(nil, "n") e:Build() e.PixelsPerUnit = 50 e.Mat = nil Atlas.Capacity = 8
        ok = ok and e.PixelsPerUnit == 50 and e.Mat == nil and Atlas.Capacity == 8
        e:Clear() e:Clear(false) a:Destroy() b:Destroy() c:Destroy() d:Destroy() e:Destroy()
        Atlas.Capacity = 16
        return ok
        """)]
    [InlineData("UIRuntimeAtlas", """
        panel.InitOnAwake = false panel.ReplacePrefabSprites = false panel.IncludeInactive = true panel.HookOnEnable = false
        panel.DisplayAtlas = nil panel.Size = Vector2Int.New(64, 32)
        local before = panel.Atlas
        panel:Init() panel:SetSprite(img, 3, 1) panel:ReplaceAllImage(nil)
        return before == nil and panel.Atlas ~= nil and panel == panel and panel.Format == 4 and panel.Size.Y == 32
            and panel.ExceptNames ~= nil and panel.Collections ~= nil
        """)]
    public void A_script_drives_the_type(string type, string snippet)
    {
        var result = lua.DoString(snippet);
        // A chunk passes if it returns one value and that value is true. An and-chain that stops
        // at a nil yields nil and fails, and the message shows what came back.
        Assert.True(result is [true], $"{type}: {string.Join(", ", result)}");
    }
}
