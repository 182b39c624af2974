using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text;
using static Platform.Lua.NativeMethods;

namespace Platform.Lua;

/// <summary>
/// The Lua stack of one running Lua thread, as a bound function sees it: checked reads of
/// arguments (which throw <see cref="LuaArgumentException"/>, turned into a Lua error by the
/// caller's trampoline) and pushes of results. A value type: no allocation per call.
/// </summary>
public readonly unsafe struct LuaStack
{
    public readonly IntPtr L;
    public readonly LuaState State;

    public LuaStack(IntPtr l, LuaState state)
    {
        L = l;
        State = state;
    }

    // ---- stack ----
    public int Top
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => lua_gettop(L);
    }

    public void SetTop(int top) => lua_settop(L, top);
    public void Pop(int n) => lua_settop(L, -n - 1);
    public void PushValue(int index) => lua_pushvalue(L, index);
    public void Remove(int index) => lua_remove(L, index);
    public void Insert(int index) => lua_insert(L, index);

    /// <summary>Makes room for <paramref name="extra"/> more values; a failure is a C# exception, never a Lua error.</summary>
    public void EnsureStack(int extra)
    {
        if (lua_checkstack(L, extra) == 0) throw new LuaException("Lua stack overflow");
    }

    public LuaType Type(int index) => (LuaType)lua_type(L, index);
    public bool IsNil(int index) => lua_type(L, index) <= 0;
    public bool IsNumber(int index) => lua_type(L, index) == (int)LuaType.Number;
    public bool IsString(int index) => lua_type(L, index) == (int)LuaType.String;
    public bool IsBoolean(int index) => lua_type(L, index) == (int)LuaType.Boolean;
    public bool IsTable(int index) => lua_type(L, index) == (int)LuaType.Table;
    public bool IsFunction(int index) => lua_type(L, index) == (int)LuaType.Function;
    public bool IsUserdata(int index) => lua_type(L, index) == (int)LuaType.Userdata;

    public string TypeName(int index) => LuaState.TypeName(Type(index));

    // ---- errors of bound functions ----

    /// <summary>"invalid arguments to method: Type.Method" (no overload matched).</summary>
    public static LuaArgumentException NoMatch(Type t, string method) =>
        new($"invalid arguments to method: {ClassRegistry.FullName(t)}.{method}");

    /// <summary>"invalid arguments to ctor method: Type.New" (no constructor form matched).</summary>
    public static LuaArgumentException NoCtor(Type t) =>
        new($"invalid arguments to ctor method: {ClassRegistry.FullName(t)}.New");

    /// <summary>
    /// The receiver of a variable accessor: nil or a destroyed object gives
    /// "attempt to index {name} on a nil value"; another type fails the cast.
    /// </summary>
    public T CheckVarSelf<T>(string name) where T : class
    {
        object? o = ToObject(1);
        if (o == null || State.Objects.IsDead(o)) throw new LuaArgumentException($"attempt to index {name} on a nil value");
        if (o is T v) return v;
        throw new LuaArgumentException($"Unable to cast object of type '{o.GetType().FullName}' to type '{typeof(T).FullName}'.");
    }

    /// <summary>The engine's object equality for "__eq": the same object, or both null or destroyed.</summary>
    public bool ObjectEquals(int a, int b)
    {
        object? x = ToObject(a), y = ToObject(b);
        if (x != null && State.Objects.IsDead(x)) x = null;
        if (y != null && State.Objects.IsDead(y)) y = null;
        return ReferenceEquals(x, y);
    }

    /// <summary>The event operation assigned to an event variable; anything else raises <paramref name="errorText"/>.</summary>
    public LuaEventOp CheckEventOp(int index, string errorText)
    {
        if (!IsUserdata(index) || ToObject(index) is not LuaEventOp op) throw new LuaArgumentException(errorText);
        return op;
    }

    // ---- plain reads (no checks) ----
    public double ToNumber(int index) => lua_tonumber(L, index);
    public bool ToBoolean(int index) => lua_toboolean(L, index) != 0;

    /// <summary>The string at <paramref name="index"/> (numbers converted as Lua does), else null.</summary>
    public string? ToStringValue(int index)
    {
        int t = lua_type(L, index);
        if (t != (int)LuaType.String && t != (int)LuaType.Number) return null;
        byte* p = lua_tolstring(L, index, out nuint len);
        if (p == null) return null;
        return State is { } st ? st.Strings.Get(p, checked((int)len)) : Encoding.UTF8.GetString(p, checked((int)len));
    }

    public byte[]? ToBytes(int index)
    {
        if (lua_type(L, index) != (int)LuaType.String) return null;
        byte* p = lua_tolstring(L, index, out nuint len);
        return new ReadOnlySpan<byte>(p, checked((int)len)).ToArray();
    }

    // ---- checked reads ----
    public void CheckCount(int expected)
    {
        int n = lua_gettop(L);
        if (n != expected) throw new LuaArgumentException($"no overload for method takes '{n}' arguments");
    }

    Exception ArgError(int index, string expected) =>
        new LuaArgumentException($"bad argument #{index} ({expected} expected, got {TypeName(index)})");

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public double CheckNumber(int index)
    {
        // A number or a string that converts to one, as Lua's own number arguments accept.
        int isnum;
        double d = lua_tonumberx(L, index, &isnum);
        if (isnum == 0) ThrowNotNumber(index);
        return d;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void ThrowNotNumber(int index) => throw ArgError(index, "number");

    /// <summary>
    /// A number truncated toward zero to 32 bits (2.9 gives 2, -2.9 gives -2). A number outside the 32-bit
    /// range is an argument error, never wrapped: 2^32 + 5 must not become 5.
    /// </summary>
    public int CheckInt(int index)
    {
        double d = Math.Truncate(CheckNumber(index));
        if (!(d >= int.MinValue && d <= int.MaxValue)) throw OutOfRange(index, d, "32-bit");
        return (int)d;
    }

    /// <summary>A number truncated toward zero to 64 bits; outside that range (or not a number) an argument error.</summary>
    public long CheckLong(int index)
    {
        double d = Math.Truncate(CheckNumber(index));
        // 2^63 itself is a double but no long; the range's top is exclusive.
        if (!(d >= -9223372036854775808.0 && d < 9223372036854775808.0)) throw OutOfRange(index, d, "64-bit");
        return (long)d;
    }

    static LuaArgumentException OutOfRange(int index, double d, string width) =>
        new(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"bad argument #{index} (number {d:R} out of range of a {width} integer)"));
    public float CheckFloat(int index) => (float)CheckNumber(index);

    public bool CheckBoolean(int index)
    {
        if (lua_type(L, index) != (int)LuaType.Boolean) throw ArgError(index, "boolean");
        return lua_toboolean(L, index) != 0;
    }

    /// <summary>A string (numbers accepted, as Lua converts them); nil gives null.</summary>
    public string? CheckString(int index)
    {
        int t = lua_type(L, index);
        if (t <= 0) return null;
        if (t != (int)LuaType.String && t != (int)LuaType.Number) throw ArgError(index, "string");
        return ToStringValue(index);
    }

    /// <summary>Any value but nil (converted by <see cref="ToVariant"/>); nil is an argument error.</summary>
    public object CheckValue(int index) => ToVariant(index) ?? throw ArgError(index, "value");

    /// <summary>The bytes of a Lua string; nil gives null.</summary>
    public byte[]? CheckBytes(int index)
    {
        int t = lua_type(L, index);
        if (t <= 0) return null;
        if (t != (int)LuaType.String) throw ArgError(index, "string");
        return ToBytes(index);
    }

    /// <summary>A host object of type <typeparamref name="T"/> (or a subclass); nil gives null.</summary>
    public T? CheckObject<T>(int index) where T : class
    {
        int t = lua_type(L, index);
        if (t <= 0) return null;
        object? o = t == (int)LuaType.Userdata ? State.Objects.Get(L, index) : null;
        if (o is T v)
        {
            if (State.Objects.IsDead(v)) throw new LuaArgumentException($"bad argument #{index}: the {typeof(T).Name} was destroyed");
            return v;
        }
        throw ArgError(index, typeof(T).Name);
    }

    /// <summary>The host object at <paramref name="index"/>, without a type check (null for anything else).</summary>
    public object? ToObject(int index) =>
        lua_type(L, index) == (int)LuaType.Userdata ? State.Objects.Get(L, index) : null;

    /// <summary>True when the value is nil or a host object of type <typeparamref name="T"/>.</summary>
    public bool IsObject<T>(int index)
    {
        int t = lua_type(L, index);
        if (t <= 0) return true;
        return t == (int)LuaType.Userdata && State.Objects.Get(L, index) is T;
    }

    /// <summary>The receiver of an instance member: a live host object of type <typeparamref name="T"/>.</summary>
    public T CheckSelf<T>(int index = 1) where T : class
    {
        object? o = ToObject(index);
        if (o is T v && !State.Objects.IsDead(v)) return v;
        if (o is T) throw new LuaArgumentException($"attempt to use a destroyed {typeof(T).Name}");
        throw ArgError(index, typeof(T).Name);
    }

    /// <summary>An enumeration value object of exactly <typeparamref name="T"/>.</summary>
    public T CheckEnum<T>(int index) where T : struct, Enum
    {
        if (ToObject(index) is T v) return v;
        throw ArgError(index, typeof(T).Name);
    }

    public bool IsEnum<T>(int index) where T : struct, Enum => ToObject(index) is T;

    /// <summary>A Lua function as a handle the callee owns; nil gives null.</summary>
    public LuaFunction? CheckFunction(int index)
    {
        int t = lua_type(L, index);
        if (t <= 0) return null;
        if (t != (int)LuaType.Function) throw ArgError(index, "function");
        return new LuaFunction(State, State.RefValue(L, index));
    }

    /// <summary>A Lua table as a handle the callee owns; nil gives null.</summary>
    public LuaTable? CheckTable(int index)
    {
        int t = lua_type(L, index);
        if (t <= 0) return null;
        if (t != (int)LuaType.Table) throw ArgError(index, "table");
        return new LuaTable(State, State.RefValue(L, index));
    }

    /// <summary>A callback of type <typeparamref name="T"/>: from a Lua function, a callback object of that type, or nil.</summary>
    public T? CheckDelegate<T>(int index) where T : Delegate
    {
        int t = lua_type(L, index);
        if (t <= 0) return null;
        if (t == (int)LuaType.Function) return (T)State.Delegates.CreateFromStack(typeof(T), this, index, 0, reuse: true);
        if (ToObject(index) is T d) return d;
        throw ArgError(index, typeof(T).Name);
    }

    /// <summary>
    /// A callback of type <paramref name="t"/> from the Lua function (or nil) at <paramref name="funcIndex"/>,
    /// with the self table (or nil) at <paramref name="selfIndex"/> unless that is 0.
    /// </summary>
    public Delegate CheckDelegate(Type t, int funcIndex, int selfIndex = 0) => State.Delegates.CreateFromStack(t, this, funcIndex, selfIndex);

    /// <summary>An array of strings from a Lua array (table) or a host string array.</summary>
    public string[]? CheckStringArray(int index)
    {
        int t = lua_type(L, index);
        if (t <= 0) return null;
        if (t == (int)LuaType.Userdata && ToObject(index) is string[] a) return a;
        if (t != (int)LuaType.Table) throw ArgError(index, "string[]");
        int n = (int)lua_objlen(L, index);
        var r = new string[n];
        int abs = index > 0 ? index : lua_gettop(L) + index + 1;
        EnsureStack(1);
        for (int i = 0; i < n; i++)
        {
            lua_rawgeti(L, abs, i + 1);
            r[i] = ToStringValue(-1) ?? "";
            lua_settop(L, -2);
        }
        return r;
    }

    /// <summary>Any Lua value as its host counterpart (the general conversion).</summary>
    public object? ToVariant(int index)
    {
        switch ((LuaType)lua_type(L, index))
        {
            case LuaType.Number: return lua_tonumber(L, index);
            case LuaType.String: return ToStringValue(index);
            case LuaType.Boolean: return lua_toboolean(L, index) != 0;
            case LuaType.Userdata: return State.Objects.Get(L, index);
            case LuaType.Table: return new LuaTable(State, State.RefValue(L, index));
            case LuaType.Function: return new LuaFunction(State, State.RefValue(L, index));
            case LuaType.LightUserdata: return (IntPtr)lua_touserdata(L, index);
            default: return null;
        }
    }

    /// <summary>Every value from <paramref name="from"/> to the top, converted by <see cref="ToVariant"/>; null when there are none.</summary>
    public object?[]? ToParamsArray(int from)
    {
        int n = lua_gettop(L);
        if (n < from) return null;
        var r = new object?[n - from + 1];
        for (int i = from; i <= n; i++) r[i - from] = ToVariant(i);
        return r;
    }

    // ---- pushes ----
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Push(double v) => lua_pushnumber(L, v);
    public void Push(int v) => lua_pushnumber(L, v);
    public void Push(long v) => lua_pushnumber(L, v);
    public void Push(float v) => lua_pushnumber(L, v);
    public void Push(bool v) => lua_pushboolean(L, v ? 1 : 0);
    public void PushNil() => lua_pushnil(L);

    public void Push(string? s)
    {
        if (s == null) { lua_pushnil(L); return; }
        PushString(L, s);
    }

    internal static void PushString(IntPtr L, string s)
    {
        int max = Encoding.UTF8.GetMaxByteCount(s.Length);
        if (max <= 512)
        {
            byte* buf = stackalloc byte[max];
            int n = Encoding.UTF8.GetBytes(s, new Span<byte>(buf, max));
            lua_pushlstring(L, buf, (nuint)n);
            return;
        }
        byte[] rent = ArrayPool<byte>.Shared.Rent(max);
        try
        {
            int n = Encoding.UTF8.GetBytes(s, rent);
            fixed (byte* p = rent) lua_pushlstring(L, p, (nuint)n);
        }
        finally { ArrayPool<byte>.Shared.Return(rent); }
    }

    public void Push(ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes) lua_pushlstring(L, p, (nuint)bytes.Length);
    }

    // ---- tables, for wrappers that hand Lua arrays and records ----

    /// <summary>Pushes a new empty table with room for the given array and record entries.</summary>
    public void NewTable(int arrayCount = 0, int recordCount = 0)
    {
        EnsureStack(1);
        lua_createtable(L, arrayCount, recordCount);
    }

    /// <summary>Length of the Lua array (table) at <paramref name="index"/>.</summary>
    public int ArrayLength(int index) => (int)lua_objlen(L, index);

    /// <summary>Pushes element <paramref name="n"/> (from 1) of the table at <paramref name="table"/>, without metamethods.</summary>
    public LuaType RawGetIndex(int table, int n)
    {
        EnsureStack(1);
        lua_rawgeti(L, table, n);
        return (LuaType)lua_type(L, -1);
    }

    /// <summary>Pops the top value into element <paramref name="n"/> (from 1) of the table at <paramref name="table"/>.</summary>
    public void RawSetIndex(int table, int n) => lua_rawseti(L, table, n);

    /// <summary>Pushes field <paramref name="key"/> of the table at <paramref name="table"/>.</summary>
    public LuaType GetField(int table, string key)
    {
        EnsureStack(1);
        fixed (byte* k = KeyBytes(key)) lua_getfield(L, table, k);
        return (LuaType)lua_type(L, -1);
    }

    /// <summary>Pops the top value into field <paramref name="key"/> of the table at <paramref name="table"/>.</summary>
    public void SetField(int table, string key)
    {
        fixed (byte* k = KeyBytes(key)) lua_setfield(L, table, k);
    }

    // A key as a zero-terminated UTF-8 string (a key with a zero byte ends there, as Lua reads it).
    static byte[] KeyBytes(string key)
    {
        var b = new byte[Encoding.UTF8.GetByteCount(key) + 1];
        Encoding.UTF8.GetBytes(key, b);
        return b;
    }

    // ---- vectors: Lua tables with fields x, y (and z) ----

    /// <summary>Pushes a vector as a new table { x, y, z }.</summary>
    public void Push(System.Numerics.Vector3 v)
    {
        lua_createtable(L, 0, 3);
        lua_pushnumber(L, v.X);
        fixed (byte* k = "x\0"u8) lua_setfield(L, -2, k);
        lua_pushnumber(L, v.Y);
        fixed (byte* k = "y\0"u8) lua_setfield(L, -2, k);
        lua_pushnumber(L, v.Z);
        fixed (byte* k = "z\0"u8) lua_setfield(L, -2, k);
    }

    /// <summary>Pushes a vector as a new table { x, y }.</summary>
    public void Push(System.Numerics.Vector2 v)
    {
        lua_createtable(L, 0, 2);
        lua_pushnumber(L, v.X);
        fixed (byte* k = "x\0"u8) lua_setfield(L, -2, k);
        lua_pushnumber(L, v.Y);
        fixed (byte* k = "y\0"u8) lua_setfield(L, -2, k);
    }

    /// <summary>Reads a table with numeric fields x, y and z (a missing one reads 0); anything else is an argument error.</summary>
    public System.Numerics.Vector3 CheckVector3(int index)
    {
        if (lua_type(L, index) != (int)LuaType.Table)
        {
            if (ToObject(index) is System.Numerics.Vector3 boxed) return boxed;
            throw ArgError(index, "Vector3");
        }
        if (index < 0) index = lua_gettop(L) + index + 1;
        return new System.Numerics.Vector3(Field(index, "x\0"u8), Field(index, "y\0"u8), Field(index, "z\0"u8));
    }

    /// <summary>Reads a table with numeric fields x and y (a missing one reads 0).</summary>
    public System.Numerics.Vector2 CheckVector2(int index)
    {
        if (lua_type(L, index) != (int)LuaType.Table)
        {
            if (ToObject(index) is System.Numerics.Vector2 boxed) return boxed;
            throw ArgError(index, "Vector2");
        }
        if (index < 0) index = lua_gettop(L) + index + 1;
        return new System.Numerics.Vector2(Field(index, "x\0"u8), Field(index, "y\0"u8));
    }

    float Field(int table, ReadOnlySpan<byte> key)
    {
        fixed (byte* k = key) lua_getfield(L, table, k);
        float f = lua_type(L, -1) == (int)LuaType.Number ? (float)lua_tonumber(L, -1) : 0f;
        lua_settop(L, -2);
        return f;
    }

    /// <summary>Pushes a host object by its run-time type (nil for null; destroyed engine objects give nil).</summary>
    public void PushObject(object? o) => State.Objects.Push(L, o);

    /// <summary>Pushes any value by its run-time kind: numbers, strings and booleans as Lua values, the rest as objects.</summary>
    public void PushVariant(object? o) => State.PushVariant(L, o);

    /// <summary>Pushes a value of static type <typeparamref name="T"/>; primitives without boxing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Push<T>(T v)
    {
        if (typeof(T) == typeof(double)) lua_pushnumber(L, (double)(object)v!);
        else if (typeof(T) == typeof(int)) lua_pushnumber(L, (int)(object)v!);
        else if (typeof(T) == typeof(float)) lua_pushnumber(L, (float)(object)v!);
        else if (typeof(T) == typeof(long)) lua_pushnumber(L, (long)(object)v!);
        else if (typeof(T) == typeof(bool)) lua_pushboolean(L, (bool)(object)v! ? 1 : 0);
        else if (typeof(T) == typeof(string)) Push((string?)(object?)v);
        else if (typeof(T) == typeof(byte[])) { if (v is byte[] b) Push((ReadOnlySpan<byte>)b); else lua_pushnil(L); }
        else State.PushVariant(L, v);
    }

    /// <summary>Reads a value of static type <typeparamref name="T"/> with the checking conversion.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Check<T>(int index)
    {
        if (typeof(T) == typeof(double)) return (T)(object)CheckNumber(index);
        if (typeof(T) == typeof(int)) return (T)(object)CheckInt(index);
        if (typeof(T) == typeof(float)) return (T)(object)CheckFloat(index);
        if (typeof(T) == typeof(long)) return (T)(object)CheckLong(index);
        if (typeof(T) == typeof(bool)) return (T)(object)CheckBoolean(index);
        if (typeof(T) == typeof(string)) return (T)(object)CheckString(index)!;
        if (typeof(T) == typeof(byte[])) return (T)(object)CheckBytes(index)!;
        if (typeof(T) == typeof(LuaByteBuffer)) return (T)(object)new LuaByteBuffer(CheckBytes(index) ?? []);
        return CheckGeneral<T>(index);
    }

    T CheckGeneral<T>(int index)
    {
        if (typeof(Delegate).IsAssignableFrom(typeof(T)))
        {
            int t = lua_type(L, index);
            if (t <= 0) return default!;
            if (t == (int)LuaType.Function) return (T)(object)State.Delegates.CreateFromStack(typeof(T), this, index, 0);
        }
        if (typeof(T) == typeof(object)) return (T)ToVariant(index)!;
        if (typeof(T) == typeof(LuaFunction)) return (T)(object)CheckFunction(index)!;
        if (typeof(T) == typeof(LuaTable)) return (T)(object)CheckTable(index)!;
        if (typeof(T) == typeof(string[])) return (T)(object)CheckStringArray(index)!;
        if (IsNil(index) && default(T) == null) return default!;
        object? o = ToObject(index);
        if (o is T v)
        {
            if (State.Objects.IsDead(o)) throw new LuaArgumentException($"bad argument #{index}: the {typeof(T).Name} was destroyed");
            return v;
        }
        throw ArgError(index, typeof(T).Name);
    }
}
