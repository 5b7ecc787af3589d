/*
 * Runs Lua snippets against the curve, follow, head-look and map cameras, the blend volumes and
 * the island walker. The constructor starts the host, adds the game manager and a tagged main
 * camera, and publishes two empty objects as go and player. Snippets add the component they need
 * to go by its name, set it up, call its methods and return one boolean. The checks rest on what
 * happens inside the calls, since the snippets run no frames themselves.
 */
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

namespace Host.Tests.Script;

/// <summary>The curve, follow, head-look and map cameras, the blend volumes and the island walker as real scripts reach them.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceMapCamerasTests : IDisposable
{
    private readonly LuaHostFixture host = new();
    private readonly LuaState lua;

    public ScriptSurfaceMapCamerasTests()
    {
        // Component kinds are registered before the host starts and before a snippet asks for one
        // by a string such as 'BezierCurve'.
        HostComponentKinds.Register();
        host.Start();
        // State can be read only once the host has started.
        lua = host.Lua.State!;
        AppFacade.Instance.AddManager<GameManager>("GameManager");
        // Both tag and name count: the tag marks it as the main camera, and the CameraNearPlane
        // row looks it up by the name "Main Camera". It stays at the default position, which the
        // expected plane coordinates depend on.
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        // One frame runs with the camera and manager in place before the snippets add components
        // that may look for them.
        host.Env.Frames(1);
        // The name is part of the test: the mixer row creates its child through the path
        // 'Surface/Cam', which must lead below this same object, where the MixingCamera and
        // VistalMixer sit.
        lua.SetGlobal("go", new SceneObject("Surface"));
        // Serves as the thing to follow, the trigger of the mixer and the walker's player, so it
        // needs no components of its own.
        lua.SetGlobal("player", new SceneObject("Player"));
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Some expected values follow from the inputs. The curve's ends lie 10 apart, so its length
    /// must exceed 9, and the upward handles make dir.Y positive halfway. Out values come back as
    /// extra results, as in ok, first. A point 0.1 in front of the camera is pushed to the near
    /// plane at 0.3, while one at 50 gives false and a zero vector. getPoint at 1 returns the last
    /// of four points, X 3. The walker's done flag is read with no frame in between, so a
    /// completion callback must run within the call.
    /// </summary>
    [Theory]
    [InlineData("BezierCurve, BezierPoint", """
        local c = go:AddComponent('BezierCurve')
        local a = c:AddPointAt(Vector3.New(0, 0, 0), true)
        local b = c:AddPointAt(Vector3.New(10, 0, 0), false)
        a.direction = Vector3.New(0, 10, 0) b.handle1 = Vector3.New(0, 1, 0) a.handleStyle = BezierPoint.HandleStyle.Broken
        local p, dir = c:GetPointAt(0.5)
        local ok, first = c:TryGetPointByIndex(0)
        c.close = false
        local n = c.pointCount
        return p.X > 0 and dir.Y > 0 and ok and first == a and c.lastPt == b and c.length > 9 and n == 2 and b.localPosition.X == 10
        """)]
    [InlineData("BezierCamera", "local b = go:AddComponent('BezierCamera') b.PercentTime = 1 b.MoveTime = 0.2 b.Debug = false b:SetPos(0) b:MoveTo(0.5) return b.PercentTime == 1")]
    [InlineData("FollowUp", "local f = go:AddComponent('FollowUp') f.speed = 2 f.cbMoving = function(v) end f.cbMovingEnd = function(v) end f:SetTarget(Vector3.New(0, 0, 0), Vector3.New(1, 0, 0)) f:Delta(Vector3.New(2, 0, 0)) return f:IsSimilarPoint(Vector3.New(0, 0, 0), Vector3.New(0, 0, 0)) and f.speed == 2")]
    [InlineData("CameraFollowUp, CameraDragCtrl", """
        local f = go:AddComponent('CameraFollowUp') local d = go:AddComponent('CameraDragCtrl')
        f.initDistance = 5 f.initDir = Vector3.New(0, 1, -1) f.cameraDir = Vector3.New(30, 0, 0) f.cbMovingEnd = function(v) end
        f:SetTarget(player) f:SetTarget(Vector3.New(1, 2, 3)) f:Begin() f:Delta(Vector3.New(0, 1, 0))
        d.dragSpeed = 0.5 d.cbClick = function(n) end d:SetBound(Vector3.New(0, 10, 100), Vector3.New(100, 0, 0))
        return f.isFollowing == false and d.dragSpeed == 0.5
        """)]
    [InlineData("CameraAnimCtrl", "local c = go:AddComponent('BezierCurve') c:AddPointAt(Vector3.New(0, 0, 0), true) local a = go:AddComponent('CameraAnimCtrl') a.speed = 2 a.cbMovingEnd = function() end a:Segment(0, 0.5) a:SetTarget(go, player, nil) return a.speed == 2")]
    [InlineData("HeadLookCameraType, HeadLookCameraConfig", """
        local c = HeadLookCameraConfig.New() c.m_HeadLookCameraType = HeadLookCameraType.Point c.CameraSpeed = 4 c.CameraLookOffset = Vector3.New(0, 2, 0)
        c.CurvePoints = { Vector3.New(0, 0, 0), Vector3.New(0, 1, 0) } c.m_ConstrainX = true
        local copy = HeadLookCameraConfig.New(c)
        return copy.m_CameraSpeed == 4 and copy.m_HeadLookCameraType == 2 and copy.m_DistancePectMin == 20 and #c.CurvePoints == 2 and HeadLookCameraType.Area == 3
        """)]
    [InlineData("HeadLookCameraConfigObj, HeadLookCamera", """
        local o = go:AddComponent('HeadLookCameraConfigObj') local h = go:AddComponent('HeadLookCamera')
        o.m_IsSetConfigToTarget = false o:PlaySound() o:StopSound()
        h.IsUseCameraBlock = true h.ChangeCameraImmediately = true h.tempCameraChangeSpeed = 2
        h:SetTarget(player, nil, false) h:SetTarget(player, o.m_Config, true) h:ResetDistancePect() h:ChangeCameraDistanceByOffset(100)
        h:CameraAniState(true, false) h:CameraAniState(false, false) h:Init() h:FollowTarget(0.1, true)
        HeadLookCamera.Patch_DistancePect = 40
        local p = h:getPoint({ Vector3.New(0, 0, 0), Vector3.New(1, 0, 0), Vector3.New(2, 0, 0), Vector3.New(3, 0, 0) }, 1)
        return p.X == 3 and h.NowConfig ~= nil and o.m_Config.m_HasCurve and HeadLookCamera.Patch_DistancePect == 40
        """)]
    [InlineData("MapCameraCtrl", """
        local o = go:AddComponent('HeadLookCameraConfigObj') local h = go:AddComponent('HeadLookCamera')
        local m = MapCameraCtrl.New() m._headLookObj = o m._camFollow = h
        m.OnTapAction = function(n) end m.OnPanAction = function(x, z) end m.PlayerLookPoint = Vector3.New(0, 2, 0)
        m:InitSceneBound({ 0, 0, 100, 50 }) m:Begin() m:CameraFollowTarget(player, true) m:ChangeCameraDistance(10)
        m:MoveCameraOffset(Vector3.New(5, 0, 0), 0.5, true, function() end) m:MoveCameraOffset(Vector3.New(5, 0, 0), 0.5, false, nil) m:End()
        return m.HeadLook.CameraLookOffset.Y == 2
        """)]
    [InlineData("CameraNearPlane", "local cam = SceneObject.FindByName('Main Camera'):GetComponent('Camera') local n = CameraNearPlane.New(cam) local m = CameraNearPlane.New() m:SetCamera(cam) local ok, p = n:ProjectPoint(Vector3.New(0, 0, 0.1)) local far, q = m:ProjectPoint(Vector3.New(0, 0, 50)) return ok and math.abs(p.Z - 0.3) < 1e-4 and not far and q.Z == 0")]
    [InlineData("Mixer, VistalMixer, VistalMixerUnit, MixUnit", """
        local mixing = go:AddComponent('MixingCamera') local v = go:AddComponent('VistalMixer')
        local child = Util.GetOrCreateObjByPath('Surface/Cam') local cam = child:AddComponent('VirtualCamera') local u = child:AddComponent('VistalMixerUnit')
        u.virtualCamera = cam u.IsGlobal = true u.Weight = 1 u.BlendDistance = 2
        v.Trigger = player v.OneMinusGlobalWeight = true v.animationCurve = Curve.Linear(0, 0, 1, 1) v:DoUpdate()
        local units = v:GetMixerUnits()
        return units ~= nil and mixing:GetWeight(0) == 1 and u.IsValid
        """)]
    [InlineData("IslandPlayerMoveCtrl", """
        local w = go:AddComponent('IslandPlayerMoveCtrl') w.StepWalkTime = 1
        local done = false
        w:TransferPlayer('1', player) w:MovePlayer('1', { 1, 0, 0 }, function() done = true end, function() return false end)
        w:MovePlayer('2', {}, function() done = true end, nil) w:StopMove('1') w:PlayPlayerAnime(1, AnimType.WALK) w:PlayPlayerAnime(1, AnimType.NONE, true) w:RemovePlayer('1')
        return done and w.StepWalkTime == 1 and IslandPlayerMoveCtrl.ANIM_FADETIME > 0.1 and tostring(w) ~= nil and w == w
        """)]
    public void A_script_drives_the_type(string type, string snippet)
    {
        // Snippets that declare only locals leave nothing behind in Lua, but the components they
        // add stay on go until the host is disposed.
        var result = lua.DoString(snippet);
        // Only a lone boolean true passes. Because the checks are chained with and, a failing one
        // usually shows as false or nil in the message, without telling which it was.
        Assert.True(result is [true], $"{type}: {string.Join(", ", result)}");
    }
}
