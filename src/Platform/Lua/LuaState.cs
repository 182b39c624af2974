using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using static Platform.Lua.NativeMethods;

namespace Platform.Lua;

/// <summary>
/// One LuaJIT state with the binding runtime installed: standard libraries, the error handler,
/// the host-object translator, class tables, the delegate slots and the module loader.
/// Main thread only, except <see cref="DeferUnref"/>, which any thread (finalizers) may call.
/// </summary>
public sealed unsafe class LuaState : IDisposable
{
    IntPtr _L;
    readonly List<int> _trampolines = new();
    readonly ConcurrentQueue<int> _pendingUnrefs = new();
    int[] _callBases = new int[16];
    int _callDepth;
    int _helpersRef, _wrapRef, _tracebackRef, _resolveRef;
    bool _started;

    internal ObjectTranslator Objects { get; }

    /// <summary>The host objects this state's scripts hold now (empty once the state is closed).</summary>
    public IReadOnlyList<object> HeldObjects => IsClosed ? [] : Objects.Snapshot();
    public ClassRegistry Classes { get; }
    public DelegateSlots Delegates { get; }

    /// <summary>Host strings of the short Lua strings read as arguments.</summary>
    internal LuaStringCache Strings { get; } = new();

    /// <summary>The file loader that <c>require</c> and <see cref="DoFile"/> read modules through.</summary>
    public LuaFileLoader Loader { get; }

    // A per-thread marker object: reading a thread-static is cheaper than asking for the managed thread id.
    [ThreadStatic] static object? t_threadMark;
    readonly object _ownerThread = t_threadMark ??= new object();

    static InvalidOperationException WrongThread() =>
        new("The Lua state is used from a thread other than the one that created it; hand the work to the main thread first.");

    public LuaState(LuaFileLoader? loader = null)
    {
        NativeMethods.EnsureLoaded();
        Loader = loader ?? LuaFileLoader.Instance ?? new LuaFileLoader();
        _L = luaL_newstate();
        if (_L == IntPtr.Zero) throw new LuaException("Could not create a Lua state (out of memory)");
        lua_atpanic(_L, Trampolines.PanicPtr);
        Objects = new ObjectTranslator(this);
        Classes = new ClassRegistry(this);
        Delegates = new DelegateSlots(this);
        luaL_openlibs(_L);
        InstallRuntime();
    }

    /// <summary>The raw state pointer of the main Lua thread.</summary>
    public IntPtr Handle => _L != IntPtr.Zero ? _L : throw new ObjectDisposedException(nameof(LuaState));

    /// <summary>True once closed, or once a close was asked for while a call into the state is still running.</summary>
    public bool IsClosed => _L == IntPtr.Zero || _closeRequested;

    int _active;           // protected calls from C# in progress (nesting)
    bool _closeRequested;

    void Enter() => _active++;

    void Exit()
    {
        if (--_active == 0 && _closeRequested) CloseNow();
    }

    /// <summary>The main thread's stack.</summary>
    public LuaStack Stack => new(Handle, this);

    /// <summary>Current stack top of the main thread (0 between calls).</summary>
    public int Top => lua_gettop(Handle);

    public static string TypeName(LuaType t) => t switch
    {
        LuaType.None => "no value",
        LuaType.Nil => "nil",
        LuaType.Boolean => "boolean",
        LuaType.LightUserdata => "userdata",
        LuaType.Number => "number",
        LuaType.String => "string",
        LuaType.Table => "table",
        LuaType.Function => "function",
        LuaType.Userdata => "userdata",
        LuaType.Thread => "thread",
        _ => "?",
    };

    // ---------------------------------------------------------------- set-up

    void InstallRuntime()
    {
        IntPtr L = _L;
        // Only our loader finds modules: no accidental system-wide Lua files or C modules.
        DoStringInternal("package.path = '' package.cpath = ''", "=runtime");

        LoadEmbedded("runtime.lua");
        lua_pushlightuserdata(L, Trampolines.ErrorMarker);
        PushRawFunction(Objects.Collect);
        CallOrThrow(2, 1);
        _helpersRef = luaL_ref(L, LUA_REGISTRYINDEX);
        _wrapRef = RefHelper("wrap");
        _tracebackRef = RefHelper("traceback");
        _resolveRef = RefHelper("resolve");

        lua_createtable(L, 0, 0);
        lua_createtable(L, 0, 1);
        PushAscii(L, "v");
        lua_setfield(L, -2, Utf8Z("__mode"));
        lua_setmetatable(L, -2);
        Objects.CacheRef = luaL_ref(L, LUA_REGISTRYINDEX);

        Classes.Install();
        InstallSearcher();
    }

