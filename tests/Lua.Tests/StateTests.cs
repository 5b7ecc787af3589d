/*
 * Covers a Lua state from opening to closing: extension modules, calls from host to script and
 * back, errors, and what remains usable afterwards. Each test makes its own state, through
 * TestState.Create where the script needs the Hook binding. Hook.OnFire is static, so tests that
 * set it clear it in a finally block.
 */
using LuaBinding;

namespace Lua.Tests;

public sealed class StateTests
{
    [Fact]
    public void OpensTheExtensionModulesInOrderAndRequireFindsThem()
    {
        using var s = new LuaState();
        s.OpenExtensionModules();
        // Both the set and the order of the openers are fixed here, so adding a module means
        // extending this list.
        Assert.Equal(
            ["luaopen_pb", "luaopen_lpeg", "luaopen_bit", "luaopen_socket_core", "luaopen_protobuf_c", "luaopen_cjson", "luaopen_cjson_safe"],
            s.OpenedModules);
        // Opening modules must leave the Lua stack balanced; a leftover value would stay there for
        // the life of the state.
        Assert.Equal(0, LuaBinding.Native.LuaApi.lua_gettop(s.Handle));

        // Uses every module once instead of just requiring it. cjson.safe returns nil and a
        // message for "{" where a raised error would end the chunk, and the lpeg pattern stops at
        // the first letter, giving "12345".
        var r = s.DoString("""
            local cjson = require("cjson")
            local safe = require("cjson.safe")
            local lpeg = require("lpeg")
            local bit = require("bit")
            local pb = require("pb")
            local pbc = require("protobuf.c")
            local socket = require("socket.core")
            local json = cjson.encode({ a = 1 })
            local bad, err = safe.decode("{")
            local digits = lpeg.match(lpeg.C(lpeg.R("09") ^ 1), "12345abc")
            return json, bad == nil and err ~= nil, digits, bit.band(0xff, 0x0f), type(socket.gettime()), type(pb.encode), type(pbc.decode)
            """);
        Assert.Equal(["{\"a\":1}", true, "12345", 15.0, "number", "function", "function"], r);
    }

    [Fact]
    public void ClosingThenStartingAgainGivesAFreshState()
    {
        var first = new LuaState();
        first.DoString("leftover = 42");
        first.Dispose();
        // Closing twice is allowed, and the second call does nothing.
        first.Dispose();
        Assert.True(first.IsClosed);
        Assert.Throws<ObjectDisposedException>(() => first.DoString("return 1"));

        using var second = new LuaState();
        Assert.Equal([true], second.DoString("return leftover == nil"));
    }

    [Fact]
    public void AStateClosedDuringACallClosesWhenTheOutermostCallReturns()
    {
        var s = TestState.Create();
        try
        {
            // Fire runs inside DoString, so Dispose arrives while Lua frames are still on the
            // stack. Freeing the state there would pull it from under the running script, so
            // closing waits until the call depth is back to 0.
            Hook.OnFire = s.Dispose;
            var r = s.DoString("Hook.Fire() local after = 'still running' return after");

            Assert.Equal(["still running"], r);
            Assert.True(s.IsClosed);
            Assert.Equal(0, s.CallDepth);
        }
        finally
        {
            Hook.OnFire = null;
            s.Dispose();
        }
    }

    [Fact]
    public void HostCallsNestedPastTheBoundFailWithStackOverflowInTheScript()
    {
        using var s = TestState.Create();
        try
        {
            s.DoString("function Deeper() Hook.Fire() end", "@Game/Deep.lua");
            // Each level goes from Lua to the host and back into Lua, using native stack. Without
            // a bound this would overflow the .NET stack, which ends the process and cannot be
            // caught.
            Hook.OnFire = () => s.CallFunction("Deeper");
            var e = Assert.Throws<LuaScriptException>(() => s.CallFunction("Deeper"));

            Assert.Contains("stack overflow", e.Message);
            Assert.Contains("Game/Deep.lua:1", e.Message);
            // The depth must unwind fully, or later calls would start nearer the bound and a
            // deferred close would never happen.
            Assert.Equal(0, s.CallDepth);
            Assert.Equal([2.0], s.DoString("return 1 + 1"));
        }
        finally
        {
            Hook.OnFire = null;
        }
    }

    [Fact]
    public void ScriptErrorComesBackWithFileLineAndTraceback()
    {
        using var s = new LuaState();
        s.DoString("""
            function Fail()
              local x = 1
              error("it broke")
            end
            """, "@Game/Fail.lua");
        var e = Assert.Throws<LuaScriptException>(() => s.CallFunction("Fail"));
        Assert.StartsWith("Game/Fail.lua:3: it broke", e.LuaMessage);
        Assert.Contains("stack traceback:", e.Message);
        Assert.Contains("Game/Fail.lua:3: in function", e.Traceback);

        // The state lives on.
        Assert.Equal([2.0], s.DoString("return 1 + 1"));
        // The failed call must take its error message and traceback off the stack again.
        Assert.Equal(0, LuaBinding.Native.LuaApi.lua_gettop(s.Handle));
    }

    [Fact]
    public void SyntaxErrorIsAScriptException()
    {
        using var s = new LuaState();
        // The chunk fails to compile and never runs, yet the host gets the same exception type as
        // for a runtime error.
        var e = Assert.Throws<LuaScriptException>(() => s.DoString("x = = 1", "@Broken.lua"));
        Assert.Contains("Broken.lua:1:", e.Message);
    }

    [Fact]
    public void CallFunctionResolvesDottedNamesAndReturnsAllResults()
    {
        using var s = new LuaState();
        s.DoString("Game = { Pair = function(a, b) return a + b, a * b end, None = function() end }");
        Assert.Equal([7.0, 12.0], s.CallFunction("Game.Pair", 3, 4));
        // Null stands for a function without results, for a missing function and for a missing
        // table on the path, so the return value alone does not tell them apart.
        Assert.Null(s.CallFunction("Game.None"));
        Assert.Null(s.CallFunction("Game.Missing"));
        Assert.Null(s.CallFunction("Nope.Missing"));
    }
}
