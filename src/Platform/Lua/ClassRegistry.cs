using static Platform.Lua.NativeMethods;

namespace Platform.Lua;

/// <summary>
/// Builds the Lua side of the binding: modules (nested tables), class tables of host types (which
/// are also the metatables of their objects), enum tables and static libraries. One class table
/// per type and state; names missing from a class are looked up in its base class's table.
/// A deferred table (<see cref="DeferClass"/>, <see cref="DeferEnum"/>, <see cref="DeferStaticLibs"/>) gets its
/// members when its name is first looked up in its module or an object of its type is first pushed; a class's
/// base tables are filled before it, so a look-up never walks into an empty table.
/// </summary>
public sealed class ClassRegistry
{
    readonly LuaState _state;
    readonly Dictionary<Type, int> _tables = new();      // class table refs, placeholders included
    readonly HashSet<Type> _finished = new();
    readonly Dictionary<Type, int> _resolved = new();     // run-time type -> metatable ref
    readonly Dictionary<Enum, object> _enumBoxes = new();
    readonly Stack<int> _modules = new();
    readonly Stack<string> _modulePaths = new();
    readonly List<string> _registrations = new();
    List<BoundMember>? _members;
    string _currentPath = "";
    string _pendingKind = "class";
    int _objectMeta;
    int _sharedEq;          // the one "__eq" of host object classes (Lua compares with __eq only when both sides share it)
    int _current;           // table ref being filled
    Type? _currentType;
    Type? _currentBase;
    string _currentName = "";
    bool _hasToString, _hasEq;
    LuaCSFunction? _toString;
    readonly List<Deferred> _deferred = new();           // by number
    readonly Dictionary<Type, Deferred> _waiting = new(); // deferred types not yet filled
    int _waitingCount, _preparedCount;
    Deferred? _preparing;

    /// <summary>A table declared in its module whose members are registered on first use.</summary>
    sealed class Deferred(int id, string kind, Type? type, Type? baseType, string path, Action<ClassRegistry> register)
    {
        public readonly int Id = id;
        public readonly string Kind = kind;
        public readonly Type? Type = type;
        public readonly Type? Base = baseType;
        public readonly string Path = path;
        public readonly Action<ClassRegistry> Register = register;
        public string Name = "";
        public int Table, Module;
        public bool Done, Begun;
    }

    internal ClassRegistry(LuaState state) => _state = state;

    /// <summary>The state this registry fills.</summary>
    public LuaState State => _state;

    internal void Install()
    {
        _toString = ToStringEntry;
        _state.PushFunction(static s => { s.Push(s.ObjectEquals(1, 2)); return 1; });
        _sharedEq = luaL_ref(L, LUA_REGISTRYINDEX);
        _state.PushHelper("setprepare");
        _state.PushFunction(s => { PrepareDeferred(s.CheckInt(1)); return 0; });
        if (lua_pcall(L, 1, 0, 0) != 0) throw new LuaException("binding runtime: " + _state.Stack.ToStringValue(-1));
        BeginClassTable(null, null, "System.Object");
        FinishCurrent();
        _objectMeta = _current;
        _current = 0;
        InstallArrays();
        InstallEvents();
    }

    void InstallEvents()
    {
        BeginClassTable(typeof(LuaEvent), null, "Platform.Lua.LuaEvent");
        RegFunction("__add", s => EventOp(s, LuaEventOp.Add));
        RegFunction("__sub", s => EventOp(s, LuaEventOp.Remove));
        EndClass();
    }

    static int EventOp(LuaStack s, int op)
    {
        var ev = s.ToObject(1) as LuaEvent ?? throw new LuaArgumentException("bad argument #1 (event expected, got " + s.TypeName(1) + ")");
        Delegate d = s.IsFunction(2) ? s.CheckDelegate(ev.CallbackType, 2)
            : s.ToObject(2) is Delegate cb && cb.GetType() == ev.CallbackType ? cb
            : throw new LuaArgumentException($"bad argument #2 (function or {ClassRegistry.FullName(ev.CallbackType)} expected, got {s.TypeName(2)})");
        s.PushObject(new LuaEventOp(op, d));
        return 1;
    }

