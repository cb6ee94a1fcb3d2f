using System.Runtime.InteropServices;

namespace Capra.Desktop;

/// <summary>
/// Whether a window can be opened here, asked before the window library is touched: on Linux it crashes the
/// whole process when the display named by DISPLAY does not answer, or answers but cannot show OpenGL 3.3 (no GLX, an
/// 8-bit screen), so we knock on the X server ourselves and ask it for what the window will need (see <see cref="GlxProbe"/>).
/// </summary>
public static class DisplayCheck
{
    const string Hint = "start the game from a desktop session, or without a screen use xvfb-run or --headless";

    /// <summary>What keeps a window from opening, as a message that says what to do; null when one can open.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            return string.IsNullOrEmpty(wayland)
                ? $"no display: DISPLAY is not set; {Hint}."
                : $"only a Wayland display is set (WAYLAND_DISPLAY={Shorten(wayland)}) and the game draws through X11: "
                  + "set DISPLAY to your XWayland display (usually DISPLAY=:0), or use xvfb-run or --headless.";
        }
        if (!CanOpenX(x, out string? why, out string? cannotDraw))
            return $"cannot open the X display DISPLAY={Shorten(x)} ({why}); check DISPLAY, or {Hint}.";
        return cannotDraw == null ? null
            : $"cannot draw on the X display DISPLAY={Shorten(x)}: {cannotDraw}; run on a display with OpenGL 3.3 (a desktop session, "
              + "or xvfb-run with its default GLX), or use --headless.";
    }

    /// <summary>Whether the display opens; when it does, <paramref name="cannotDraw"/> says why OpenGL cannot be shown on it.</summary>
    static bool CanOpenX(string display, out string? why, out string? cannotDraw)
    {
        why = null;
        cannotDraw = null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            why = "libX11.so.6 is not installed";
            return false;
        }
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(lib, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(lib, "XCloseDisplay"));
            var d = open(display);
            if (d == IntPtr.Zero)
            {
                why = "no X server answers there";
                return false;
            }
            try { cannotDraw = GlxProbe.Problem(lib, d); }
            finally { close(d); }
            return true;
        }
        catch (EntryPointNotFoundException)
        {
            why = "libX11.so.6 lacks XOpenDisplay";
            return false;
        }
        // The library stays loaded: the window library uses it next.
    }

    static string Shorten(string s) => s.Length > 60 ? s[..60] + "…" : s;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int XCloseDisplay(IntPtr display);
}
