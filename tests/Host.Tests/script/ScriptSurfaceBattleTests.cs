/*
 * Drives the battle classes from Lua: the static engine, formation and version helpers, the camera
 * glide, the floating texts, the countdown and the health bars. The constructor builds a camera
 * rig, a canvas and a unit by hand, since the static helpers are called without being given the
 * rig and must find it themselves. Components that need a live object are published as Lua
 * globals, and a single file is shipped for the version row. The theory runs one chunk per row and
 * expects it to return true.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

namespace Host.Tests.Script;

/// <summary>The battle host, formation, camera glide, texts and bars as real scripts reach them.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceBattleTests : IDisposable
{
    private readonly LuaHostFixture host = new();
    private readonly LuaState lua;

    public ScriptSurfaceBattleTests()
    {
        host.Start();
        lua = host.Lua.State!;
        // The game manager is added once the host has started and before the battle components are
        // created.
        AppFacade.Instance.AddManager<GameManager>("GameManager");
        // The rig is nested as BattleCamera, CameraNode, Camera. The camera row expects
        // GetBattleCameraRoot to return the object named BattleCamera, so renaming the root breaks
        // that row.
        var root = new SceneObject("BattleCamera");
        var node = new SceneObject("CameraNode");
        node.SetParent(root, false);
        // The main-camera tag is set in the initializer, before the Camera and the battle
        // components are attached to the object.
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.SetParent(node, false);
        camera.AddComponent<Camera>();
        camera.AddComponent<BattleCamera>();
        camera.AddComponent<TouchCamera>();
        var glide = camera.AddComponent<LerpMoveCamera>();
        // These two nodes hang directly under the root, as siblings of CameraNode, and carry no
        // components; their names and places are all they offer.
        new SceneObject("Node2_Default").SetParent(root, false);
        new SceneObject("Node5_BattleTactics").SetParent(root, false);
        lua.SetGlobal("glide", glide);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UIRect>();
        var texts = new SceneObject("Texts");
        // The text controller's object goes under the canvas before the component is added, so the
        // component has a canvas above it from the start.
        texts.SetParent(canvas, false);
        lua.SetGlobal("texts", texts.AddComponent<TextHPValueCtrl>());
        var count = new SceneObject("Count");
        // The label is added before BattleCountDown, so it is already on the object when the
        // countdown is created.
        count.AddComponent<Label>();
        lua.SetGlobal("count", count.AddComponent<BattleCountDown>());
        var unit = new SceneObject("Unit");
        var bar = new SceneObject("Bar");
        // The 3D bar is parented to the unit before its component is added, whereas the 2D bar
        // below stands alone and receives the unit through FollowGameObject in its chunk.
        bar.SetParent(unit, false);
        lua.SetGlobal("bar3d", bar.AddComponent<HpBarFollow3DGameObject>());
        lua.SetGlobal("bar", new SceneObject("Bar2D").AddComponent<HPBarFollow>());
        lua.SetGlobal("unit", unit);
        lua.SetGlobal("test", new SceneObject("Test").AddComponent<TestBattle>());
        lua.SetGlobal("shipped", host.Env.Shipped);
        // One shipped file is why the version row expects a list of length 1. The folder is listed
        // when the chunk runs, so shipping after the global is set makes no difference.
        host.Env.Ship("a.txt", "a");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The formation row sets a 2 by 3 formation with spacing 10 and puts one place at X 2, Z 4. A
    /// row must then hold three ids, and its centre X must exceed 0.66, just under 2 / 3, the X of
    /// 2 spread over three places. The lower bound, like uppos_time &gt; 0.09 in the last row,
    /// leaves room for rounding. In the glide row no frame runs between MoveTo and StopMove, so the
    /// finish callback must not have fired.
    /// </summary>
    [Theory]
    [InlineData("KestoBattleEngine camera", """
        local root = KestoBattleEngine.GetBattleCameraRoot()
        KestoBattleEngine.ActiveBattleCamera(true) KestoBattleEngine.ActiveTouchCamera(false)
        KestoBattleEngine.CameraLookAtPos(2, true) KestoBattleEngine.CameraLookAtActor(nil, false)
        return root.Name == "BattleCamera"
        """)]
    [InlineData("KestoBattleEngine timelines and override", """
        local none = KestoBattleEngine.PlayTimeLine("TL_Missing", nil, nil, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY)
        KestoBattleEngine.SetOverrideScene(unit) local current = KestoBattleEngine.OverrideSceneModel
        KestoBattleEngine.ResetOverrideScene(unit) KestoBattleEngine.Release() KestoBattleEngine.Clear()
        return none == nil and current == unit and KestoBattleEngine.OverrideSceneModel == nil
        """)]
    [InlineData("KestoBattleFormation", """
        KestoBattleFormation.SetFormationSize(2, 3, 10) KestoBattleFormation.SetPlayerForce(1)
        KestoBattleFormation.SetFormationPos(1, 1, 1, 1, 2, 0, 4) KestoBattleFormation.SetSceneCenter(Vector3.New(0, 0, 5))
        local ids = KestoBattleFormation.GetSameRowIds(1)
        local rc = KestoBattleFormation.FormationToRc(1)
        return KestoBattleFormation.GetFormationCenterPos(1).Z == 4 and KestoBattleFormation.GetColumnFrontPos(1, 1).X == 2
            and KestoBattleFormation.GetRowCenter(1, 1).X > 0.66 and ids[1] == 1 and #ids == 3 and KestoBattleFormation.GetSameColIds(1)[2] == 0
            and KestoBattleFormation.PlayerForce == 1 and KestoBattleFormation.DefaultDis == 10 and rc.Column == 1
            and KestoBattleFormation.RcToFormation(rc) == 1
        """)]
    [InlineData("KestoBattleVersion", "local files = KestoBattleVersion.GetPathFileList(shipped) return #files == 1 and #KestoBattleVersion.GetPathFileList('/etc') == 0")]
    [InlineData("LerpMoveCamera", """
        local done = false
        glide.OnMoveFinished = function() done = true end
        glide.OnPanFinished = function(v) end
        glide:MoveTo(Vector3.New(0, 0, 0), Quaternion.Identity) glide:MoveTo(unit) glide:StopMove()
        glide:SetTarget(unit) glide.EnableCameraModule = true
        return done == false
        """)]
    [InlineData("TextHPValueCtrl", """
        texts:SetPoolItemData() texts:ResetDamageOffset()
        local a = texts:DisplayText("Text_Damage", "x", unit, true, false)
        texts.txt_space = 6
        return a == nil and texts:DisplayTextDamage(5, unit) == nil and texts.txt_space == 6 and texts.alpha_time > 0
        """)]
    [InlineData("BattleCountDown", "count:SetStartTime(3) return count.m_countNumber == 4")]
    [InlineData("HPBarFollow", "bar.FollowGameObject = unit bar.offsetY = -50 bar:Delete() return bar.offsetY == -50")]
    [InlineData("HpBarFollow3DGameObject", "bar3d:SetTransformOffset(Vector3.New(0, 2, 0)) bar3d.ExtraScale = 2 return bar3d.ExtraScale == 2")]
    [InlineData("TestBattle", "return test.SelfVantrelId1 == 101 and test.MoreHP == 1 and test.NormalSkill")]
    [InlineData("BattleTextAnimation", "local a = BattleTextAnimation.New(unit) a:SetAniTime(0.1, 0.1, 0.2, 0.3) a:PlayUpPosAni() a:PlayAlphaAni() a:StopAllAni() return a.uppos_time > 0.09")]
    public void Scripts_reach_the_class(string type, string snippet)
    {
        var result = lua.DoString(snippet, type);
        // The message adds the errors the host collected, because the returned values alone may
        // not show why a chunk gave something other than true.
        Assert.True(result is [true], $"{type}: {string.Join(", ", result)}\n{string.Join("\n", host.Errors)}");
    }
}