    /// <summary>
    /// Host arrays in Lua: <c>arr.Length</c>, <c>arr[i]</c> with host (0-based) indices, and
    /// <c>arr:ToTable()</c> for a Lua sequence (1-based).
    /// </summary>
    void InstallArrays()
    {
        BeginClassTable(typeof(Array), null, "System.Array");
        RegVar("Length", s => { s.Push(ArrayOf(s).Length); return 1; }, null);
        RegFunction(".iget", s =>
        {
            var a = ArrayOf(s);
            int i = s.CheckInt(2);
            if ((uint)i >= (uint)a.Length) throw new LuaArgumentException($"array index {i} out of range (length {a.Length})");
            s.PushVariant(a.GetValue(i));
            return 1;
        });
        RegFunction(".iset", s =>
        {
            var a = ArrayOf(s);
            int i = s.CheckInt(2);
            if ((uint)i >= (uint)a.Length) throw new LuaArgumentException($"array index {i} out of range (length {a.Length})");
            object? v = s.ToVariant(3);
            Type et = a.GetType().GetElementType()!;
            if (v != null && !et.IsInstanceOfType(v)) v = Convert.ChangeType(v, et, System.Globalization.CultureInfo.InvariantCulture);
            a.SetValue(v, i);
            return 0;
        });
        RegFunction("ToTable", s =>
        {
            var a = ArrayOf(s);
            s.EnsureStack(3);
            lua_createtable(s.L, a.Length, 0);
            for (int i = 0; i < a.Length; i++)
            {
                s.PushVariant(a.GetValue(i));
                lua_rawseti(s.L, -2, i + 1);
            }
            return 1;
        });
        EndClass();
    }

    static Array ArrayOf(LuaStack s) => s.ToObject(1) as Array ?? throw new LuaArgumentException("bad argument #1 (array expected, got " + s.TypeName(1) + ")");

    static int ToStringEntry(LuaStack s)
    {
        object? o = s.ToObject(1);
        s.Push(o?.ToString());
        return 1;
    }

    IntPtr L => _state.Handle;

    /// <summary>The type's full name with namespace and nesting joined by "." (for error texts).</summary>
    public static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

    /// <summary>Whether <paramref name="t"/> has a table: registered, or deferred and not yet used.</summary>
    public bool IsRegistered(Type t) => _finished.Contains(t) || _waiting.ContainsKey(t);

    /// <summary>Deferred tables whose members are not registered yet (nothing used them).</summary>
    public int WaitingCount => _waitingCount;

    /// <summary>Deferred tables whose members were registered on first use so far.</summary>
    public int PreparedCount => _preparedCount;

    /// <summary>Whether <paramref name="t"/>'s table was deferred and its members are not registered yet.</summary>
    public bool IsWaiting(Type t) => _waiting.ContainsKey(t);

    /// <summary>
    /// Everything registered so far, in order, one line each: "module A.B", "class A.B.T", "enum ...",
    /// "lib ...", "function A.B.f" (a function of a module itself, such as a callback constructor).
    /// </summary>
    public IReadOnlyList<string> Registrations => _registrations;

    /// <summary>
    /// When set before the binding runs, every member entry is recorded too (<see cref="Members"/>): the API
    /// reference is written from them. Off by default, so a game's start-up keeps no such list.
    /// </summary>
    public bool RecordMembers
    {
        get => _members != null;
        set => _members = value ? _members ?? [] : null;
    }

    /// <summary>The member entries of the tables registered while <see cref="RecordMembers"/> was set, in order.</summary>
    public IReadOnlyList<BoundMember> Members => _members ?? [];

    string PathOf(string name) => _modulePaths.Count == 0 || _modulePaths.Peek() == "" ? name : _modulePaths.Peek() + "." + name;

    // ---------------------------------------------------------------- modules

