using Engine.Input;
using Raylib_cs;

namespace Engine.Window;

/// <summary>Reads the window's keyboard (main thread only): each engine key held now.</summary>
public sealed class RaylibKeySource : IKeySource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();
    private readonly Func<KeyboardKey, bool> isDown;

    /// <summary>Reads the Raylib window's keyboard.</summary>
    public RaylibKeySource()
        : this(static key => Raylib.IsKeyDown(key))
    {
    }

    /// <summary>Reads keys through the given function (tests).</summary>
    public RaylibKeySource(Func<KeyboardKey, bool> isDown)
    {
        this.isDown = isDown;
    }

    public void Poll(bool[] held)
    {
        foreach (var (key, raylib) in Map)
        {
            if (isDown(raylib))
            {
                held[(int)key] = true;
            }
        }
    }

    private static (Key, KeyboardKey)[] BuildMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++)
        {
            map.Add((k, KeyboardKey.A + (k - Key.A)));
        }

        for (var k = Key.Digit0; k <= Key.Digit9; k++)
        {
            map.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        }

        for (var k = Key.F1; k <= Key.F12; k++)
        {
            map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        }

        map.AddRange([
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return [.. map];
    }
}
