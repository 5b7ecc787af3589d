/*
 * Reaches the doll classes, render-texture cameras, head bubbles, quick chat and material helpers
 * from Lua. The constructor starts the host, supplies a camera template and publishes the scene
 * controller, a bubble and a group of helpers that share one object. Static classes and plain data
 * types are created or called by the chunks themselves. Several chunks store their checks in a
 * local before releasing what they made, since the state under test is gone afterwards.
 */
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

namespace Host.Tests.Script;

/// <summary>Dolls, their render-texture cameras, head bubbles, scene quick chat and the material helpers as real scripts reach them.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceDollsTests : IDisposable
{
    private readonly LuaHostFixture host = new();
    private readonly LuaState lua;

    public ScriptSurfaceDollsTests()
    {
        host.Start();
        lua = host.Lua.State!;
        // Whatever is asked for, the source returns the template built by the camera tests, so the
        // camera row does not depend on a shipped asset.
        RTCameraCtrl.TemplateSource = _ => RTCameraCtrlTests.Template();
        var node = new SceneObject("Node");
        // The mesh renderer goes on first, so the six helpers added to the same object below find
        // a renderer beside them.
        node.AddComponent<MeshRenderer>();
        lua.SetGlobal("scene", new SceneObject("Scene").AddComponent<SceneCharCtrl>());
        lua.SetGlobal("bubble", new SceneObject("Bubble").AddComponent<BubbleInfo>());
        // From here on the helpers share one object, and each row works through its own global.
        // Rows do not disturb one another, as xUnit repeats this constructor for each of them.
        lua.SetGlobal("mpb", node.AddComponent<MatPropertyBlock>());
        lua.SetGlobal("town", node.AddComponent<GameTownShaderControl>());
        lua.SetGlobal("holder", node.AddComponent<MaterialHolder>());
        lua.SetGlobal("hl", node.AddComponent<HighLightHelper>());
        lua.SetGlobal("wt", node.AddComponent<UI_WorldText_Update>());
        lua.SetGlobal("ov", node.AddComponent<AddGUIOverlayShader>());
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The doll row passes 100 at creation and must read it back as HPOffsetY, and it calls
    /// SetLayerID with both a name and a number. In the camera row OneOffset is 12 and the object
    /// asked for with 3 must sit at X 12, not 36. The bubble row reads IsAutoSize between two
    /// creations, because the second passes true as a last argument and must turn IsCustomSize on.
    /// Enum members compare equal to plain numbers in Lua, as in p.type == 2 after assigning
    /// PropertyType.Float.
    /// </summary>
    [Theory]
    [InlineData("DollControl", """
        local d = DollControl.CreateDollAsync("Hero", 100, "d", nil, Vector3.New(0, 0, 0), Vector3.New(0, 0, 0), DollTypeEnum.None, true, false, true, function(x) end)
        d:SetRot(Vector3.New(0, 90, 0)) d:SetLayerID("UI") d:SetLayerID(5) d:SetRTWidthAndHeight(64, 64) d:SetPosOffset(Vector3.New(1, 0, 0))
        d:SetBornPos(Vector3.New(0, 0, 0), 90) d:SetModelActive(true) d:SetCustomCtrlModel(false, true) d:DeleteModel()
        local ok = d.m_RT_width == 64 and d.HPOffsetY == 100 and d.ModelObj == nil and d.NavAgent ~= nil and d.DollType == DollTypeEnum.None
        d:Release() DollControl.ReDoReleaseResource()
        return ok and DollTypeEnum.UIShowRt == 9
        """)]
    [InlineData("SceneCharCtrl", """
        local t = scene:SetCDTimeCallback(1, function() end)
        scene:SetDelayTimeCallback(1, function() end) scene:SetCDTimeCallbackWithDelay(1, 1, function() end)
        scene:ShowPlayerQuickChat("x", "hi", 1) scene:RemoveBubbleInfo("x") scene:ReleaseAll() scene:Clear()
        return t ~= nil and scene:GetBubbleInfo("x") == nil and scene.BubbleUIOffset.Y == 2
        """)]
    [InlineData("BubbleInfo", """
        bubble.EBubbleType = BubbbleTypeEnum.BUBBLE_WORD bubble:SetText("a", "b") bubble:SetTextID(0, 0) bubble:SetTitleGray(true)
        bubble:Set3DUIShowState(true) bubble:SetTransToHeadMarkPos(false) bubble:SetCustomTrans(nil) bubble:CheckMainCameraCanView()
        bubble:Create3DUIByCustomPrefab("n", "p", false, function(o) end)
        local auto = bubble.IsAutoSize
        bubble:Create3DUIByCustomPrefab("n", "p", false, function(o) end, false, true)
        bubble:Release3DUI(false) bubble:RunUIObjLoadCompleteCallback()
        BubbleInfo.InitLuaBubbleInfo({ [1] = { prefab_name = "X" } }) BubbleInfo.SetUICanvas3DObjShow(true) BubbleInfo.ReleaseAllSubNode()
        return auto and bubble.IsCustomSize and BubbleInfo.GetLuaBubbleInfoValue(BubbbleTypeEnum.BUBBLE_PLAYERNAME, "prefab_name") == "X"
            and bubble.UIRootObj == nil and bubble.CustomScale == 3.5 and TextType.HINT == 1 and BubbbleTypeEnum.Num == 4
        """)]
    [InlineData("PrefabObjNameName", "local p = PrefabObjNameName.New() p.Name = 'n' return p.Name == 'n' and p.Obj == nil")]
    [InlineData("UI_WorldText_Update", "wt.offset = Vector3.New(1, 0, 0) return wt.offset.X == 1 and wt.target == nil")]
    [InlineData("RTCameraCtrl", """
        RTCameraCtrl.OneOffset = 12 RTCameraCtrl.rt_texture_format = 0 RTCameraCtrl.antiAliasing = 2
        local o = RTCameraCtrl.GetRTCamreaObj(3)
        RTCameraCtrl.HideRTCameraObj(3) RTCameraCtrl.SetRTCameraTexture(3, nil, 1)
        local ok = o.LocalPosition.X == 12 and RTCameraCtrl.GetRTCamrea(3) ~= nil
        RTCameraCtrl.DeleteRTCameraObj(3) RTCameraCtrl.AddRTCamrea(4, false) RTCameraCtrl.DeleteRTCameraObj(4)
        return ok and RTCameraCtrl.Name == "RTCamera" and RTCameraCtrl.texture_depth == 16 and RTCameraCtrl.rt_texture_format == 0
        """)]
    [InlineData("RTCameraInfo", "local i = RTCameraInfo.New() i.InstanceID = 4 return i.InstanceID == 4 and i.RTCamera == nil")]
    [InlineData("MatPropertyBlock", """
        mpb:SetProperty("_F", 0.5) mpb:SetProperty("_V", Vector4.New(1, 2, 3, 4)) mpb:RefreshProperty()
        mpb:RemoveProperty("_F") mpb:RemoveAllProperty() mpb:ClearProperty() mpb.sortingOrder = 2 mpb.isInChildren = true
        return MatPropertyBlock.GetMaterialPropertyBlock() ~= nil and mpb.isSkinMesh == false and mpb.includeInactive == false
        """)]
    [InlineData("PropertyData", "local p = PropertyData.New() p.key = 'k' p.type = PropertyType.Float p.f_value = 0.5 return p.type == 2 and p.key == 'k' and PropertyType.Vector4 == 4")]
    [InlineData("MaterialTool", "local m = MaterialTool.LoadFromResource('Nothing') MaterialTool.AddMaterial(nil, m) MaterialTool.RemoveMaterial(nil, m) return m == nil")]
    [InlineData("GameTownShaderControl", "town:AddHologramMaterial(nil) town:RemoveHologramMaterial(nil) return GameTownShaderControl.GetInst() ~= nil")]
    [InlineData("MaterialHolder", "holder:SetRenderMat(3) return holder.Render == nil")]
    [InlineData("HighLightHelper", "return hl.highlight_obj == nil")]
    [InlineData("AddGUIOverlayShader", "ov.NoChangeGray = true return ov.NoChangeGray")]
    public void A_script_drives_the_type(string type, string snippet)
    {
        // The whole chunk runs within this call and no frame follows, so the delayed callbacks in
        // the quick-chat row are registered but not waited for.
        var result = lua.DoString(snippet);
        // One returned true is required. A chunk ending in an and-chain gives back the first nil
        // or false it meets, which the message prints with the type's name.
        Assert.True(result is [true], $"{type}: {string.Join(", ", result)}");
    }
}
