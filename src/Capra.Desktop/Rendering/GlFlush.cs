using System.Runtime.InteropServices;

namespace Capra.Desktop.Rendering;

/// <summary>
/// glFlush from the system's GL library: hands what was drawn so far to the driver, so a software rasteriser
/// starts on it while the rest of the frame is still being sent. A no-op where no GL library can be found.
/// </summary>
internal static unsafe class GlFlush
{
    static readonly delegate* unmanaged<void> flush = Find();

    static delegate* unmanaged<void> Find()
    {
        foreach (var name in (ReadOnlySpan<string>)["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"])
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        return null;
    }

    public static void Now()
    {
        if (flush != null) flush();
    }
}
