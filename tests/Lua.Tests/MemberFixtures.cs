using LuaBinding;

[assembly: ScriptExpose(typeof(List<int>), "IntList")]
[assembly: ScriptExpose(typeof(Dictionary<string, double>), "NumberMap")]

namespace Lua.Tests;

/// <summary>Fields only: its one constructor takes no argument.</summary>
[ScriptVisible]
public class StepRecord
{
    public int stage;
    public int index;
    public int id;
}

/// <summary>Constructors of several argument counts and types.</summary>
[ScriptVisible]
public class Shape
{
    public Shape() => Kind = "empty";

    public Shape(double side) => Kind = "square " + side;

    public Shape(string name) => Kind = "named " + name;

    public Shape(double width, double height) => Kind = $"rect {width}x{height}";

    public string Kind { get; }
}

/// <summary>A row of named cells: a missing name reads as nil, as a configuration row's does.</summary>
[ScriptVisible]
public class Cells
{
    private readonly Dictionary<string, object?> cells = [];

    public int Size => cells.Count;

    public object? this[string name]
    {
        get => cells.GetValueOrDefault(name);
        set => cells[name] = value;
    }
}

/// <summary>Inherits the indexer of its base.</summary>
[ScriptVisible]
public sealed class NamedCells : Cells
{
    public string Title { get; set; } = "";
}

/// <summary>A value type with an indexer over its two components.</summary>
[ScriptVisible]
public struct Duo
{
    public double First;
    public double Second;

    public double this[int index]
    {
        readonly get => index switch
        {
            0 => First,
            1 => Second,
            _ => throw new IndexOutOfRangeException(),
        };
        set
        {
            switch (index)
            {
                case 0:
                    First = value;
                    break;
                case 1:
                    Second = value;
                    break;
                default:
                    throw new IndexOutOfRangeException();
            }
        }
    }
}

/// <summary>Members the generator cannot bind, each for another reason, and one hidden member it must not list.</summary>
[ScriptVisible]
public sealed unsafe class Leftovers
{
    private int slot;

    public event Action? Changed
    {
        add { }
        remove { }
    }

    public ref int Slot => ref slot;

    public int this[int row, int column] => row * column;

    public static int Peek(int* p) => *p;

    public static void Take(Unlisted u) => GC.KeepAlive(u);

    public static implicit operator int(Leftovers l) => l.slot;

    public T Echo<T>(T value) => value;

    [ScriptHidden]
    public static void Hide(Unlisted u) => GC.KeepAlive(u);
}

/// <summary>A type without a binding that no bound member hands out.</summary>
public sealed class Unlisted;
