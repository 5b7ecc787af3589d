/*
 * Runs small Lua chunks against engine objects placed in globals, then checks both what the chunk
 * returned and what the C# object now holds. The constructor starts the fixture's Lua state and
 * keeps it in lua, so each test has its own state. Script numbers come back as doubles, which is
 * why integers such as a child count are compared with 1.0.
 */
using Engine.Diagnostics;
using Engine.Maths;
using Engine.Scenes;
using Engine.UI;
using LuaBinding;

namespace Host.Tests;

/// <summary>Scripts read and write engine objects through the host's started Lua state.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class EngineBindingsTests : IDisposable
{
    private readonly LuaHostFixture host = new();
    private readonly LuaState lua;

    public EngineBindingsTests()
    {
        host.Start();
        lua = host.Lua.State!;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_script_reads_and_writes_a_scene_objects_name_flags_and_tree()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.SetParent(root, false);
        new SceneObject("Leaf").SetParent(child, false);
        lua.SetGlobal("go", root);

        // The old name is read into a local before the rename, so both values can be checked.
        // GetChild counts from 0, unlike Lua tables, and Find takes a path while FindChild takes a
        // name. The leaf reports false for ActiveInHierarchy because its parent was switched off,
        // though nothing touched the leaf itself.
        var r = lua.DoString("""
            local before = go.Name
            go.Name = "Renamed"
            local c = go:Find("Child/Leaf")
            go:GetChild(0):SetActive(false)
            go.Layer = 5
            go.LocalPosition = Vector3.New(1, 2, 3)
            return before, c.Name, c.Parent.Name, go.ChildCount, go:FindChild("Child").ActiveSelf, c.ActiveInHierarchy,
              go.Layer, go.LocalPosition.Y, go:Find("Nope") == nil
            """);

        Assert.Equal(["Root", "Leaf", "Child", 1.0, false, false, 5.0, 2.0, true], r);
        Assert.Equal("Renamed", root.Name);
        Assert.False(child.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), root.LocalPosition);
    }

    /// <summary>
    /// A script may hold a reference longer than the object lives. IsNull answers true for it
    /// without raising, while reading a member raises an error that names the cause.
    /// </summary>
    [Fact]
    public void A_destroyed_object_tests_as_missing_and_its_members_raise()
    {
        var go = new SceneObject("Gone");
        lua.SetGlobal("go", go);
        EngineObject.DestroyImmediate(go);

        Assert.Equal([true], lua.DoString("return IsNull(go)"));
        var e = Assert.Throws<LuaScriptException>(() => lua.DoString("return go.Name"));
        Assert.Contains("destroyed", e.LuaMessage, StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_gets_and_adds_components_by_kind_name_and_fills_a_label()
    {
        var go = new SceneObject("Text");
        var label = go.AddComponent<Label>();
        lua.SetGlobal("go", go);

        // Asking for "Graphic" finds the label as well, and the result equals the first reference,
        // so a script can compare components with ==. A kind the object lacks gives nil, whereas
        // adding an unknown kind raises.
        var r = lua.DoString("""
            local l = go:GetComponent("Label")
            l.Text = "hello"
            l.FontSize = 30
            l.Color = Color.New(1, 0, 0, 0.5)
            local group = go:AddComponent("CanvasGroup")
            group.Alpha = 0.25
            return l.Owner.Name, l.Enabled, go:GetComponent("Graphic") == l, go:GetComponent("Button") == nil
            """);

        Assert.Equal(["Text", true, true, true], r);
        Assert.Equal("hello", label.Text);
        Assert.Equal(30, label.FontSize);
        Assert.Equal(new Color(1, 0, 0, 0.5f), label.Color);
        Assert.Equal(0.25f, go.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Throws<LuaScriptException>(() => lua.DoString("go:AddComponent('NoSuchKind')"));
    }

    [Fact]
    public void Maths_values_have_constructors_fields_and_operations()
    {
        // Worked values: v becomes (3, 4, 12) after the field write, so its length is the root of
        // 9 + 16 + 144, which is 13. The centre of the rect is 1 + 10 / 2 = 6. The angle is
        // rounded because a trip through a quaternion need not give exactly 90.
        var r = lua.DoString("""
            local v = Vector3.New(3, 4, 0)
            local q = Quaternion.Euler(0, 90, 0)
            local f = q.EulerAngles
            local rect = Rect.New(1, 2, 10, 20)
            v.Z = 12
            return v.Length, Vector3.Dot(v, Vector3.Up), Vector2.New(1, 2).Y, Vector4.New(1, 2, 3, 4).W,
              math.floor(f.Y + 0.5), rect.Center.X, rect:Contains(Vector2.New(5, 5)), Color.Lerp(Color.Black, Color.White, 0.5).G,
              (v + Vector3.One).X, (-v).Y, (2 * Vector2.New(1, 2)).Y, (Vector3.One / 4).Z, (Color.White * 0.5).A
            """);

        Assert.Equal([13.0, 4.0, 2.0, 4.0, 90.0, 6.0, true, 0.5, 4.0, -4.0, 4.0, 0.25, 0.5], r);
    }

    [Fact]
    public void A_script_binds_and_removes_button_clicks_and_value_listeners()
    {
        var button = new SceneObject("Ok").AddComponent<Button>();
        var toggle = new SceneObject("Check").AddComponent<Toggle>();
        lua.SetGlobal("button", button);
        lua.SetGlobal("toggle", toggle);
        // OnClick is a named global because RemoveListener, called from a later chunk, has to be
        // given the same function value. The toggle's function can stay anonymous, as it is not
        // removed.
        lua.DoString("""
            Clicks, Values = 0, {}
            function OnClick() Clicks = Clicks + 1 end
            button.OnClick:AddListener(OnClick)
            toggle.OnValueChanged:AddListener(function(on) Values[#Values + 1] = on end)
            """);

        button.OnClick.Invoke();
        toggle.IsOn = true;
        lua.DoString("button.OnClick:RemoveListener(OnClick)");
        button.OnClick.Invoke();

        // The second Invoke comes after the removal, so the count stays at 1.
        Assert.Equal(1.0, host.Global("Clicks"));
        Assert.Equal([true, 1.0], lua.DoString("return Values[1], #Values"));
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_script_binds_a_long_press_and_reads_pointer_data()
    {
        var trigger = new SceneObject("Hold").AddComponent<LongPressEventTrigger>();
        var pointer = new PointerEvent(-1) { Position = new Vector2(7, 8) };
        lua.SetGlobal("trigger", trigger);
        lua.SetGlobal("pointer", pointer);
        lua.DoString("""
            Seen = {}
            trigger.TimeDelay = 0.5
            trigger.OnDown:AddListener(function() Seen[#Seen + 1] = "down" end)
            trigger.OnLongPress:AddListener(function() Seen[#Seen + 1] = "long" end)
            trigger.OnUp:AddListener(function() Seen[#Seen + 1] = "up" end)
            """);
        host.Env.Frames(1);

        lua.DoString("trigger:OnPointerDown(pointer)");
        // Forty frames outlast the delay of 0.5 seconds set in the script, so the long press fires
        // while the pointer is still down and before "up".
        host.Env.Frames(40);
        lua.DoString("trigger:OnPointerUp(pointer)");

        Assert.Equal(["down", "long", "up"], lua.DoString("return Seen[1], Seen[2], Seen[3]"));
        Assert.Equal([-1.0, 7.0], lua.DoString("return pointer.PointerId, pointer.Position.X"));
    }

    /// <summary>
    /// Each row runs one chunk and looks for a line of the right kind that contains the expected
    /// text. The rows with a traceback show that multi-line text gets through, and the last one
    /// that nil is written as a word instead of raising.
    /// </summary>
    [Theory]
    [InlineData("Debug.LogError(debug.traceback())", LogKind.Error, "stack traceback:")]
    [InlineData("Debug.LogWarning(debug.traceback())", LogKind.Warning, "stack traceback:")]
    [InlineData("Debug.Log('plain ' .. 1)", LogKind.Normal, "plain 1")]
    [InlineData("Debug.Log(nil)", LogKind.Normal, "nil")]
    public void The_debug_table_writes_to_the_engine_console(string chunk, LogKind kind, string expected)
    {
        // Lines logged while the host started are dropped first, so they cannot satisfy the check.
        host.Env.Capture.Clear();
        host.Lua.DoString(chunk);

        Assert.Contains(host.Env.Capture.Lines, l => l.Kind == kind && l.Text.Contains(expected, StringComparison.Ordinal));
    }
}
