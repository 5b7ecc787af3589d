/*
 * Runs short Lua chunks against the animation, effect, material and light types, to prove that
 * scripts can call them through the host's own Lua state. The constructor starts the host, builds
 * a small scene and publishes its components as Lua globals such as anim and mat. The theory then
 * runs one chunk per row, and the chunk does its own checking and returns a single boolean. xUnit
 * builds a new instance of the class for each row, so a change one chunk makes to a component does
 * not reach the next row's scene.
 */
using Engine.Animation;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

namespace Host.Tests;

/// <summary>The animation, effect, material and light types reach scripts through the host's real Lua state.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceAnimationTests : IDisposable
{
    private readonly LuaHostFixture host = new();
    private readonly LuaState lua;

    public ScriptSurfaceAnimationTests()
    {
        host.Start();
        // The state is read after Start, and the null-forgiving operator relies on that order.
        lua = host.Lua.State!;
        var model = new SceneObject("Model");
        // The child's name must stay "Arm", because the clip's binding below refers to its target
        // by that name.
        new SceneObject("Arm").SetParent(model, false);
        var anim = model.AddComponent<ClipAnimation>();
        // The X curve runs from 0 to 1 over one second and the other two curves have no keys. The
        // ClipState row depends on the name and the length of 1, and the ClipAnimation row on this
        // being the single clip.
        anim.AddClip(new Clip("walk", [new ClipBinding("Arm", ClipProperty.Position, Curve.Linear(0f, 0f, 1f, 1f), new Curve(), new Curve())], length: 1f, wrap: ClipWrap.Loop));
        var animator = model.AddComponent<Animator>();
        // The graph has one state and no transitions, so the Animator row can set Start to true
        // and still expect CurrentStateName to be Default.
        animator.Graph = AnimatorGraph.Parse("""{ "parameters": { "Start": false }, "states": [ { "name": "Default" } ] }""", "g");
        // Switching the model off and on takes both animation components through a deactivation
        // and activation with their clip and graph already in place. The renderer is added
        // afterwards and takes no part in it.
        model.SetActive(false);
        model.SetActive(true);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Shape = "box";
        renderer.SharedMaterial = new Material("Lit");
        lua.SetGlobal("anim", anim);
        lua.SetGlobal("animator", animator);
        lua.SetGlobal("renderer", renderer);
        lua.SetGlobal("mat", renderer.SharedMaterial);
        lua.SetGlobal("fx", new SceneObject("Fx").AddComponent<ParticleEmitter>());
        lua.SetGlobal("trail", new SceneObject("Trail").AddComponent<TrailRenderer>());
        lua.SetGlobal("light", new SceneObject("Light").AddComponent<Light>());
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The Curve row reads past the last key: with keys (0, 0) and (1, 2), Evaluate(2) must hold
    /// the final value 2 and not extrapolate to 4.
    /// </summary>
    [Theory]
    [InlineData("ClipAnimation", "anim:CrossFade('walk', 0.2) return anim:IsPlaying('walk') and anim:GetClipCount() == 1")]
    [InlineData("ClipState", "local s = anim:GetState('walk') s.Speed = 2 s.Time = 0.5 return s.Speed == 2 and s.Length == 1 and s.Name == 'walk'")]
    [InlineData("Animator", "animator:SetBool('Start', true) animator.Speed = 0.5 return animator:GetBool('Start') and animator.CurrentStateName == 'Default'")]
    [InlineData("Curve", "local c = Curve.New() c:AddKey(0, 0) c:AddKey(1, 2) return c:Evaluate(2) == 2")]
    [InlineData("ParticleEmitter", "fx:Play(true) fx.PlaybackSpeed = 0.5 fx:Stop(true, true) return not fx.IsEmitting and fx.ParticleCount == 0")]
    [InlineData("TrailRenderer", "trail.Time = 1000000 trail:Clear() return trail.PointCount == 0")]
    [InlineData("PropertyBlock", "local b = PropertyBlock.New() b:SetFloat('_Alpha', 0.5) renderer:SetPropertyBlock(b) local r = PropertyBlock.New() renderer:GetPropertyBlock(r) return r:GetFloat('_Alpha', 0) == 0.5 and renderer.HasPropertyBlock")]
    [InlineData("Material", "mat:SetFloat('_Cutoff', 0.25) mat.RenderQueue = 3000 return mat:GetFloat('_Cutoff', 0) == 0.25")]
    [InlineData("Light", "light.Intensity = 2 light.CullingMask = 32 return light.Intensity == 2")]
    public void A_script_drives_the_type(string type, string snippet)
    {
        var result = lua.DoString(snippet);
        // The list pattern accepts exactly one returned value that is the boolean true, so nil, a
        // number or an extra value fails and is printed beside the row's name.
        Assert.True(result is [true], $"{type}: {string.Join(", ", result)}");
    }
}
