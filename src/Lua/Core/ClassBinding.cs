namespace LuaBinding;

/// <summary>How a bound function's results reach the script (picks the Lua-side wrapper).</summary>
public enum ResultShape
{
    /// <summary>Returns no value.</summary>
    None = 0,

    /// <summary>Returns exactly one value.</summary>
    One = 1,

    /// <summary>Returns any number of values (out parameters, overloads of different shapes).</summary>
    Many = 2,
}

/// <summary>
/// One generated host function: a name, an UnmanagedCallersOnly entry point, its result shape and, when it
/// takes a fixed number of Lua arguments (self included), that number, which lets the Lua-side wrapper skip
/// the vararg frame; -1 when the count varies (overloads, optional parameters).
/// </summary>
public readonly struct BoundFunction(string name, IntPtr entry, ResultShape shape, int arity = -1, IntPtr selfEntry = default)
{
    public string Name { get; } = name;

    public IntPtr Entry { get; } = entry;

    public ResultShape Shape { get; } = shape;

    public int Arity { get; } = arity;

    /// <summary>
    /// For an instance method of a class: the same method as an entry taking (L, userdata address) of its receiver,
    /// read by the method trampoline; zero otherwise.
    /// </summary>
    public IntPtr SelfEntry { get; } = selfEntry;
}

/// <summary>A numeric constant of a class table (enum members, const fields).</summary>
public readonly struct BoundConstant(string name, double value)
{
    public string Name { get; } = name;

    public double Value { get; } = value;
}

/// <summary>The registration of one host type, as the source generator emits it.</summary>
public sealed class ClassBinding
{
    public required Type Type { get; init; }

    /// <summary>Global name in Lua; dots make nested tables.</summary>
    public required string LuaName { get; init; }

    public BoundFunction[] StaticMethods { get; init; } = [];

    public BoundFunction[] Methods { get; init; } = [];

    /// <summary>Instance property and field readers: called as f(self), return (value) or the error marker.</summary>
    public BoundFunction[] Getters { get; init; } = [];

    /// <summary>Instance property and field writers: f(self, value).</summary>
    public BoundFunction[] Setters { get; init; } = [];

    public BoundFunction[] StaticGetters { get; init; } = [];

    public BoundFunction[] StaticSetters { get; init; } = [];

    /// <summary>Constructor dispatch, exposed as ClassName.New(...).</summary>
    public BoundFunction? Constructor { get; init; }

    /// <summary>
    /// The indexer's reader, f(self, key): (value), nothing when the key's type is no index of this class, or
    /// the error marker. Called for keys that no member has.
    /// </summary>
    public BoundFunction? IndexGetter { get; init; }

    /// <summary>The indexer's writer, f(self, key, value): (true), (false) when the key is no index, or the error marker.</summary>
    public BoundFunction? IndexSetter { get; init; }

    public BoundConstant[] Constants { get; init; } = [];

    /// <summary>Arithmetic operators as metamethods of the instances ("__add", "__sub", "__mul", "__div", "__unm").</summary>
    public BoundFunction[] Operators { get; init; } = [];
}
