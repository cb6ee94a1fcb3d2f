using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Capra.Engine;

namespace Capra.Desktop.Audio;

/// <summary>
/// ALSA prints its complaints straight to standard error ("ALSA lib confmisc.c:855:(parse_card) cannot find card
/// '0'" a dozen times on a machine without a sound card). The game takes them over with ALSA's own error handler and
/// puts each kind once in the debug log instead. Where there is no ALSA (other systems, a trimmed install) nothing
/// changes.
/// </summary>
internal static unsafe class AlsaMessages
{
    static readonly ConcurrentQueue<string> pending = new();
    static bool installed;

    /// <summary>Installs the handler before the sound device is opened; false when there is no ALSA to quiet.</summary>
    public static bool Install()
    {
        if (installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setHandler)) return false;
        // The library stays loaded: the handler must outlive every call ALSA makes to it.
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
        installed = set(&Handle) == 0;
        return installed;
    }

    /// <summary>Moves what ALSA said since the last call into the log, each kind of message once.</summary>
    public static void Drain(DebugLog log)
    {
        while (pending.TryDequeue(out var line)) log.Once("alsa:" + line, "audio: ALSA: " + line);
    }

    // ALSA's handler is variadic; the formatting arguments after fmt are not read, so the template is logged as it is.
    // Called from whichever thread ALSA runs on (the sound device's own, once playing): it only queues.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Handle(sbyte* file, int line, sbyte* function, int err, sbyte* fmt)
    {
        try
        {
            string where = function != null ? new string(function) : "?";
            string what = fmt != null ? new string(fmt) : "";
            if (pending.Count < 256) pending.Enqueue($"{where}: {what}");
        }
        catch { } // nothing may unwind into ALSA
    }
}
