/*
 * Runs small Lua snippets against the actor, animation and battle classes to prove that scripts
 * can call them through their bindings. The constructor prepares an actor bed on a started host
 * and publishes one spawned actor as the Lua global "actor", which several snippets use. Each
 * snippet joins its checks with "and" and returns the outcome, so one test method serves every
 * class.
 */
using Host.Tests.World;
using LuaBinding;

namespace Host.Tests.Script;

/// <summary>The actor controller, its animation companion, their kinds and the battle core as real scripts reach them.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceActorsTests : IDisposable
{
    private readonly LuaHostFixture host = new();
    private readonly ActorBed bed;
    private readonly LuaState lua;

    /// <summary>
    /// The bed is built on the host's game manager object before the host starts, and the Lua state
    /// is read only after Start. The actor global must be set before any snippet runs.
    /// </summary>
    public ScriptSurfaceActorsTests()
    {
        bed = new ActorBed(host.Env, host.GameManagerObject);
        host.Start();
        lua = host.Lua.State!;
        bed.EffectPool();
        lua.SetGlobal("actor", bed.Spawn());
    }

    /// <summary>
    /// Released in reverse order of creation, since the bed was built on the host's environment.
    /// </summary>
    public void Dispose()
    {
        bed.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The first argument names the class and also labels the chunk in Lua errors. The battle
    /// snippet copies IsPause into a local and unpauses before its checks, so a failing check does
    /// not leave the engine paused.
    /// </summary>
    [Theory]
    [InlineData("KestoActorCtrl", """
        actor:Show(false) actor.ActorPosition = Vector3.New(1, 0, 2)
        local p = actor.ActorPosition actor:Show(true)
        return actor:PlayAnim(AnimType.SKILL1) == 0 and actor:IsPlayingAnim(AnimType.SKILL1) and p.Z == 2
            and actor:GetRoot(RootType.CAST).Name == "Socket_Cast" and actor.ForceID == 2 and actor.FormationID == 1
            and actor.EyeRowCol.X == 1 and actor:GetNodePosition(RootType.HEAD).Y > 1
            and actor:PlayEffect("BCommon_Die_01", RootType.BODY) ~= nil and actor:PlayVoice(VoiceType.Idle1) == nil
        """)]
    [InlineData("AnimationCtrl", """
        local a = actor.m_kAnimCtrl
        local own = AnimationCtrl.New(actor) own:SetAnimNames()
        return a:CallAnim(AnimType.WALK, 0.1, 0, 1) == 0 and a:GetAnimLength(AnimType.HURT) > 0.39
            and own:IsPlayingAnim(AnimType.WALK) and a:SetAnimSpeed(AnimType.WALK, 2) and a.fFadeTime > 0.1
        """)]
    [InlineData("AnimType", "return AnimType.NONE == 52 and AnimType.DIE == 21")]
    [InlineData("RootType", "return RootType.MOUTH_01 == 32 and RootType.CAST == 5")]
    [InlineData("EmotionType", "actor:DoEmotion(EmotionType.MOUTH_01, Vector2.New(1, 1)) return EmotionType.EYE_02 == 1")]
    [InlineData("KestoBattleEngine", """
        KestoBattleEngine.Pause(true) local paused = KestoBattleEngine.IsPause KestoBattleEngine.Pause(false)
        KestoBattleEngine.StopAllTimeLine()
        return paused and KestoBattleEngine.GetPSRoot().Name == "ParticleSystemRoot"
            and KestoBattleEngine.PlayEffectOnPosition("BCommon_Die_01", 1, 2, 3, 0) ~= nil
            and KestoBattleEngine.GetActorRoot() ~= nil and KestoBattleEngine.GetSkillRoot() ~= nil
        """)]
    public void Scripts_reach_the_class(string type, string snippet)
    {
        // Exactly one result equal to the boolean true passes. Lua's "and" returns the first false
        // or nil operand, so a broken check shows up as that value in the message, next to the
        // host's errors.
        var result = lua.DoString(snippet, type);
        Assert.True(result is [true], $"{type}: {string.Join(", ", result)}\n{string.Join("\n", host.Errors)}");
    }
}
