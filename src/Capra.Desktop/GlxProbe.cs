/*
 * Finds out by trial whether an X display can give the game an OpenGL 3.3 core context, and
 * answers with a reason or null. Problem loads GLX, has X11 and Glx fill their function pointers,
 * installs OnXError and calls Ask, which questions the server and picks a configuration;
 * TryContext then builds a real window and context from it. Both Bind calls must succeed before
 * the other wrappers are used. X errors arrive through the static errorCode and requestCode, which
 * can be relied on only after a Sync, so two probes must not overlap.
 */
using System.Runtime.InteropServices;

namespace Capra.Desktop;

/// <summary>
/// Asks an open X display whether the window library can draw on it: GLX 1.3 or later, a frame buffer
/// configuration like the one the window asks for (true colour with 8 bits a channel, double-buffered, a depth
/// buffer), and an OpenGL 3.3 core context that really comes up. The window library does none of this gently: on a
/// server without GLX or on an 8-bit screen it takes the process down with a segmentation fault.
/// Everything is made on a throwaway, never-mapped 1x1 window and destroyed again before the answer is given; X
/// errors raised meanwhile (BadMatch, BadValue, GLXBadFBConfig) are caught by a handler of our own, since the default
/// one ends the process, and the handler that was there before is put back.
/// </summary>
internal static unsafe class GlxProbe
{
    /// <summary>Why nothing can be drawn on <paramref name="display"/> (an open Display*), or null when it can.</summary>
    public static string? Problem(IntPtr x11, IntPtr display)
    {
        // GLFW looks for GLX in the vendor-neutral library first, then in the classic one; so do we.
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx))
            return "no OpenGL library is installed (neither libGLX.so.0 nor libGL.so.1 loads): install your graphics driver's OpenGL (Mesa's libgl1 or libglx-mesa0)";
        // Binding comes before everything else, because even installing the error handler goes
        // through a pointer that X11.Bind fills.
        if (!X11.Bind(x11) || !Glx.Bind(glx))
            return "the installed libX11.so.6 or OpenGL library lacks the functions a window needs";

        // The handler goes in before the first GLX request, and the code is cleared so that an
        // error kept from an earlier probe cannot fail this one.
        var previous = X11.SetErrorHandler(&OnXError);
        errorCode = 0;
        try { return Ask(display); }
        finally
        {
            // Errors for requests still in the queue, such as the clean-up in TryContext, arrive
            // only once the server has handled them. Syncing first lets them reach OnXError; after
            // the swap they would go to the previous handler, and the default one ends the
            // process.
            X11.Sync(display, 0);
            X11.SetErrorHandler(previous);
        }
        // The libraries stay loaded: the window library uses them next.
    }

    /// <summary>
    /// Each question relies on the one before it: the extension must exist before its version is
    /// asked, and the version and extensions must fit before a configuration is chosen. The first
    /// failure is the answer.
    /// </summary>
    static string? Ask(IntPtr display)
    {
        int screen = X11.DefaultScreen(display), depth = X11.DefaultDepth(display, screen);
        int eventBase, errorBase;
        // The two bases are required outputs of the call and are not used further. Only the result
        // matters, and the depth then picks the message: an 8-bit screen is told about its
        // colours, a 24-bit one only about the missing GLX.
        if (Glx.QueryExtension(display, &errorBase, &eventBase) == 0)
            return depth < 24
                ? $"the screen has {depth}-bit colour and no OpenGL (GLX) on it, and the game needs 24-bit true colour"
                : "the X server has no GLX extension, so it cannot show OpenGL";
        int major, minor;
        // Compares major before minor: 1.4 and 2.0 pass, 1.2 does not.
        if (Glx.QueryVersion(display, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
            return $"the X server's GLX is version {major}.{minor}, and the game needs 1.3 or later";

        // The first extension brings glXCreateContextAttribsARB, the second the profile mask
        // passed to it; TryContext uses both.
        if (!HasExtension(Glx.QueryExtensionsString(display, screen), "GLX_ARB_create_context")
            || !HasExtension(Glx.QueryExtensionsString(display, screen), "GLX_ARB_create_context_profile"))
            return "the X server's GLX cannot make an OpenGL 3.3 core context (no GLX_ARB_create_context_profile)";

        // Pairs of attribute and value, closed by a single 0 that tells GLX where to stop. The
        // colour and depth sizes are minimums, so a configuration with a 24-bit depth buffer also
        // matches the 16 asked for here.
        int* wanted = stackalloc int[]
        {
            GLX_X_RENDERABLE, 1,
            GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT,
            GLX_RENDER_TYPE, GLX_RGBA_BIT,
            GLX_X_VISUAL_TYPE, GLX_TRUE_COLOR,
            GLX_RED_SIZE, 8, GLX_GREEN_SIZE, 8, GLX_BLUE_SIZE, 8,
            GLX_DEPTH_SIZE, 16,
            GLX_DOUBLEBUFFER, 1,
            0,
        };
        int count = 0;
        IntPtr* configs = Glx.ChooseFBConfig(display, screen, wanted, &count);
        if (configs == null || count <= 0)
        {
            // An empty list can still be an allocated one, so it is freed on this path too.
            if (configs != null) X11.Free(configs);
            return $"the screen offers no true-colour, double-buffered OpenGL visual with 24-bit colour and a depth buffer (its depth is {depth} bits)";
        }
        // GLX sorts the matches best first. XFree releases only the array, so the handle copied
        // out of it stays usable in TryContext.
        IntPtr config = configs[0];
        X11.Free(configs);
        return TryContext(display, screen, config);
    }

    /// <summary>Makes an OpenGL 3.3 core context current on a hidden window and reads its version.</summary>
    static string? TryContext(IntPtr display, int screen, IntPtr config)
    {
        // Extension functions need not be exported by the library, so they are looked up at run
        // time. A non-null pointer does not prove that the server supports the call, which is why
        // Ask reads the extension list first.
        var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)
            Glx.GetProcAddress("glXCreateContextAttribsARB");
        var getString = (delegate* unmanaged<uint, byte*>)Glx.GetProcAddress("glGetString");
        if (create == null || getString == null)
            return "the OpenGL library cannot make an OpenGL 3.3 core context (no glXCreateContextAttribsARB)";

        // The window must have the visual and depth of the configuration, or the context could not
        // be made current on it.
        XVisualInfo* visual = Glx.GetVisualFromFBConfig(display, config);
        if (visual == null) return "the screen's OpenGL configuration has no X visual";
        IntPtr root = X11.RootWindow(display, screen);
        // A window whose visual differs from its parent's cannot inherit the parent's colormap, so
        // it gets one made for its own visual. The final 0 allocates no colour cells.
        IntPtr colormap = X11.CreateColormap(display, root, visual->Visual, 0);
        // BorderPixel stays 0 but is still named in the mask below: without it the border is
        // copied from the parent, which is a BadMatch when the depths differ.
        var attributes = new XSetWindowAttributes { Colormap = colormap };
        IntPtr window = X11.CreateWindow(display, root, 0, 0, 1, 1, 0, visual->Depth, 1 /* InputOutput */,
            visual->Visual, CWBorderPixel | CWColormap, &attributes);
        // Xlib allocated this record, and its last use was the depth and visual passed above.
        X11.Free(visual);
        IntPtr context = IntPtr.Zero;
        try
        {
            // XCreateWindow returns an id before the server has seen the request, so a non-zero
            // window proves nothing. Sync waits for the server's verdict, and only then is
            // errorCode worth reading.
            X11.Sync(display, 0);
            if (errorCode != 0) return XFailure("could not make a window for OpenGL");
            int* asked = stackalloc int[]
            {
                GLX_CONTEXT_MAJOR_VERSION_ARB, 3,
                GLX_CONTEXT_MINOR_VERSION_ARB, 3,
                GLX_CONTEXT_PROFILE_MASK_ARB, GLX_CONTEXT_CORE_PROFILE_BIT_ARB,
                0,
            };
            // Shares objects with no other context and asks for direct rendering (the 1). A
            // refusal may show as a null context, as an X error or as both, hence the double test
            // after the Sync.
            context = create(display, config, IntPtr.Zero, 1, asked);
            X11.Sync(display, 0);
            if (context == IntPtr.Zero || errorCode != 0) return XFailure("its OpenGL is older than 3.3 core, which the game needs");
            if (Glx.MakeCurrent(display, window, context) == 0) return XFailure("its OpenGL 3.3 context could not be used");
            // glGetString answers only while a context is current, so the text is read between the
            // two MakeCurrent calls. A null pointer becomes an empty string, which AtLeast33
            // rejects. A driver may return a later version than the one asked for, such as 4.6.
            string version = Marshal.PtrToStringUTF8((IntPtr)getString(GL_VERSION)) ?? "";
            // Released before the clean-up, since GLX puts off destroying a context for as long as
            // it is current.
            Glx.MakeCurrent(display, IntPtr.Zero, IntPtr.Zero);
            if (!AtLeast33(version)) return $"its OpenGL is '{Shorten(version)}', older than the 3.3 the game needs";
            return null;
        }
        finally
        {
            // Runs on the early returns as well, where context may still be zero. If the server
            // refused the window, its id is non-zero all the same and destroying it raises another
            // X error; OnXError is still installed and absorbs it, and the message has already
            // been built.
            if (context != IntPtr.Zero) Glx.DestroyContext(display, context);
            if (window != IntPtr.Zero) X11.DestroyWindow(display, window);
            if (colormap != IntPtr.Zero) X11.FreeColormap(display, colormap);
        }
    }

    /// <summary>Whether a GL_VERSION string ("4.5 (Core Profile) Mesa 23.2.1", "3.3.0 NVIDIA ...") is 3.3 or later.</summary>
    internal static bool AtLeast33(string version)
    {
        // Takes the two leading numbers and ignores the rest: "3.3.0 NVIDIA" gives 3 and 3 and
        // passes, "3.1 Mesa" fails, and "4.0" passes on its major number alone. "OpenGL ES 3.2"
        // matches the pattern but is turned down by its prefix, and text without a leading version
        // is false.
        var m = System.Text.RegularExpressions.Regex.Match(version, @"^(?:OpenGL ES )?(\d+)\.(\d+)");
        if (!m.Success || version.StartsWith("OpenGL ES", StringComparison.Ordinal)) return false;
        int major = int.Parse(m.Groups[1].Value), minor = int.Parse(m.Groups[2].Value);
        return major > 3 || (major == 3 && minor >= 3);
    }

    /// <summary>
    /// Compares whole names, because GLX_ARB_create_context is also the beginning of
    /// GLX_ARB_create_context_profile and a substring search would find it in the longer one. A
    /// null list counts as empty.
    /// </summary>
    static bool HasExtension(byte* list, string name)
    {
        string all = Marshal.PtrToStringUTF8((IntPtr)list) ?? "";
        return all.Split(' ', StringSplitOptions.RemoveEmptyEntries).Contains(name);
    }

    /// <summary>
    /// Adds the X error only when one was recorded, as in "could not make a window for OpenGL (X
    /// error 8 on request 1)", a BadMatch on CreateWindow.
    /// </summary>
    static string XFailure(string what) =>
        errorCode == 0 ? what : $"{what} (X error {errorCode} on request {requestCode})";

    /// <summary>
    /// Leaves 60 characters as they are; 61 become the first 60 and an ellipsis.
    /// </summary>
    static string Shorten(string s) => s.Length > 60 ? s[..60] + "…" : s;

    /// <summary>
    /// Static because Xlib passes its error handler no data of the caller's. requestCode has
    /// meaning only while errorCode is not 0.
    /// </summary>
    static int errorCode, requestCode;

    /// <summary>
    /// Called by Xlib through a raw function pointer, so no delegate has to be kept alive, but no
    /// exception may leave it and managed code cannot call it directly. It must not send X requests
    /// either.
    /// </summary>
    [UnmanagedCallersOnly]
    static int OnXError(IntPtr display, XErrorEvent* e)
    {
        // Keeps the first error, since later ones are often just its consequences.
        if (errorCode == 0)
        {
            errorCode = e->ErrorCode;
            requestCode = e->RequestCode;
        }
        return 0;
    }

    /// <summary>
    /// The size constants name attributes and are not sizes themselves: "GLX_RED_SIZE, 8" puts 8, 8
    /// in the list, the attribute and then its minimum. The two _BIT values are both 1 because they
    /// belong to different masks.
    /// </summary>
    const int GLX_X_RENDERABLE = 0x8012, GLX_DRAWABLE_TYPE = 0x8010, GLX_WINDOW_BIT = 1, GLX_RENDER_TYPE = 0x8011,
        GLX_RGBA_BIT = 1, GLX_X_VISUAL_TYPE = 0x22, GLX_TRUE_COLOR = 0x8002, GLX_RED_SIZE = 8, GLX_GREEN_SIZE = 9,
        GLX_BLUE_SIZE = 10, GLX_DEPTH_SIZE = 12, GLX_DOUBLEBUFFER = 5;
    const int GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091, GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092,
        GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126, GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 1;
    const uint GL_VERSION = 0x1F02;
    /// <summary>
    /// Bits that tell XCreateWindow which fields of XSetWindowAttributes to read; fields without
    /// their bit are ignored.
    /// </summary>
    const nuint CWBorderPixel = 1 << 3, CWColormap = 1 << 13;

    /// <summary>
    /// Mirrors Xlib's struct, so field order and widths must not change. C's unsigned long is nuint
    /// here: on 64-bit Linux that puts ErrorCode at offset 32 and RequestCode at 33.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode, RequestCode, MinorCode;
    }

    /// <summary>
    /// Read in place from memory that Xlib allocated. Only Visual and Depth are used, but the
    /// fields before them fix their offsets.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XVisualInfo
    {
        public IntPtr Visual;
        public nuint VisualId;
        public int Screen, Depth, Class;
        public nuint RedMask, GreenMask, BlueMask;
        public int ColormapSize, BitsPerRgb;
    }

    /// <summary>
    /// Passed whole to Xlib, so the unused fields stay as spacing: on 64-bit Linux BorderPixel sits
    /// at 24 and Colormap at 96.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XSetWindowAttributes
    {
        public IntPtr BackgroundPixmap;
        public nuint BackgroundPixel;
        public IntPtr BorderPixmap;
        public nuint BorderPixel;
        public int BitGravity, WinGravity, BackingStore;
        public nuint BackingPlanes, BackingPixel;
        public int SaveUnder;
        public nint EventMask, DoNotPropagateMask;
        public int OverrideRedirect;
        public IntPtr Colormap, Cursor;
    }

    /// <summary>The few Xlib calls the probe makes, found in the library the display was opened with.</summary>
    static class X11
    {
        /// <summary>
        /// Null until Bind has run, and the wrappers below do not check. Each signature has to
        /// match the C prototype exactly, because the casts in Bind verify nothing.
        /// </summary>
        static delegate* unmanaged<delegate* unmanaged<IntPtr, XErrorEvent*, int>, delegate* unmanaged<IntPtr, XErrorEvent*, int>> setErrorHandler;
        static delegate* unmanaged<IntPtr, int, int> sync;
        static delegate* unmanaged<void*, int> free;
        static delegate* unmanaged<IntPtr, int> defaultScreen;
        static delegate* unmanaged<IntPtr, int, int> defaultDepth;
        static delegate* unmanaged<IntPtr, int, IntPtr> rootWindow;
        static delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, IntPtr> createColormap;
        static delegate* unmanaged<IntPtr, IntPtr, int> freeColormap;
        static delegate* unmanaged<IntPtr, IntPtr, int, int, uint, uint, uint, int, uint, IntPtr, nuint, XSetWindowAttributes*, IntPtr> createWindow;
        static delegate* unmanaged<IntPtr, IntPtr, int> destroyWindow;

        /// <summary>
        /// GetExport throws on a missing name, which becomes false here. Pointers set before the
        /// failure stay set, but Problem stops without using them.
        /// </summary>
        public static bool Bind(IntPtr lib)
        {
            try
            {
                setErrorHandler = (delegate* unmanaged<delegate* unmanaged<IntPtr, XErrorEvent*, int>, delegate* unmanaged<IntPtr, XErrorEvent*, int>>)NativeLibrary.GetExport(lib, "XSetErrorHandler");
                sync = (delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(lib, "XSync");
                free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(lib, "XFree");
                // C programs usually use the DefaultScreen macro; the library exports the same
                // thing as a function with an X in front, and likewise for the depth and root
                // window.
                defaultScreen = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(lib, "XDefaultScreen");
                defaultDepth = (delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(lib, "XDefaultDepth");
                rootWindow = (delegate* unmanaged<IntPtr, int, IntPtr>)NativeLibrary.GetExport(lib, "XRootWindow");
                createColormap = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, IntPtr>)NativeLibrary.GetExport(lib, "XCreateColormap");
                freeColormap = (delegate* unmanaged<IntPtr, IntPtr, int>)NativeLibrary.GetExport(lib, "XFreeColormap");
                createWindow = (delegate* unmanaged<IntPtr, IntPtr, int, int, uint, uint, uint, int, uint, IntPtr, nuint, XSetWindowAttributes*, IntPtr>)NativeLibrary.GetExport(lib, "XCreateWindow");
                destroyWindow = (delegate* unmanaged<IntPtr, IntPtr, int>)NativeLibrary.GetExport(lib, "XDestroyWindow");
                return true;
            }
            catch (EntryPointNotFoundException) { return false; }
        }

        /// <summary>
        /// Returns the handler that was installed until now, which Problem keeps in order to put it
        /// back.
        /// </summary>
        public static delegate* unmanaged<IntPtr, XErrorEvent*, int> SetErrorHandler(delegate* unmanaged<IntPtr, XErrorEvent*, int> h) => setErrorHandler(h);
        public static int Sync(IntPtr d, int discard) => sync(d, discard);
        public static void Free(void* p) => free(p);
        public static int DefaultScreen(IntPtr d) => defaultScreen(d);
        public static int DefaultDepth(IntPtr d, int screen) => defaultDepth(d, screen);
        public static IntPtr RootWindow(IntPtr d, int screen) => rootWindow(d, screen);
        public static IntPtr CreateColormap(IntPtr d, IntPtr w, IntPtr visual, int alloc) => createColormap(d, w, visual, alloc);
        public static void FreeColormap(IntPtr d, IntPtr c) => freeColormap(d, c);
        public static IntPtr CreateWindow(IntPtr d, IntPtr parent, int x, int y, uint w, uint h, uint border, int depth,
            uint cls, IntPtr visual, nuint mask, XSetWindowAttributes* a) => createWindow(d, parent, x, y, w, h, border, depth, cls, visual, mask, a);
        public static void DestroyWindow(IntPtr d, IntPtr w) => destroyWindow(d, w);
    }

    /// <summary>The GLX entry points, from libGLX (or libGL where there is no vendor-neutral library).</summary>
    static class Glx
    {
        static delegate* unmanaged<IntPtr, int*, int*, int> queryExtension;
        static delegate* unmanaged<IntPtr, int*, int*, int> queryVersion;
        static delegate* unmanaged<IntPtr, int, byte*> queryExtensionsString;
        static delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*> chooseFBConfig;
        static delegate* unmanaged<IntPtr, IntPtr, XVisualInfo*> getVisualFromFBConfig;
        static delegate* unmanaged<byte*, IntPtr> getProcAddress;
        static delegate* unmanaged<IntPtr, IntPtr, IntPtr, int> makeCurrent;
        static delegate* unmanaged<IntPtr, IntPtr, void> destroyContext;

        /// <summary>
        /// Success means only that the client library has these functions. What the server supports
        /// is a separate matter, which Ask settles through the version and extension queries.
        /// </summary>
        public static bool Bind(IntPtr lib)
        {
            try
            {
                queryExtension = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(lib, "glXQueryExtension");
                queryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(lib, "glXQueryVersion");
                queryExtensionsString = (delegate* unmanaged<IntPtr, int, byte*>)NativeLibrary.GetExport(lib, "glXQueryExtensionsString");
                chooseFBConfig = (delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)NativeLibrary.GetExport(lib, "glXChooseFBConfig");
                getVisualFromFBConfig = (delegate* unmanaged<IntPtr, IntPtr, XVisualInfo*>)NativeLibrary.GetExport(lib, "glXGetVisualFromFBConfig");
                getProcAddress = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(lib, "glXGetProcAddressARB");
                makeCurrent = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int>)NativeLibrary.GetExport(lib, "glXMakeCurrent");
                destroyContext = (delegate* unmanaged<IntPtr, IntPtr, void>)NativeLibrary.GetExport(lib, "glXDestroyContext");
                return true;
            }
            catch (EntryPointNotFoundException) { return false; }
        }

        public static int QueryExtension(IntPtr d, int* error, int* ev) => queryExtension(d, error, ev);
        public static int QueryVersion(IntPtr d, int* major, int* minor) => queryVersion(d, major, minor);
        public static byte* QueryExtensionsString(IntPtr d, int screen) => queryExtensionsString(d, screen);
        public static IntPtr* ChooseFBConfig(IntPtr d, int screen, int* attributes, int* count) => chooseFBConfig(d, screen, attributes, count);
        public static XVisualInfo* GetVisualFromFBConfig(IntPtr d, IntPtr config) => getVisualFromFBConfig(d, config);
        public static int MakeCurrent(IntPtr d, IntPtr drawable, IntPtr context) => makeCurrent(d, drawable, context);
        public static void DestroyContext(IntPtr d, IntPtr context) => destroyContext(d, context);

        /// <summary>
        /// C expects a terminating zero byte, which GetBytes does not add by itself. The array is
        /// pinned just for the call, so the garbage collector cannot move it while the name is
        /// being read.
        /// </summary>
        public static IntPtr GetProcAddress(string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes) return getProcAddress(p);
        }
    }
}
