/*
 * Checks DelayLuaFun by letting frames pass between calls: clicks share one static clock, while a
 * toggle is timed by its own wrapper. xUnit builds a new instance of the class for each test, so
 * each starts from a fresh environment. The frame counts carry the meaning: 6 frames fall inside
 * the interval, 12 more go past it.
 */
namespace Host.Tests;

/// <summary>The click clock and the wrapper free list on their own, without scripts.</summary>
[Collection(HostStaticsCollection.Name)]
public sealed class DelayLuaFunTests : IDisposable
{
    private readonly HostTestEnvironment env = new();

    public void Dispose() => env.Dispose();

    [Fact]
    public void The_clock_starts_at_zero_so_the_first_click_waits_out_the_interval()
    {
        env.Frames(6);
        var wrapper = DelayLuaFun.Get();
        Assert.False(wrapper.CanInvoke());

        env.Frames(12);
        Assert.True(wrapper.CanInvoke());
        wrapper.Invoke([]);
        Assert.True(DelayLuaFun.IsInCountDown());
        // ClearTime drops the stamp that Invoke just made, so the wrapper passes again in the same
        // frame.
        DelayLuaFun.ClearTime();
        Assert.True(wrapper.CanInvoke());
    }

    [Fact]
    public void A_wrapper_without_interval_passes_but_still_stamps_the_clock()
    {
        env.Frames(30);
        var free = DelayLuaFun.Get();
        free.EnableDelay = false;
        var other = DelayLuaFun.Get();

        free.Invoke([]);
        env.Frames(6);

        Assert.True(free.CanInvoke());
        Assert.False(other.CanInvoke());
    }

    [Fact]
    public void A_released_wrapper_comes_back_first_with_its_interval_on_and_its_toggle_time_kept()
    {
        env.Frames(30);
        var wrapper = DelayLuaFun.Get();
        // InvokeToggle stamps the wrapper's own time and leaves the shared clock alone, hence no
        // countdown on the next line.
        Assert.True(wrapper.InvokeToggle([]));
        Assert.False(DelayLuaFun.IsInCountDown());
        wrapper.EnableDelay = false;
        wrapper.Release();

        var again = DelayLuaFun.Get();
        env.Frames(6);

        Assert.Same(wrapper, again);
        Assert.True(again.EnableDelay);
        Assert.False(again.InvokeToggle([]));
        env.Frames(12);
        Assert.True(again.InvokeToggle([]));
    }
}
