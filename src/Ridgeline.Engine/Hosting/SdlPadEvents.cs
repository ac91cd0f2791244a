using System.Runtime.InteropServices;
using Ridgeline.Engine.Input;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.Hosting;

/// <summary>
/// Watches SDL's event queue for pad button presses as SDL records them, between frames, so a
/// press shorter than a frame is not lost to polling. Without SDL the pad is only polled.
/// </summary>
internal static class SdlPadEvents
{
    internal const int ControllerButtonDown = 0x651;
    // SDL_ControllerButtonEvent: type, timestamp, which (4 bytes each), then the button number.
    const int ButtonOffset = 12;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void AddEventWatch(EventFilter filter, IntPtr userData);

    static EventFilter _filter;     // kept alive for as long as SDL may call it
    static PadPressLatch _latch;

    /// <summary>Starts feeding <paramref name="latch"/>; false (and the pad stays polled) when SDL is not there.</summary>
    public static bool Watch(PadPressLatch latch)
    {
        _latch = latch;
        if (_filter != null) return true;
        string library = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        if (!NativeLibrary.TryLoad(library, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var handle)
            || !NativeLibrary.TryGetExport(handle, "SDL_AddEventWatch", out var add))
        {
            Log.Warning("gamepad: SDL events not found; pad buttons are read once per frame");
            return false;
        }
        _filter = OnEvent;
        Marshal.GetDelegateForFunctionPointer<AddEventWatch>(add)(_filter, IntPtr.Zero);
        return true;
    }

    /// <summary>SDL calls this on the thread that pumps events (the game's), for every event it queues.</summary>
    internal static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if (sdlEvent != IntPtr.Zero && Marshal.ReadInt32(sdlEvent) == ControllerButtonDown)
            _latch?.ButtonDown(Marshal.ReadByte(sdlEvent, ButtonOffset));
        return 1;
    }

    internal static void Feed(PadPressLatch latch) => _latch = latch;
}
