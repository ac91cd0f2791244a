using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ridgeline.Engine.Audio;

/// <summary>
/// ALSA writes its own diagnostics ("ALSA lib … cannot find card") to stderr while the audio back-end
/// probes for a device. The game reports a missing device itself in one line, so ALSA's error handler is
/// replaced by one that drops them. The library stays loaded, so the back-end gets the same instance.
/// </summary>
internal static unsafe class AlsaNoise
{
    static bool _done;

    public static void Silence()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Drop);
    }

    // The C handler is variadic; the fixed arguments are all it needs to accept, and it reads none.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Drop(nint file, int line, nint function, int error, nint format) { }
}
