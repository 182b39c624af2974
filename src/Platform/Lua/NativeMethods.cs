/*
 * Binds C# to LuaJIT's C functions and loads the library with its symbols visible to the whole
 * process. The static constructor installs Resolve, so the first extern call on LibName goes
 * through LoadGlobal, which stores the handle in s_handle under s_loadLock. EnsureLoaded and
 * Handle reach the same loader without an extern call; NativeModules.GetEntry relies on that to
 * have LuaJIT loaded before it opens a module. The externs work on a state pointer supplied by the
 * caller and pass values over that state's Lua stack. LuaDebug is the record that lua_getstack and
 * lua_getinfo fill in turn.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Lua;

/// <summary>
/// The LuaJIT C API, one extern per C function, blittable signatures only. The names follow the C
/// header so that code reads like C; the public facade is <see cref="LuaState"/> and <see cref="LuaStack"/>.
/// </summary>
internal static unsafe class NativeMethods
{
    /// <summary>
    /// A key rather than a file name: Resolve compares it with the name in each DllImport, so both
    /// must stay the same string.
    /// </summary>
    internal const string LibName = "luajit-5.1";
    internal const string LibPath = "/usr/lib/x86_64-linux-gnu/libluajit-5.1.so.2";

    /// <summary>
    /// Pseudo-indices name tables that are not on the stack, so they stay valid however many values
    /// are pushed.
    /// </summary>
    internal const int LUA_REGISTRYINDEX = -10000;
    internal const int LUA_ENVIRONINDEX = -10001;
    internal const int LUA_GLOBALSINDEX = -10002;
    /// <summary>
    /// Passed as nresults to lua_pcall to keep all results; the caller then finds their count from
    /// lua_gettop.
    /// </summary>
    internal const int LUA_MULTRET = -1;
    internal const int LUA_NOREF = -2;
    /// <summary>
    /// luaL_ref returns this for a nil value and stores nothing; LUA_NOREF is a different value so
    /// that "no reference" and "reference to nil" can be told apart.
    /// </summary>
    internal const int LUA_REFNIL = -1;
    /// <summary>
    /// Sizes LuaDebug.ShortSrc and must equal the C header's value, or native code would write past
    /// the buffer or misplace the field after it.
    /// </summary>
    internal const int LUA_IDSIZE = 60;

    internal const int LUA_GCCOLLECT = 2;
    /// <summary>
    /// Gives whole kilobytes, while LUA_GCCOUNTB gives the remaining bytes: results 3 and 512 mean
    /// 3 * 1024 + 512 = 3584 bytes.
    /// </summary>
    internal const int LUA_GCCOUNT = 3;
    internal const int LUA_GCCOUNTB = 4;
    internal const int LUA_GCSTEP = 5;

    /// <summary>
    /// Upvalues are numbered from 1 downwards below the globals index: upvalue 1 is -10002 - 1 =
    /// -10003.
    /// </summary>
    internal static int lua_upvalueindex(int i) => LUA_GLOBALSINDEX - i;

    static IntPtr s_handle;

    static NativeMethods()
    {
        // Runs before any static member of this class is used, so no extern can bind by default
        // probing first. The runtime accepts one resolver per assembly and throws on a second
        // registration.
        NativeLibrary.SetDllImportResolver(typeof(NativeMethods).Assembly, Resolve);
    }

    /// <summary>Makes sure the resolver is installed before the first extern binds.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal static void EnsureLoaded()
    {
        // An unlocked shortcut; when two threads both see zero, LoadGlobal's lock and second check
        // make them end with the same handle.
        if (s_handle == IntPtr.Zero) s_handle = LoadGlobal();
    }

    /// <summary>The loaded library's handle.</summary>
    internal static IntPtr Handle
    {
        get
        {
            EnsureLoaded();
            return s_handle;
        }
    }

    static readonly object s_loadLock = new();

    static IntPtr LoadGlobal()
    {
        lock (s_loadLock)
        {
            // Checked again under the lock, since another thread may have finished loading while
            // this one waited.
            if (s_handle != IntPtr.Zero) return s_handle;
            // The native Lua modules (cjson, lpeg, socket) resolve the Lua API from the global symbol
            // scope, so LuaJIT must be loaded RTLD_GLOBAL; .NET's own loading is local.
            const int RTLD_NOW = 0x2, RTLD_GLOBAL = 0x100;
            IntPtr h = LibraryPlacement.Open(() =>
            {
                // Tries the fixed path first, then the bare soname, which lets the system loader
                // search its own directories.
                IntPtr lib = dlopen(LibPath, RTLD_NOW | RTLD_GLOBAL);
                return lib != IntPtr.Zero ? lib : dlopen("libluajit-5.1.so.2", RTLD_NOW | RTLD_GLOBAL);
            });
            // s_handle is still zero here, so a later EnsureLoaded tries the load again.
            if (h == IntPtr.Zero)
                throw new DllNotFoundException("LuaJIT (libluajit-5.1.so.2) could not be loaded: " + DlError());
            s_handle = h;
            return h;
        }
    }

    static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name == LibName) return LoadGlobal();
        // Zero hands the name back to the runtime's normal probing. The libc imports below take
        // this way, so dlopen can be called inside LoadGlobal without coming back to it.
        return IntPtr.Zero;
    }

    static string DlError()
    {
        // Reading the message also clears it in libc, so a second call would return null.
        byte* e = dlerror();
        return e == null ? "unknown error" : Marshal.PtrToStringUTF8((IntPtr)e) ?? "unknown error";
    }

    [DllImport("libc", EntryPoint = "dlopen")]
    static extern IntPtr dlopen([MarshalAs(UnmanagedType.LPUTF8Str)] string file, int mode);

    /// <summary>
    /// Returns a raw pointer because libc owns the text; a string return type would make the
    /// marshaller free it.
    /// </summary>
    [DllImport("libc", EntryPoint = "dlerror")]
    static extern byte* dlerror();

    // --- state ---
    [DllImport(LibName, ExactSpelling = true)] internal static extern IntPtr luaL_newstate();
    /// <summary>
    /// Runs the remaining finalizers, which can call into C#, so whatever they use must still be
    /// alive. The pointer and its threads are invalid afterwards.
    /// </summary>
    [DllImport(LibName, ExactSpelling = true)] internal static extern void lua_close(IntPtr L);
    [DllImport(LibName, ExactSpelling = true)] internal static extern void luaL_openlibs(IntPtr L);
    /// <summary>
    /// The handler runs for an error raised outside any protected call; if it returns, Lua ends the
    /// process.
    /// </summary>
    [DllImport(LibName, ExactSpelling = true)] internal static extern IntPtr lua_atpanic(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, int> panicf);
    [DllImport(LibName, ExactSpelling = true)] internal static extern int lua_gc(IntPtr L, int what, int data);
    /// <summary>
    /// Leaves the new thread on L's stack; it is collected like any other value, so it must stay
    /// referenced while its pointer is in use.
    /// </summary>
    [DllImport(LibName, ExactSpelling = true)] internal static extern IntPtr lua_newthread(IntPtr L);
    [DllImport(LibName, ExactSpelling = true)] internal static extern int lua_status(IntPtr L);

    // SuppressGCTransition only where LuaJIT neither runs a collection step (whose finalizers call C#)
    // nor calls back, and the call is short: stack moves, pushes of plain values, raw index reads.

    // --- stack ---
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern int lua_gettop(IntPtr L);
    /// <summary>
    /// A negative index pops: -2 removes one value, as ObjectTranslator.Push does on a cache miss.
    /// </summary>
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern void lua_settop(IntPtr L, int idx);
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern void lua_pushvalue(IntPtr L, int idx);
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern void lua_remove(IntPtr L, int idx);
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern void lua_insert(IntPtr L, int idx);
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern void lua_replace(IntPtr L, int idx);
    /// <summary>
    /// Returns 0 when the stack cannot grow. Pushes do not check for room themselves, so reserve it
    /// first.
    /// </summary>
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern int lua_checkstack(IntPtr L, int sz);
    /// <summary>
    /// Both states must belong to the same Lua universe; the values are popped from one and pushed
    /// to the other.
    /// </summary>
    [DllImport(LibName, ExactSpelling = true)] internal static extern void lua_xmove(IntPtr from, IntPtr to, int n);

    // --- access (no allocation, no call-back, no raise) ---
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern int lua_type(IntPtr L, int idx);
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern double lua_tonumber(IntPtr L, int idx);
    // A number, or a string that converts to one, with *isnum set; else 0 with *isnum cleared (one call for type and value).
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern double lua_tonumberx(IntPtr L, int idx, int* isnum);
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern nint lua_tointeger(IntPtr L, int idx);
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern int lua_toboolean(IntPtr L, int idx);
    /// <summary>
    /// Null for a value that is not userdata, which ObjectTranslator.Get tests before it reads the
    /// tag.
    /// </summary>
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern void* lua_touserdata(IntPtr L, int idx);
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern IntPtr lua_topointer(IntPtr L, int idx);
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern IntPtr lua_tothread(IntPtr L, int idx);
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern int lua_rawequal(IntPtr L, int a, int b);
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern nuint lua_objlen(IntPtr L, int idx);
    [DllImport(LibName, ExactSpelling = true)] internal static extern int lua_isnumber(IntPtr L, int idx);
    /// <summary>
    /// Also true for numbers, since they convert to strings; use lua_type to tell the two apart.
    /// </summary>
    [DllImport(LibName, ExactSpelling = true)] internal static extern int lua_isstring(IntPtr L, int idx);
    // Converts numbers in place (allocates), so it keeps the GC transition.
    [DllImport(LibName, ExactSpelling = true)] internal static extern byte* lua_tolstring(IntPtr L, int idx, out nuint len);

    // --- push ---
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern void lua_pushnil(IntPtr L);
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern void lua_pushnumber(IntPtr L, double n);
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern void lua_pushinteger(IntPtr L, nint n);
    [DllImport(LibName, ExactSpelling = true)] internal static extern void lua_pushlstring(IntPtr L, byte* s, nuint len);
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern void lua_pushboolean(IntPtr L, int b);
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern void lua_pushlightuserdata(IntPtr L, void* p);
    [DllImport(LibName, ExactSpelling = true)] internal static extern void lua_pushcclosure(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, int> fn, int n);
    /// <summary>
    /// Same native function, for entry points known only as addresses, such as those
    /// NativeModules.GetEntry returns.
    /// </summary>
    [DllImport(LibName, ExactSpelling = true)] internal static extern void lua_pushcclosure(IntPtr L, IntPtr fn, int n);
    [DllImport(LibName, ExactSpelling = true)] internal static extern int lua_pushthread(IntPtr L);

    // --- tables (raw forms never run metamethods) ---
    [DllImport(LibName, ExactSpelling = true)] internal static extern void lua_rawget(IntPtr L, int idx);
    [DllImport(LibName, ExactSpelling = true), SuppressGCTransition] internal static extern void lua_rawgeti(IntPtr L, int idx, int n);
    [DllImport(LibName, ExactSpelling = true)] internal static extern void lua_rawset(IntPtr L, int idx);
    /// <summary>
    /// Pops the value, but idx counts from before the pop: in ObjectTranslator.Push the stack is
    /// cache, userdata, copy, so the cache is -3.
    /// </summary>
    [DllImport(LibName, ExactSpelling = true)] internal static extern void lua_rawseti(IntPtr L, int idx, int n);
    [DllImport(LibName, ExactSpelling = true)] internal static extern void lua_createtable(IntPtr L, int narr, int nrec);
    /// <summary>
    /// The block's contents are not initialised, so the caller must fill every field before a
    /// finalizer or reader can see it.
    /// </summary>
    [DllImport(LibName, ExactSpelling = true)] internal static extern void* lua_newuserdata(IntPtr L, nuint size);
    /// <summary>
    /// Returns 0 and pushes nothing when there is no metatable, so pop only after a nonzero result.
    /// </summary>
    [DllImport(LibName, ExactSpelling = true)] internal static extern int lua_getmetatable(IntPtr L, int idx);
    [DllImport(LibName, ExactSpelling = true)] internal static extern int lua_setmetatable(IntPtr L, int idx);
    /// <summary>
    /// Pops a key and pushes the next key and value, or returns 0 and pushes nothing at the end.
    /// Never call lua_tolstring on a numeric key during the walk: converting it in place confuses
    /// the next step.
    /// </summary>
    [DllImport(LibName, ExactSpelling = true)] internal static extern int lua_next(IntPtr L, int idx);
    // Only on tables known to have no metatable (registry, globals of a fresh state).
    [DllImport(LibName, ExactSpelling = true)] internal static extern void lua_getfield(IntPtr L, int idx, byte* k);
    [DllImport(LibName, ExactSpelling = true)] internal static extern void lua_setfield(IntPtr L, int idx, byte* k);

    // --- calls ---
    [DllImport(LibName, ExactSpelling = true)] internal static extern int lua_pcall(IntPtr L, int nargs, int nresults, int errfunc);
    /// <summary>
    /// Only compiles: 0 leaves the chunk as a function on the stack, another result leaves an error
    /// message there.
    /// </summary>
    [DllImport(LibName, ExactSpelling = true)] internal static extern int luaL_loadbuffer(IntPtr L, byte* buff, nuint sz, byte* name);
    [DllImport(LibName, ExactSpelling = true)] internal static extern int lua_resume(IntPtr L, int narg);

    // --- references ---
    [DllImport(LibName, ExactSpelling = true)] internal static extern int luaL_ref(IntPtr L, int t);
    [DllImport(LibName, ExactSpelling = true)] internal static extern void luaL_unref(IntPtr L, int t, int r);

    // --- debug ---
    [DllImport(LibName, ExactSpelling = true)] internal static extern int lua_getstack(IntPtr L, int level, LuaDebug* ar);
    /// <summary>
    /// Fills just the fields chosen by the letters in what; the others keep their old contents.
    /// </summary>
    [DllImport(LibName, ExactSpelling = true)] internal static extern int lua_getinfo(IntPtr L, byte* what, LuaDebug* ar);
}

/// <summary>The C <c>lua_Debug</c> record of Lua 5.1 / LuaJIT, laid out field for field.</summary>
[StructLayout(LayoutKind.Sequential)]
internal unsafe struct LuaDebug
{
    /// <summary>
    /// Field order and types set the offsets native code writes to. On 64-bit, four bytes of
    /// padding follow this field, the pointers start at 8, CurrentLine is at 40, ShortSrc at 56 and
    /// ICi at 116.
    /// </summary>
    public int Event;
    public byte* Name;
    public byte* NameWhat;
    public byte* What;
    public byte* Source;
    public int CurrentLine;
    public int Nups;
    public int LineDefined;
    public int LastLineDefined;
    public fixed byte ShortSrc[NativeMethods.LUA_IDSIZE];
    public int ICi;
}
