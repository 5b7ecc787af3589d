/*
 * Replaces Lua's own file loading with a managed reader, so require, loadfile and dofile fetch
 * script bytes through one callback. Install first registers Read as a global, then runs a Lua
 * chunk that captures it in a local and clears the global. Each later load goes from Lua into
 * Read, which answers with code, nil or false plus a message, and the Lua side compiles the code
 * or reports the failure.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using LuaBinding;
using static LuaBinding.Native.LuaApi;

/// <summary>
/// Routes every script load of a state through the process-wide <see cref="LuaFileUtils"/>: require's file
/// searcher (dotted module names name folders), dofile and loadfile. Chunks are named "@" + the file name,
/// so errors read "Base/Game_C:3: ...". A refused name raises its loader message at the calling line.
/// </summary>
public static unsafe class ScriptLoaderHook
{
    /// <summary>
    /// Must match the name spelled out in the chunk below, which looks the function up by it.
    /// </summary>
    private const string ReadGlobal = "__host_read_script";

    /// <summary>
    /// Slot 2 is the Lua file searcher, so package.preload in slot 1 still wins. For
    /// require("Base.Game_C.lua") the suffix goes first, then dots become slashes, giving
    /// "Base/Game_C"; the other order would turn the suffix into "/lua".
    /// </summary>
    private const string InstallChunk = """
        local read = __host_read_script
        __host_read_script = nil
        local error, type, tostring, loadstring, gsub, sub = error, type, tostring, loadstring, string.gsub, string.sub

        -- read(name) gives the code, nil when missing, or false and the refusal.
        local function load(name, level)
          local code, refusal = read(name)
          if code == false then error(refusal, level + 1) end
          if code == nil then return nil end
          local f, msg = loadstring(code, "@" .. name)
          if f == nil then error(msg, level + 1) end
          return f
        end

        local function search(name)
          if sub(name, -4) == ".lua" then name = sub(name, 1, -5) end
          local path = gsub(name, "%.", "/")
          -- levels: load, this searcher, require, the line that called require
          local f = load(path, 3)
          if f == nil then return "\n\tno file '" .. path .. "' among the scripts" end
          return f
        end

        package.loaders[2] = search

        function loadfile(name)
          if type(name) ~= "string" then return nil, "loadfile: file name expected" end
          local code, refusal = read(name)
          if code == false then return nil, refusal end
          if code == nil then return nil, "cannot open " .. name end
          return loadstring(code, "@" .. name)
        end

        function dofile(name)
          if type(name) ~= "string" then error("dofile: file name expected", 2) end
          local f = load(name, 2)
          if f == nil then error("cannot open " .. name, 2) end
          return f()
        end
        """;

    /// <summary>Installs the searcher, loadfile and dofile into the state.</summary>
    public static void Install(LuaState state)
    {
        // Registration has to precede the chunk, whose first line reads this global.
        state.RegisterFunction(ReadGlobal, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&Read, ResultShape.Many, 1);
        state.DoString(InstallChunk, "=[loader]");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Read(IntPtr L)
    {
        // A managed exception must not unwind into native Lua frames, so the outer catch turns it
        // into a result.
        try
        {
            var name = lua_type(L, 1) == LUA_TSTRING ? Arg.ToStr(L, 1) : null;
            var loader = LuaFileUtils.Instance;
            // Without a loader, each name reads as a missing script.
            if (name == null || loader == null)
            {
                lua_pushnil(L);
                return 1;
            }

            byte[]? code;
            try
            {
                code = loader.ReadFile(name);
            }
            catch (LuaScriptException refused)
            {
                // False, unlike nil, tells the Lua side that a message follows as second result.
                lua_pushboolean(L, 0);
                Push.String(L, refused.Message);
                return 2;
            }

            Push.Bytes(L, code);
            return 1;
        }
        catch (Exception e)
        {
            return HostCall.Fail(L, "require", e);
        }
    }
}
