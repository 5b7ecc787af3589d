/*
 * Drives display, capture, cache and model helper types from Lua, with one snippet per type that
 * calls members and returns a single combined check. The constructor starts the host and publishes
 * the components the snippets need as globals; types reached through static members or an instance
 * getter are called by class name. A new host and new components are built for each row, while
 * static members belong to the process, so the shared collection keeps these tests from running
 * beside others that use it.
 */
using Engine.Scenes;
using LuaBinding;

namespace Host.Tests.Script;

/// <summary>Quality switches, dynamic resolution, share pictures, blurred snapshots, the file cache and the model display helpers as real scripts reach them.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceRenderServicesTests : IDisposable
{
    private readonly LuaHostFixture host = new();
    private readonly LuaState lua;

    public ScriptSurfaceRenderServicesTests()
    {
        host.Start();
        // The state is nullable and is read after Start, which has to come first for the globals
        // below to have somewhere to go.
        lua = host.Lua.State!;
        var node = new SceneObject("RenderServices");
        lua.SetGlobal("node", node);
        lua.SetGlobal("shot", node.AddComponent<ScreenShotHelper>());
        // This component sits on an object of its own, apart from `node`, and its row expects the
        // static `DynamicResolution.Inst` to be this very component.
        lua.SetGlobal("dyn", new SceneObject("Dyn").AddComponent<DynamicResolution>());
        lua.SetGlobal("fade", node.AddComponent<ModelFade>());
        lua.SetGlobal("face", node.AddComponent<RoleExpressionCtrl>());
        lua.SetGlobal("rec", node.AddComponent<RecordTransform>());
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Statements in a snippet are separated by spaces alone, which Lua accepts as long as none
    /// begins with a parenthesis, since that would be read as a call on the previous expression.
    /// Some checks depend on order: the screenshot row stores whether `ReceiveCall` was set before
    /// it assigns its own function. The cache row writes x, a line break and y, then expects "xy"
    /// back, so the break is dropped in the round trip; a folder path that climbs with ".." comes
    /// back empty.
    /// </summary>
    [Theory]
    [InlineData("DeviceTool", """
        DeviceTool.ResolutionLevel(2) DeviceTool.SetResolution(1334, 750) DeviceTool.KeepResolution()
        DeviceTool.ApplyGraphicLevel(3) DeviceTool.SetShaderLodLevel(200) DeviceTool.SetAntiAliasing(4) DeviceTool.EnableAntiAliasing(true)
        DeviceTool.SetTextureQuality(false) DeviceTool.SetGraphicsTier(2) DeviceTool.ApplyFPSLevel(1) DeviceTool.PostProcessSwitch(true) DeviceTool.SetLodBias(1)
        local ok = DeviceTool.eAALevel == AntiAliasingLevel.High and DeviceTool.m_eLodLevel == ShaderLodLevel.Medium and DeviceTool.MemoryLevel >= 0
        return ok and DeviceTool.RealWidth > 0 and DeviceTool.RealHeight > 0 and DeviceTool.DevWidth[1] == 1040 and DeviceTool.iOSGeneration == "Unknown"
            and type(DeviceTool.GPUName) == "string" and type(DeviceTool.DeviceModel) == "string" and DeviceTool.IsLowAndroidLevel == false and DeviceTool.IP == nil
        """)]
    [InlineData("DynamicResolution", """
        DynamicResolution.SetMaxSize(1000, 500) dyn.EnableText = true dyn.InvokeRecursively = -1 dyn:SceneChange() dyn:Stop()
        return DynamicResolution.Inst == dyn and DynamicResolution.minimalwidth == 690 and DynamicResolution.resized == false
            and DynamicResolution.ScaleRatio > 0.68 and dyn.RegimePeriod == 2 and string.find(DynamicResolution.display, "FPS") ~= nil
        """)]
    [InlineData("ScreenShotHelper", """
        shot:SetSelf({}) shot.reveiveCallBack = function(self, action, msg, ok) end
        shot:CallGetPrivacyRights() shot:StartShare("t", "x", 1, "") shot:StartShot()
        local set = ScreenShotHelper.ReceiveCall ~= nil
        ScreenShotHelper.ReceiveCall = function(action, msg, ok) end
        return set and string.find(shot:GetShareImgPath(), "screenshot/ShotScreen2Share.png", 1, true) ~= nil and shot.qrSize == 256
        """)]
    [InlineData("BlurShotManager", """
        BlurShotManager.Lua_Snapshot(true) BlurShotManager.Lua_Snapshot(2, 1, 1, false) BlurShotManager.Lua_Mount(node, 0) BlurShotManager.Lua_Remove()
        local o = BlurOptions.Default
        return BlurShotManager.ShaderName == "VoskGame/Efx/RapidBlurEffect" and o.DownSampleNum == 2 and o.BlurIterations == 2
        """)]
    [InlineData("FileCacheManager", """
        local f = FileCacheManager.Instance
        local p = f:GetFilePath("surface", "a") f:WriteContent(p, "x\ny") local c = f:GetContent(p)
        local kids = f:GetChildFolders("") f:DeleteFile("surface", "a") f:DeleteFolder("surface")
        return c == "xy" and f:GetFolderPath("surface2") ~= "" and f:GetFolderPath("../up") == "" and kids ~= nil
        """)]
    [InlineData("ShowCharacterModel", """
        local s = ShowCharacterModel.GetInst() s:ShowPlayerModel("", 100, "m", node) s:ShowPlayerModel("", 100, "m", node) s:HidePlayerModel()
        return s == LuaHelper.GetShowCharacterModel() and s.dcModel == nil and s.lastModelName == nil
        """)]
    [InlineData("ShowUIModelBase", "ShowUIModelBase.m_RT_side = 100 local l = ShowUIModelBase.CreateLight(1, 0, true) return ShowUIModelBase.GetUICanvasSubTrans('none') == nil and (l == nil or l.Intensity == 1)")]
    [InlineData("ModelFade", "fade:AddFilter('Weapon') fade:SetMaterial(nil) fade:RemoveMaterial(nil) fade:PlayAni(0, 0.5) fade:PlayAni(0.3) return ModelFade.GetMaterialPropertyBlock() ~= nil and type(fade.filter) ~= 'nil'")]
    [InlineData("RoleExpressionCtrl", "face:SetExpression(RoleExpressionType.Smile) local d = ExpressionData.New() d.expType = RoleExpressionType.Smile return RoleExpressionType.Num == 2 and face.faceRoot == nil and d.expType == 1")]
    [InlineData("RecordTransform", "rec.target = node rec:Apply() return rec.target == node")]
    public void A_script_drives_the_type(string type, string snippet)
    {
        var result = lua.DoString(snippet);
        // Success means exactly one value, the boolean true. On failure the message lists what
        // came back, where a nil shows as an empty entry; an error raised inside the snippet
        // leaves DoString before this check is reached.
        Assert.True(result is [true], $"{type}: {string.Join(", ", result)}");
    }
}
