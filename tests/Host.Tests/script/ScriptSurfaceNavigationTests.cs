/*
 * Runs short Lua chunks against one walker object that carries a navigation agent, two colliders
 * and a rigid body, standing on a small walkable floor. The constructor starts the Lua host,
 * builds the scene and publishes the object as the global `walker`; the theory then runs one chunk
 * per component. xUnit constructs the class anew for each row, so what one chunk does to the
 * walker is not seen by the next.
 */
using Engine.Maths;
using Engine.Navigation;
using Engine.Physics;
using Engine.Scenes;
using LuaBinding;

namespace Host.Tests;

/// <summary>The navigation agent, colliders and rigid bodies that walkers hand to scripts, reached from a real script.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceNavigationTests : IDisposable
{
    private readonly LuaHostFixture host = new();
    private readonly LuaState lua;

    public ScriptSurfaceNavigationTests()
    {
        host.Start();
        lua = host.Lua.State!;
        var floor = new SceneObject("Floor");
        // Two triangles sharing the diagonal from corner 0 to corner 2 cover x and z from 0 to 20
        // at height 0, so (15, 0, 15) lies on the mesh and (500, 0, 500) does not.
        floor.AddComponent<NavSurface>().Mesh = NavMesh.Create(
            [new Vector3(0f, 0f, 0f), new Vector3(20f, 0f, 0f), new Vector3(20f, 0f, 20f), new Vector3(0f, 0f, 20f)],
            [0, 1, 2, 0, 2, 3],
            []);
        var walker = new SceneObject("Walker") { Position = new Vector3(2f, 0f, 2f) };
        walker.AddComponent<NavAgent>();
        walker.AddComponent<CapsuleCollider>();
        walker.AddComponent<BoxCollider>();
        walker.AddComponent<RigidBody>();
        lua.SetGlobal("walker", walker);
    }

    /// <summary>
    /// Expected numbers follow from the walker standing at (2, 0, 2). The path to (15, 0, 15) is
    /// about 18.4 long, hence more than 10; the capsule's nearest point towards z = 10 is 2 + 0.5 =
    /// 2.5; a force of 4 on a mass of 2 gives a velocity of 2.
    /// </summary>
    public static TheoryData<string, string> Surface => new()
    {
        { "NavAgent", """
            local agent = walker:GetComponent("NavAgent")
            agent.Speed = 5
            agent.StoppingDistance = 1
            local ok = agent:SetDestination(Vector3.New(15, 0, 15))
            local off = agent:SetDestination(Vector3.New(500, 0, 500))
            agent.Velocity = Vector3.New(1, 0, 0)
            return ok and not off and agent.IsOnMesh and agent.RemainingDistance > 10 and agent.Speed == 5
              and agent:Warp(Vector3.New(3, 0, 3)) and not agent.HasPath
            """ },
        { "CapsuleCollider", """
            local capsule = walker:GetComponent("CapsuleCollider")
            capsule.Radius = 0.5
            capsule.Height = 1.7
            capsule.Center = Vector3.New(0, 0.85, 0)
            capsule.IsTrigger = true
            local p = capsule:ClosestPoint(Vector3.New(2, 0.85, 10))
            return capsule.IsTrigger and math.abs(p.Z - 2.5) < 1e-4
            """ },
        { "BoxCollider", """
            local box = walker:GetComponent("BoxCollider")
            box.Size = Vector3.New(1, 2, 1)
            return box.Size.Y == 2 and box.AttachedBody ~= nil
            """ },
        { "RigidBody", """
            local body = walker:GetComponent("RigidBody")
            body.UseGravity = false
            body.Mass = 2
            body:AddForce(Vector3.New(0, 0, 4), 2)
            return body.Velocity.Z == 2 and not body.UseGravity
            """ },
    };

    [Theory]
    [MemberData(nameof(Surface))]
    public void A_script_reaches_the_class(string type, string chunk)
    {
        // The pattern accepts exactly one result that is the boolean true; nil, a number or an
        // extra value fails.
        Assert.True(lua.DoString(chunk) is [true], $"{type}: the chunk did not return true");
    }

    public void Dispose() => host.Dispose();
}
