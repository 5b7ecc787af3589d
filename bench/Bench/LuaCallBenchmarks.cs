using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using LuaBinding;
using static LuaBinding.Native.LuaApi;

namespace Bench;

/// <summary>A bound class for the call benchmarks.</summary>
[ScriptVisible]
public sealed class BenchTarget
{
    public static double Add(double a, double b) => a + b;

    public double Mul(double a, double b) => a * b;
}

/// <summary>
/// Calls across the Lua boundary, the bare C API floor beside the binding layer:
/// host -> Lua (pcall of an empty function vs a cached reference with two numbers and one result) and
/// Lua -> host (a bare UnmanagedCallersOnly callback vs bound static and instance methods), per call.
/// </summary>
[MemoryDiagnoser]
public unsafe class LuaCallBenchmarks
{
    private const int Loop = 1000;

    private LuaState state = null!;
    private IntPtr l;
    private int emptyRef;
    private int rawLoopRef;
    private int staticLoopRef;
    private int instanceLoopRef;
    private int cachedLoopRef;
    private LuaFunction add = null!;

    [GlobalSetup]
    public void Setup()
    {
        state = new LuaState();
        LuaBinding.Generated.Bench.LuaGeneratedBindings.Register(state);
        l = state.Handle;
        lua_pushcclosure(l, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&RawAdd, 0);
        SetGlobalFromTop("RawAdd");
        lua_settop(l, 0);
        state.SetGlobal("target", new BenchTarget());
        state.DoString($$"""
            function Empty() end
            function AddLua(a, b) return a + b end
            Last = {}
            function RawLoop() local f, r = RawAdd for i = 1, {{Loop}} do r = f(i, 2) end Last.raw = r end
            function StaticLoop() local f, r = BenchTarget.Add for i = 1, {{Loop}} do r = f(i, 2) end Last.static = r end
            function InstanceLoop() local o, r = target for i = 1, {{Loop}} do r = o:Mul(i, 2) end Last.instance = r end
            function CachedLoop() local o, r = target local m = o.Mul for i = 1, {{Loop}} do r = m(o, i, 2) end Last.cached = r end
            """);
        emptyRef = Ref("Empty");
        rawLoopRef = Ref("RawLoop");
        staticLoopRef = Ref("StaticLoop");
        instanceLoopRef = Ref("InstanceLoop");
        cachedLoopRef = Ref("CachedLoop");
        add = state.GetFunction("AddLua")!;
    }

    private void SetGlobalFromTop(string name)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(name);
        fixed (byte* p = bytes)
        {
            lua_pushlstring(l, p, (nuint)bytes.Length);
        }

        lua_insert(l, -2);
        lua_rawset(l, LUA_GLOBALSINDEX);
    }

    private int Ref(string name)
    {
        using var f = state.GetFunction(name)!;
        lua_rawgeti(l, LUA_REGISTRYINDEX, f.Reference);
        return luaL_ref(l, LUA_REGISTRYINDEX);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Each loop that ran left the result of its last call (the bound paths called what they claim).
        var r = state.DoString("return Last.raw, Last.static, Last.instance, Last.cached");
        WorkCheck.That(r.Length == 4 && (r[0] ?? 1002.0) is 1002.0 && (r[1] ?? 1002.0) is 1002.0 && (r[2] ?? 2000.0) is 2000.0 && (r[3] ?? 2000.0) is 2000.0, "every Lua loop's last call gave its result");
        WorkCheck.That(add.Invoke<double, double, double>(1, 2) == 3, "the cached reference calls the Lua function");
        state.Dispose();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int RawAdd(IntPtr L)
    {
        lua_pushnumber(L, lua_tonumber(L, 1) + lua_tonumber(L, 2));
        return 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void RunRaw(int reference)
    {
        lua_rawgeti(l, LUA_REGISTRYINDEX, reference);
        if (lua_pcall(l, 0, 0, 0) != 0)
        {
            throw new InvalidOperationException("benchmark script failed");
        }
    }

    [Benchmark(Description = "floor: host pcall of an empty Lua function (bare C API)")]
    public void FloorPcallEmpty() => RunRaw(emptyRef);

    [Benchmark(Description = "layer: host calls Lua by cached reference, 2 numbers -> 1")]
    public double LayerCallCached() => add.Invoke<double, double, double>(1, 2);

    [Benchmark(OperationsPerInvoke = Loop, Description = "floor: Lua loop calls a bare UnmanagedCallersOnly callback")]
    public void FloorCallbackFromLua() => RunRaw(rawLoopRef);

    [Benchmark(OperationsPerInvoke = Loop, Description = "layer: Lua calls a bound static method, 2 numbers")]
    public void LayerStaticFromLua() => RunRaw(staticLoopRef);

    [Benchmark(OperationsPerInvoke = Loop, Description = "layer: Lua calls a bound instance method, 2 numbers")]
    public void LayerInstanceFromLua() => RunRaw(instanceLoopRef);

    [Benchmark(OperationsPerInvoke = Loop, Description = "layer: Lua calls a bound instance method cached in a local, 2 numbers")]
    public void LayerInstanceCachedFromLua() => RunRaw(cachedLoopRef);
}
