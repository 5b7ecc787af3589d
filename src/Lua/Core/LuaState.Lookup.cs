using System.Runtime.CompilerServices;

namespace LuaBinding;

public sealed partial class LuaState
{
    /// <summary>
    /// The state that owns L: a main-thread handle is matched directly; otherwise L must be the thread of a
    /// running host function (a coroutine), whose first upvalue names the state.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static LuaState FromHandleOrCall(IntPtr L)
    {
        var all = states;
        for (var i = 1; i < all.Length; i++)
        {
            var s = all[i];
            if (s is not null && s.l == L)
            {
                return s;
            }
        }

        return FromCall(L);
    }
}
