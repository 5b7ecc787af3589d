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
}