    int RefHelper(string name)
    {
        lua_rawgeti(_L, LUA_REGISTRYINDEX, _helpersRef);
        PushAscii(_L, name);
        lua_rawget(_L, -2);
        int r = luaL_ref(_L, LUA_REGISTRYINDEX);
        lua_settop(_L, -2);
        return r;
    }

    /// <summary>Pushes a helper of the runtime script.</summary>
    internal void PushHelper(string name)
    {
        lua_rawgeti(_L, LUA_REGISTRYINDEX, _helpersRef);
        PushAscii(_L, name);
        lua_rawget(_L, -2);
        lua_remove(_L, -2);
    }

    void InstallSearcher()
    {
        // package.loaders = { preload searcher, our searcher }
        DoStringInternal("local p = package.loaders; for i = #p, 2, -1 do p[i] = nil end", "=runtime");
        DoStringInternal("return function(s) package.loaders[2] = s end", "=runtime", 1);
        PushFunction(Searcher);
        CallOrThrow(1, 0);
        // dofile and loadfile go through the same loader.
        PushFunction(LoadModuleChunk);
        SetGlobalFromStack("__loadmodule");
        DoStringInternal(
            "local load = __loadmodule __loadmodule = nil " +
            "function loadfile(name) return load(name) end " +
            "function dofile(name) local f, e = load(name) if not f then error(e, 2) end return f() end", "=runtime");
    }

    int Searcher(LuaStack s)
    {
        string name = s.CheckString(1) ?? "";
        string path = name.Replace('.', '/');
        byte[]? bytes = Loader.ReadFile(path);
        if (bytes == null)
        {
            s.Push($"\n\tno file '{path}.lua' in the loader's " + (Loader.ArchiveMode ? "script archives" : "search paths"));
            return 1;
        }
        if (LoadBuffer(s.L, bytes, "@" + path + ".lua") != 0) throw new LuaException(s.ToStringValue(-1) ?? "load error");
        return 1;
    }

    int LoadModuleChunk(LuaStack s)
    {
        string name = s.CheckString(1) ?? "";
        string path = name.EndsWith(".lua", StringComparison.Ordinal) ? name[..^4] : name;
        path = path.Replace('.', '/');
        byte[]? bytes = Loader.ReadFile(path);
        if (bytes == null) { s.PushNil(); s.Push("cannot open " + name); return 2; }
        if (LoadBuffer(s.L, bytes, "@" + path + ".lua") != 0) { s.PushNil(); s.Insert(-2); return 2; }
        return 1;
    }

    /// <summary>Runs the runtime's own base scripts: the beat events and their listener objects.</summary>
    public void Start()
    {
        if (_started) return;
        _started = true;
        LoadEmbedded("event.lua");
        PushFunction(LogErrorFromLua);
        CallOrThrow(1, 0);
        if (_coroutinesWanted) LoadCoroutines();
    }

    public bool IsStarted => _started;

    /// <summary>
    /// Installs frame-waiting support for Lua coroutines (coroutine.start, wait, step, waitfixed, stop),
    /// driven by the beats; loaded with the base scripts when the state starts.
    /// </summary>
    public void OpenCoroutines(object? host = null)
    {
        CoroutineHost = host;
        if (_coroutinesWanted) return;
        _coroutinesWanted = true;
        if (_started) LoadCoroutines();
    }

    bool _coroutinesWanted;

    /// <summary>The host object the coroutine support was registered with.</summary>
    public object? CoroutineHost { get; private set; }

    void LoadCoroutines()
    {
        LoadEmbedded("coroutine.lua");
        PushFunction(LogErrorFromLua);
        CallOrThrow(1, 0);
    }

    static int LogErrorFromLua(LuaStack s)
    {
        LuaLog.Error(s.ToStringValue(1) ?? "(error)");
        return 0;
    }

    void LoadEmbedded(string name)
    {
        using var stream = typeof(LuaState).Assembly.GetManifestResourceStream("Platform.Lua.Scripts." + name)
            ?? throw new InvalidOperationException("missing runtime script " + name);
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        if (LoadBuffer(_L, ms.ToArray(), "@runtime/" + name) != 0)
            throw new LuaException(PopString());
    }

