using LuaBinding;

[assembly: ScriptDelegate(typeof(Action))]
[assembly: ScriptDelegate(typeof(Action<string, int, bool, double>))]
[assembly: ScriptDelegate(typeof(Func<string>))]

namespace Lua.Tests;

/// <summary>Host classes the binding tests expose to Lua.</summary>
[ScriptVisible]
public class Calc
{
    public const int Limit = 10;

    public Calc()
    {
    }

    public Calc(double factor) => Factor = factor;

    public static string Version { get; set; } = "1";

    public double Factor { get; set; } = 1;

    public int Counter;

    public readonly string Tag = "calc";

    public Action<int>? OnValue;

    public static int Add(int a, int b) => a + b;

    public static string Pick(int a, int b) => "int";

    public static string Pick(float a, float b) => "float";

    public static string Pick(string a) => "string:" + a;

    public static string Pick(Calc? c) => c is null ? "calc:nil" : "calc";

    public static string Optional(int a, int b = 7) => $"{a},{b}";

    public double Mul(double a, double b) => a * b * Factor;

    public static void Boom() => throw new InvalidOperationException("boom");

    public static int Twice(int v) => v * 2;

    public static byte[] Echo(byte[] bytes) => bytes;

    public static int SpanLength(ReadOnlySpan<byte> bytes) => bytes.Length;

    public static long Id(long v) => v;

    public static ulong UnsignedId(ulong v) => v;

    public static long Next(long v) => v + 1;

    public static bool TryHalf(int v, out int half)
    {
        half = v / 2;
        return v % 2 == 0;
    }

    public static int Apply(Func<int, int> f, int x) => f(x);

    public static string Format(Formatter f) => f("n", 3);

    public static Calc? Same(Calc? c) => c;

    public static Mode Flip(Mode m) => m == Mode.Off ? Mode.On : Mode.Off;

    public static int Sum(int[] values) => values.Sum();

    public static string[] Words() => ["a", "b"];

    /// <summary>A list of numbers kept by the host, reused from call to call.</summary>
    public static IReadOnlyList<int> Squares(int n)
    {
        KeptSquares.Clear();
        for (var i = 1; i <= n; i++)
        {
            KeptSquares.Add(i * i);
        }

        return KeptSquares;
    }

    public static double Total(IReadOnlyList<double>? values) => values?.Sum() ?? -1;

    private static readonly List<int> KeptSquares = [];

    public void Fire(int v) => OnValue?.Invoke(v);

    /// <summary>A script function held as a nullable reference.</summary>
    public LuaFunction? Callback { get; set; }

    /// <summary>Calls the held function with a nullable table, or says that none is held.</summary>
    public string CallWith(LuaTable? table)
    {
        if (Callback is null)
        {
            return "none";
        }

        Callback.Call(table);
        return "called";
    }

    [ScriptHidden]
    public static int HostOnly() => 0;
}

[ScriptVisible]
public class SciCalc : Calc
{
    public double Pow(double a, double b) => Math.Pow(a, b);
}

[ScriptVisible]
public enum Mode
{
    Off,
    On = 5,
}

public delegate string Formatter(string s, int n);

/// <summary>Stands in for a scene object that can be destroyed while a script holds it.</summary>
[ScriptVisible]
public sealed class Node : IScriptLiveness
{
    public Node(string name) => Name = name;

    public bool IsAlive { get; set; } = true;

    public string Name { get; set; }

    public string Describe() => "node " + Name;
}

[ScriptVisible]
public struct Point
{
    public double X;
    public double Y;

    public Point(double x, double y)
    {
        X = x;
        Y = y;
    }

    public readonly double Length => Math.Sqrt((X * X) + (Y * Y));
}

/// <summary>Takes a pinned table from a script, as an array accessor on the host side would.</summary>
[ScriptVisible]
public static class Pinner
{
    public static LuaPinnedTable? Held { get; private set; }

    public static void Pin(LuaPinnedTable table) => Held = table;

    public static void Reset() => Held = null;
}

/// <summary>A host-side holder of a pinned script table.</summary>
[ScriptVisible]
public sealed class PinHolder : IPinTarget
{
    [ScriptHidden]
    public LuaPinnedTable? Table { get; private set; }

    public void OnPin(LuaPinnedTable table) => Table = table;
}

/// <summary>A host call that runs whatever the test hooks in (closing the state, calling back into Lua).</summary>
[ScriptVisible]
public static class Hook
{
    [ScriptHidden]
    public static Action? OnFire { get; set; }

    public static void Fire() => OnFire?.Invoke();
}