    /// <summary>Opens a module under the current one; null opens the global module.</summary>
    public void BeginModule(string? name)
    {
        IntPtr L = this.L;
        lua_checkstack(L, 4);
        if (name == null)
        {
            lua_pushvalue(L, LUA_GLOBALSINDEX);
        }
        else
        {
            if (_modules.Count == 0) throw new LuaException($"module '{name}' begun outside any module");
            _state.PushHelper("module");
            lua_rawgeti(L, LUA_REGISTRYINDEX, _modules.Peek());
            _state.PushString(name);
            if (lua_pcall(L, 2, 1, 0) != 0) throw new LuaException("module " + name + ": " + _state.Stack.ToStringValue(-1));
        }
        _modules.Push(luaL_ref(L, LUA_REGISTRYINDEX));
        if (name == null) _modulePaths.Push("");
        else
        {
            _modulePaths.Push(PathOf(name));
            _registrations.Add("module " + _modulePaths.Peek());
        }
    }

    public void EndModule()
    {
        if (_modules.Count == 0) throw new LuaException("EndModule without BeginModule");
        luaL_unref(L, LUA_REGISTRYINDEX, _modules.Pop());
        _modulePaths.Pop();
    }

    // ---------------------------------------------------------------- classes

    /// <summary>Begins the class table of <paramref name="type"/> in the current module.</summary>
    public void BeginClass(Type type, Type? baseType, string? luaName = null)
    {
        if (TakePreparing(type) is { } d)
        {
            BeginClassTable(type, baseType, FullName(type));
            _currentPath = d.Path;
            _pendingKind = "class";
            return;
        }
        if (_modules.Count == 0) throw new LuaException($"class {FullName(type)} begun outside any module");
        if (_current != 0) throw new LuaException($"class {FullName(type)} begun inside {_currentName}");
        BeginClassTable(type, baseType, FullName(type));
        SetInModule(luaName ?? LuaName(type));
        _currentPath = PathOf(luaName ?? LuaName(type));
        _registrations.Add(_pendingKind + " " + _currentPath);
        _pendingKind = "class";
    }

    /// <summary>Begins a static library (a table of functions, variables and constants) in the current module.</summary>
    public void BeginStaticLibs(string name)
    {
        if (TakePreparing(null) is { } d)
        {
            BeginClassTable(null, null, name, d.Table);
            _currentPath = d.Path;
            return;
        }
        if (_modules.Count == 0) throw new LuaException($"library {name} begun outside any module");
        BeginClassTable(null, null, name);
        SetInModule(name);
        _currentPath = PathOf(name);
        _registrations.Add("lib " + _currentPath);
    }