    // ---------------------------------------------------------------- native modules

    /// <summary>
    /// Opens a native Lua module from a shared library and stores it in package.loaded under
    /// <paramref name="name"/>, so that <c>require</c> finds it without any file.
    /// </summary>
    public void OpenNativeModule(string name, string libraryPath, string entry)
    {
        IntPtr fn = NativeModules.GetEntry(libraryPath, entry);
        PushLoaded();
        lua_pushcclosure(_L, fn, 0);
        PushString(name);
        int rc = lua_pcall(_L, 1, 1, 0);
        if (rc != 0)
        {
            string err = PopString();
            lua_settop(_L, -2);
            throw new LuaException($"opening native module '{name}' failed: {err}");
        }
        if (lua_type(_L, -1) <= 0) { lua_settop(_L, -2); lua_pushboolean(_L, 1); }
        PushString(name);
        lua_insert(_L, -2);
        lua_rawset(_L, -3);
        lua_settop(_L, -2);
    }

    /// <summary>Registers a native module's entry point as package.preload[name].</summary>
    public void PreloadNativeModule(string name, string libraryPath, string entry)
    {
        IntPtr fn = NativeModules.GetEntry(libraryPath, entry);
        PushPackageField("preload");
        PushString(name);
        lua_pushcclosure(_L, fn, 0);
        lua_rawset(_L, -3);
        lua_settop(_L, -2);
    }

    /// <summary>Registers an embedded Lua module of the runtime (for example "pb") as opened.</summary>
    public void OpenEmbeddedModule(string name, string script)
    {
        PushLoaded();
        LoadEmbedded(script);
        CallOrThrow(0, 1);
        PushString(name);
        lua_insert(_L, -2);
        lua_rawset(_L, -3);
        lua_settop(_L, -2);
    }

    void PushLoaded()
    {
        lua_getfield(_L, LUA_REGISTRYINDEX, Utf8Z("_LOADED"));
    }

    void PushPackageField(string field)
    {
        PushLoaded();
        PushAscii(_L, "package");
        lua_rawget(_L, -2);
        PushString(field);
        lua_rawget(_L, -2);
        lua_remove(_L, -2);
        lua_remove(_L, -2);
    }

    // ---------------------------------------------------------------- running code

    /// <summary>Runs a chunk of Lua text; returns its results converted by the general conversion.</summary>
    public object?[] DoString(string chunk, string chunkName = "chunk")
    {
        byte[] bytes = Encoding.UTF8.GetBytes(chunk);
        return RunChunk(bytes, chunkName);
    }

    /// <summary>Runs the script module <paramref name="module"/> (such as "GRLogic/Launcher") through the loader.</summary>
    public object?[] DoFile(string module)
    {
        string path = module.EndsWith(".lua", StringComparison.Ordinal) ? module[..^4] : module;
        byte[] bytes = Loader.ReadFile(path) ?? throw new LuaException($"cannot open {path}.lua: no such file in the loader's " + (Loader.ArchiveMode ? "script archives" : "search paths"));
        return RunChunk(bytes, "@" + path + ".lua");
    }

    /// <summary>Runs <c>require(name)</c> and returns the module value.</summary>
    public object? Require(string name)
    {
        var r = GetFunction("require")!;
        try { return r.CallWithResults(name) is { Length: > 0 } v ? v[0] : null; }
        finally { r.Dispose(); }
    }

    object?[] RunChunk(byte[] bytes, string chunkName)
    {
        IntPtr L = Handle;
        if (t_threadMark != _ownerThread) throw WrongThread();
        Enter();
        try { return RunChunkEntered(L, bytes, chunkName); }
        finally { Exit(); }
    }

    object?[] RunChunkEntered(IntPtr L, byte[] bytes, string chunkName)
    {
        int baseTop = lua_gettop(L);
        lua_checkstack(L, 4);
        lua_rawgeti(L, LUA_REGISTRYINDEX, _tracebackRef);
        if (LoadBuffer(L, bytes, chunkName) != 0)
        {
            string err = ToStringAt(L, -1);
            lua_settop(L, baseTop);
            throw new LuaException(err);
        }
        int rc = lua_pcall(L, 0, LUA_MULTRET, baseTop + 1);
        if (rc != 0)
        {
            string err = ToStringAt(L, -1);
            lua_settop(L, baseTop);
            throw new LuaException(err);
        }
        var s = Stack;
        int top = lua_gettop(L);
        var results = new object?[top - baseTop - 1];
        for (int i = baseTop + 2; i <= top; i++) results[i - baseTop - 2] = s.ToVariant(i);
        lua_settop(L, baseTop);
        return results;
    }

