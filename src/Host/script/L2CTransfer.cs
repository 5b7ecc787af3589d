using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using LuaBinding;
using static LuaBinding.Native.LuaApi;

/// <summary>
/// The script library "L2CTransfer": SetStr(text) copies the bytes of a script string into the text kit's
/// shared buffer, so a script can hand the host a text without the host making a string of it.
/// </summary>
public static unsafe class L2CTransfer
{
    /// <summary>Opens the library in the state.</summary>
    public static void Register(LuaState L) =>
        L.RegisterFunction("L2CTransfer.SetStr", (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&SetStr, ResultShape.None, 1);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int SetStr(IntPtr L)
    {
        try
        {
            if (lua_type(L, 1) is not (LUA_TSTRING or LUA_TNUMBER))
            {
                throw Arg.Error(L, 1, "string");
            }

            var bytes = lua_tolstring(L, 1, out var len);
            StrKit.STCopyFromStrPtr(bytes, (int)len);
            return 0;
        }
        catch (Exception e)
        {
            return HostCall.Fail(L, "L2CTransfer.SetStr", e);
        }
    }
}
