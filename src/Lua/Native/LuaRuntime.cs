using System.Runtime.InteropServices;

namespace LuaBinding.Native;

/// <summary>
/// Loads the LuaJIT shared library once per process with global symbol visibility (RTLD_NOW | RTLD_GLOBAL),
/// so that the Debian extension modules, which link against no Lua library of their own, resolve the Lua C API
/// from it. Also opens those modules' shared objects and hands out their luaopen entry points.
/// </summary>
public static class LuaRuntime
{
    private const int RTLD_NOW = 0x2;
    private const int RTLD_GLOBAL = 0x100;

    private static readonly object Gate = new();
    private static IntPtr luajit;
    private static IntPtr trampoline;
    private static IntPtr methodTrampoline;
    private static unsafe delegate* unmanaged[Cdecl]<int, int, IntPtr, IntPtr> bindSlot;
    private static readonly Dictionary<(IntPtr Target, bool Method), IntPtr> SlotTrampolines = [];
    private static readonly int[] SlotsUsed = new int[2];
    private static readonly Dictionary<string, IntPtr> Modules = new(StringComparer.Ordinal);

    /// <summary>File names tried for the LuaJIT library, first match wins.</summary>
    public static readonly string[] LibraryNames = ["libluajit-5.1.so.2", "libluajit-5.1.so"];

    /// <summary>Folders searched for the native Lua 5.1 modules (lpeg.so, socket/core.so, cjson.so).</summary>
    public static IReadOnlyList<string> ModuleFolders => BuildModuleFolders();

    public static IntPtr LibraryHandle
    {
        get
        {
            EnsureLoaded();
            return luajit;
        }
    }

    public static void EnsureLoaded()
    {
        if (Volatile.Read(ref luajit) != IntPtr.Zero)
        {
            return;
        }

        lock (Gate)
        {
            if (luajit != IntPtr.Zero)
            {
                return;
            }

            if (!OperatingSystem.IsLinux())
            {
                throw new PlatformNotSupportedException("The Lua runtime is loaded through the Linux dynamic loader.");
            }

            var errors = new List<string>();
            var loaded = IntPtr.Zero;
            foreach (var name in LibraryNames)
            {
                loaded = Dl.dlopen(name, RTLD_NOW | RTLD_GLOBAL);
                if (loaded != IntPtr.Zero)
                {
                    break;
                }

                errors.Add(Dl.LastError());
            }

            if (loaded == IntPtr.Zero)
            {
                throw new DllNotFoundException("LuaJIT could not be loaded: " + string.Join("; ", errors));
            }

            // The resolver comes first: a thread that sees the handle set skips the lock and calls into
            // the library at once, so its imports must already resolve.
            NativeLibrary.SetDllImportResolver(typeof(LuaRuntime).Assembly, (name, _, _) => name == LuaApi.Lib ? loaded : IntPtr.Zero);
            trampoline = LoadTrampoline();
            Volatile.Write(ref luajit, loaded);
        }
    }

    /// <summary>
    /// The trampoline of instance methods: it also reads the receiver and passes (L, userdata address) to the
    /// host entry; zero when the library is missing.
    /// </summary>
    public static IntPtr MethodTrampoline
    {
        get
        {
            EnsureLoaded();
            return methodTrampoline;
        }
    }

    /// <summary>
    /// The trampoline of its own for the host function at <paramref name="target"/> (an instance method entry
    /// taking (L, userdata) when <paramref name="method"/>): it calls the target without reading an upvalue.
    /// The same target always gets the same trampoline; zero once the trampoline library's slots are used up
    /// (or it is missing), and the caller then uses <see cref="Trampoline"/> or <see cref="MethodTrampoline"/>.
    /// </summary>
    public static unsafe IntPtr SlotTrampoline(IntPtr target, bool method)
    {
        EnsureLoaded();
        if (bindSlot == null)
        {
            return IntPtr.Zero;
        }

        lock (Gate)
        {
            if (SlotTrampolines.TryGetValue((target, method), out var known))
            {
                return known;
            }

            var kind = method ? 1 : 0;
            var t = bindSlot(kind, SlotsUsed[kind], target);
            if (t != IntPtr.Zero)
            {
                SlotsUsed[kind]++;
                SlotTrampolines[(target, method)] = t;
            }

            return t;
        }
    }

