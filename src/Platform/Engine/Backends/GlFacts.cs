using System.Globalization;
using System.Runtime.InteropServices;

namespace Platform.Engine;

/// <summary>
/// Reads the current OpenGL context's own description: renderer, vendor, version, the shading language
/// version as the shader level, and, where the driver offers the renderer query of GLX
/// ("glXQueryCurrentRendererIntegerMESA"), the PCI vendor and device ids. What the context does not say stays 0.
/// </summary>
static unsafe class GlFacts
{
    const uint GL_VENDOR = 0x1F00, GL_RENDERER = 0x1F01, GL_VERSION = 0x1F02, GL_SHADING_LANGUAGE_VERSION = 0x8B8C;
    const int GLX_RENDERER_VENDOR_ID_MESA = 0x8183, GLX_RENDERER_DEVICE_ID_MESA = 0x8184;

    public static GraphicsDeviceFacts Read()
    {
        try
        {
            if (!NativeLibrary.TryLoad(OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
                    ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1", out var lib))
                return new("", "", "");
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) return new("", "", "");
            var get = (delegate* unmanaged[Cdecl]<uint, byte*>)fn;
            var (vendorId, deviceId) = PciIds(lib);
            return new(Text(get(GL_RENDERER)), Text(get(GL_VENDOR)), Text(get(GL_VERSION)), deviceId, vendorId,
                ShaderLevel(Text(get(GL_SHADING_LANGUAGE_VERSION))));
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return new("", "", "");
        }
    }

    /// <summary>"4.60 NVIDIA" gives 46, "3.30" 33, "1.10" 11; an empty or unreadable text gives 0.</summary>
    internal static int ShaderLevel(string glslVersion)
    {
        var head = glslVersion.Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        var parts = head.Split('.');
        if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var major)) return 0;
        var minorText = parts[1].Length > 0 ? parts[1][..1] : "";
        return int.TryParse(minorText, NumberStyles.None, CultureInfo.InvariantCulture, out var minor) ? major * 10 + minor : 0;
    }

    static (int Vendor, int Device) PciIds(nint lib)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return (0, 0);
        if (!NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var gpa)) return (0, 0);
        var getProc = (delegate* unmanaged[Cdecl]<byte*, nint>)gpa;
        nint query;
        fixed (byte* name = "glXQueryCurrentRendererIntegerMESA\0"u8) query = getProc(name);
        if (query == 0) return (0, 0);
        var q = (delegate* unmanaged[Cdecl]<int, uint*, int>)query;
        uint vendor = 0, device = 0;
        // Without a current GLX context (an EGL one, say) the query answers false and the ids stay 0.
        if (q(GLX_RENDERER_VENDOR_ID_MESA, &vendor) == 0) vendor = 0;
        if (q(GLX_RENDERER_DEVICE_ID_MESA, &device) == 0) device = 0;
        return ((int)vendor, (int)device);
    }

    static string Text(byte* p) => p == null ? "" : Marshal.PtrToStringUTF8((nint)p) ?? "";
}
