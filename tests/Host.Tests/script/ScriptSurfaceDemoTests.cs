/*
 * Tests the demonstration scene lookups and the dialogue script GL_DialogueCtrl, which is read
 * from the content folder instead of being stubbed. The constructor registers that script and a
 * small stage table, installs the content, starts the host and then requires the module. The
 * theory calls the surface directly from Lua, while the fact goes the other way: a C# scene
 * component plays a stage and the result is seen in the log and the dialogue manager.
 */
using System.Text;
using Engine.Scenes;
using LuaBinding;

namespace Host.Tests.Script;

/// <summary>The demonstration scenes and the dialogue test's script function as real scripts reach them.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceDemoTests : IDisposable
{
    private readonly LuaHostFixture host = new();
    private readonly DebugLogOn logOn = new();
    private readonly LuaState lua;

    public ScriptSurfaceDemoTests()
    {
        var dialogue = Path.Combine(Host.Tests.assets.AssetBundlePreloadTests.ContentFolder, "lua", "Dialogue", "GL_DialogueCtrl.lua");
        // The script is registered under the name that the require call uses, with the .lua ending
        // added, and this happens before the host starts.
        host.Scripts.Add("Dialogue/GL_DialogueCtrl.lua", File.ReadAllText(dialogue));
        // The override answers for the dialogue table alone and returns null for other names. Its
        // first row holds the column names and the second describes stage 3 with the single step
        // 101.
        TextTableBytes.Override = name => name == DialogueMgr.TableName ? Encoding.UTF8.GetBytes("[[\"id\",\"step_index\"],[3,[101]]]") : null;
        HostStartup.InstallContent(host.Env.Loop);
        host.Start();
        lua = host.Lua.State!;
        lua.DoString("require 'Dialogue/GL_DialogueCtrl'");
    }

    public void Dispose()
    {
        // The override is static and would outlive this instance, so it is cleared to keep the
        // stage table out of later tests.
        TextTableBytes.Override = null;
        logOn.Dispose();
        host.Dispose();
    }

    [Theory]
    [InlineData("DemoScenes", "return DemoScenes.Load('physics') and not DemoScenes.Load('nothing')")]
    [InlineData("GameSamples", "return GameSamples.Script('line-lists') == 'Samples/LineListsSample' and GameSamples.Table('ui') == 'UISample' and GameSamples.Script('voronoi') == nil and GameSamples.Table('nothing') == nil")]
    [InlineData("GL_DialogueCtrl.CustomPlayStage", """
        GL_DialogueCtrl.CustomPlayStage(3, 101, 1.5, 2, 100, 0, Vector2.New(1200, 1200), Vector2.New(0, 200), 1, Vector3.New(0, -0.86, 2.65), 160, 1)
        local c = GL_DialogueCtrl.Custom
        return c.actorId == 101 and c.actorPos[2] == 2 and c.rawImageSize.X == 1200 and c.modelPosToCamera.Z > 2.6 and LuaHelper.GetDialogueMgr().StageId == 3
        """)]
    public void Scripts_reach_the_demo_surface(string what, string chunk)
    {
        var result = lua.DoString(chunk);
        Assert.True(result is [true], what + ": " + string.Join(", ", host.Errors));
    }

    [Fact]
    public void The_dialogue_test_plays_its_stage_through_the_script_module()
    {
        // This static flag is set before the component exists, so the component sees the manager
        // as initialized when its frames run.
        GameManager.initialize = true;
        var test = new SceneObject("Dialogue Test").AddComponent<DialogueSceneTest>();
        test.DialogueID = 3;
        // Two ids are offered, 7 and 150, and the test expects 150 to be chosen.
        test.ConfigBytes = _ => Encoding.UTF8.GetBytes("[[\"id\"],[7],[150]]");
        // The component does its work over frames, so nothing can be asserted until they have run.
        host.Env.Frames(2);
        Assert.Equal(150, test.ActorID);
        // The log line shows that stage 3 and actor 150 got through to the dialogue code; on
        // failure the captured log is printed in full.
        Assert.True(host.Env.Logged("[Dialogue] custom stage 3 actor 150 trainer 0"), string.Join("\n", host.Env.Capture.Lines.Select(l => l.Text)));
        Assert.Equal(3, DialogueMgr.GetInst().StageId);
    }
}