    /// <summary>File name of the host-call trampoline, next to this assembly.</summary>
    public const string TrampolineLibrary = "libhostcall.so";

    /// <summary>
    /// The C function through which Lua calls host functions (it raises their errors from a C frame), or zero
    /// when its library is missing: host functions then run behind the slower Lua-side wrappers.
    /// </summary>
    public static IntPtr Trampoline
    {
        get
        {
            EnsureLoaded();
            return trampoline;
        }
    }

    private static unsafe IntPtr LoadTrampoline()
    {
        var dir = Path.GetDirectoryName(typeof(LuaRuntime).Assembly.Location);
        var file = string.IsNullOrEmpty(dir) ? TrampolineLibrary : Path.Combine(dir, TrampolineLibrary);
        if (!File.Exists(file) || Environment.GetEnvironmentVariable("LUA_HOSTCALL_WRAPPERS") == "1")
        {
            return IntPtr.Zero;
        }

        var h = Dl.dlopen(file, RTLD_NOW);
        if (h == IntPtr.Zero)
        {
            return IntPtr.Zero;
        }

        var init = (delegate* unmanaged[Cdecl]<IntPtr, void>)NativeLibrary.GetExport(h, "hostcall_init");
        init(HostCall.Marker);
        bindSlot = (delegate* unmanaged[Cdecl]<int, int, IntPtr, IntPtr>)NativeLibrary.GetExport(h, "hostcall_bind");
        methodTrampoline = NativeLibrary.GetExport(h, "hostcall_method");
        return NativeLibrary.GetExport(h, "hostcall_trampoline");
    }

    /// <summary>Address of an exported function of the LuaJIT library (for example luaopen_bit).</summary>
    public static IntPtr GetLuaExport(string symbol)
    {
        EnsureLoaded();
        return NativeLibrary.GetExport(luajit, symbol);
    }

    /// <summary>
    /// Address of an entry point of a native module, e.g. ("socket/core.so", "luaopen_socket_core").
    /// The module's shared object is opened once and kept for the process.
    /// </summary>
    public static IntPtr GetModuleExport(string relativeFile, string symbol)
    {
        EnsureLoaded();
        IntPtr handle;
        lock (Gate)
        {
            if (!Modules.TryGetValue(relativeFile, out handle))
            {
                var tried = new List<string>();
                foreach (var folder in BuildModuleFolders())
                {
                    var full = Path.Combine(folder, relativeFile);
                    if (!File.Exists(full))
                    {
                        tried.Add(full);
                        continue;
                    }

                    handle = Dl.dlopen(full, RTLD_NOW);
                    if (handle == IntPtr.Zero)
                    {
                        throw new DllNotFoundException($"Native Lua module {full} could not be loaded: {Dl.LastError()}");
                    }

                    break;
                }

                if (handle == IntPtr.Zero)
                {
                    throw new DllNotFoundException($"Native Lua module {relativeFile} not found in: {string.Join(", ", tried)}");
                }

                Modules[relativeFile] = handle;
            }
        }

        return NativeLibrary.GetExport(handle, symbol);
    }

    private static List<string> BuildModuleFolders()
    {
        var triplet = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            Architecture.X86 => "i386-linux-gnu",
            Architecture.Arm => "arm-linux-gnueabihf",
            _ => "",
        };
        var folders = new List<string>();
        var extra = Environment.GetEnvironmentVariable("LUA_NATIVE_MODULE_PATH");
        if (!string.IsNullOrEmpty(extra))
        {
            folders.AddRange(extra.Split(':', StringSplitOptions.RemoveEmptyEntries));
        }

        if (triplet.Length > 0)
        {
            folders.Add($"/usr/lib/{triplet}/lua/5.1");
        }

        folders.Add("/usr/lib/lua/5.1");
        folders.Add("/usr/local/lib/lua/5.1");
        return folders;
    }

    private static class Dl
    {
        [DllImport("libc.so.6", EntryPoint = "dlopen", CharSet = CharSet.Ansi)]
        public static extern IntPtr dlopen([MarshalAs(UnmanagedType.LPUTF8Str)] string file, int mode);

        [DllImport("libc.so.6", EntryPoint = "dlerror")]
        private static extern IntPtr dlerror();

        public static string LastError() => Marshal.PtrToStringUTF8(dlerror()) ?? "unknown error";
    }
}
