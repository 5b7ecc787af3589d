/*
 * Checks the UI helper classes from Lua on a small hand-built canvas. The constructor starts the
 * host, gives its loop a resource store holding the gray material, and builds UICanvas/Panel with
 * the children Tip and Effect. The snippets find these objects by path, so the names and parents
 * set here are part of what they test. Like the other cases, each one runs on a new host and a new
 * tree.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

namespace Host.Tests;

/// <summary>The UI toolbox, the screen adapter, the sorting-layer controller, the asset holder and the material helpers as real scripts reach them.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceUITests : IDisposable
{
    private readonly LuaHostFixture host = new();
    /// <summary>
    /// Owned by the host; valid from Start until the host is disposed.
    /// </summary>
    private readonly LuaState lua;

    public ScriptSurfaceUITests()
    {
        host.Start();
        lua = host.Lua.State!;
        // The store is replaced before the material is registered; the other way round, the
        // material would go into the store being discarded.
        host.Env.Loop.Resources = new Engine.Content.BuiltInResources();
        // Scripts ask for "DefaultGray" without the folder, so the material helper has to find it
        // under "Material/". The name "None" is left unregistered and gives nil.
        host.Env.Loop.Resources.Register("Material/DefaultGray", new Material(UIShaders.Gray));

        var root = new SceneObject("UICanvas");
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1500f, 750f);
        scaler.MatchWidthOrHeight = 1f;
        var panel = new SceneObject("Panel");
        panel.SetParent(root, false);
        panel.AddComponent<UIRect>();
        // SetGrayImageGo is run on this panel and must return true, so the panel carries an image
        // to turn gray.
        panel.AddComponent<Image>();
        var tip = new SceneObject("Tip");
        tip.SetParent(panel, false);
        tip.AddComponent<UIRect>().SizeDelta = new Vector2(100f, 50f);
        tip.AddComponent<UIScreenAdapter>();
        var effect = new SceneObject("Effect");
        effect.SetParent(panel, false);
        effect.AddComponent<SortingLayerController>().autoSetting = false;
        // No asset is given to the holder, which is why the script expects nil from both Asset and
        // GetGameObject.
        panel.AddComponent<AssetHolder>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// In the UITools case the signs "Push;Share" are split at the semicolon and matched without
    /// regard to case, so "SHARE" is found. A capture rectangle of width 0 yields nil and no
    /// picture. The adapter and sorting cases mainly show that the calls run without an error,
    /// since they then only compare the component with nil.
    /// </summary>
    [Theory]
    [InlineData("UITools", """
        local panel = UITools.GetObjByFindChild(nil, "UICanvas/Panel")
        local grayed = UITools.SetGrayImageGo(panel, true, "")
        UITools.SetSDKComponentSigns("Push;Share")
        UITools.IsPassedEvent = true
        local passed = UITools.IsPassedEvent
        UITools.IsPassedEvent = false
        UITools.EnablePallex = false
        UITools.SetShowClickEffect(true)
        UITools.SetRectSize(panel, 40, 30)
        local shot = UITools.CaptureScreen(Rect.New(0, 0, 0, 10))
        return grayed and UITools.GetTransPath(panel) == "UICanvas/Panel" and UITools.IsAliveSDKComponent("SHARE")
            and passed and shot == nil
        """)]
    [InlineData("UIScreenAdapter", """
        local tip = UITools.GetComponentByFindChild(nil, "UICanvas/Panel/Tip", "UIScreenAdapter")
        tip:AdaptScreen(UITools.GetObjByFindChild(nil, "UICanvas/Panel"))
        return tip ~= nil
        """)]
    [InlineData("SortingLayerController", """
        local c = UITools.GetComponentByFindChild(nil, "UICanvas/Panel/Effect", "SortingLayerController")
        c:SetLayerSelf()
        return c ~= nil
        """)]
    [InlineData("AssetHolder", """
        local h = UITools.GetComponentByFindChild(nil, "UICanvas/Panel", "AssetHolder")
        return h.Asset == nil and h:GetGameObject() == nil
        """)]
    [InlineData("ImageData", "local d = ImageData.New(1, 5) return d.type == 1 and d.id == 5")]
    [InlineData("MaterialTool", """return MaterialTool.LoadFromResource("DefaultGray") ~= nil and MaterialTool.LoadFromResource("None") == nil""")]
    [InlineData("AddGUIOverlayShader", "return AddGUIOverlayShader.MatOverlay == nil")]
    public void A_script_reaches_the_class(string type, string snippet)
    {
        var result = lua.DoString(snippet, type);

        // The static Equals compares boxed values and accepts null, so a nil result fails the
        // assertion with the host's errors in the message and does not throw.
        Assert.True(Equals(true, result[0]), type + ": " + string.Join("\n", host.Errors));
    }
}
