using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Capra.Desktop.Input;

/// <summary>
/// Counts mouse presses as the window system delivers them, so a click whose press and release both land between
/// two frames (a trackpad tap, a slow frame, a scripted click) is not lost. Raylib keeps only each button's state
/// at the end of the frame's event poll: such a click leaves it up on both frames and Raylib never reports it.
/// GLFW, inside Raylib, calls a button callback for every press; its setter is not exported, but Raylib's Linux
/// library keeps its full symbol table, so the setter is found there and our callback sits in front of Raylib's,
/// which still gets every event. Where the table is missing or does not match the loaded library (other
/// platforms, a stripped build) nothing is installed and clicks work as before.
/// </summary>
internal static unsafe class QuickClicks
{
    const int Buttons = 3;
    static readonly int[] presses = new int[Buttons];
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> raylibCallback;

    static readonly long[] totals = new long[Buttons];

    /// <summary>
    /// Every press of <paramref name="button"/> since the callback went in, for a reader that keeps its own count (the
    /// replay viewer's bar) and so takes nothing from <see cref="Take"/>.
    /// </summary>
    public static long Total(int button) => (uint)button < Buttons ? totals[button] : 0;

    /// <summary>Whether the callback is in place.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Presses of <paramref name="button"/> (0 left, 1 right, 2 middle) since the last call; counting starts again.</summary>
    public static int Take(int button)
    {
        if ((uint)button >= Buttons) return 0;
        int n = presses[button];
        presses[button] = 0;
        return n;
    }

    /// <summary>Puts the callback in front of Raylib's. Call once, after the window is open, on the window's thread.</summary>
    public static void Install()
    {
        if (Installed || !OperatingSystem.IsLinux()) return;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return;
            string? file = LibraryFile();
            if (file == null) return;
            var symbols = ElfSymbols.Read(file, "InitWindow", "CloseWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext");
            if (symbols == null) return;
            // The library's load address, from two exported functions that must agree: a table that belongs to
            // another build of the library gives two different answers and is not used.
            if (!NativeLibrary.TryGetExport(lib, "InitWindow", out var init) || !NativeLibrary.TryGetExport(lib, "CloseWindow", out var close)) return;
            if (symbols["InitWindow"] == 0 || symbols["glfwSetMouseButtonCallback"] == 0 || symbols["glfwGetCurrentContext"] == 0) return;
            long load = (long)init - (long)symbols["InitWindow"];
            if ((long)close - (long)symbols["CloseWindow"] != load) return;
            var current = (delegate* unmanaged[Cdecl]<IntPtr>)(IntPtr)(load + (long)symbols["glfwGetCurrentContext"]);
            var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, IntPtr>)
                (IntPtr)(load + (long)symbols["glfwSetMouseButtonCallback"]);
            IntPtr window = current();
            if (window == IntPtr.Zero) return;
            raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)set(window, &OnButton);
            Installed = true;
        }
        catch (Exception)
        {
            // A library laid out otherwise than expected: clicks work as Raylib gives them.
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (action == 1 && (uint)button < Buttons)
        {
            presses[button]++;
            totals[button]++;
        }
        if (raylibCallback != null) raylibCallback(window, button, action, mods);
    }

    static string? LibraryFile()
    {
        foreach (var dir in new[] { AppContext.BaseDirectory, Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native") })
        {
            var path = Path.Combine(dir, "libraylib.so");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    /// <summary>The values of named symbols in a 64-bit little-endian ELF file's full symbol table (0 where absent).</summary>
    internal static class ElfSymbols
    {
        public static Dictionary<string, ulong>? Read(string path, params string[] names)
        {
            var bytes = File.ReadAllBytes(path);
            var s = bytes.AsSpan();
            if (s.Length < 64 || s[0] != 0x7F || s[1] != (byte)'E' || s[2] != (byte)'L' || s[3] != (byte)'F' || s[4] != 2 || s[5] != 1) return null;
            ulong shoff = U64(s, 0x28);
            int shentsize = U16(s, 0x3A), shnum = U16(s, 0x3C);
            if (shentsize < 64 || shoff == 0 || (ulong)s.Length < shoff + (ulong)(shentsize * shnum)) return null;
            var found = names.ToDictionary(n => n, _ => 0UL);
            for (int i = 0; i < shnum; i++)
            {
                int sh = (int)shoff + i * shentsize;
                if (U32(s, sh + 4) != 2) continue; // SHT_SYMTAB
                ulong off = U64(s, sh + 0x18), size = U64(s, sh + 0x20), entsize = U64(s, sh + 0x38);
                int link = (int)U32(s, sh + 0x28);
                if (entsize < 24 || link >= shnum || off + size > (ulong)s.Length) return null;
                int str = (int)shoff + link * shentsize;
                ulong strOff = U64(s, str + 0x18), strSize = U64(s, str + 0x20);
                if (strOff + strSize > (ulong)s.Length) return null;
                var strings = s.Slice((int)strOff, (int)strSize);
                for (ulong at = off; at + entsize <= off + size; at += entsize)
                {
                    var e = s.Slice((int)at);
                    if ((e[4] & 0xF) != 2) continue; // STT_FUNC
                    uint nameAt = U32(e, 0);
                    if (nameAt >= strings.Length) continue;
                    var rest = strings.Slice((int)nameAt);
                    int end = rest.IndexOf((byte)0);
                    if (end < 0) continue;
                    string name = Encoding.ASCII.GetString(rest.Slice(0, end));
                    if (found.ContainsKey(name)) found[name] = U64(e, 8);
                }
            }
            return found;
        }

        static ushort U16(ReadOnlySpan<byte> s, int at) => (ushort)(s[at] | s[at + 1] << 8);
        static uint U32(ReadOnlySpan<byte> s, int at) => BitConverter.ToUInt32(s.Slice(at, 4));
        static ulong U64(ReadOnlySpan<byte> s, int at) => BitConverter.ToUInt64(s.Slice(at, 8));
    }
}
