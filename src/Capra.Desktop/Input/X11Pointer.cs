using System.Runtime.InteropServices;

namespace Capra.Desktop.Input;

/// <summary>
/// What the window library cannot tell the game under X11, heard from the X server itself on a connection of our own
/// (XInput 2.2's raw touch events, which every client may listen to on the root window): GLFW has no touch input on
/// X11, a touch screen's fingers reach it as the mouse, so this is how the game learns that a finger, not a mouse, is
/// on the screen (the on-screen controls' "auto" setting).
/// Nothing here is needed to play: with no X server, no XInput 2 or any failure, it stays silent and empty.
/// </summary>
internal sealed unsafe class X11Pointer : IDisposable
{
    const int GenericEvent = 35;
    const int XI_RawTouchBegin = 22;
    const int XI_RawTouchEnd = 24;
    const int XIAllMasterDevices = 1;

    readonly IntPtr display;
    readonly int opcode;
    readonly Api api;

    X11Pointer(IntPtr display, int opcode, Api api)
    {
        this.display = display;
        this.opcode = opcode;
        this.api = api;
    }

    /// <summary>Listens on the display the window is on; null where there is none to listen to.</summary>
    public static X11Pointer? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var api = Api.Load();
            if (api == null) return null;
            var display = api.XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int opcode, ev, err, major = 2, minor = 2;
            IntPtr name = Marshal.StringToHGlobalAnsi("XInputExtension");
            bool hasXi;
            try { hasXi = api.XQueryExtension(display, name, &opcode, &ev, &err) != 0; }
            finally { Marshal.FreeHGlobal(name); }
            // Raw touches came with XInput 2.2.
            if (!hasXi || api.XIQueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 2))
            {
                api.XCloseDisplay(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            for (int i = 0; i < 4; i++) bits[i] = 0;
            foreach (int e in new[] { XI_RawTouchBegin, XI_RawTouchEnd }) bits[e >> 3] |= (byte)(1 << (e & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            api.XISelectEvents(display, api.XDefaultRootWindow(display), &mask, 1);
            api.XFlush(display);
            return new X11Pointer(display, opcode, api);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or MarshalDirectiveException)
        {
            return null;
        }
    }

    readonly HashSet<int> fingers = new();

    /// <summary>Whether a finger touched the screen since the last call or is still on it (anywhere on the screen).</summary>
    public bool Drain()
    {
        bool touched = false;
        var ev = stackalloc byte[192]; // an XEvent
        while (api.XPending(display) > 0)
        {
            api.XNextEvent(display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != opcode) continue;
            if (api.XGetEventData(display, cookie) == 0) continue;
            try
            {
                var raw = (XIRawEvent*)cookie->Data;
                if (cookie->EvType == XI_RawTouchBegin)
                {
                    touched = true;
                    if (fingers.Count < 20) fingers.Add(raw->Detail); // a lost end must not grow the set
                }
                else if (cookie->EvType == XI_RawTouchEnd) fingers.Remove(raw->Detail);
            }
            finally { api.XFreeEventData(display, cookie); }
        }
        return touched || fingers.Count > 0;
    }

    public void Dispose() => api.XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    /// <summary>The few entry points of Xlib and libXi, looked up by name so a machine without them just goes without.</summary>
    sealed class Api
    {
        public delegate* unmanaged[Cdecl]<IntPtr, IntPtr> XOpenDisplay;
        public delegate* unmanaged[Cdecl]<IntPtr, int> XCloseDisplay;
        public delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int*, int*, int*, int> XQueryExtension;
        public delegate* unmanaged[Cdecl]<IntPtr, nuint> XDefaultRootWindow;
        public delegate* unmanaged[Cdecl]<IntPtr, int> XPending;
        public delegate* unmanaged[Cdecl]<IntPtr, byte*, int> XNextEvent;
        public delegate* unmanaged[Cdecl]<IntPtr, XGenericEventCookie*, int> XGetEventData;
        public delegate* unmanaged[Cdecl]<IntPtr, XGenericEventCookie*, void> XFreeEventData;
        public delegate* unmanaged[Cdecl]<IntPtr, int> XFlush;
        public delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int> XIQueryVersion;
        public delegate* unmanaged[Cdecl]<IntPtr, nuint, XIEventMask*, int, int> XISelectEvents;

        public static Api? Load()
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi)) return null;
            IntPtr F(IntPtr lib, string name) => NativeLibrary.TryGetExport(lib, name, out var f) ? f : IntPtr.Zero;
            var a = new Api
            {
                XOpenDisplay = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)F(x11, "XOpenDisplay"),
                XCloseDisplay = (delegate* unmanaged[Cdecl]<IntPtr, int>)F(x11, "XCloseDisplay"),
                XQueryExtension = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int*, int*, int*, int>)F(x11, "XQueryExtension"),
                XDefaultRootWindow = (delegate* unmanaged[Cdecl]<IntPtr, nuint>)F(x11, "XDefaultRootWindow"),
                XPending = (delegate* unmanaged[Cdecl]<IntPtr, int>)F(x11, "XPending"),
                XNextEvent = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)F(x11, "XNextEvent"),
                XGetEventData = (delegate* unmanaged[Cdecl]<IntPtr, XGenericEventCookie*, int>)F(x11, "XGetEventData"),
                XFreeEventData = (delegate* unmanaged[Cdecl]<IntPtr, XGenericEventCookie*, void>)F(x11, "XFreeEventData"),
                XFlush = (delegate* unmanaged[Cdecl]<IntPtr, int>)F(x11, "XFlush"),
                XIQueryVersion = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)F(xi, "XIQueryVersion"),
                XISelectEvents = (delegate* unmanaged[Cdecl]<IntPtr, nuint, XIEventMask*, int, int>)F(xi, "XISelectEvents"),
            };
            bool complete = a.XOpenDisplay != null && a.XCloseDisplay != null && a.XQueryExtension != null && a.XDefaultRootWindow != null
                && a.XPending != null && a.XNextEvent != null && a.XGetEventData != null && a.XFreeEventData != null && a.XFlush != null
                && a.XIQueryVersion != null && a.XISelectEvents != null;
            return complete ? a : null;
        }
    }
}
