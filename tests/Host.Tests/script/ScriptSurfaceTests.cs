/*
 * Runs a table of Lua chunks against one started game host and turns a chunk that raises into a
 * failing row named after its class and member. The nested Host is an xUnit class fixture, built
 * once and shared by the tests here, so Lua globals, managers and static values carry over from
 * one row to the next. What a row gets fresh is the scene object `go`, created before its chunk
 * and destroyed after it. A separate fact ticks the game manager directly, to show that a static
 * value set from Lua reaches the frame loop.
 */
using Engine.Scenes;

namespace Host.Tests.Script;

/// <summary>
/// The script surface: every class that scripts are meant to reach, with a call that must work from Lua,
/// run through the game's real state (the manager's start: every generated binding, the routines, the
/// loader) on a host whose managers are registered. A binding that goes missing, a member hidden by
/// mistake or a call that stops working fails its row.
/// To extend it, add rows to <see cref="Surface"/>: (class, member, a Lua chunk). The chunk runs as the game
/// scripts would; it fails the row when it raises, so check results with assert(). In the chunk, `gm` is
/// the game manager, `lm` the Lua manager and `go` a fresh scene object under "GameManager".
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceTests : IClassFixture<ScriptSurfaceTests.Host>
{
    /// <summary>
    /// Inside this class the simple name Host means the nested fixture class, not the namespace
    /// that the test project's own namespace begins with.
    /// </summary>
    private readonly Host host;

    /// <summary>
    /// xUnit constructs this class once per row but passes in the same fixture object, so starting
    /// the game host is paid for once. Nothing here disposes it; xUnit does so after the last test
    /// of the class.
    /// </summary>
    public ScriptSurfaceTests(Host host) => this.host = host;

    /// <summary>
    /// The first two strings label a row in failure messages; the third is what runs. Since the
    /// state is shared, chunks that change a setting often put it back, as the time scale row does.
    /// Some expected values show a rule: '1.10.0' beats '1.9.9' because parts compare as numbers;
    /// 90061 seconds is one day, 1 hour, 1 minute and 1 second, and HH:mm:ss drops the day; an
    /// integer Random(1, 5) never gives 5; EncryptBuff applied twice with the same key restores the
    /// text; in {[0] = 5, 6} index 1 holds 6 until SetDouble overwrites it with 2.5.
    /// </summary>
    public static TheoryData<string, string, string> Surface => new()
    {
        // Managers and views.
        { "Base", "LuaManager, ResManager", "assert(gm.LuaManager == lm) local _ = gm.ResManager" },
        { "Manager", "class and inheritance", "assert(Manager ~= nil and Base ~= nil) assert(lm.Owner.Name == 'GameManager')" },
        { "View", "OnMessage", "local v = go:AddComponent('View') v:OnMessage(nil) assert(v.Owner == go)" },
        { "GameManager", "Init", "gm:Init()" },
        { "GameManager", "GetGameModule", "assert(gm:GetGameModule('NormalScriptTimer') ~= nil)" },
        { "GameManager", "GetLogicFrame, GetBattleLogicFrame", "assert(gm:GetLogicFrame() >= 0 and gm:GetBattleLogicFrame() >= 0)" },
        { "GameManager", "SetTimeScale, GetTimeScale", "gm:SetTimeScale(0.5) assert(gm:GetTimeScale() == 0.5) gm:SetTimeScale(1)" },
        { "GameManager", "LoicFrameTime", "assert(math.abs(GameManager.LoicFrameTime - 0.05) < 1e-6)" },
        { "GameManager", "ExecuteFrameTime", "local t = GameManager.ExecuteFrameTime GameManager.ExecuteFrameTime = 0.02 assert(math.abs(GameManager.ExecuteFrameTime - 0.02) < 1e-6) GameManager.ExecuteFrameTime = t" },
        { "GameModule", "New and its six operations", "local m = GameModule.New() m:OnStart() m:OnUpdate() m:OnScaledFixedUpdate(3) m:OnUnscaledFixedUpdate(2^60) m:OnUnscaledFixedUpdate(18446744073709551615ULL) m:OnLateUpdate() m:Close()" },

        // The Lua state and script loading.
        { "LuaManager", "DoString", "lm:DoString('SurfaceX = 7') assert(SurfaceX == 7)" },
        { "LuaManager", "DoFile", "lm:DoFile('Surface/Mod') assert(SurfaceMod.loaded)" },
        { "LuaManager", "Require", "assert(lm:Require('Surface.Mod') ~= nil)" },
        { "LuaManager", "CallFunction", "function SurfaceTwice(a) return a * 2 end local r = lm:CallFunction('SurfaceTwice', {21}) assert(r[1] == 42)" },
        { "LuaManager", "LuaGC", "lm:LuaGC()" },
        { "LuaManager", "AttachProfiler, DetachProfiler", "lm:AttachProfiler() assert(lm.IsProfilerAttached) lm:DetachProfiler() assert(not lm.IsProfilerAttached)" },
        { "AppConst", "constants and settable statics", "assert(AppConst.AppName == 'Jex2Prj' and AppConst.ExtName == '.kesto3d') AppConst.SceneBundleMode = true assert(AppConst.FrameworkRoot ~= nil)" },
        { "LuaConst", "folders", "assert(LuaConst.osDir == 'Android' and LuaConst.openLuaSocket)" },
        { "LuaLoader", "is64", "local b = LuaLoader.is64 LuaLoader.is64 = b assert(type(b) == 'boolean')" },
        { "L2CTransfer", "SetStr", "L2CTransfer.SetStr('abc')" },
        { "LuaArrAccessAPI", "CreateLuaShareAccess", "local a = LuaArrAccessAPI.CreateLuaShareAccess() local t = {[0] = 5, 6} lua_safe_pin_bind(t, a) assert(a:IsValid() and a:GetInt(0) == 5) a:SetDouble(1, 2.5) assert(t[1] == 2.5)" },
        { "LuaAdapterException", "GenMessage", "assert(LuaAdapterException.GenMessage(true, 1, 2) == 'ptr is null')" },

        // Host utilities.
        { "Util", "Int, Long, Float", "assert(Util.Int('12') == 12 and Util.Long(5) == 5 and math.abs(Util.Float(1.234) - 1.23) < 1e-6)" },
        { "Util", "Random (two)", "local i = Util.Random(1, 5) assert(i >= 1 and i < 5) local f = Util.Random(1.5, 2) assert(f >= 1.5 and f <= 2)" },
        { "Util", "Uid, GetTime, md5", "assert(Util.Uid('role_1001') == '1001' and Util.GetTime() > 0 and Util.md5('') == 'd41d8cd98f00b204e9800998ecf8427e')" },
        { "Util", "Child, Peer, ClearChild", "local a = Util.GetOrCreateObjByPath('SurfRoot/A') Util.GetOrCreateObjByPath('SurfRoot/B') local root = Util.GetOrCreateObjByPath('SurfRoot') assert(Util.Child(root, 'A') == a) assert(Util.Peer(a, 'B') ~= nil) Util.ClearChild(root)" },
        { "Util", "FindInChildren, FindObjectInChildren, GetGameObjectNodePath", "local c = Util.GetOrCreateObjByPath('SurfFind/X/Y') local r = Util.GetOrCreateObjByPath('SurfFind') assert(Util.FindObjectInChildren(r, 'Y') == c) assert(Util.GetGameObjectNodePath(c) == 'SurfFind/X/Y')" },
        { "Util", "SetLayer (two), SetAllSubNodeComponentsState, GetOrAddComponent", "Util.SetLayer(go, 5) Util.SetLayer(go, 6, {'_keep'}) local kind = LuaHelper.GetType('CanvasGroup') local c = Util.GetOrAddComponent(go, kind) assert(c ~= nil and Util.GetOrAddComponent(go, kind) == c) Util.SetAllSubNodeComponentsState(go, true, kind)" },
        { "Util", "md5file, GetFileText, CheckAndDeleteAllFilesInDir", "local ok = pcall(Util.GetFileText, Util.DataPath .. 'none.txt') Util.CheckAndDeleteAllFilesInDir(Util.DataPath .. 'surface-none')" },
        { "Util", "paths and checks", "assert(Util.GetRelativePath() ~= nil and Util.AppContentPath() ~= nil and Util.CheckRuntimeFile() == 0 and Util.CheckEnvironment()) assert(Util.DataPath ~= nil) local _ = Util.NetAvailable local _ = Util.IsWifi" },
        { "Util", "CallMethod", "SurfaceMod.f = function(a, b) return (a or 0) + (b or 0) end assert(Util.CallMethod('SurfaceMod', 'f', {1, 2})[1] == 3) assert(Util.CallMethod('SurfaceMod', 'f')[1] == 0)" },
        { "Util", "VersionCompare, ConvertSecondToFormatString, GetFileExtName, IsAbsoluteHttpPath", "assert(Util.VersionCompare('1.10.0', '1.9.9', 3) == 1 and Util.ConvertSecondToFormatString('{0:HH:mm:ss}', 90061) == '01:01:01' and Util.GetFileExtName('a.b.txt') == 'txt' and Util.IsAbsoluteHttpPath('https://x'))" },
        { "Util", "EncryptBuff, GetVersionCodeOrBuildNumber, TouchObjectbyName, GetUICamera, ClearMemory", "assert(Util.EncryptBuff(Util.EncryptBuff('ab', 7), 7) == 'ab') local _ = Util.GetVersionCodeOrBuildNumber() local _ = Util.TouchObjectbyName(Vector3.New(0, 0, 0), 'x') local _ = Util.GetUICamera() Util.ClearMemory()" },

        // Script services.
        { "LuaHelper", "GetType", "assert(LuaHelper.GetType('Util') ~= nil and LuaHelper.GetType('HostFramework.LuaBehaviour') ~= nil) assert(LuaHelper.GetType('System.IO.File') == nil and LuaHelper.GetType('Engine.Audio.AudioClip') == nil and LuaHelper.GetType('No.Such.Type') == nil)" },
        { "LuaHelper", "manager getters", "assert(LuaHelper.GetGameManager() == gm and LuaHelper.GetLuaManager() == lm) local _ = LuaHelper.GetPanelManager() local _ = LuaHelper.GetResManager() local _ = LuaHelper.GetAudioManager() local _ = LuaHelper.GetLoginManager() local _ = LuaHelper.GetDownloadManager() local _ = LuaHelper.GetGMEManager()" },
        { "LuaHelper", "scene controller getters", "local _ = LuaHelper.GetGameTownShaderControl() local _ = LuaHelper.GetGuildSceneControl() local _ = LuaHelper.GetFadeInOutControl() local _ = LuaHelper.GetNetConnectingControl() local _ = LuaHelper.GetDialogueMgr() local _ = LuaHelper.GetShowCharacterModel()" },
        { "LuaHelper", "server clock and launch files", "assert(LuaHelper.GetTickCount() >= 0 and LuaHelper.GetCurTime() >= 0 and LuaHelper.GetCurLocalTime() >= 0) local _ = LuaHelper.GetServerNameByID(1) local _ = LuaHelper.GetServerDebugFileContent() local _ = LuaHelper.GetServerPackageConfigContent()" },
        { "LuaHelper", "time points", "LuaHelper.RegesiterTimerCallBack(function(p, s) end) assert(LuaHelper.RegisterNormalTimePoint(2) >= 2 and LuaHelper.RegisterScalableTimePoint(2) >= 2) LuaHelper.RegesiterTimerCallBack(nil)" },
        { "LuaHelper", "word filter", "assert(LuaHelper.HasFilterWord('x') == false) assert(LuaHelper.FilterWord('x', 42) == 'x') local _ = LuaHelper.IsValidName('x')" },
        { "LuaHelper", "platform and SDK", "assert(LuaHelper.GetPlatformFlag() == 2) local _ = LuaHelper.GetPlatform() local ok, err = pcall(LuaHelper.PayItem, '{}', function(r) end) assert(not ok and tostring(err):find('role is not known', 1, true)) LuaHelper.SetStatisticsPlugin('a', 'b') assert(not LuaHelper.IsSupporThirdPay() and not LuaHelper.IsSupportWebActivity()) LuaHelper.SetGameData('a', 'b', 'c') LuaHelper.SetEconomy('a', 1, 2.5) LuaHelper.OpenNoticeInGame('x') LuaHelper.DeviceVibrate() assert(type(LuaHelper.GetSystemLanguageName()) == 'string')" },
        { "LuaHelper", "waiting panel", "LuaHelper.SetReconnectSilentModel(false) LuaHelper.SetReconnectForceSilentModel(false) local k = LuaHelper.CreateWaitOperation('surface') LuaHelper.CloseWaitOperation(k)" },
        { "LuaHelper", "review, traceback, package picture", "assert(LuaHelper.IsReviewMode() == false) LuaHelper.LuaTraceback() assert(LuaHelper.SetPkgContentImageIcon(go:AddComponent('Image')) == false) local _ = LuaHelper.GetPkgContentImagePos()" },
        { "LuaHelper", "OnCallLuaFunc, OnJsonCallFunc", "local got LuaHelper.OnCallLuaFunc('ab', function(b) got = b end) assert(got == 'ab') LuaHelper.OnJsonCallFunc('{}', function(t) got = t end) assert(got == '{}')" },
        { "LuaPlayer", "role view", "local me = LuaHelper.GetMe() me:SetRole(3) me:SetNickName('n') me:SetGuildId(0) me:SetAutoGraph('a') assert(me.Role == 3 and me.NickName == 'n' and me.GuildId == 0 and me.AutoGraph == 'a' and me.Id >= 0) assert(me:GetVar(1, 1) == 0 and me:GetValue(1) == 0 and me:GetMyGuild() == nil) me:CallServerScript('x')" },
        { "LuaGuild", "guild view", "local g = LuaHelper.GetMyGuild() g:SetName('g') g:SetDeclaration('d') g:SetJoinLvlLimit(5) assert(g.Name == 'g' and g.GetDeclaration == 'd' and g:GetJionLvlLimit() == 5 and g.Id >= 0) local _ = g:GetIsNeedApprove() local _ = g:GetFlag() assert(g:GetVar(1, 1) == 0 and g:GetValue(1) == 0) g:Clear()" },
        { "LuaActor", "actor", "assert(LuaActor ~= nil)" },
        { "PlayerPrefsX", "Set, Get, HasKey, DeleteKey", "PlayerPrefsX.Set('GameSetting', '{\"GraphicLevel\":3}') assert(PlayerPrefsX.HasKey('GameSetting') and PlayerPrefsX.Get('GameSetting') == '{\"GraphicLevel\":3}') PlayerPrefsX.DeleteKey('GameSetting') assert(not PlayerPrefsX.HasKey('GameSetting'))" },
        { "PlayerPrefsX", "strings, integers, new-day test", "PlayerPrefsX.SetString('s', 'v') assert(PlayerPrefsX.GetString('s', '') == 'v') PlayerPrefsX.SetInt('i', 4) assert(PlayerPrefsX.GetInt('i', 0) == 4) assert(PlayerPrefsX.ChecIsNewDayByKey('day')) PlayerPrefsX.SaveNowTickByKey('day') assert(not PlayerPrefsX.ChecIsNewDayByKey('day'))" },
        { "DailyFlag", "HasFlag, SetFlag, ZeroClickRemained, BeginTime", "assert(not DailyFlag.HasFlag('f')) DailyFlag.SetFlag('f') assert(DailyFlag.HasFlag('f')) assert(DailyFlag.ZeroClickRemained >= 0) assert(DailyFlag.BeginTime ~= nil)" },
        { "DownloadManager", "HttpDownload, CloseCallBack", "local dm = LuaHelper.GetDownloadManager() local id = dm:HttpDownload('http://127.0.0.1:9/', 'x.txt', function(t) end, 1) assert(id >= 1) dm:CloseCallBack(id)" },

        // Logging and profiling, timers.
        { "DMProfiler", "figures, RefreshInterval, RefreshAction, DoAction", "local p = go:AddComponent('DMProfiler') p.RefreshInterval = 0.5 local ran p.RefreshAction = function() ran = true end p:DoAction() assert(ran and p.FPS >= 0 and p.TotalAllocMemory > 0 and p.TotalUsedMemory > 0 and p.MonoAllocMemory > 0 and p.MonoUsedMemory > 0 and p.RefreshInterval == 0.5 and p.RefreshAction ~= nil)" },
        { "DelayTimeRemove", "SetDelayCallBack, SetDelayCallBackById, Func", "local d = go:AddComponent('DelayTimeRemove') local f = function() end d:SetDelayCallBack(1, f) d:SetDelayCallBackById(1, f, 7) assert(d.Func ~= nil) d.Func = nil" },

        // Script-bound UI behaviour, click interval, pools, audio, count-down.
        { "LuaBehaviour", "AddClick, RemoveClick, AddValueChange, ClearClick, AfterTrigger", "local b = go:AddComponent('LuaBehaviour') local btn = Util.GetOrCreateObjByPath('SurfBtn') btn:AddComponent('Button') b:AddClick(btn, function() end) b:AddClick(btn, function() end, {}, false) b:RemoveClick(btn) b.AfterTrigger = function(o) end b:ClearClick()" },
        { "DelayLuaFun", "New, SetNow, ClearTime, IsInCountDown", "local w = DelayLuaFun.New() DelayLuaFun.SetNow() assert(DelayLuaFun.IsInCountDown()) DelayLuaFun.ClearTime() assert(w ~= nil)" },
        { "GameObjectPool, PoolCtrl", "class tables", "assert(GameObjectPool ~= nil and PoolCtrl ~= nil)" },
        { "AudioManager", "volumes", "local a = LuaHelper.GetAudioManager() a:SetBgmVolume(0.5) assert(a.BgmVolume == 0.5) a.SkillVolume = 0.25 assert(a.SkillVolume == 0.25)" },
        { "CountDownTimer", "SetTime, GetSavedTime, PauseTimer, SetSelf", "go:AddComponent('Label') local c = go:AddComponent('CountDownTimer') c:SetSelf({}) c:SetTime(30) assert(c:GetSavedTime() == 30) c:PauseTimer()" },

        // Launch and resources.
        { "PackageCustomCfgMgr", "ageTipsInfo, ReadExtraJson", "local m = PackageCustomCfgMgr.GetInst() m.ageTipsInfo = 'tip' assert(m.ageTipsInfo == 'tip') local _ = PackageCustomCfgMgr.ReadExtraJson()" },
        { "Client", "LoadingGroupID, Zone", "Client.LoadingGroupID = 2 assert(Client.LoadingGroupID == 2) Client.Zone = 3 assert(Client.Zone == 3)" },
        { "ClientArtHelper", "Type", "ClientArtHelper.Type = 1 assert(ClientArtHelper.Type == 1) ClientArtHelper.Type = 0" },
        { "ServerListConfig", "IsOriginLoginMode", "local s = ServerListConfig.Instance s.IsOriginLoginMode = true assert(s.IsOriginLoginMode) s.IsOriginLoginMode = false" },
        { "FTPTool", "SetUsrPwd", "FTPTool.SetUsrPwd('u', 'p') assert(type(FTPTool.UploadStr) == 'function' and type(FTPTool.Download) == 'function')" },
        { "ResourceManager", "loads and callbacks", "ResourceManager.CloseCallBack(12345) ResourceManager.PreloadLog() assert(ResourceManager.LoadPrefabFromResource('none/none') == nil) local _ = ResourceManager.GetConfigVariantName()" },
        { "PanelManager", "GetInst, ClosePanelUI", "local p = PanelManager.GetInst() assert(p ~= nil and type(p.CreatePanel) == 'function' and type(p.ClosePanelUI) == 'function')" },
        { "SceneSchedulerNative", "PreloadSceneAlias", "local a = SceneSchedulerNative.PreloadSceneAlias SceneSchedulerNative.PreloadSceneAlias = 4 assert(SceneSchedulerNative.PreloadSceneAlias == 4) SceneSchedulerNative.PreloadSceneAlias = a" },
        // Screen adaptation, sorting layers, the UI toolbox and its components.
        { "UIScreenAdapter", "AdaptScreen", "local a = go:AddComponent('UIScreenAdapter') a:AdaptScreen(Util.GetOrCreateObjByPath('SurfRefer'))" },
        { "SortingLayerController", "SetLayerSelf", "local c = go:AddComponent('SortingLayerController') c:SetLayerSelf()" },
        { "AssetHolder", "Asset, GetGameObject, FillRectParent", "local h = go:AddComponent('AssetHolder') assert(h.Asset == nil and h:GetGameObject() == nil) h:FillRectParent()" },
        { "ImageData", "New, type, id", "local d = ImageData.New(1, 5) assert(d.type == 1 and d.id == 5)" },
        { "UITools", "gray-out, lookup, paths, switches, capture", "local img = go:AddComponent('Image') UITools.SetGrayImageType(img, false) UITools.UseOverlayMat(nil) UITools.SetButtonGray(go, true) assert(UITools.GetTransPath(go) ~= '' and UITools.GetObjByFindChild(go, 'none') == nil) UITools.IsPassedEvent = false UITools.EnablePallex = true UITools.EnableTouchKit = true UITools.SetShowClickEffect(true) UITools.SetRectSize(go, 10, 10) assert(UITools.CaptureScreen(Rect.New(0, 0, 0, 1)) == nil)" },
        { "MaterialTool, AddGUIOverlayShader", "LoadFromResource, MatOverlay", "assert(MaterialTool.LoadFromResource('') == nil) local _ = AddGUIOverlayShader.MatOverlay" },
    };

    /// <summary>
    /// Clears the captured log, publishes a new `go`, runs the chunk and then makes two checks that
    /// a chunk's own asserts cannot cover: the Lua state is still open, and no script exception was
    /// merely logged. A chunk's return value is ignored, so a row without an assert passes as long
    /// as its calls do not raise or log such an error.
    /// </summary>
    [Theory]
    [MemberData(nameof(Surface))]
    public void Scripts_reach_the_class_and_the_call_works(string cls, string member, string chunk)
    {
        // The capture belongs to the shared host and may still hold messages from an earlier row;
        // without clearing it, the last check could blame this row for another row's error.
        host.Env.Capture.Clear();
        var go = new SceneObject("Surface");
        // Placed under the game manager's object, so `go` has a parent in the scene, and lookups
        // that climb from it or build its path see a real hierarchy.
        go.SetParent(host.GameManagerObject);
        try
        {
            // Has to come before the chunk runs. It overwrites the global left by the previous
            // row, which still refers to an object already destroyed.
            host.Lua.State!.SetGlobal("go", go);
            // By Lua's convention a chunk name that starts with @ is treated as a file name, so an
            // error reads like Surface/Util:1: followed by the message, and a traceback points to
            // the class of the row.
            host.Lua.State.DoString(chunk, "@Surface/" + cls);
        }
        catch (LuaBinding.LuaScriptException e)
        {
            // Lua errors, failed asserts among them, are turned into a test failure that names the
            // row. Other exception types are not caught here and surface with their own type and
            // stack; in both cases the finally block still runs.
            Assert.Fail($"{cls}.{member}: {e.Message}");
        }
        finally
        {
            // Runs whether the chunk passed or failed, and removes the object with the components
            // the chunk added, so they do not pile up under the shared game manager object while
            // the remaining rows run.
            EngineObject.DestroyImmediate(go);
        }

        // A call can succeed and still shut the state down. As the rows share that state, losing
        // it would make the following ones fail for a reason unrelated to their own class, so the
        // row responsible is named here.
        Assert.True(host.Lua.HasState, $"{cls}.{member} closed the state");
        // Errors inside script callbacks can end up in the log instead of being thrown through
        // DoString, in which case the catch above never sees them. The match is on the exact,
        // case-sensitive text "LuaException"; other logged errors do not fail the row.
        Assert.DoesNotContain(host.Env.Capture.Errors, e => e.Contains("LuaException", StringComparison.Ordinal));
    }

    /// <summary>
    /// Sets the fixed step from Lua to 0.05 and then ticks 0.1 seconds of unscaled time, which
    /// makes 0.1 / 0.05 = 2 steps. At the usual 1/60 the same tick would hold about 6, so an
    /// advance of exactly 2 shows that the manager reads the value when it steps and does not keep
    /// an earlier copy.
    /// </summary>
    [Fact]
    public void A_fixed_step_a_script_sets_is_read_at_the_next_step()
    {
        var gm = AppFacade.Instance.GetManager<GameManager>("GameManager")!;
        // The game manager is shared with the table rows and has already run frames, so its
        // counter does not start at zero and the test has to compare against this reading.
        var before = gm.CurUnscaledFrame;
        try
        {
            host.Lua.State!.DoString("GameManager.ExecuteFrameTime = 0.05");
            gm.Tick(0.1f, 0f);
            Assert.Equal(before + 2, gm.CurUnscaledFrame);
        }
        finally
        {
            // The step is a static value that outlives this test, so it is restored even when the
            // assertion fails; otherwise later tests would tick at 0.05. Assigning it from C#
            // means the restore does not depend on the Lua state.
            GameManager.ExecuteFrameTime = 1f / 60f;
        }
    }

    /// <summary>The host of the table: every manager registered, the Lua state started.</summary>
    public sealed class Host : IDisposable
    {
        /// <summary>
        /// Assigned in the constructor and not by an initializer, because initializers run before
        /// the constructor body and the component kinds are to be registered ahead of the fixture.
        /// </summary>
        private readonly LuaHostFixture fixture;

        /// <summary>
        /// The order matters: component kinds first, then the fixture and its script modules, then
        /// the game manager object and one frame, then the Lua start, and last the globals that the
        /// chunks rely on. An exception at any point here makes xUnit fail the tests of the class,
        /// not a single row.
        /// </summary>
        public Host()
        {
            // Chunks add components by name, as in go:AddComponent('View'), so the kinds are
            // registered before anything else is built.
            HostComponentKinds.Register();
            fixture = new LuaHostFixture();
            fixture.Scripts
                .Add("Surface/Mod", "SurfaceMod = { loaded = true } return SurfaceMod")
                .Add(LuaManager.ProfilerModule.Replace('.', '/'), "local P = {} function P.start(self) end function P.stop(self) end return P");
            Main.CreateGameManagerObj();
            // One frame passes between creating the game manager object and starting Lua, so work
            // that the managers do on their first frame is behind them when the state comes up.
            fixture.Env.Frames(1);
            fixture.Start();
            // Needs the started state, which is null until then, and registered managers for the
            // two getters to return. Both globals stay for the life of the fixture, so a chunk
            // that reassigned `gm` or `lm` would affect the rows after it.
            fixture.Lua.State!.DoString("gm = LuaHelper.GetGameManager() lm = LuaHelper.GetLuaManager()");
        }

        internal HostTestEnvironment Env => fixture.Env;

        /// <summary>
        /// Tests go through this for the state at the time of use, so a state that a chunk closed
        /// shows up in HasState instead of being hidden behind a saved reference.
        /// </summary>
        internal LuaManager Lua => fixture.Lua;

        internal SceneObject GameManagerObject => fixture.GameManagerObject;

        /// <summary>
        /// Called by xUnit once the tests of the class are done, not between rows; disposing the
        /// inner fixture ends the shared environment.
        /// </summary>
        public void Dispose() => fixture.Dispose();
    }
}
