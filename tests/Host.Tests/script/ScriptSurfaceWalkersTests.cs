/*
 * Runs Lua snippets against the walker components, the axes and the walk area counter, to prove
 * that scripts can reach their members. The constructor takes the Lua state from a walker bed and
 * publishes two globals, walker and node, which the snippets use by name. xUnit builds a new
 * instance for each case, so what one snippet does to these objects is not carried into the next
 * through the bed. Each theory snippet folds its checks into one boolean, while the fact at the
 * end checks the opposite: a member that scripts must not be able to set.
 */
using Engine.Maths;
using Engine.Scenes;
using Host.Tests.World.Movement;
using LuaBinding;

namespace Host.Tests.Script;

/// <summary>The doll walker and the script walker as real scripts reach them, on the navigation test floor.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceWalkersTests : IDisposable
{
    private readonly WalkerBed bed = new();
    private readonly LuaState lua;

    public ScriptSurfaceWalkersTests()
    {
        lua = bed.Lua;
        // The walker stands at (5, 0, 5), so the first GotoTarget in the snippets is 2 units away
        // and counts as in range, while (30, 0, 5) is 25 away and does not.
        lua.SetGlobal("walker", bed.Walker(new Vector3(5f, 0f, 5f)));
        lua.SetGlobal("node", new SceneObject("Node") { Position = new Vector3(30f, 0f, 30f) });
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Each snippet must end in a single return of true. In the ActorNavCtrl case the begin
    /// callback has to fire twice, although WalkTo is called only once.
    /// </summary>
    [Theory]
    [InlineData("PlayerMoveController", """
        local near, inRange = walker:GotoTarget(Vector3.New(7, 0, 5), false)
        local far, farRange = walker:GotoTarget(Vector3.New(30, 0, 5), true)
        walker:SetPlayerSpeed(4, 9) walker:SetPlayerMoveInfo(true, 0.02) walker:SetTagetObj(node)
        walker:SetTargetDirection(Vector3.New(1, 0, 0)) walker:StopWalkAni() walker:TryResumeWalkAnim() walker:Init()
        walker:SetIsOwePlayer(true, false, false)
        walker.PlayerID = 7 walker.PetTarget = nil walker.IsJoyStickMode = false walker.ClickAndStopImmediately = true
        return near == false and inRange == true and far == true and farRange == false and walker.PlayerDoll ~= nil
            and walker.m_PlayerNavAgent.Speed == 4 and walker.m_bIsOwePlayer and walker.PlayerID == 7
            and walker == walker and tostring(walker):find("PlayerMoveController") ~= nil and walker.StartMoveFunc == nil
        """)]
    [InlineData("ActorNavCtrl", """
        local nav = Util.GetOrAddComponent(node, "ActorNavCtrl")
        local began = 0
        nav.OnWalkBegin = function(t) began = began + 1 end
        nav.OnWalkEnd = function(t) end
        nav.NavSampleDistance = 10 nav.NavAreaMask = -1
        local walked = nav:WalkTo(Vector3.New(30, 0, 38), false)
        local inside = nav:IsInPoint(Vector3.New(30, 0, 30), true)
        nav:SetPosition(Vector3.New(31, 0, 30), 90) nav:SetNavParams(2, 0.3, 120, 3.5, 8)
        nav:SetCollider(0.4, 2) nav:SetCollider(0.4, 2, Vector3.New(0, 1, 0)) nav:JoystickWalk()
        nav:SetFollowTarget(nil) nav:StopWalk()
        return walked and began == 2 and nav.NavAgent ~= nil and math.abs(nav.Collider.Radius - 0.4) < 1e-6 and nav.FollowTarget == nil
            and nav == nav and tostring(nav):find("ActorNavCtrl") ~= nil
        """)]
    [InlineData("Axes", """
        Axes.SetManual(0.5, -1)
        local ok = Axes.Get("Horizontal") == 0.5 and Axes.Get("Vertical") == -1
        Axes.SetManual(0, 0)
        return ok and Axes.Get("Horizontal") == 0
        """)]
    [InlineData("WalkAreaCounter", """
        local counter = WalkAreaCounter.Watch(walker)
        return WalkAreaCounter.Watch(nil) == nil and counter.ConeIn == 0 and counter.ConeOut == 0 and counter.PetStays == 0
            and counter.Entered == 0 and counter.Exited == 0
        """)]
    public void A_script_drives_the_type(string type, string snippet)
    {
        var result = lua.DoString(snippet);
        // The list pattern accepts exactly one returned value, the boolean true. A failed Lua
        // "and" chain yields its first false or nil operand, which the message prints beside the
        // type.
        Assert.True(result is [true], $"{type}: {string.Join(", ", result)}");
    }

    [Fact]
    public void The_host_callbacks_stay_out_of_the_script_surface()
    {
        // The assignment runs inside pcall, so a refusal comes back as a first result of false
        // instead of an error that leaves DoString.
        var result = lua.DoString("return pcall(function() walker.StopMoveFunc = function() end end)");
        Assert.Equal(false, result[0]);
    }
}
