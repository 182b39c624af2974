using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Platform.Lua.NativeMethods;

namespace Platform.Lua;

/// <summary>
/// The one C entry point through which Lua calls C#. Each C closure carries one upvalue, the index
/// of its (state, function) entry. A C# exception never crosses into LuaJIT: it is caught here and
/// returned as an error marker plus message, which the Lua-side wrapper of the function raises.
/// </summary>
internal static unsafe class Trampolines
{
    internal struct Entry
    {
        public LuaState? State;
        public LuaCSFunction? Fn;
    }

    static Entry[] s_entries = new Entry[1024];
    static int s_count = 1; // 0 stays unused
    static readonly Stack<int> s_free = new();
    static readonly object s_lock = new();

    /// <summary>The light userdata that marks an error return of a C# function.</summary>
    internal static readonly void* ErrorMarker = NativeMemory.Alloc(1);

    internal static int Add(LuaState state, LuaCSFunction fn)
    {
        lock (s_lock)
        {
            int id;
            if (s_free.Count > 0) id = s_free.Pop();
            else
            {
                id = s_count++;
                if (id >= s_entries.Length)
                {
                    var grown = new Entry[s_entries.Length * 2];
                    Array.Copy(s_entries, grown, s_entries.Length);
                    s_entries = grown;
                }
            }
            s_entries[id] = new Entry { State = state, Fn = fn };
            return id;
        }
    }

    internal static void Free(IEnumerable<int> ids)
    {
        lock (s_lock)
        {
            foreach (int id in ids)
            {
                s_entries[id] = default;
                s_free.Push(id);
            }
        }
    }

    internal static delegate* unmanaged[Cdecl]<IntPtr, int> CallPtr => &Call;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int Call(IntPtr L)
    {
        int id = (int)lua_tointeger(L, lua_upvalueindex(1));
        ref Entry e = ref s_entries[id];
        try
        {
            return e.Fn!(new LuaStack(L, e.State!));
        }
        catch (Exception ex)
        {
            return ErrorReturn(L, ex);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static int ErrorReturn(IntPtr L, Exception ex)
    {
        try
        {
            lua_settop(L, 0);
            lua_pushlightuserdata(L, ErrorMarker);
            LuaStack.PushString(L, ErrorText(ex));
            return 2;
        }
        catch
        {
            return 0;
        }
    }

    internal static string ErrorText(Exception ex)
    {
        if (ex is System.Reflection.TargetInvocationException { InnerException: { } inner }) ex = inner;
        return string.IsNullOrEmpty(ex.Message) ? ex.GetType().FullName ?? "error" : ex.Message;
    }

    /// <summary>The panic handler: an unprotected Lua error is a bug of this runtime; report it before LuaJIT aborts.</summary>
    internal static delegate* unmanaged[Cdecl]<IntPtr, int> PanicPtr => &Panic;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int Panic(IntPtr L)
    {
        try
        {
            byte* p = lua_tolstring(L, -1, out nuint len);
            string msg = p == null ? "?" : System.Text.Encoding.UTF8.GetString(p, (int)len);
            LuaLog.Error("unprotected Lua error: " + msg);
        }
        catch { }
        return 0;
    }
}
