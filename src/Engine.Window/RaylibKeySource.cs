using Engine.Input;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// Reads the window's keyboard (main thread only): each engine key held now, and the frame's key events: key downs
/// and auto-repeats with the modifiers held as each was pressed, and typed characters, in the order the window
/// library reported them since the last frame (<see cref="KeyboardEvents"/>, at most
/// <see cref="KeyboardEvents.MaxPending"/> a frame). Without that recording it falls back on Raylib's own queues:
/// modifiers as held at the frame, key downs before characters, at most 16 characters a frame. The window library
/// reports no input-method composition: input-method text arrives as committed characters.
/// </summary>
public sealed class RaylibKeySource : IKeySource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Map = BuildMap();
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = Map.ToDictionary(m => m.Raylib, m => m.Key);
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

    public void PollEvents(List<KeyEvent> events)
    {
        if (KeyboardEvents.Installed)
        {
            Convert(KeyboardEvents.Take(), events);
            return;
        }

        if (!Raylib.IsWindowReady())
        {
            return;
        }

        var modifiers = CurrentModifiers();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (ByRaylib.TryGetValue((KeyboardKey)key, out var mapped))
            {
                events.Add(KeyEvent.Down(mapped, modifiers));
            }
        }

        foreach (var (key, raylib) in Map)
        {
            if (Raylib.IsKeyPressedRepeat(raylib))
            {
                events.Add(KeyEvent.Down(key, modifiers, repeat: true));
            }
        }

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                foreach (var unit in char.ConvertFromUtf32(c))
                {
                    events.Add(KeyEvent.Typed(unit));
                }
            }
        }
    }

    /// <summary>The engine's key events for the window library's, in their order; keys the engine does not know are left out.</summary>
    internal static void Convert(IReadOnlyList<KeyboardChange> changes, List<KeyEvent> events)
    {
        foreach (var change in changes)
        {
            if (change.Codepoint != 0)
            {
                foreach (var unit in char.ConvertFromUtf32(change.Codepoint))
                {
                    events.Add(KeyEvent.Typed(unit));
                }
            }
            else if (ByRaylib.TryGetValue((KeyboardKey)change.Key, out var mapped))
            {
                events.Add(KeyEvent.Down(mapped, change.Modifiers, change.Repeat));
            }
        }
    }

    private KeyModifiers CurrentModifiers() =>
        (isDown(KeyboardKey.LeftShift) || isDown(KeyboardKey.RightShift) ? KeyModifiers.Shift : 0) |
        (isDown(KeyboardKey.LeftControl) || isDown(KeyboardKey.RightControl) ? KeyModifiers.Control : 0) |
        (isDown(KeyboardKey.LeftAlt) || isDown(KeyboardKey.RightAlt) ? KeyModifiers.Alt : 0) |
        (isDown(KeyboardKey.LeftSuper) || isDown(KeyboardKey.RightSuper) ? KeyModifiers.Command : 0);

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
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.LeftSuper, KeyboardKey.LeftSuper), (Key.RightSuper, KeyboardKey.RightSuper),
        ]);
        return [.. map];
    }
}
