/*
 * Tests the touch manager and the named click registry from Lua, first through their call forms
 * and then with a simulated finger. The constructor replaces the loop's input source with a manual
 * one and places a box in front of the main camera. Tap then presses and releases at the screen
 * centre while stepping frames, which carries the touch through recognition and the physics pick
 * to the script callbacks, whose globals the tests read back.
 */
using Engine.Input;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using LuaBinding;

namespace Host.Tests;

/// <summary>The touch manager and the named tap registry reach scripts through the host's real Lua state.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ScriptSurfaceTouchTests : IDisposable
{
    private readonly LuaHostFixture host = new();
    /// <summary>
    /// Stands in as the loop's input source, so touches happen only when a test presses or
    /// releases.
    /// </summary>
    private readonly ManualTouchSource touches = new();
    private readonly LuaState lua;

    public ScriptSurfaceTouchTests()
    {
        host.Start();
        lua = host.Lua.State!;
        // The snippets reach this component as TKInputManager.Inst, so it has to be on the game
        // manager object before they run.
        host.GameManagerObject.AddComponent<TKInputManager>();
        host.Env.Loop.Input.Source = touches;
        // The tag marks this as the main camera, while the name is what the scripts pass to
        // FindByName; both are needed.
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        // The box sits straight ahead of the camera, which is left at its default position, so a
        // tap at the screen centre hits it.
        var box = new SceneObject("Box_01") { Position = new Vector3(0f, 0f, 5f) };
        box.AddComponent<BoxCollider>();
        host.Env.Frames(1);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Computed from the current display size on each read, so the tap stays on the camera's axis
    /// whatever the resolution.
    /// </summary>
    private Vector2 Centre => new(host.Env.Loop.Display.Width / 2f, host.Env.Loop.Display.Height / 2f);

    /// <summary>
    /// The first case shows that a name can be added once: the second AddTap with "a" returns
    /// false. Enabling or removing an unknown name must pass quietly, which the "zz" and "none"
    /// calls check by still reaching "return true".
    /// </summary>
    [Theory]
    [InlineData("TKInputManager two-argument AddTap", "local m = TKInputManager.Inst return m:AddTap('a', function(n, p) end) and not m:AddTap('a', function(n, p) end)")]
    [InlineData("TKInputManager AddTap by boolean and by number", "local m = TKInputManager.Inst return m:AddTap('b', function(n, p) end, true) and m:AddTap('c', function(n, p) end, TKInputManager.EveryLayer)")]
    [InlineData("TKInputManager full AddTap", "local m = TKInputManager.Inst return m:AddTap('d', nil, false, -1, {'HudCanvas'}, function(ns, ps) end, 0.3, 0.2)")]
    [InlineData("TKInputManager switches and removal", "local m = TKInputManager.Inst m:AddTap('e', function(n, p) end) m:EnableTap('e', true) m:EnableTap('e', false) m:RemoveTap('e') m:EnableTap('zz', true) return true")]
    [InlineData("TKInputManager touch pads", "local m = TKInputManager.Inst local ok = m:AddTouchPad('p', function(c, b) end, function() end) m:EnableTouchPad('p', true) m:RemoveTouchPad('p') m:Clear() return ok")]
    [InlineData("TKInputManager statics", "TKInputManager.ChangeCacheSize(20) return TKInputManager.UILayerId == 5 and TKInputManager.EveryLayer == -1 and TKInputManager.Inst.SceneCamera ~= nil")]
    [InlineData("PallexForLua", "PallexForLua.SetMainCamera(SceneObject.FindByName('Main Camera')) PallexForLua.AddClick('c', function(o) end) PallexForLua.RemoveClick('c') PallexForLua.RemoveClick('none') return true")]
    public void A_script_drives_the_type(string type, string snippet)
    {
        // The label is used only in the failure message here and is not passed to the script call.
        var result = lua.DoString(snippet);
        Assert.True(result is [true], $"{type}: {string.Join(", ", result)}");
    }

    [Fact]
    public void A_script_tap_receives_the_node_name_and_the_point()
    {
        lua.DoString("""
            picked = nil
            hits = 0
            local m = TKInputManager.Inst
            m:AddTap('pick', function(node, point) picked = node.Name .. ' ' .. string.format('%.1f', point.Z) end, false, -1, nil,
                function(nodes, points) hits = #nodes + #points end)
            m:EnableTap('pick', true)
            """);
        Tap();
        // The box is centred at depth 5 with its near face half a unit closer, so the point reads
        // 4.5. The list callback gets one node and one point, which add up to 2, and Lua numbers
        // come back as doubles.
        Assert.Equal(["Box_01 4.5", 2d], lua.DoString("return picked, hits"));
    }

    [Fact]
    public void A_duplicate_named_click_is_a_script_error_and_registers_nothing_more()
    {
        lua.DoString("clicked = 0 PallexForLua.SetMainCamera(SceneObject.FindByName('Main Camera')) PallexForLua.AddClick('c', function(o) clicked = clicked + 1 end)");
        var error = Assert.Throws<LuaScriptException>(() => lua.DoString("PallexForLua.AddClick('c', function(o) clicked = clicked + 10 end)"));
        Assert.Contains("already registered", error.Message);
        // A single recognizer shows that the refused call left nothing behind in the loop's
        // gesture manager.
        Assert.Single(GestureManager.For(host.Env.Loop).Recognizers);

        Tap();
        // The handlers add different amounts, 1 and 10, so the total tells which ran: 1 means just
        // the first, once.
        Assert.Equal([1d], lua.DoString("return clicked"));
    }

    /// <summary>
    /// A frame runs after the press and another after the release, so the loop sees the finger down
    /// and then up. Releasing before the first frame would give it no frame with the finger down.
    /// </summary>
    private void Tap()
    {
        touches.Press(0, Centre);
        host.Env.Frames(1);
        touches.Release(0);
        host.Env.Frames(1);
    }
}