    static int LoadBuffer(IntPtr L, byte[] bytes, string chunkName)
    {
        byte[] name = Utf8ZBytes(chunkName);
        // Skip a UTF-8 byte-order mark, which the Lua parser rejects.
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        fixed (byte* p = bytes)
        fixed (byte* n = name)
            return luaL_loadbuffer(L, p + start, (nuint)(bytes.Length - start), n);
    }

    void DoStringInternal(string chunk, string name, int results = 0)
    {
        if (LoadBuffer(_L, Encoding.UTF8.GetBytes(chunk), name) != 0) throw new LuaException(PopString());
        CallOrThrow(0, results);
    }

    /// <summary>Protected call of the function below <paramref name="nargs"/> arguments; a Lua error becomes a <see cref="LuaException"/>.</summary>
    void CallOrThrow(int nargs, int nresults)
    {
        int fnIndex = lua_gettop(_L) - nargs;
        lua_rawgeti(_L, LUA_REGISTRYINDEX, _tracebackRef == 0 ? LUA_REFNIL : _tracebackRef);
        lua_insert(_L, fnIndex);
        int rc = lua_pcall(_L, nargs, nresults, _tracebackRef == 0 ? 0 : fnIndex);
        if (rc != 0)
        {
            string err = PopString();
            lua_settop(_L, fnIndex - 1);
            throw new LuaException(err);
        }
        lua_remove(_L, fnIndex);
    }

    // ---------------------------------------------------------------- protected call protocol

    /// <summary>Deepest nesting of host calls into Lua (each inside a Lua call of the host), as Lua limits C calls.</summary>
    public const int MaxNestedCalls = 200;

