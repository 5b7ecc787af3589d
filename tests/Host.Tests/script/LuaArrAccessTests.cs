/*
 * Covers the accessors that let C# read and write a Lua table's array part in place. A script
 * creates or receives an accessor, lua_safe_pin_bind ties it to a table, and the C# side then uses
 * indexes. The tests cover the LuaJIT kind, the two standard kinds and an accessor with no table.
 */
namespace Host.Tests;

[Collection(HostStaticsCollection.Name)]
public sealed class LuaArrAccessTests
{
    [Fact]
    public void A_bound_table_is_read_and_written_in_place_after_the_script_grew_it_and_after_a_full_collection()
    {
        using var host = new LuaHostFixture();
        var lua = host.Start();
        var state = lua.State!;
        var access = Assert.IsType<LuaJitArrAccess>(state.DoString("""
            Acc = LuaArrAccessAPI.CreateLuaShareAccess()
            T = { 32167, 9527.5, -2000000 }
            lua_safe_pin_bind(T, Acc)
            return Acc
            """)[0]);

        Assert.True(access.IsValid());
        Assert.Equal(3, access.GetArrayCapacity());
        // Index 0 is accepted by the LuaJIT kind and reads as 0 for an empty slot; script values
        // start at 1.
        Assert.Equal(0, access.GetInt(0));
        Assert.Equal(32167, access.GetInt(1));
        // GetInt cuts the fraction off, so 9527.5 reads as 9527.
        Assert.Equal(9527, access.GetInt(2));
        Assert.Equal(9527.5, access.GetDouble(2));
        Assert.Equal(-2000000.0, access.GetDouble(3));

        // Growing from 3 to 3000 entries forces the array to move, and dropping T leaves the
        // accessor as the table's link to C#. The reads below therefore prove that it follows the
        // move and that the table outlives the collection.
        state.DoString("for i = 4, 3000 do T[i] = i end T = nil collectgarbage('collect') collectgarbage('collect')");
        Assert.Equal(3000, access.GetArrayCapacity());
        Assert.Equal(2999, access.GetInt(2999));
        access.SetDouble(3000, 0.25);
        access.SetInt(1, 7);
        Assert.Equal(0.25, access.GetDouble(3000));
        Assert.Equal(7, access.GetInt(1));
        Assert.StartsWith("LuaJitTablePin 0x", access.ToString(), StringComparison.Ordinal);

        var error = Assert.Throws<LuaAdapterException>(() => access.GetInt(3002));
        Assert.Equal("index error 3002 3000", error.Message);
        Assert.Throws<LuaAdapterException>(() => access.SetInt(-1, 1));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void An_unbound_accessor_reads_0_and_writes_nothing_and_the_kind_follows_the_runtime()
    {
        // The kind is picked when an accessor is created, from the two static flags: without JIT,
        // is64 chooses between the 64 and 32 bit kinds. JIT is switched back on before the third
        // one is created.
        LuaArrAccessAPI.Init(isJit: false);
        LuaLoader.is64 = true;
        var access64 = LuaArrAccessAPI.CreateLuaShareAccess();
        LuaLoader.is64 = false;
        var access32 = LuaArrAccessAPI.CreateLuaShareAccess();
        LuaArrAccessAPI.Init(isJit: true);

        Assert.IsType<LuaArrAccess64>(access64);
        Assert.IsType<LuaArrAccess32>(access32);
        Assert.IsType<LuaJitArrAccess>(LuaArrAccessAPI.CreateLuaShareAccess());
        Assert.Equal("LuaTablePin32 0", access32.ToString());
        Assert.False(access32.IsValid());
        // With no table bound there is no range to check, so index 99 gives 0 and does not throw.
        Assert.Equal(0, access32.GetInt(99));
        access32.SetDouble(99, 1);
        Assert.Equal("LuaArrAccess Unknown Type", new LuaArrAccess().ToString());
        Assert.Equal("ptr is null", LuaAdapterException.GenMessage(true, 1, 2));
    }

    [Fact]
    public void A_standard_table_accessor_starts_at_index_1_and_forgets_its_table_on_collection()
    {
        using var host = new LuaHostFixture();
        var lua = host.Start();
        var access = new LuaArrAccess64();
        lua.State!.SetGlobal("Acc", access);
        lua.State.DoString("lua_safe_pin_bind({ 5, 6 }, Acc)");

        Assert.Equal(5, access.GetInt(1));
        // Unlike the LuaJIT kind, this one refuses index 0.
        Assert.Throws<LuaAdapterException>(() => access.GetInt(0));

        // After OnGC the accessor acts as unbound: the read that gave 5 above now gives 0.
        access.OnGC();
        Assert.False(access.IsValid());
        Assert.Equal(0, access.GetInt(1));
    }
}
