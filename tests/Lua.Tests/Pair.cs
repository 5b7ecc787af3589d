using LuaBinding;

namespace Lua.Tests;

/// <summary>A value type with arithmetic operators, which scripts use as metamethods.</summary>
[ScriptVisible]
public struct Pair(double a, double b)
{
    public double A = a;
    public double B = b;

    public static Pair operator +(Pair x, Pair y) => new(x.A + y.A, x.B + y.B);

    public static Pair operator -(Pair x) => new(-x.A, -x.B);

    public static Pair operator *(Pair x, double k) => new(x.A * k, x.B * k);

    public static Pair operator *(double k, Pair x) => new(x.A * k, x.B * k * 10);
}
