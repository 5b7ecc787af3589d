/*
 * Checks that Lua can drive the projector shadows, the light-map records and the map scene
 * controllers. The constructor starts the host with a game manager and main camera, then publishes
 * an empty object as go and a small visible model as model. Theory rows add components to go, call
 * them and return one boolean. The fact registers gesture handlers from Lua and taps from C#, to
 * prove that registering replaces handlers and clearing removes them.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

namespace Host.Tests.Script;

/// <summary>Projector shadows, light-map records and the map scene controllers as real scripts reach them.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceMapScenesTests : IDisposable
{
    private readonly LuaHostFixture host = new();
    private readonly LuaState lua;

    public ScriptSurfaceMapScenesTests()
    {
        // Comes first so that the component names used by the snippets are known by the time the
        // host and its Lua state are in use.
        HostComponentKinds.Register();
        host.Start();
        lua = host.Lua.State!;
        AppFacade.Instance.AddManager<GameManager>("GameManager");
        // The scene needs a main camera before the controllers are added, and IsInFrustum is
        // judged against it; the frame below lets it take effect first.
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        host.Env.Frames(1);
        lua.SetGlobal("go", new SceneObject("Surface"));
        // Five units ahead of a camera at the origin, so that IsInFrustum(model) is true. Moving
        // it behind the camera would break the island row.
        var model = new SceneObject("Model") { Position = new Vector3(0f, 0f, 5f) };
        // The name Body matches the goName of the light-map record in the snippet. Passing false
        // keeps the child's local placement, so it sits right on the model.
        new SceneObject("Body").SetParent(model, false);
        // The renderer is on the child, not on the model itself, so code that looks for something
        // to draw or cast a shadow has to search below the root.
        model.FindChild("Body")!.AddComponent<MeshRenderer>().Shape = "box";
        lua.SetGlobal("model", model);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Enum values cross into Lua as plain numbers: TextureWidthEnum._128 reads back as 128 and
    /// CombinedDirectional as 1. A light-map key with no cell, 'none', must pass without an error,
    /// and looking up 'b' gives nil. In the island row only player '1' is created, so moving '2'
    /// has nobody to walk and its done callback must run at once. Results such as inView and d are
    /// stored before Clear runs.
    /// </summary>
    [Theory]
    [InlineData("ShadowProjectorModule", """
        local m = ShadowProjectorModule.GetInstance()
        ShadowProjectorModule.AddStrToWhiteList('_fx')
        ShadowProjectorModule.SetLightObject(go)
        ShadowProjectorModule.SetProperty(go, 128, 128, 2, 0.5, nil)
        local ok = ShadowProjectorModule.AddShadowCasterList(model, true, false)
        m:SetShadowCasterList(model, false) m:SetTexturePropertyDirty()
        local n = m.ignoreList ~= nil
        ShadowProjectorModule.RemoveAllShadowCasterList()
        return ok and n and m == ShadowProjectorModule.GetInstance()
        """)]
    [InlineData("ShadowProjector, TextureWidthEnum", """
        local p = go:AddComponent('ShadowProjector')
        p.TextureWidth = 64 p.TextureHeight = TextureWidthEnum._128 p.BulerWidth = 2 p.ShadowFactor = 0.5 p:RefreshProperty()
        return p.TextureWidth == 64 and p.TextureHeight == 128 and p.BulerWidth == 2
        """)]
    [InlineData("IslandLightMapData, GridLightMapData, LightMapData", """
        local d = go:AddComponent('IslandLightMapData')
        local cell = GridLightMapData.New() cell.key = 'a'
        local rec = LightMapData.New() rec.goName = 'Body' rec.lightMapIndex = 2 rec.lightmapScaleOffset = Vector4.New(1, 1, 0, 0)
        cell.lstLightMapData:Add(rec) d.gridlightMapLst:Add(cell)
        d:SetLightMapData('a', model) d:SetLightMapData('none', model)
        return d:GetLightMapDataByKey('a') == cell and d:GetLightMapDataByKey('b') == nil and IslandLightMapData.Instance == d and d.gridRoot == 'GridRoot'
            and cell:GetLigthMapData('Body') == nil
        """)]
    [InlineData("MeshLightmapSetting, SerializedLightmapSetting, EnvLightingUpdater", """
        local m = go:AddComponent('MeshLightmapSetting') m.lightmapIndex = 1
        local s = go:AddComponent('SerializedLightmapSetting') s.mode = LightmapMode.CombinedDirectional
        local e = go:AddComponent('EnvLightingUpdater') e.AmbientColor = Color.New(1, 0, 0, 1) e.ResetWhenDisable = true
        return m.lightmapIndex == 1 and s.mode == 1 and e.ResetWhenDisable
        """)]
    [InlineData("IsleOfConquestSceneControl", """
        go:AddComponent('HeadLookCameraConfigObj') go:AddComponent('HeadLookCamera')
        local c = go:AddComponent('IsleOfConquestSceneControl')
        local taps = 0
        IsleOfConquestSceneControl.Lua_RegisterGestureEventHandlers(function(o) taps = taps + 1 end, function(x, z) end, function(x, y) end)
        IsleOfConquestSceneControl.Lua_RegisterGestureEventHandlers(function(o) taps = taps + 10 end, nil, nil)
        IsleOfConquestSceneControl.Lua_InitSceneBound({ 0, 0, 100, 100 })
        IsleOfConquestSceneControl.Lua_CameraFollowTarget(model)
        local h = IsleOfConquestSceneControl.Lua_GetRandomHeight()
        c.WalkSpeed = 1 c.OnClickLayerMask = 1 c.UpdateFun = function() end
        local done = false
        c:CreatePlayer('1', 'Hero', 1, function(o) end)
        c:MovePlayer('2', { 1, 0, 0 }, function() done = true end, function() end) c:StopMove('1')
        c:PlayPlayerAnime(1, AnimType.WALK) c:PlayPlayerAnime(1, AnimType.NONE, true)
        local inView = c:IsInFrustum(model) c:SetPointerRot(model, nil)
        local look = c:GetLookCurPos() local d = c:GetDoll('1')
        c:ShowPlayerQuickChat('1', 'hi', 1)
        IsleOfConquestSceneControl.Lua_ClearGestureEventHandlers()
        c:Clear()
        return done and h == 0 and inView and look ~= nil and d ~= nil and IsleOfConquestSceneControl.Instance == c
        """)]
    [InlineData("GenericMapSceneCtrl", """
        local g = go:AddComponent('GenericMapSceneCtrl')
        g:SetRayActions(function(o) end, function(x, z) end) g.ModelRoot = model
        return g.CameraCtrl ~= nil and g.ModelRoot == model
        """)]
    public void A_script_drives_the_type(string type, string snippet)
    {
        var result = lua.DoString(snippet);
        // One boolean true is the only accepted outcome; otherwise the message names the row and
        // lists what the snippet returned.
        Assert.True(result is [true], $"{type}: {string.Join(", ", result)}");
    }

    [Fact]
    public void Registering_gesture_handlers_twice_replaces_the_first_and_clearing_removes_the_second()
    {
        // Must exist before the handlers are registered: the Lua_ functions are static and name no
        // object, yet the handlers have to end up on this component.
        var island = new SceneObject("Island").AddComponent<IsleOfConquestSceneControl>();
        // taps is a global on purpose, because a local would be gone when the later DoString calls
        // read it. The steps of 1 and 10 tell the handlers apart: after one tap, 10 means only the
        // second ran, 11 both, and 1 only the first.
        lua.DoString("""
            taps = 0
            IsleOfConquestSceneControl.Lua_RegisterGestureEventHandlers(function(o) taps = taps + 1 end, nil, nil)
            IsleOfConquestSceneControl.Lua_RegisterGestureEventHandlers(function(o) taps = taps + 10 end, nil, nil)
            """);

        // Taps the component directly, so the test depends on no touch input or frame.
        island.OnTap(new Vector2(1f, 1f), false);
        Assert.Equal([10.0], lua.DoString("return taps"));

        lua.DoString("IsleOfConquestSceneControl.Lua_ClearGestureEventHandlers()");
        // The same tap again; a handler that was still registered would raise the count to 20.
        island.OnTap(new Vector2(1f, 1f), false);
        Assert.Equal([10.0], lua.DoString("return taps"));
        // Clearing must also empty the C# callback itself, not merely leave one in place that does
        // nothing.
        Assert.Null(island.OnGestureTapCallback);
    }

}
