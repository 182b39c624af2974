using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Platform.Lua.NativeMethods;

namespace Platform.Lua;

/// <summary>
/// Host objects seen by one Lua state. Each object has at most one live userdata (a weak cache in
/// the registry maps ids to userdata); the userdata holds only the object's id, and the object is
/// released when Lua collects the userdata.
/// </summary>
internal sealed unsafe class ObjectTranslator
{
    const long Magic = 0x43534F424A4C5541; // tags our userdata apart from other modules' ones

    [StructLayout(LayoutKind.Sequential)]
    internal struct Box
    {
        public int Id;
        public int Pad;
        public long Magic;
    }

    readonly LuaState _state;
    object?[] _objects = new object?[256];
    readonly Stack<int> _free = new();
    int _next = 1;
    readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    internal int CacheRef; // registry ref of the weak id -> userdata table

    public static Func<object, bool>? IsDestroyed
    {
        get => HostObjects.IsDestroyed;
        set => HostObjects.IsDestroyed = value;
    }

    public ObjectTranslator(LuaState state) => _state = state;

    public int Count => _ids.Count;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public object? Get(IntPtr L, int index)
    {
        Box* b = (Box*)lua_touserdata(L, index);
        if (b == null || b->Magic != Magic) return null;
        int id = b->Id;
        var objs = _objects;
        return (uint)id < (uint)objs.Length ? objs[id] : null;
    }

    public bool IsDead(object o)
    {
        var f = HostObjects.IsDestroyed;
        return f != null && f(o);
    }

    public void Push(IntPtr L, object? o)
    {
        if (o == null || IsDead(o)) { lua_pushnil(L); return; }
        if (lua_checkstack(L, 4) == 0) throw new LuaException("Lua stack overflow");
        lua_rawgeti(L, LUA_REGISTRYINDEX, CacheRef);
        if (_ids.TryGetValue(o, out int id))
        {
            lua_rawgeti(L, -1, id);
            if (lua_type(L, -1) == (int)LuaType.Userdata)
            {
                lua_remove(L, -2);
                return;
            }
            lua_settop(L, -2);
        }
        id = NewId(o);
        Box* b = (Box*)lua_newuserdata(L, (nuint)sizeof(Box));
        b->Id = id;
        b->Pad = 0;
        b->Magic = Magic;
        _ids[o] = id;
        _state.Classes.PushMetatable(L, o.GetType());
        lua_setmetatable(L, -2);
        lua_pushvalue(L, -1);
        lua_rawseti(L, -3, id);
        lua_remove(L, -2);
    }

    int NewId(object o)
    {
        int id;
        if (_free.Count > 0) id = _free.Pop();
        else
        {
            id = _next++;
            if (id >= _objects.Length) Array.Resize(ref _objects, _objects.Length * 2);
        }
        _objects[id] = o;
        return id;
    }

    /// <summary>The collection hook of every bound userdata: forgets the object.</summary>
    public int Collect(LuaStack s)
    {
        Box* b = (Box*)lua_touserdata(s.L, 1);
        if (b == null || b->Magic != Magic) return 0;
        int id = b->Id;
        b->Magic = 0;
        if ((uint)id >= (uint)_objects.Length) return 0;
        object? o = _objects[id];
        _objects[id] = null;
        _free.Push(id);
        if (o != null && _ids.TryGetValue(o, out int cur) && cur == id) _ids.Remove(o);
        return 0;
    }

    public bool Contains(object o) => _ids.ContainsKey(o);

    /// <summary>A snapshot of the host objects Lua holds now.</summary>
    public object[] Snapshot() => _ids.Keys.ToArray();
}

/// <summary>How the runtime sees host objects.</summary>
public static class HostObjects
{
    /// <summary>Decides whether a host object counts as destroyed (engine objects); set by the host.</summary>
    public static Func<object, bool>? IsDestroyed { get; set; }
}
