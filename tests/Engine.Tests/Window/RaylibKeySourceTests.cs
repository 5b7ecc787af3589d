/*
 * Checks the two ways window keys enter the engine. Held keys are polled through a predicate, here
 * a set standing in for the keyboard, and reach the axes when the frame loop runs. Key events are
 * recorded in KeyboardEvents, taken as a batch and converted to engine events. That queue is
 * static, so the test takes everything it records.
 */
using Engine.Input;
using Engine.Timing;
using Engine.Window;
using Raylib_cs;

namespace Engine.Tests.Window;

public class RaylibKeySourceTests
{
    [Fact]
    public void Window_keys_reach_the_walking_axes()
    {
        var down = new HashSet<KeyboardKey>();
        var loop = new FrameLoop(new ManualClock()) { Keys = { Source = new RaylibKeySource(down.Contains) } };

        // Every engine key but None has a window key, each a different one.
        var held = new bool[Enum.GetValues<Key>().Length];
        var seen = new HashSet<KeyboardKey>();
        // The predicate notes each key it is asked about and answers false. The set drops
        // duplicates, so two engine keys sharing a window key would leave the count short.
        new RaylibKeySource(k => seen.Add(k) && false).Poll(held);
        Assert.Equal(Enum.GetValues<Key>().Length - 1, seen.Count);

        down.Add(KeyboardKey.Left);
        down.Add(KeyboardKey.W);
        loop.RunFrame(0.1);
        Assert.Equal(-1f, loop.Axes.Get("Horizontal"));
        Assert.Equal(1f, loop.Axes.Get("Vertical"));
        Assert.True(loop.Keys.IsHeld(Key.W));
        Assert.False(loop.Keys.IsHeld(Key.S));
    }

    [Fact]
    public void Window_key_events_keep_the_modifiers_of_their_moment_and_their_order()
    {
        // Ctrl pressed and released within one frame around a Left, a typed letter, a backspace, an emoji, a repeat.
        KeyboardEvents.Record(KeyboardChange.Press((int)KeyboardKey.LeftControl, KeyModifiers.None));
        KeyboardEvents.Record(KeyboardChange.Press((int)KeyboardKey.Left, KeyModifiers.Control));
        KeyboardEvents.Record(KeyboardChange.Typed('a'));
        KeyboardEvents.Record(KeyboardChange.Press((int)KeyboardKey.Backspace, KeyModifiers.None));
        // A codepoint above 0xFFFF does not fit one char, so it comes out as two typed events:
        // 0x1F600 - 0x10000 = 0xF600, which splits into the surrogates D83D and DE00.
        KeyboardEvents.Record(KeyboardChange.Typed(0x1F600));
        KeyboardEvents.Record(KeyboardChange.Press((int)KeyboardKey.Left, KeyModifiers.Shift, repeat: true));
        // Caps Lock yields no engine event, hence seven events are expected from seven records,
        // the emoji counting twice.
        KeyboardEvents.Record(KeyboardChange.Press((int)KeyboardKey.CapsLock, KeyModifiers.None));
        var events = new List<KeyEvent>();

        RaylibKeySource.Convert(KeyboardEvents.Take(), events);

        Assert.Equal(
            [
                KeyEvent.Down(Key.LeftControl), KeyEvent.Down(Key.Left, KeyModifiers.Control), KeyEvent.Typed('a'),
                KeyEvent.Down(Key.Backspace), KeyEvent.Typed('\uD83D'), KeyEvent.Typed('\uDE00'),
                KeyEvent.Down(Key.Left, KeyModifiers.Shift, repeat: true),
            ],
            events);
        // Taking empties the queue, which also makes room for recording up to the limit again.
        Assert.Empty(KeyboardEvents.Take());

        // A frame keeps at most so many; the rest of that frame's are dropped, the next frame's come again.
        for (var i = 0; i < KeyboardEvents.MaxPending + 10; i++)
        {
            KeyboardEvents.Record(KeyboardChange.Typed('x'));
        }

        Assert.Equal(KeyboardEvents.MaxPending, KeyboardEvents.Take().Count);
        KeyboardEvents.Record(KeyboardChange.Typed('y'));
        Assert.Equal([KeyboardChange.Typed('y')], KeyboardEvents.Take());
    }
}
