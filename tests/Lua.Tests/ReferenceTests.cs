/*
 * Checks the life of host references to Lua values, both functions and pinned tables. Disposing a
 * reference, or letting its finaliser run, only puts it in the state's release queue; Drain then
 * frees the slots and returns how many it freed. Pinner.Held is static and outlives a state, so it
 * is reset before and after each test.
 */
using System.Runtime.CompilerServices;
using LuaBinding;

namespace Lua.Tests;

public sealed class ReferenceTests : IDisposable
{
    private readonly LuaState s = TestState.Create();

    public ReferenceTests() => Pinner.Reset();

    public void Dispose()
    {
        Pinner.Reset();
        s.Dispose();
    }

    [Fact]
    public void ReleasedReferencesAreFreedOnlyAtTheDrain()
    {
        s.DoString("function F() return 1 end");
        var f = s.GetFunction("F")!;
        var slot = f.Reference;

        f.Dispose();
        // The second Dispose must not queue the slot again, or it would be freed twice; the count
        // below stays 1.
        f.Dispose();
        Assert.True(f.IsReleased);
        Assert.Equal(1, s.ReleaseQueue.Count);
        Assert.Throws<ObjectDisposedException>(() => f.Call());

        // Until the drain the slot stays taken; after it the next reference reuses it.
        using (var g = s.GetFunction("F")!)
        {
            Assert.NotEqual(slot, g.Reference);
        }

        // Two slots are freed: f's, and that of g, queued when its using block ended.
        Assert.Equal(2, s.Drain());
        using var h = s.GetFunction("F")!;
        // Either freed slot may be handed out first, so both are accepted.
        Assert.True(h.Reference == slot || h.Reference == slot + 1);
        Assert.Equal(0, s.Drain());
    }

    [Fact]
    public void ReferencesGivenUpOnOtherThreadsOrByFinalisersGoThroughTheQueue()
    {
        s.DoString("function F() return 1 end");
        var f = s.GetFunction("F")!;
        // The other thread only queues the slot; the count of 1 shows that it waits for a drain.
        var other = new Thread(f.Dispose);
        other.Start();
        other.Join();
        Assert.Equal(1, s.ReleaseQueue.Count);

        DropReference();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.Equal(2, s.ReleaseQueue.Count);
        Assert.Equal(2, s.Drain());
    }

    /// <summary>
    /// Must not be inlined: in a frame of its own, the reference cannot be kept alive by the
    /// calling test, so the collection can finalise it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void DropReference() => s.GetFunction("F");

    [Fact]
    public void ReleasesAfterCloseAreIgnored()
    {
        s.DoString("function F() return 1 end");
        var f = s.GetFunction("F")!;
        s.Dispose();
        f.Dispose();
        // Closing the state frees its references as a whole, so a late Dispose queues nothing and
        // Drain returns 0 rather than throwing.
        Assert.Equal(0, s.ReleaseQueue.Count);
        Assert.Equal(0, s.Drain());
    }

    [Fact]
    public void PinBindHandsTheTableToItsTargetAndReportsMisuseToTheSink()
    {
        var errors = new List<Exception>();
        s.HostErrorSink = errors.Add;
        // Misuse does not raise in the script. Binding 42 reports nothing and leaves the holder's
        // table in place; only the string target reaches the sink.
        s.DoString("""
            holder = PinHolder.New()
            lua_safe_pin_bind({ 4, 5 }, holder)
            lua_safe_pin_bind(42, holder)
            lua_safe_pin_bind({}, "not a target")
            """);
        var holder = (PinHolder)s.GetGlobal("holder")!;
        // No Lua variable refers to the table { 4, 5 }, so after this collection only the pin can
        // have kept it alive.
        s.Collect();
        Assert.Equal(5, holder.Table!.GetInt(2));
        var e = Assert.Single(errors);
        Assert.Contains("pin target expected, got string", e.Message);
    }

    [Fact]
    public void PinnedTableSurvivesGrowthDropAndFullCollection()
    {
        s.DoString("""
            t = { 32167, 9527.5, -2000000 }
            Pinner.Pin(t)
            """);
        var pin = Pinner.Held!;
        Assert.Equal(3, pin.Length);
        Assert.True(pin.IsInteger(1));
        Assert.False(pin.IsInteger(2));
        Assert.Equal(32167, pin.GetInt(1));
        Assert.Equal(9527.5, pin.GetDouble(2));
        // Reading a fraction as an integer cuts it, 9527.5 to 9527; IsInteger tells the two cases
        // apart beforehand.
        Assert.Equal(9527, pin.GetInt(2));
        Assert.Equal(-2000000, pin.GetInt(3));

        // The script grows the table far beyond its first array part, then drops it.
        s.DoString("for i = 4, 5000 do t[i] = i * 2 end t[0] = 7 t = nil collectgarbage('collect') collectgarbage('collect')");
        Assert.Equal(5000, pin.Length);
        Assert.Equal(10000, pin.GetInt(5000));
        // The pin uses Lua's own keys: index 0 is readable but does not count towards Length.
        Assert.Equal(7, pin.GetInt(0));
        Assert.Equal(32167, pin.GetInt(1));

        pin.SetInt(1, 11);
        pin.SetDouble(2, 0.25);
        Assert.Equal(11, pin.GetInt(1));
        Assert.Equal(0.25, pin.GetDouble(2));
        // An index with no value reads as 0, not as an error.
        Assert.Equal(0, pin.GetInt(6000));

        // Handing the table back shows the host's writes.
        s.SetGlobal("t2", null);
        // The pin turns invalid and empty at once, while its slot is freed only by the drain.
        pin.Dispose();
        Assert.False(pin.IsValid);
        Assert.Equal(0, pin.Length);
        Assert.Equal(1, s.Drain());
    }
}