    internal int CallBase => _callBases[_callDepth - 1];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal LuaStack BeginPCall(LuaFunction f)
    {
        // One branch for every refusal; BeginPCallRefused tells which and throws.
        IntPtr L = _L;
        int r = f.Reference;
        if (L == IntPtr.Zero || t_threadMark != _ownerThread || r <= 0 || _closeRequested
            || lua_checkstack(L, 24) == 0 || _callDepth >= MaxNestedCalls)
            BeginPCallRefused(f);
        int b = lua_gettop(L);
        if (_callDepth == _callBases.Length) Array.Resize(ref _callBases, _callBases.Length * 2);
        _callBases[_callDepth++] = b;
        _active++;
        lua_rawgeti(L, LUA_REGISTRYINDEX, _tracebackRef);
        lua_rawgeti(L, LUA_REGISTRYINDEX, r);
        return new LuaStack(L, this);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void BeginPCallRefused(LuaFunction f)
    {
        IntPtr L = Handle;
        if (t_threadMark != _ownerThread) throw WrongThread();
        if (!f.IsAlive) throw new ObjectDisposedException(nameof(LuaFunction), State_closed(f));
        if (lua_checkstack(L, 24) == 0) throw new LuaException("Lua stack overflow");
        // Host and script calling each other without end would fill the stacks; stop as Lua stops C calls.
        if (_callDepth >= MaxNestedCalls)
            throw new LuaException($"stack overflow: more than {MaxNestedCalls} nested calls between the host and Lua");
    }

    static string State_closed(LuaRef f) => f.State.IsClosed ? "The Lua state of this handle was closed." : "The Lua handle was released.";

    internal void PCall()
    {
        int b = _callBases[_callDepth - 1];
        PCall(lua_gettop(_L) - b - 2);
    }

    /// <summary>Runs the begun call with the <paramref name="nargs"/> values pushed since; returns the index of its first result.</summary>
    internal int PCall(int nargs)
    {
        IntPtr L = _L;
        int b = _callBases[_callDepth - 1];
        int rc = lua_pcall(L, nargs, LUA_MULTRET, b + 1);
        if (rc != 0) throw new LuaException(ToStringAt(L, -1));
        return b + 2;
    }

    /// <summary>
    /// Runs the begun call with <paramref name="nargs"/> pushed values, reads its first result as
    /// <typeparamref name="TR"/> and ends the call. Every path ends the call before it returns or
    /// throws, so a caller whose pushes cannot fail needs no exception handler of its own, and the
    /// JIT keeps the native calls of its hot path inline.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal TR FinishCall<TR>(int nargs)
    {
        IntPtr L = _L;
        int b = _callBases[_callDepth - 1];
        if (lua_pcall(L, nargs, LUA_MULTRET, b + 1) != 0) FailCall(L);
        int i = b + 2;
        if (typeof(TR) == typeof(double))
        {
            // A number, or a string that converts to one, as the checking conversion reads it.
            int isnum;
            double v = lua_tonumberx(L, i, &isnum);
            if (isnum != 0)
            {
                EndPCall();
                return (TR)(object)v;
            }
        }
        else if (typeof(TR) == typeof(bool))
        {
            if (lua_type(L, i) == (int)LuaType.Boolean)
            {
                bool v = lua_toboolean(L, i) != 0;
                EndPCall();
                return (TR)(object)v;
            }
        }
        return FinishCallRead<TR>(i);
    }

    /// <summary>Runs the begun call with <paramref name="nargs"/> pushed values and ends it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void FinishCall(int nargs)
    {
        IntPtr L = _L;
        if (lua_pcall(L, nargs, LUA_MULTRET, _callBases[_callDepth - 1] + 1) != 0) FailCall(L);
        EndPCall();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void FailCall(IntPtr L)
    {
        string err = ToStringAt(L, -1);
        EndPCall();
        throw new LuaException(err);
    }

    /// <summary>The first result through the checking conversion (which may throw); the call ends either way.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    TR FinishCallRead<TR>(int i)
    {
        try
        {
            // A slot above the top reads as no value (the call made room for it): no result.
            if (lua_type(_L, i) == (int)LuaType.None) return default!;
            return new LuaStack(_L, this).Check<TR>(i);
        }
        finally { EndPCall(); }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void EndPCall()
    {
        if (_callDepth == 0) return;
        int b = _callBases[--_callDepth];
        if (_L != IntPtr.Zero) lua_settop(_L, b);
        Exit();
    }

    // ---------------------------------------------------------------- globals and functions

    /// <summary>
    /// The function under a global dotted name ("Launcher.Start"), or null; a name that does not
    /// resolve to a function is logged.
    /// </summary>
    public LuaFunction? GetFunction(string name, bool logMissing = true)
    {
        int r = ResolveRef(name, LuaType.Function);
        if (r == LUA_NOREF)
        {
            if (logMissing) LuaLog.Warning($"Lua function {name} not exists");
            return null;
        }
        return new LuaFunction(this, r);
    }

    /// <summary>
    /// The function under a global dotted name, as <see cref="GetFunction"/> finds it, through one handle
    /// that the state keeps and points anew at each use: valid until the next use, not to be kept, and
    /// never released (disposing it does nothing). A host call by name then takes no registry reference
    /// and makes no object. Null, logged as <see cref="GetFunction"/> logs it, when the name holds no function.
    /// </summary>
    public LuaFunction? FunctionByName(string name, bool logMissing = true)
    {
        IntPtr L = Handle;
        int top = lua_gettop(L);
        Enter();
        try
        {
            PushResolved(L, name, top);
            if (lua_type(L, -1) == (int)LuaType.Function)
            {
                if (_byName == null) _byName = new LuaFunction(this, luaL_ref(L, LUA_REGISTRYINDEX), shared: true);
                else lua_rawseti(L, LUA_REGISTRYINDEX, _byName.Reference);
                return _byName;
            }
            lua_settop(L, top);
        }
        finally { Exit(); }
        if (logMissing) LuaLog.Warning($"Lua function {name} not exists");
        return null;
    }

    LuaFunction? _byName;

    /// <summary>The table under a global dotted name, or null.</summary>
    public LuaTable? GetTable(string name)
    {
        int r = ResolveRef(name, LuaType.Table);
        return r == LUA_NOREF ? null : new LuaTable(this, r);
    }

    /// <summary>
    /// Resolves a global dotted name in protected mode and takes a registry reference to the value
    /// when it has the wanted type; otherwise gives no reference. The stack is left as it was.
    /// </summary>
    int ResolveRef(string name, LuaType want)
    {
        IntPtr L = Handle;
        int top = lua_gettop(L);
        Enter();
        try
        {
            PushResolved(L, name, top);
            int r = lua_type(L, -1) == (int)want ? luaL_ref(L, LUA_REGISTRYINDEX) : LUA_NOREF;
            lua_settop(L, top);
            return r;
        }
        finally { Exit(); }
    }

    /// <summary>
    /// Pushes the value under a global dotted name (raw reads when every part is present, otherwise the
    /// look-up in Lua, in protected mode); the caller holds the state open (Enter/Exit) meanwhile.
    /// A failing look-up throws with the stack at <paramref name="top"/>.
    /// </summary>
    void PushResolved(IntPtr L, string name, int top)
    {
        // A full stack is not a missing name: say so rather than report the function as absent.
        if (lua_checkstack(L, 4) == 0) throw new LuaException("Lua stack overflow while looking up " + name);
        if (RawResolve(L, name)) return;
        lua_settop(L, top);
        lua_rawgeti(L, LUA_REGISTRYINDEX, _tracebackRef);
        lua_rawgeti(L, LUA_REGISTRYINDEX, _resolveRef);
        PushString(name);
        if (lua_pcall(L, 1, 1, top + 1) != 0)
        {
            string err = ToStringAt(L, -1);
            lua_settop(L, top);
            throw new LuaException("looking up " + name + " failed: " + err);
        }
        // The value over the error handler: keep the value alone.
        lua_remove(L, top + 1);
    }

    /// <summary>
    /// Pushes the value under a global dotted name when every part is present in its table as it stands
    /// (raw reads, which give what indexing gives for a present key, and never call back into Lua).
    /// False when a part is missing or under a value that is no table: the look-up in Lua then decides,
    /// metamethods included. Host calls by name take this path, without a protected call.
    /// </summary>
    static bool RawResolve(IntPtr L, string name)
    {
        int max = Encoding.UTF8.GetMaxByteCount(name.Length);
        if (max > 256) return false;
        byte* utf8 = stackalloc byte[max];
        int n = Encoding.UTF8.GetBytes(name, new Span<byte>(utf8, max));
        lua_pushvalue(L, LUA_GLOBALSINDEX);
        for (int i = 0; i < n;)
        {
            int j = i;
            while (j < n && utf8[j] != (byte)'.') j++;
            if (j > i)
            {
                if (lua_type(L, -1) != (int)LuaType.Table) return false;
                lua_pushlstring(L, utf8 + i, (nuint)(j - i));
                lua_rawget(L, -2);
                lua_remove(L, -2);
                if (lua_type(L, -1) == (int)LuaType.Nil) return false;
            }
            i = j + 1;
        }
        return true;
    }

    /// <summary>A global value by plain name (raw read), converted by the general conversion.</summary>
    public object? this[string name]
    {
        get
        {
            IntPtr L = Handle;
            PushString(name);
            lua_rawget(L, LUA_GLOBALSINDEX);
            object? v = Stack.ToVariant(-1);
            lua_settop(L, -2);
            return v;
        }
        set
        {
            IntPtr L = Handle;
            lua_checkstack(L, 3);
            PushString(name);
            PushVariant(L, value);
            lua_rawset(L, LUA_GLOBALSINDEX);
        }
    }

    /// <summary>Registers a C# function as a global Lua function.</summary>
    public void RegisterFunction(string name, LuaCSFunction fn)
    {
        PushFunction(fn);
        SetGlobalFromStack(name);
    }

    void SetGlobalFromStack(string name)
    {
        PushString(name);
        lua_insert(_L, -2);
        lua_rawset(_L, LUA_GLOBALSINDEX);
    }

    /// <summary>Pushes a C# function wrapped so that its errors are raised on the Lua side.</summary>
    public void PushFunction(LuaCSFunction fn)
    {
        IntPtr L = Handle;
        lua_checkstack(L, 4);
        lua_rawgeti(L, LUA_REGISTRYINDEX, _wrapRef);
        PushRawFunction(fn);
        if (lua_pcall(L, 1, 1, 0) != 0) throw new LuaException(PopString());
    }

    /// <summary>Pushes a C# function as a bare C closure; it must never fail (collection hooks).</summary>
    internal void PushRawFunction(LuaCSFunction fn)
    {
        int id = Trampolines.Add(this, fn);
        _trampolines.Add(id);
        lua_pushinteger(_L, id);
        lua_pushcclosure(_L, Trampolines.CallPtr, 1);
    }

    /// <summary>Makes a LuaFunction handle for a C# function (for example to hand to Lua as a value).</summary>
    public LuaFunction CreateFunction(LuaCSFunction fn)
    {
        PushFunction(fn);
        return new LuaFunction(this, luaL_ref(_L, LUA_REGISTRYINDEX));
    }

    /// <summary>A new empty Lua table.</summary>
    public LuaTable NewTable()
    {
        lua_createtable(Handle, 0, 0);
        return new LuaTable(this, luaL_ref(_L, LUA_REGISTRYINDEX));
    }

    // ---------------------------------------------------------------- values

    internal void PushVariant(IntPtr L, object? o)
    {
        switch (o)
        {
            case null: lua_pushnil(L); return;
            case double d: lua_pushnumber(L, d); return;
            case string s: LuaStack.PushString(L, s); return;
            case bool b: lua_pushboolean(L, b ? 1 : 0); return;
            case int i: lua_pushnumber(L, i); return;
            case float f: lua_pushnumber(L, f); return;
            case long l: lua_pushnumber(L, l); return;
            case uint u: lua_pushnumber(L, u); return;
            case short sh: lua_pushnumber(L, sh); return;
            case ushort us: lua_pushnumber(L, us); return;
            case byte by: lua_pushnumber(L, by); return;
            case sbyte sb: lua_pushnumber(L, sb); return;
            case ulong ul: lua_pushnumber(L, ul); return;
            case decimal m: lua_pushnumber(L, (double)m); return;
            case char c: lua_pushnumber(L, c); return;
            case LuaRef r: r.PushTo(L); return;
            case LuaByteBuffer bb: fixed (byte* p = bb.Bytes) lua_pushlstring(L, p, (nuint)bb.Bytes.Length); return;
            case System.Numerics.Vector3 v: PushVector3(L, v); return;
            case Enum e:
                if (Classes.IsRegistered(e.GetType())) Objects.Push(L, Classes.BoxEnum(e));
                else lua_pushnumber(L, Convert.ToDouble(e, System.Globalization.CultureInfo.InvariantCulture));
                return;
            default: Objects.Push(L, o); return;
        }
    }

    void PushVector3(IntPtr L, System.Numerics.Vector3 v)
    {
        lua_createtable(L, 0, 3);
        PushAscii(L, "x"); lua_pushnumber(L, v.X); lua_rawset(L, -3);
        PushAscii(L, "y"); lua_pushnumber(L, v.Y); lua_rawset(L, -3);
        PushAscii(L, "z"); lua_pushnumber(L, v.Z); lua_rawset(L, -3);
    }

    internal int RefValue(IntPtr L, int index)
    {
        lua_pushvalue(L, index);
        if (L != _L) lua_xmove(L, _L, 1);
        return luaL_ref(_L, LUA_REGISTRYINDEX);
    }

    internal void Unref(int r)
    {
        if (_L != IntPtr.Zero) luaL_unref(_L, LUA_REGISTRYINDEX, r);
    }

    internal void DeferUnref(int r)
    {
        if (_L != IntPtr.Zero) _pendingUnrefs.Enqueue(r);
    }

    internal bool RawEqualRefs(int a, int b)
    {
        lua_rawgeti(_L, LUA_REGISTRYINDEX, a);
        lua_rawgeti(_L, LUA_REGISTRYINDEX, b);
        bool eq = lua_rawequal(_L, -1, -2) != 0;
        lua_settop(_L, -3);
        return eq;
    }

    internal object? RawGetField(LuaTable t, string key)
    {
        IntPtr L = Handle;
        lua_checkstack(L, 3);
        t.PushTo(L);
        PushString(key);
        lua_rawget(L, -2);
        object? v = Stack.ToVariant(-1);
        lua_settop(L, -3);
        return v;
    }

    internal void RawSetField(LuaTable t, string key, object? value)
    {
        IntPtr L = Handle;
        lua_checkstack(L, 4);
        t.PushTo(L);
        PushString(key);
        PushVariant(L, value);
        lua_rawset(L, -3);
        lua_settop(L, -2);
    }

    internal object? RawGetIndex(LuaTable t, int index)
    {
        IntPtr L = Handle;
        lua_checkstack(L, 3);
        t.PushTo(L);
        lua_rawgeti(L, -1, index);
        object? v = Stack.ToVariant(-1);
        lua_settop(L, -3);
        return v;
    }

    internal int RawLength(LuaTable t)
    {
        IntPtr L = Handle;
        t.PushTo(L);
        int n = (int)lua_objlen(L, -1);
        lua_settop(L, -2);
        return n;
    }

    // ---------------------------------------------------------------- housekeeping

    /// <summary>Releases references whose C# handles were dropped (finalized); call once per frame.</summary>
    public int Collect(int max = int.MaxValue)
    {
        if (_L == IntPtr.Zero) return 0;
        int n = 0;
        while (n < max && _pendingUnrefs.TryDequeue(out int r))
        {
            luaL_unref(_L, LUA_REGISTRYINDEX, r);
            n++;
        }
        return n;
    }

    /// <summary>A full garbage collection of the Lua heap.</summary>
    public void FullGC()
    {
        if (_L != IntPtr.Zero) lua_gc(_L, LUA_GCCOLLECT, 0);
    }

    /// <summary>Lua heap in use, in kilobytes.</summary>
    public int MemoryKB => _L == IntPtr.Zero ? 0 : lua_gc(_L, LUA_GCCOUNT, 0);

    /// <summary>Host objects currently referenced from Lua userdata.</summary>
    public int ObjectCount => Objects.Count;

    /// <summary>The levels of the Lua call stack of <paramref name="L"/>: source, function name and current line.</summary>
    public static List<(string Source, string Name, int Line)> StackLevels(IntPtr L)
    {
        var levels = new List<(string, string, int)>();
        LuaDebug ar;
        byte* what = stackalloc byte[4] { (byte)'n', (byte)'S', (byte)'l', 0 };
        for (int level = 1; lua_getstack(L, level, &ar) != 0; level++)
        {
            lua_getinfo(L, what, &ar);
            string src = ar.Source == null ? "?" : Marshal.PtrToStringUTF8((IntPtr)ar.Source) ?? "?";
            string name = ar.Name == null ? "?" : Marshal.PtrToStringUTF8((IntPtr)ar.Name) ?? "?";
            levels.Add((src, name, ar.CurrentLine));
        }
        return levels;
    }

    /// <summary>
    /// Closes the state. Asked for from inside a call into this state (a script restarting the Lua
    /// side), the close waits until that outermost call has returned.
    /// </summary>
    public void Dispose()
    {
        if (_L == IntPtr.Zero) return;
        if (_active > 0)
        {
            _closeRequested = true;
            return;
        }
        CloseNow();
    }

    void CloseNow()
    {
        IntPtr L = _L;
        if (L == IntPtr.Zero) return;
        _L = IntPtr.Zero;
        lua_close(L);
        Trampolines.Free(_trampolines);
        _trampolines.Clear();
        _callDepth = 0;
        while (_pendingUnrefs.TryDequeue(out _)) { }
    }

    // ---------------------------------------------------------------- string helpers

    internal void PushString(string s) => LuaStack.PushString(_L, s);

    static void PushAscii(IntPtr L, string s) => LuaStack.PushString(L, s);

    string PopString()
    {
        string s = ToStringAt(_L, -1);
        lua_settop(_L, -2);
        return s;
    }

    static string ToStringAt(IntPtr L, int index)
    {
        int t = lua_type(L, index);
        if (t != (int)LuaType.String && t != (int)LuaType.Number)
            return "(error object is a " + TypeName((LuaType)t) + " value)";
        byte* p = lua_tolstring(L, index, out nuint len);
        return Encoding.UTF8.GetString(p, (int)len);
    }

    static readonly ConcurrentDictionary<string, IntPtr> s_utf8z = new();

    /// <summary>A cached NUL-terminated UTF-8 copy of a constant name, for the C API's char* parameters.</summary>
    internal static byte* Utf8Z(string s) =>
        (byte*)s_utf8z.GetOrAdd(s, k =>
        {
            byte[] b = Utf8ZBytes(k);
            IntPtr p = (IntPtr)NativeMemory.Alloc((nuint)b.Length);
            b.CopyTo(new Span<byte>((void*)p, b.Length));
            return p;
        });

    static byte[] Utf8ZBytes(string s)
    {
        var b = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, b);
        return b;
    }
}

/// <summary>A byte buffer handed to Lua as a string of bytes.</summary>
public readonly record struct LuaByteBuffer(byte[] Bytes);