    /// <summary>Begins the enum table of <paramref name="type"/>: its values, IntToEnum, ToInt, comparison and text form.</summary>
    public void BeginEnum(Type type)
    {
        if (!type.IsEnum) throw new ArgumentException(type + " is not an enum");
        _pendingKind = "enum";
        BeginClass(type, null);
        foreach (var name in Enum.GetNames(type))
        {
            object box = BoxEnum((Enum)Enum.Parse(type, name));
            RegVar(name, s => { s.PushObject(box); return 1; }, null);
        }
        RegFunction("IntToEnum", s =>
        {
            double d = Math.Truncate(s.ToNumber(1)); // plain conversion: non-numbers read as 0
            // A number outside 32 bits is refused rather than wrapped onto another value.
            if (!(d >= int.MinValue && d <= int.MaxValue))
                throw new LuaArgumentException(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"bad argument #1 (number {d:R} out of range of a 32-bit integer)"));
            int v = (int)d;
            s.PushObject(BoxEnum((Enum)Enum.ToObject(type, v)));
            return 1;
        });
        RegFunction("ToInt", s =>
        {
            s.Push(s.ToObject(1) is Enum e ? Convert.ToDouble(e, System.Globalization.CultureInfo.InvariantCulture) : 0);
            return 1;
        });
        RegFunction("__eq", s =>
        {
            s.Push(Equals(s.ToObject(1), s.ToObject(2)));
            return 1;
        });
    }

    // ---------------------------------------------------------------- deferred tables

    /// <summary>
    /// Declares the class table of <paramref name="type"/> in the current module; <paramref name="register"/> (which
    /// begins the class as <see cref="BeginClass"/> with the same type, adds its members and ends it) runs when Lua
    /// first looks the name up in the module, an object of the type is first pushed, or a class based on it is filled.
    /// It runs at once where the entry cannot wait: the global module, a module that is itself a table of the
    /// binding, a type whose table exists already, or while members are recorded.
    /// </summary>
    public void DeferClass(Type type, Type? baseType, string? luaName, Action<ClassRegistry> register) =>
        Defer("class", type, baseType, luaName ?? LuaName(type), register);

    /// <summary>Declares the enum table of <paramref name="type"/> (see <see cref="DeferClass"/>).</summary>
    public void DeferEnum(Type type, Action<ClassRegistry> register)
    {
        if (!type.IsEnum) throw new ArgumentException(type + " is not an enum");
        Defer("enum", type, null, LuaName(type), register);
    }

    /// <summary>Declares a static library (see <see cref="DeferClass"/>); <paramref name="register"/> begins it with the same name.</summary>
    public void DeferStaticLibs(string name, Action<ClassRegistry> register) => Defer("lib", null, null, name, register);

    void Defer(string kind, Type? type, Type? baseType, string name, Action<ClassRegistry> register)
    {
        if (_modules.Count == 0) throw new LuaException($"{kind} {name} declared outside any module");
        if (_current != 0) throw new LuaException($"{kind} {name} declared inside {_currentName}");
        if (type != null && _waiting.TryGetValue(type, out var twice)) Prepare(twice);
        if (RecordMembers || _modulePaths.Peek() == "" || type != null && _tables.ContainsKey(type))
        {
            register(this);
            return;
        }
        IntPtr L = this.L;
        lua_checkstack(L, 4);
        var d = new Deferred(_deferred.Count, kind, type, baseType, PathOf(name), register) { Name = name };
        _state.PushHelper("defer");
        lua_rawgeti(L, LUA_REGISTRYINDEX, _modules.Peek());
        _state.PushString(name);
        lua_pushinteger(L, d.Id);
        if (lua_pcall(L, 3, 1, 0) != 0) throw new LuaException(kind + " " + name + ": " + _state.Stack.ToStringValue(-1));
        if (lua_type(L, -1) != (int)LuaType.Table)
        {
            lua_settop(L, -2);
            register(this);
            return;
        }
        d.Table = luaL_ref(L, LUA_REGISTRYINDEX);
        lua_rawgeti(L, LUA_REGISTRYINDEX, _modules.Peek());
        d.Module = luaL_ref(L, LUA_REGISTRYINDEX);
        _deferred.Add(d);
        if (type != null)
        {
            _tables[type] = d.Table;
            _waiting[type] = d;
            _resolved.Clear();
        }
        _waitingCount++;
        _registrations.Add(kind + " " + d.Path);
    }

    void PrepareDeferred(int id)
    {
        if ((uint)id < (uint)_deferred.Count) Prepare(_deferred[id]);
    }

    /// <summary>Registers a deferred table's members (its bases' first) and puts the table in its module's slot.</summary>
    void Prepare(Deferred d)
    {
        if (d.Done) return;
        d.Done = true;
        _waitingCount--;
        _preparedCount++;
        if (d.Type != null) _waiting.Remove(d.Type);
        // A table may be filled while another is being registered (an object pushed, a base): that one's state waits.
        var (current, type, baseType, name, path, kind, hasToString, hasEq, preparing) =
            (_current, _currentType, _currentBase, _currentName, _currentPath, _pendingKind, _hasToString, _hasEq, _preparing);
        _current = 0;
        _preparing = d;
        try
        {
            d.Register(this);
            if (!d.Begun) throw new LuaException($"{d.Kind} {d.Path}: its registration did not begin its table");
        }
        finally
        {
            (_current, _currentType, _currentBase, _currentName, _currentPath, _pendingKind, _hasToString, _hasEq, _preparing) =
                (current, type, baseType, name, path, kind, hasToString, hasEq, preparing);
        }
        IntPtr L = this.L;
        lua_checkstack(L, 5);
        _state.PushHelper("place");
        lua_rawgeti(L, LUA_REGISTRYINDEX, d.Module);
        _state.PushString(d.Name);
        lua_rawgeti(L, LUA_REGISTRYINDEX, d.Table);
        if (lua_pcall(L, 3, 0, 0) != 0) throw new LuaException(d.Kind + " " + d.Path + ": " + _state.Stack.ToStringValue(-1));
        luaL_unref(L, LUA_REGISTRYINDEX, d.Module);
        d.Module = 0;
    }

    /// <summary>The deferred table being filled, when <paramref name="type"/> begins it (a library has no type).</summary>
    Deferred? TakePreparing(Type? type)
    {
        if (_preparing is not { Begun: false } d || d.Type != type || _current != 0) return null;
        d.Begun = true;
        return d;
    }

    public void EndEnum() => EndClass();
    public void EndStaticLibs() => EndClass();

    /// <summary>The one boxed value per enum value, so that equal values share one userdata.</summary>
    internal object BoxEnum(Enum e)
    {
        if (!_enumBoxes.TryGetValue(e, out object? box)) _enumBoxes[e] = box = e;
        return box;
    }

    static string LuaName(Type t)
    {
        string n = t.Name;
        int i = n.IndexOf('`');
        return i < 0 ? n : n[..i];
    }

    void BeginClassTable(Type? type, Type? baseType, string name, int libTable = 0)
    {
        IntPtr L = this.L;
        lua_checkstack(L, 4);
        _state.PushHelper("newclass");
        if (type != null && _tables.TryGetValue(type, out int placeholder)) lua_rawgeti(L, LUA_REGISTRYINDEX, placeholder);
        else if (libTable != 0) lua_rawgeti(L, LUA_REGISTRYINDEX, libTable);
        else lua_pushnil(L);
        if (lua_pcall(L, 1, 1, 0) != 0) throw new LuaException("class " + name + ": " + _state.Stack.ToStringValue(-1));
        if (libTable != 0)
        {
            lua_settop(L, -2);
            _current = libTable;
        }
        else if (type != null && _tables.TryGetValue(type, out int existing))
        {
            lua_settop(L, -2);
            _current = existing;
        }
        else
        {
            _current = luaL_ref(L, LUA_REGISTRYINDEX);
            if (type != null) _tables[type] = _current;
        }
        _currentType = type;
        _currentBase = baseType;
        _currentName = name;
        _hasToString = _hasEq = false;
    }

    void SetInModule(string name)
    {
        IntPtr L = this.L;
        lua_rawgeti(L, LUA_REGISTRYINDEX, _modules.Peek());
        _state.PushString(name);
        lua_rawgeti(L, LUA_REGISTRYINDEX, _current);
        lua_rawset(L, -3);
        lua_settop(L, -2);
    }

    void RequireCurrent(string what)
    {
        if (_current == 0) throw new LuaException($"{what} registered outside a class, enum or library");
    }

    /// <summary>Registers a function entry of the current table (the current module when no table is open).</summary>
    public void RegFunction(string name, LuaCSFunction fn)
    {
        if (_current == 0 && _modules.Count > 0)
        {
            // A function of the module itself (callback constructors).
            IntPtr ml = this.L;
            lua_rawgeti(ml, LUA_REGISTRYINDEX, _modules.Peek());
            _state.PushString(name);
            _state.PushFunction(fn);
            lua_rawset(ml, -3);
            lua_settop(ml, -2);
            _registrations.Add("function " + PathOf(name));
            return;
        }
        RequireCurrent("function " + name);
        _members?.Add(new BoundMember(_currentPath, _currentType, name, BoundMemberKind.Function));
        if (name == "__tostring") _hasToString = true;
        if (name == "__eq") _hasEq = true;
        IntPtr L = this.L;
        lua_rawgeti(L, LUA_REGISTRYINDEX, _current);
        _state.PushString(name);
        if (name == "__eq" && SharesEquality(_currentType)) lua_rawgeti(L, LUA_REGISTRYINDEX, _sharedEq);
        else _state.PushFunction(fn);
        lua_rawset(L, -3);
        lua_settop(L, -2);
    }

    /// <summary>Registers a variable with a getter and, unless null, a setter (null makes it read-only).</summary>
    public void RegVar(string name, LuaCSFunction get, LuaCSFunction? set)
    {
        RequireCurrent("variable " + name);
        _members?.Add(new BoundMember(_currentPath, _currentType, name, set != null ? BoundMemberKind.Variable : BoundMemberKind.ReadOnly));
        IntPtr L = this.L;
        lua_rawgeti(L, LUA_REGISTRYINDEX, _current);
        _state.PushString(".get");
        lua_rawget(L, -2);
        _state.PushString(name);
        _state.PushFunction(get);
        lua_rawset(L, -3);
        lua_settop(L, -2);
        _state.PushString(".set");
        lua_rawget(L, -2);
        _state.PushString(name);
        if (set != null) _state.PushFunction(set);
        else lua_pushboolean(L, 0);
        lua_rawset(L, -3);
        lua_settop(L, -3);
    }

    /// <summary>Registers a numeric constant, read like a read-only variable.</summary>
    public void RegConstant(string name, double value) => RegVar(name, s => { s.Push(value); return 1; }, null);

    /// <summary>Ends the current class table and links it to its base.</summary>
    public void EndClass()
    {
        RequireCurrent("end of class");
        // The base's members come first: a look-up walks into the base table without asking.
        if (_currentBase != null && _waiting.TryGetValue(_currentBase, out var b)) Prepare(b);
        FinishCurrent();
        if (_currentType != null) _finished.Add(_currentType);
        _resolved.Clear();
        _current = 0;
        _currentType = null;
        _currentPath = "";
    }

    void FinishCurrent()
    {
        IntPtr L = this.L;
        lua_checkstack(L, 8);
        _state.PushHelper("finishclass");
        lua_rawgeti(L, LUA_REGISTRYINDEX, _current);
        _state.PushString(_currentName);
        if (_currentBase != null && _currentBase != typeof(object)) lua_rawgeti(L, LUA_REGISTRYINDEX, BaseTable(_currentBase));
        else lua_pushnil(L);
        if (!_hasEq && SharesEquality(_currentType)) lua_rawgeti(L, LUA_REGISTRYINDEX, _sharedEq);
        else lua_pushnil(L);
        if (_hasToString) lua_pushnil(L);
        else _state.PushFunction(_toString!);
        if (lua_pcall(L, 5, 0, 0) != 0) throw new LuaException("class " + _currentName + ": " + _state.Stack.ToStringValue(-1));
    }

    /// <summary>
    /// Host object classes share one equality: the same object, or both destroyed (or one destroyed and
    /// the other nil); values (enums, structs) keep their own.
    /// </summary>
    static bool SharesEquality(Type? t) => t != null && !t.IsValueType && t != typeof(Array) && t != typeof(LuaEvent);

    /// <summary>The table of a base class, made as a placeholder when the base registers later.</summary>
    int BaseTable(Type baseType)
    {
        if (_tables.TryGetValue(baseType, out int r)) return r;
        IntPtr L = this.L;
        _state.PushHelper("newclass");
        lua_pushnil(L);
        if (lua_pcall(L, 1, 1, 0) != 0) throw new LuaException("class " + FullName(baseType) + ": " + _state.Stack.ToStringValue(-1));
        r = luaL_ref(L, LUA_REGISTRYINDEX);
        _tables[baseType] = r;
        return r;
    }

    /// <summary>Pushes the class table (metatable) of the nearest registered type of <paramref name="t"/>.</summary>
    internal void PushMetatable(IntPtr L, Type t)
    {
        if (!_resolved.TryGetValue(t, out int r))
        {
            r = _objectMeta;
            for (Type? x = t; x != null; x = x.BaseType)
            {
                if (_waiting.TryGetValue(x, out var d)) Prepare(d);
                if (_finished.Contains(x) && _tables.TryGetValue(x, out int found)) { r = found; break; }
            }
            _resolved[t] = r;
        }
        lua_rawgeti(L, LUA_REGISTRYINDEX, r);
    }
}

/// <summary>What a bound member entry is: a function, a variable with a setter, or a read-only one.</summary>
public enum BoundMemberKind { Function, Variable, ReadOnly }

/// <summary>One member entry of a bound table: the table's Lua path, its host type (null for a library), name and kind.</summary>
public readonly record struct BoundMember(string Table, Type? Type, string Name, BoundMemberKind Kind);
