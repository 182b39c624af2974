using System.Runtime.InteropServices;

namespace Platform.Engine;

/// <summary>
/// Counts presses of the main mouse button on an X11 display through the input extension's raw events, which
/// every client may watch. The window library reports only whether the button is held at each poll, so a press
/// and release that arrive together (a quick click, a touchpad tap) leave no trace there; this watch still sees it.
/// Off (no presses) when the display or the extension is missing.
/// </summary>
sealed unsafe class X11PressWatch : IDisposable
{
    const int GenericEvent = 35, XI_RawButtonPress = 15, XIAllMasterDevices = 1;

    readonly nint _display;
    readonly int _opcode;
    readonly delegate* unmanaged[Cdecl]<nint, int> _pending;
    readonly delegate* unmanaged[Cdecl]<nint, byte*, int> _next;
    readonly delegate* unmanaged[Cdecl]<nint, byte*, int> _getData;
    readonly delegate* unmanaged[Cdecl]<nint, byte*, void> _freeData;
    readonly delegate* unmanaged[Cdecl]<nint, int> _close;

    X11PressWatch(nint display, int opcode, nint x11)
    {
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        _next = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getData = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeData = (delegate* unmanaged[Cdecl]<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>A watch on the display of DISPLAY; null when there is none or it cannot be watched.</summary>
    public static X11PressWatch? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi)) return null;
        try
        {
            var open = (delegate* unmanaged[Cdecl]<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var query = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var root = (delegate* unmanaged[Cdecl]<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            var version = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var select = (delegate* unmanaged[Cdecl]<nint, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
            nint display = open(null);
            if (display == 0) return null;
            int opcode, ev, err, major = 2, minor = 0;
            fixed (byte* name = "XInputExtension\0"u8)
                if (query(display, name, &opcode, &ev, &err) == 0 || version(display, &major, &minor) != 0)
                {
                    ((delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
                    return null;
                }
            byte* bits = stackalloc byte[2];
            bits[0] = 0;
            bits[1] = 1 << (XI_RawButtonPress - 8);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 2, Mask = bits };
            select(display, root(display), &mask, 1);
            flush(display);
            return new X11PressWatch(display, opcode, x11);
        }
        catch (EntryPointNotFoundException) { return null; }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>Presses of button 1 since the last call.</summary>
    public int TakePresses()
    {
        int presses = 0;
        // An XEvent is 24 longs; its generic-event cookie holds the extension at 32, the kind at 36 and data at 48.
        byte* ev = stackalloc byte[192];
        while (_pending(_display) > 0)
        {
            _next(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
            if (_getData(_display, ev) == 0) continue;
            try
            {
                // The raw event's button number ("detail") lies at 56.
                byte* data = *(byte**)(ev + 48);
                if (*(int*)(ev + 36) == XI_RawButtonPress && data != null && *(int*)(data + 56) == 1) presses++;
            }
            finally { _freeData(_display, ev); }
        }
        return presses;
    }

    public void Dispose() => _close(_display);
}
