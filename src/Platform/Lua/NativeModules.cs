using System.Collections.Concurrent;
using System.Runtime.InteropServices;

namespace Platform.Lua;

/// <summary>
/// The system's native Lua 5.1 modules (Debian builds) and the opening of them. They resolve the
/// Lua API from LuaJIT, which <see cref="NativeMethods"/> loads into the global symbol scope.
/// </summary>
public static class NativeModules
{
    public const string Dir = "/usr/lib/x86_64-linux-gnu/lua/5.1/";
    public const string CJson = Dir + "cjson.so";
    public const string LPeg = Dir + "lpeg.so";
    public const string SocketCore = Dir + "socket/core.so";
    public const string MimeCore = Dir + "mime/core.so";

    static readonly ConcurrentDictionary<string, IntPtr> s_libs = new();

    internal static IntPtr GetEntry(string libraryPath, string entry)
    {
        NativeMethods.EnsureLoaded();
        IntPtr lib = s_libs.GetOrAdd(libraryPath, p =>
            NativeLibrary.TryLoad(p, out IntPtr h) ? h : throw new LuaException($"native Lua module library '{p}' could not be loaded"));
        if (!NativeLibrary.TryGetExport(lib, entry, out IntPtr fn))
            throw new LuaException($"native Lua module library '{libraryPath}' has no entry '{entry}'");
        return fn;
    }

    /// <summary>Opens "cjson" and "cjson.safe" into package.loaded.</summary>
    public static void OpenCJson(LuaState state)
    {
        state.OpenNativeModule("cjson", CJson, "luaopen_cjson");
        state.OpenNativeModule("cjson.safe", CJson, "luaopen_cjson_safe");
    }

    public static void OpenLPeg(LuaState state) => state.OpenNativeModule("lpeg", LPeg, "luaopen_lpeg");

    /// <summary>Opens the socket core into package.loaded.</summary>
    public static void OpenSocketCore(LuaState state) => state.OpenNativeModule("socket.core", SocketCore, "luaopen_socket_core");

    /// <summary>Registers "socket.core" and "mime.core" as preloaded modules.</summary>
    public static void PreloadLuaSocket(LuaState state)
    {
        state.PreloadNativeModule("socket.core", SocketCore, "luaopen_socket_core");
        state.PreloadNativeModule("mime.core", MimeCore, "luaopen_mime_core");
    }

    /// <summary>Makes LuaJIT's own "bit" module (opened with the standard libraries) reachable as a global too.</summary>
    public static void OpenBit(LuaState state) => state.DoString("bit = require 'bit'", "=bit");

    /// <summary>Opens the runtime's protocol-buffers wire-format module as "pb".</summary>
    public static void OpenPb(LuaState state) => state.OpenEmbeddedModule("pb", "pb.lua");
}
