using System.Runtime.InteropServices;

namespace Platform.Engine;

/// <summary>Reads the renderer, vendor and version texts of the OpenGL context current on this thread.</summary>
static unsafe class GlFacts
{
    const uint GL_VENDOR = 0x1F00, GL_RENDERER = 0x1F01, GL_VERSION = 0x1F02;

    public static GraphicsDeviceFacts Read()
    {
        try
        {
            if (!NativeLibrary.TryLoad(OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
                    ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1", out var lib))
                return new("", "", "");
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) return new("", "", "");
            var get = (delegate* unmanaged[Cdecl]<uint, byte*>)fn;
            return new(Text(get(GL_RENDERER)), Text(get(GL_VENDOR)), Text(get(GL_VERSION)));
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return new("", "", "");
        }
    }

    static string Text(byte* p) => p == null ? "" : Marshal.PtrToStringUTF8((nint)p) ?? "";
}
