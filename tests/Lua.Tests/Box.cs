using LuaBinding;

[assembly: ScriptExpose(typeof(Lua.Tests.Box<int>), "IntBox")]
[assembly: ScriptExpose(typeof(Lua.Tests.Box<string>))]

namespace Lua.Tests;

/// <summary>A generic type the binding tests expose closed over int (named) and over string (unnamed, so left out).</summary>
public sealed class Box<T>
{
    private readonly List<Action<T>> handlers = [];

    public T? Value { get; set; }

    public int HandlerCount => handlers.Count;

    public void Listen(Action<T> handler) => handlers.Add(handler);

    /// <summary>Removes a handler calling the same method on an equal target (a script passing the same function again).</summary>
    public bool Unlisten(Action<T> handler)
    {
        var i = handlers.FindLastIndex(h => h.Method == handler.Method && Equals(h.Target, handler.Target));
        if (i >= 0)
        {
            handlers.RemoveAt(i);
        }

        return i >= 0;
    }

    public void Fire(T value)
    {
        foreach (var h in handlers.ToArray())
        {
            h(value);
        }
    }
}
