/*
 * Measures what one call across the Lua boundary costs in each direction, with bare C API calls as
 * the floor beside the binding layer. Setup creates one Lua state, defines the Lua functions in it
 * and stores registry references to them, so a benchmark only fetches its function and runs it.
 * The Lua-to-host benchmarks each run a whole Lua loop per invocation, and that loop leaves its
 * last result in the Lua table Last. The cleanup tied to each benchmark reads back what the run
 * left behind, so a benchmark that did no work is reported, and the state is disposed there.
 */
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
/// host -> Lua (pcall of a function that only counts its calls in an upvalue vs a cached reference with two
/// numbers and one result) and
/// Lua -> host (a bare UnmanagedCallersOnly callback vs bound static and instance methods), per call.
/// </summary>
[MemoryDiagnoser]
public unsafe class LuaCallBenchmarks
{
    /// <summary>
    /// Shared by the Lua loops and OperationsPerInvoke, so the reported time is per call. The
    /// results expected in cleanup follow from it too: 1000 + 2 = 1002 and 1000 * 2 = 2000.
    /// </summary>
    private const int Loop = 1000;

    private LuaState state = null!;
    private IntPtr l;
    private int emptyRef;
    private int rawLoopRef;
    private int staticLoopRef;
    private int instanceLoopRef;
    private int cachedLoopRef;
    private LuaFunction add = null!;
    /// <summary>
    /// Keeps the last result of LayerCallCached for its cleanup to check.
    /// </summary>
    private double cachedResult;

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
        // Doubled braces insert the C# constant, while single ones stay Lua's own table braces.
        // Each loop copies its function or object into a local first, so global lookups stay out
        // of the iterations; InstanceLoop still looks up Mul on every pass, CachedLoop only once.
        state.DoString($$"""
            local empties = 0
            function Empty() empties = empties + 1 end
            function Empties() return empties end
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

    /// <summary>
    /// Expects the value on top of the stack and pops it. The raw set wants the key below the
    /// value, so the stack goes from value, name to name, value and then to empty.
    /// </summary>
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

    /// <summary>
    /// Takes a registry reference of its own, because the wrapper f is disposed on return. The
    /// rawgeti pushes the function and luaL_ref pops it, leaving the stack level.
    /// </summary>
    private int Ref(string name)
    {
        using var f = state.GetFunction(name)!;
        lua_rawgeti(l, LUA_REGISTRYINDEX, f.Reference);
        return luaL_ref(l, LUA_REGISTRYINDEX);
    }

    [GlobalCleanup(Target = nameof(FloorPcallEmpty))]
    public void EmptyCleanup() => Finish(Convert.ToDouble(state.DoString("return Empties()")[0]) > 0, "the empty function was called");

    [GlobalCleanup(Target = nameof(LayerCallCached))]
    public void CachedCleanup() => Finish(cachedResult == 3, "the cached reference called the Lua function: " + cachedResult);

    // Each loop left the result of its last call (the bound paths called what they claim); a loop that never ran left nil.
    [GlobalCleanup(Target = nameof(FloorCallbackFromLua))]
    public void RawCleanup() => FinishLoop("raw", 1002.0);

    [GlobalCleanup(Target = nameof(LayerStaticFromLua))]
    public void StaticCleanup() => FinishLoop("static", 1002.0);

    [GlobalCleanup(Target = nameof(LayerInstanceFromLua))]
    public void InstanceCleanup() => FinishLoop("instance", 2000.0);

    [GlobalCleanup(Target = nameof(LayerInstanceCachedFromLua))]
    public void InstanceCachedCleanup() => FinishLoop("cached", 2000.0);

    private void FinishLoop(string loop, double last)
    {
        var result = state.DoString("return Last." + loop)[0];
        Finish(result is double d && d == last, $"the {loop} loop's last call gave {last}, not {result ?? "nil"}");
    }

    private void Finish(bool done, string what) => WorkCheck.Finish(state.Dispose, (done, what));

    /// <summary>
    /// The calling convention must match the function pointer type cast in Setup. The returned 1
    /// tells Lua how many results are on the stack.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int RawAdd(IntPtr L)
    {
        lua_pushnumber(L, lua_tonumber(L, 1) + lua_tonumber(L, 2));
        return 1;
    }

    /// <summary>
    /// The pcall consumes the pushed function and asks for no results, so a successful run leaves
    /// the stack as it was however often it repeats.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void RunRaw(int reference)
    {
        lua_rawgeti(l, LUA_REGISTRYINDEX, reference);
        if (lua_pcall(l, 0, 0, 0) != 0)
        {
            throw new InvalidOperationException("benchmark script failed");
        }
    }

    [Benchmark(Description = "floor: host pcall of a Lua function that counts its calls (bare C API)")]
    public void FloorPcallEmpty() => RunRaw(emptyRef);

    [Benchmark(Description = "layer: host calls Lua by cached reference, 2 numbers -> 1")]
    public double LayerCallCached() => cachedResult = add.Invoke<double, double, double>(1, 2);

    [Benchmark(OperationsPerInvoke = Loop, Description = "floor: Lua loop calls a bare UnmanagedCallersOnly callback")]
    public void FloorCallbackFromLua() => RunRaw(rawLoopRef);

    [Benchmark(OperationsPerInvoke = Loop, Description = "layer: Lua calls a bound static method, 2 numbers")]
    public void LayerStaticFromLua() => RunRaw(staticLoopRef);

    [Benchmark(OperationsPerInvoke = Loop, Description = "layer: Lua calls a bound instance method, 2 numbers")]
    public void LayerInstanceFromLua() => RunRaw(instanceLoopRef);

    [Benchmark(OperationsPerInvoke = Loop, Description = "layer: Lua calls a bound instance method cached in a local, 2 numbers")]
    public void LayerInstanceCachedFromLua() => RunRaw(cachedLoopRef);
}
