using System.Runtime.InteropServices;
using Ridgeline.Engine.Platform;

namespace Ridgeline.Engine.Hosting;

/// <summary>
/// Keeps the desktop's screen saver in step with <see cref="Screen.SleepTimeout"/>: inhibited while
/// the game asks that the screen never sleep, the system's own setting otherwise. SDL inhibits it for
/// every window by default, so "the system setting" has to be asked for explicitly too.
/// </summary>
internal sealed class ScreenSaverControl
{
    readonly Action<bool> _inhibit;
    bool _known;
    bool _inhibited;

    /// <param name="inhibit">Called with true to keep the screen awake, false to hand it back to the system.</param>
    public ScreenSaverControl(Action<bool> inhibit) { _inhibit = inhibit; }

    /// <summary>Once per frame: passes a change of the wish on; nothing otherwise.</summary>
    public void Follow()
    {
        if (_inhibit == null) return;
        bool want = Screen.SleepTimeout == Screen.NeverSleep;
        if (_known && want == _inhibited) return;
        _known = true;
        _inhibited = want;
        _inhibit(want);
    }

    /// <summary>The window host's switch: SDL's screen-saver calls, found in the SDL library MonoGame loaded.</summary>
    public static Action<bool> Sdl()
    {
        string library = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        if (!NativeLibrary.TryLoad(library, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var handle)
            || !NativeLibrary.TryGetExport(handle, "SDL_DisableScreenSaver", out var disable)
            || !NativeLibrary.TryGetExport(handle, "SDL_EnableScreenSaver", out var enable))
        {
            Log.Warning("screen saver: SDL not found; the system's setting stays in charge");
            return null;
        }
        var off = Marshal.GetDelegateForFunctionPointer<SdlCall>(disable);
        var on = Marshal.GetDelegateForFunctionPointer<SdlCall>(enable);
        return inhibit => { if (inhibit) off(); else on(); };
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate void SdlCall();
}
