using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using LuaBinding.Proto;
using static LuaBinding.Native.LuaApi;

namespace LuaBinding;

/// <summary>
/// The two Protocol Buffers script modules, "pb" and "protobuf.c", each with its own schema pool per state.
/// pb: load(protoText) -> true, encode(typeName, table) -> bytes, decode(typeName, bytes) -> table, clear().
/// protobuf.c: register(protoText) -> true, encode, decode, clear() (same meanings).
/// Their openers store the module table in package.loaded under the module name and return it.
/// </summary>
internal static unsafe class ProtoModules
{
    public static IntPtr OpenPbPointer => (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&OpenPb;

    public static IntPtr OpenProtobufCPointer => (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&OpenProtobufC;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OpenPb(IntPtr L)
    {
        try
        {
            var s = LuaState.FromCall(L);
            Open(s, L, "pb", [
                new BoundFunction("load", (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&PbLoad, ResultShape.One),
                new BoundFunction("encode", (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&PbEncode, ResultShape.One),
                new BoundFunction("decode", (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&PbDecode, ResultShape.One),
                new BoundFunction("clear", (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&PbClear, ResultShape.None),
            ]);
            return 1;
        }
        catch (Exception e)
        {
            return HostCall.Fail(L, "luaopen_pb", e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OpenProtobufC(IntPtr L)
    {
        try
        {
            var s = LuaState.FromCall(L);
            Open(s, L, "protobuf.c", [
                new BoundFunction("register", (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&CLoad, ResultShape.One),
                new BoundFunction("encode", (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&CEncode, ResultShape.One),
                new BoundFunction("decode", (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&CDecode, ResultShape.One),
                new BoundFunction("clear", (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&CClear, ResultShape.None),
            ]);
            return 1;
        }
        catch (Exception e)
        {
            return HostCall.Fail(L, "luaopen_protobuf_c", e);
        }
    }

    private static void Open(LuaState s, IntPtr L, string name, BoundFunction[] functions)
    {
        lua_checkstack(L, 6);
        s.PushLibrary(L, functions);
        var lib = lua_gettop(L);
        LuaState.lua_getfield(L, LUA_REGISTRYINDEX, "_LOADED");
        lua_pushvalue(L, lib);
        LuaState.lua_setfield(L, -2, name);
        lua_settop(L, lib);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Load(IntPtr L, string fn, Func<LuaState, ProtoSchema> pool)
    {
        try
        {
            var text = Arg.ToStr(L, 1) ?? throw Arg.Error(L, 1, "string");
            pool(LuaState.FromCall(L)).Load(text);
            lua_pushboolean(L, 1);
            return 1;
        }
        catch (Exception e)
        {
            return HostCall.Fail(L, fn, e);
        }
    }

    private static int Encode(IntPtr L, string fn, Func<LuaState, ProtoSchema> pool)
    {
        try
        {
            var type = Arg.ToStr(L, 1) ?? throw Arg.Error(L, 1, "string");
            if (!Arg.IsTable(L, 2))
            {
                throw Arg.Error(L, 2, "table");
            }

            var msg = pool(LuaState.FromCall(L)).Find(type);
            var bytes = ProtoCodec.Encode(L, 2, msg);
            Push.Bytes(L, bytes);
            return 1;
        }
        catch (Exception e)
        {
            return HostCall.Fail(L, fn, e);
        }
    }

    private static int Decode(IntPtr L, string fn, Func<LuaState, ProtoSchema> pool)
    {
        var top = lua_gettop(L);
        try
        {
            var type = Arg.ToStr(L, 1) ?? throw Arg.Error(L, 1, "string");
            var data = Arg.ToSpan(L, 2);
            var msg = pool(LuaState.FromCall(L)).Find(type);
            ProtoCodec.Decode(L, data, msg);
            return 1;
        }
        catch (Exception e)
        {
            lua_settop(L, top);
            return HostCall.Fail(L, fn, e);
        }
    }

    private static int Clear(IntPtr L, Func<LuaState, ProtoSchema> pool)
    {
        try
        {
            pool(LuaState.FromCall(L)).Clear();
            return 0;
        }
        catch (Exception e)
        {
            return HostCall.Fail(L, "clear", e);
        }
    }

    private static readonly Func<LuaState, ProtoSchema> PbPool = s => s.PbSchema;
    private static readonly Func<LuaState, ProtoSchema> CPool = s => s.ProtobufCSchema;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int PbLoad(IntPtr L) => Load(L, "pb.load", PbPool);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int PbEncode(IntPtr L) => Encode(L, "pb.encode", PbPool);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int PbDecode(IntPtr L) => Decode(L, "pb.decode", PbPool);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int PbClear(IntPtr L) => Clear(L, PbPool);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int CLoad(IntPtr L) => Load(L, "protobuf.c.register", CPool);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int CEncode(IntPtr L) => Encode(L, "protobuf.c.encode", CPool);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int CDecode(IntPtr L) => Decode(L, "protobuf.c.decode", CPool);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int CClear(IntPtr L) => Clear(L, CPool);
}
